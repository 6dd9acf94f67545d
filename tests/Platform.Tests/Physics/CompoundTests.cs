/*
 * Covers bodies built from many child colliders: which body owns a collider, where the centre of
 * mass lies, and what happens when colliders leave, change body or change size. A collider belongs
 * to the nearest body on its own object or above it, so the tests change ownership by reparenting
 * objects and by adding or destroying bodies. Many of them start from the same four-pixel figure
 * and read ownership back directly, while steps and point queries show that the simulation agrees.
 * The last tests resize a circle on a live body.
 */
using System.Numerics;
using Korvel.Platform;
using Xunit;

namespace Korvel.Platform.Tests;

public sealed class CompoundTests
{
    /// <summary>A 2 × 2 figure: a body at (2, 1) with four pixel children one unit apart.</summary>
    static (Rigidbody2D Body, CircleCollider2D[] Pixels) Figure(float mass = 2f)
    {
        SceneObject cluster = Scene2D.Object("Cluster", new Vector2(2f, 1f));
        Rigidbody2D body = Scene2D.Body(cluster, mass);
        var pixels = new CircleCollider2D[4];
        // Positions are local to the cluster: i % 2 is the column and i / 2 the row, so pixels 0
        // to 3 sit at (2, 1), (3, 1), (2, 2) and (3, 2) in the world.
        for (int i = 0; i < 4; i++)
            pixels[i] = Scene2D.Circle(Scene2D.Object("Pixel" + i, new Vector2(i % 2, i / 2), parent: cluster.Transform), 0.5f);
        return (body, pixels);
    }

    [Fact]
    public void Child_colliders_join_their_ancestor_body_and_set_its_centre_but_not_its_mass()
    {
        using var run = new HeadlessRun();
        (Rigidbody2D body, CircleCollider2D[] pixels) = Figure(mass: 2f);
        Assert.Equal(4, body.AttachedColliderCount);
        Assert.All(pixels, p => Assert.Same(body, p.AttachedRigidbody));
        // Four attached circles leave the assigned mass alone; they only shape the centre, which
        // is the mean of their centres, (2.5, 1.5), or (0.5, 0.5) from the body at (2, 1).
        Assert.Equal(2f, body.Mass);
        Assert.Equal(new Vector2(2.5f, 1.5f), body.WorldCenterOfMass);
        Assert.Equal(new Vector2(0.5f, 0.5f), body.LocalCenterOfMass);
    }

    [Fact]
    public void Moving_colliders_to_a_new_body_keeps_their_world_positions_and_regroups_the_centres()
    {
        using var run = new HeadlessRun();
        Physics2D.Gravity = Vector2.Zero;
        (Rigidbody2D body, CircleCollider2D[] pixels) = Figure(mass: 2f);
        Physics2D.Step(0.02f);
        // A split: the right column becomes a body of its own made at the origin, as the game does.
        SceneObject split = Scene2D.Object("Split", Vector2.Zero);
        Rigidbody2D second = Scene2D.Body(split, mass: 1f);
        // Called without a second argument, SetParent keeps the world position, so pixel 1 stays
        // at (3, 1) under a parent at the origin.
        pixels[1].Transform.SetParent(split.Transform);
        pixels[3].Transform.SetParent(split.Transform);
        Assert.Equal(new Vector3(3f, 1f, 0f), pixels[1].Transform.Position);
        // Ownership and centres are read with no step in between, so they must already be right
        // after the reparenting. Pixels 0 and 2 leave the first centre at (2, 1.5).
        Assert.Same(second, pixels[1].AttachedRigidbody);
        Assert.Equal(2, body.AttachedColliderCount);
        Assert.Equal(2, second.AttachedColliderCount);
        Assert.Equal(new Vector2(2f, 1.5f), body.WorldCenterOfMass);
        Assert.Equal(new Vector2(3f, 1.5f), second.WorldCenterOfMass);
        Assert.Equal(new Vector2(3f, 1.5f), second.LocalCenterOfMass); // the body sits at the origin
        Assert.Equal(1f, second.Mass);
        Physics2D.Step(0.02f);
        Assert.Equal(new Vector3(3f, 1f, 0f), pixels[1].Transform.Position);
        Assert.Same(pixels[3], Physics2D.OverlapPoint(new Vector2(3f, 2f)));
    }

