/*
 * Covers how a single dynamic body behaves: falling, following its transform, taking forces,
 * spinning and scaling gravity. Each test opens a headless run, builds its objects through the
 * scene helpers, advances time and then reads the result from the body or its transform. Time
 * advances in two ways: physics steps asked for by the test, and engine frames, which move bodies
 * only in fixed update mode. Where an exact speed or place is expected, gravity is set to zero
 * before anything moves.
 */
using System;
using System.Numerics;
using Korvel.Platform;
using Xunit;

namespace Korvel.Platform.Tests;

public sealed class BodyTests
{
    [Fact]
    public void A_ball_dropped_on_a_floor_comes_to_rest_on_it_and_its_transform_follows()
    {
        using var run = new HeadlessRun();
        Scene2D.Floor(0f);
        SceneObject ball = Scene2D.Object("Ball", new Vector2(0f, 3f));
        Scene2D.Body(ball);
        Scene2D.Circle(ball, 0.5f);
        // The floor's top is at 0 and the radius is 0.5, so the centre should rest near 0.5; the
        // band of 0.05 either way leaves room for the solver's contact tolerance.
        Scene2D.Steps(150);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Equal(0f, ball.Transform.Position.X, 3);
    }

    [Fact]
    public void Nothing_moves_without_a_step()
    {
        using var run = new HeadlessRun();
        SceneObject ball = Scene2D.Object("Ball", new Vector2(0f, 3f));
        Scene2D.Body(ball);
        Scene2D.Circle(ball, 0.5f);
        run.Frames(20);
        // Compared without a tolerance, since frames alone must not touch the position even with
        // gravity on.
        Assert.Equal(3f, ball.Transform.Position.Y);
    }

    [Fact]
    public void In_fixed_update_mode_the_engine_steps_once_a_fixed_step_and_every_engine_start_goes_back_to_the_scripts_steps()
    {
        // The block disposes the first run before the next one starts, because the simulation mode
        // is static and the last check is about what a new start does to it.
        using (var run = new HeadlessRun(frameTime: 0.04f))
        {
            Assert.Equal(SimulationMode2D.Script, Physics2D.SimulationMode);
            Physics2D.Gravity = Vector2.Zero;
            SceneObject ball = Scene2D.Object("Ball", new Vector2(0f, 0f));
            Rigidbody2D body = Scene2D.Body(ball);
            Scene2D.Circle(ball, 0.5f);
            Physics2D.SimulationMode = SimulationMode2D.FixedUpdate;
            body.Velocity = new Vector2(1f, 0f);
            // Two fixed steps of 0.02 s a frame: 0.04 units a frame at one unit a second.
            run.Frames(5);
            Assert.Equal(0.2f, ball.Transform.Position.X, 3);
            Physics2D.SimulationMode = SimulationMode2D.Script;
            run.Frames(5);
            // The body still has its velocity, yet five more frames add nothing to the 0.2 units
            // once stepping is back with the script.
            Assert.Equal(0.2f, ball.Transform.Position.X, 3);
            // Leaves the mode away from its default, so that the next start has something to
            // reset.
            Physics2D.SimulationMode = SimulationMode2D.FixedUpdate;
        }
        using var next = new HeadlessRun();
        Assert.Equal(SimulationMode2D.Script, Physics2D.SimulationMode);
    }

    [Fact]
    public void Moving_a_transform_by_code_moves_its_body_at_the_next_step()
    {
        using var run = new HeadlessRun();
        Physics2D.Gravity = Vector2.Zero;
        SceneObject ball = Scene2D.Object("Ball", new Vector2(0f, 0f));
        Rigidbody2D body = Scene2D.Body(ball);
        Scene2D.Circle(ball, 0.5f);
        // Settles the body at the origin first, so that the assignment below is a move of an
        // existing body and not its starting pose.
        Physics2D.Step(0.02f);
        ball.Transform.Position = new Vector3(4f, 2f, 1f);
        Physics2D.Step(0.02f);
        Assert.Equal(new Vector2(4f, 2f), body.Position);
        Assert.Equal(1f, ball.Transform.Position.Z); // depth is the transform's own
        Assert.Same(ball.GetComponent<CircleCollider2D>(), Physics2D.OverlapPoint(new Vector2(4f, 2f)));
    }

    /// <summary>
    /// With a mass of 2 and one step of 0.02 s, an amount of 10 gives speeds of 0.1, 0.2, 5 and 10:
    /// only the first and third divide by mass, only the first two multiply by time.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 10f, 0.02f * 10f / 2f)]
    [InlineData(ForceMode.Acceleration, 10f, 0.02f * 10f)]
    [InlineData(ForceMode.Impulse, 10f, 10f / 2f)]
    [InlineData(ForceMode.VelocityChange, 10f, 10f)]
    public void Force_modes_change_velocity_as_their_units_say(ForceMode mode, float amount, float expectedSpeed)
    {
        using var run = new HeadlessRun();
        Physics2D.Gravity = Vector2.Zero;
        SceneObject obj = Scene2D.Object("Mover", Vector2.Zero);
        Rigidbody2D body = Scene2D.Body(obj, mass: 2f);
        Scene2D.Circle(obj, 0.5f);
        body.LinearDamping = 0f;
        body.AddForce(new Vector2(amount, 0f), mode);
        Physics2D.Step(0.02f);
        Assert.Equal(expectedSpeed, body.Velocity.X, 3);
    }

    [Fact]
    public void Angular_velocity_is_in_degrees_per_second()
    {
        using var run = new HeadlessRun();
        Physics2D.Gravity = Vector2.Zero;
        SceneObject obj = Scene2D.Object("Spinner", Vector2.Zero);
        Rigidbody2D body = Scene2D.Body(obj);
        body.AngularDamping = 0f;
        Scene2D.Circle(obj, 0.5f);
        body.AngularVelocity = 90f;
        // Fifty steps of 0.02 s make one second, so 90 degrees per second should give a turn of 90
        // degrees.
        Scene2D.Steps(50);
        Assert.Equal(90f, body.AngularVelocity, 2);
        Assert.Equal(90f, body.Rotation, 1);
        Assert.Equal(90f, obj.Transform.EulerAngles.Z, 1);
    }

    [Fact]
    public void Gravity_scale_zero_floats_and_two_falls_twice_as_fast()
    {
        using var run = new HeadlessRun();
        SceneObject a = Scene2D.Object("A", new Vector2(0f, 0f));
        SceneObject b = Scene2D.Object("B", new Vector2(5f, 0f));
        SceneObject c = Scene2D.Object("C", new Vector2(10f, 0f));
        Rigidbody2D normal = Scene2D.Body(a);
        Rigidbody2D none = Scene2D.Body(b);
        // The different mass also shows that the speed of fall depends on the scale and not on
        // mass.
        Rigidbody2D twice = Scene2D.Body(c, mass: 3f);
        none.GravityScale = 0f;
        twice.GravityScale = 2f;
        Scene2D.Circle(a, 0.1f);
        Scene2D.Circle(b, 0.1f);
        Scene2D.Circle(c, 0.1f);
        Scene2D.Steps(10);
        Assert.Equal(0f, none.Velocity.Y, 4);
        Assert.Equal(2f * normal.Velocity.Y, twice.Velocity.Y, 3);
    }
}