    [Fact]
    public void A_body_added_under_a_compound_body_takes_the_colliders_of_its_object()
    {
        using var run = new HeadlessRun();
        (Rigidbody2D body, CircleCollider2D[] pixels) = Figure();
        // The body on the pixel's own object wins over the cluster's body further up, which keeps
        // the other three.
        Rigidbody2D own = Scene2D.Body(pixels[0].SceneObject, mass: 0.25f);
        Assert.Same(own, pixels[0].AttachedRigidbody);
        Assert.Equal(3, body.AttachedColliderCount);
        Assert.Equal(new Vector2(2f, 1f), own.WorldCenterOfMass);
        // Removing that body hands the collider back to the nearest body above.
        EngineObject.Destroy(own);
        // Lets the destruction complete before ownership is read.
        run.Frames(1);
        Assert.Same(body, pixels[0].AttachedRigidbody);
        Assert.Equal(4, body.AttachedColliderCount);
    }

    [Fact]
    public void Removing_a_body_leaves_its_colliders_on_their_objects_as_static_colliders()
    {
        using var run = new HeadlessRun();
        (Rigidbody2D body, CircleCollider2D[] pixels) = Figure();
        EngineObject.Destroy(body);
        run.Frames(1);
        Assert.Null(pixels[2].AttachedRigidbody);
        Assert.Same(pixels[2], Physics2D.OverlapPoint(new Vector2(2f, 2f)));
        // Gravity is left on here, so a pixel that stays at (2, 2) for 20 steps is held as static
        // and not merely at rest.
        Scene2D.Steps(20);
        Assert.Equal(new Vector3(2f, 2f, 0f), pixels[2].Transform.Position);
    }

    [Fact]
    public void A_detached_pixel_keeps_the_velocity_it_is_given_and_flies_on_its_own()
    {
        using var run = new HeadlessRun();
        Physics2D.Gravity = Vector2.Zero;
        (Rigidbody2D body, CircleCollider2D[] pixels) = Figure(mass: 2f);
        body.LinearDamping = 0f;
        body.Velocity = new Vector2(3f, 0f);
        Scene2D.Steps(5);
        Vector2 v = body.Velocity;
        Vector2 before = new(pixels[0].Transform.Position.X, pixels[0].Transform.Position.Y);
        pixels[0].Transform.SetParent(null);
        // The figure keeps its mass of 2 after losing a pixel, so a quarter of it is still 0.5.
        Rigidbody2D single = Scene2D.Body(pixels[0].SceneObject, mass: body.Mass / 4f);
        single.LinearDamping = 0f;
        single.Velocity = v;
        Physics2D.Step(0.02f);
        Assert.Equal(v.X, single.Velocity.X, 4);
        // One step at 3 units a second carries the pixel 0.06 units on from where it was detached.
        Assert.Equal(before.X + v.X * 0.02f, pixels[0].Transform.Position.X, 4);
        Assert.Equal(3, body.AttachedColliderCount);
        Assert.Equal(0.5f, single.Mass);
    }

    [Fact]
    public void Detaching_every_collider_of_big_bodies_in_one_frame_keeps_each_in_place()
    {
        using var run = new HeadlessRun();
        Physics2D.Gravity = Vector2.Zero;
        SceneObject cluster = Scene2D.Object("Cluster", new Vector2(0f, 0f));
        Rigidbody2D body = Scene2D.Body(cluster, 512f);
        var pixels = new CircleCollider2D[1024];
        for (int i = 0; i < pixels.Length; i++)
            pixels[i] = Scene2D.Circle(Scene2D.Object("P", new Vector2(i % 32 * 0.3f, i / 32 * 0.3f), parent: cluster.Transform), 0.15f);
        Physics2D.Step(0.02f);
        // No step runs inside the loop, so the single step after it has to deal with all 1024
        // moves at once. Neighbours are 0.3 apart with a radius of 0.15, so they only touch and
        // are not pushed away.
        foreach (CircleCollider2D pixel in pixels)
        {
            pixel.Transform.SetParent(null);
            Scene2D.Body(pixel.SceneObject, 0.5f);
        }
        Physics2D.Step(0.02f);
        Assert.Equal(0, body.AttachedColliderCount);
        // Pixel 1000 is in column 8 and row 31, so its centre should still be at (2.4, 9.3).
        Assert.Same(pixels[1000], Physics2D.OverlapPoint(new Vector2(1000 % 32 * 0.3f, 1000 / 32 * 0.3f)));
        Assert.All(pixels, p => Assert.Same(p.SceneObject.GetComponent<Rigidbody2D>(), p.AttachedRigidbody));
    }

    [Fact]
    public void A_shrinking_collider_is_rebuilt_in_place()
    {
        using var run = new HeadlessRun();
        Scene2D.Floor(0f);
        SceneObject ball = Scene2D.Object("Ball", new Vector2(0f, 0.5f));
        Scene2D.Body(ball);
        CircleCollider2D circle = Scene2D.Circle(ball, 0.5f);
        Scene2D.Steps(30);
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(0f, 0.9f)));
        circle.Radius = 0.25f;
        Scene2D.Steps(60);
        // The smaller ball drops until its centre is near 0.25 and its top near 0.5, which leaves
        // the point at 0.55 empty.
        Assert.InRange(ball.Transform.Position.Y, 0.22f, 0.28f);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0f, 0.55f)));
    }

    [Fact]
    public void A_circle_that_shrinks_on_its_body_keeps_its_piece_and_its_contact_with_the_floor()
    {
        using var run = new HeadlessRun();
        Scene2D.Floor(0f);
        SceneObject ball = Scene2D.Object("Ball", new Vector2(0f, 0.5f));
        Rigidbody2D body = Scene2D.Body(ball);
        CircleCollider2D circle = Scene2D.Circle(ball, 0.5f);
        // The contact list is read right below, so the ball must have met the floor by then.
        Scene2D.Steps(10);
        var piece = circle.Fixtures[0];
        var contact = body.Body!.ContactList!.Contact;
        for (int i = 1; i <= 20; i++)
        {
            circle.Radius = 0.5f - i * 0.01f; // a pixel shrinking away
            Scene2D.Steps(1);
            // Checked after each small change, since a piece replaced at any radius on the way
            // from 0.5 to 0.3 would break the rule.
            Assert.Same(piece, circle.Fixtures[0]);
            Assert.Same(body.Body, piece.Body);
            Assert.Same(contact, body.Body!.ContactList!.Contact);
        }
        Scene2D.Steps(30);
        // At a radius of 0.3 the ball rests near 0.3 with its top near 0.6, between the two points
        // queried.
        Assert.InRange(ball.Transform.Position.Y, 0.27f, 0.33f);
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(0f, 0.55f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0f, 0.65f)));
    }

    [Fact]
    public void A_circle_that_grows_in_place_meets_what_its_larger_shape_reaches()
    {
        using var run = new HeadlessRun();
        // The box is one unit wide, so its near face is at x = 1, well clear of the first radius
        // of 0.3.
        SceneObject wall = Scene2D.Object("Wall", new Vector2(1.5f, 0f));
        Scene2D.Box(wall, new Vector2(1f, 4f));
        SceneObject ball = Scene2D.Object("Ball", Vector2.Zero);
        Rigidbody2D body = Scene2D.Body(ball);
        body.GravityScale = 0f;
        CircleCollider2D circle = Scene2D.Circle(ball, 0.3f);
        Scene2D.Steps(5);
        Assert.Equal(0f, ball.Transform.Position.X);
        // The box of the larger circle reaches the wall only once it is grown, so the pair is new to the broad phase.
        circle.Radius = 1.2f;
        Scene2D.Steps(60);
        // A radius of 1.2 overlaps the face by 0.2, so the ball should end near -0.2; the limit of
        // -0.15 allows for the overlap the solver tolerates.
        Assert.True(ball.Transform.Position.X < -0.15f, "pushed out of the wall: " + ball.Transform.Position.X);
        Assert.Same(body, circle.AttachedRigidbody);
    }
}
