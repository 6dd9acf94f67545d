/*
 * Checks when CustomPhysicsSystem steps physics, how many steps it takes in each level state, and
 * how it copies pixel poses into entity components. The engine counts fixed steps, and the system
 * then runs up to a cap that depends on the state held by LevelController's manager. Tests choose
 * the frame time to control the count, change the state, run frames and read StepsLastFrame,
 * nFixedUpdate or the ball's height. The last tests cover the angle helpers used for pixel
 * rotations.
 */
using System;
using System.Numerics;
using Korvel.KorvelEcsHostIntegration;
using Korvel.Platform;
using KorvelGame;
using TheGame.Scripts;
using TheGame.Scripts.Pixel;
using Xunit;
using States = KorvelGame.LevelController.States;

namespace Korvel.Game.Tests.Shell;

public sealed class CustomPhysicsSystemTests
{
    public CustomPhysicsSystemTests() => ShellState.FreshRun();

    /// <summary>
    /// Looked up on each call and not stored, so the helpers also work after a test has loaded the
    /// scene again.
    /// </summary>
    static LevelController Controller() => SceneManager.FindFirst<LevelController>()!;

    static CustomPhysicsSystem Physics() => Controller().manager.GetSystem<CustomPhysicsSystem>()!;

    /// <summary>
    /// The ball falls when physics steps, so an unchanged height shows that no step was run.
    /// </summary>
    static float BallY() => SceneManager.FindObject("Ball")!.Transform.Position.Y;

    [Fact]
    public void three_counted_fixed_steps_run_two_steps_in_game_one_while_completing_and_none_while_paused()
    {
        // 0.06 s frames at the 0.02 s fixed step: the engine counts three fixed steps every frame.
        using var run = new HeadlessRun("ShellLevel", frameTime: 0.06f);
        run.Frames(2);
        Assert.Equal(3, Time.FixedStepsThisFrame);
        // Three steps are counted, but the cap in the Game state is two.
        Assert.Equal(2, Physics().StepsLastFrame);

        Controller().manager.ChangeState(States.LevelCompleted);
        run.Frames(1);
        Assert.Equal(1, Physics().StepsLastFrame);

        Controller().manager.ChangeState(States.Paused);
        // One frame passes before the height is taken, so the comparison covers only frames that
        // were paused from the start.
        run.Frames(1);
        float pausedAt = BallY();
        run.Frames(3);
        Assert.Equal(pausedAt, BallY());
        // Four paused frames with three counted steps each leave 3 and not 12, so the count does
        // not pile up while paused.
        Assert.Equal(3, Physics().nFixedUpdate);

        // Counted steps beyond the cap are dropped, not run later.
        Controller().manager.ChangeState(States.Game);
        run.Frames(1);
        Assert.Equal(2, Physics().StepsLastFrame);
        Assert.Equal(0, Physics().nFixedUpdate);
        Assert.True(BallY() < pausedAt);
    }

    [Fact]
    public void a_level_loaded_after_a_scene_that_let_the_engine_step_2d_physics_takes_the_stepping_back()
    {
        using var run = new HeadlessRun("ShellLevel", frameTime: 0.06f);
        run.Frames(1);
        // Simulation mode is static and outlives a scene change, so the newly loaded level has to
        // set it to Script again.
        Physics2D.SimulationMode = SimulationMode2D.FixedUpdate;
        SceneManager.LoadScene("ShellLevel");
        run.Frames(2);
        Assert.Equal(SimulationMode2D.Script, Physics2D.SimulationMode);
        Assert.Equal(2, Physics().StepsLastFrame);
    }

    [Theory]
    [InlineData(States.UpgradePopup)]
    [InlineData(States.LevelFailed)]
    public void nothing_steps_and_nothing_is_counted_outside_the_stepping_states(int state)
    {
        using var run = new HeadlessRun("ShellLevel", frameTime: 0.06f);
        run.Frames(1);
        Controller().manager.ChangeState(state);
        run.Frames(2);
        // Cleared by hand after the state has settled, so any value other than zero later on must
        // have been counted in this state.
        Physics().nFixedUpdate = 0;
        float y = BallY();

        run.Frames(3);

        Assert.Equal(0, Physics().nFixedUpdate);
        Assert.Equal(y, BallY());
    }

    [Fact]
    public void a_stepped_frame_copies_every_pixels_pose_and_a_frame_without_steps_leaves_the_records()
    {
        // The frame time equals the fixed step, so an ordinary frame has a step to run and
        // refreshes the records.
        using var run = new HeadlessRun("ShellLevel", frameTime: 0.02f);
        run.Frames(1);
        SceneObject held = SceneManager.FindObject("Held pixel")!;
        SceneObject loose = SceneManager.FindObject("Loose pixel")!;
        var heldEntity = held.GetComponent<SceneObjectEntity>()!.entity;
        var looseEntity = loose.GetComponent<SceneObjectEntity>()!.entity;
        Assert.Equal(new Vector3(1, 2, 0), heldEntity.GetComponent<PixelPositionComp>().position);
        // The angle comes from the fast arctangent, whose error of up to 0.01 radians is about
        // 0.57 degrees; hence the tolerance of 0.6.
        Assert.Equal(90f, heldEntity.GetComponent<PixelRotationComp>().rotation, 0.6f);
        Assert.Equal(-45f, looseEntity.GetComponent<PixelRotationComp>().rotation, 0.6f);

        held.Transform.Position = new Vector3(3, 4, 0);
        // A single frame of 0.005 s is too short for a 0.02 s step. The record must keep (1, 2, 0)
        // although the transform already stands at (3, 4, 0).
        run.Host.QueueFrameTimes(0.005f);
        run.Frames(1);
        Assert.Equal(0, Time.FixedStepsThisFrame);
        Assert.Equal(new Vector3(1, 2, 0), heldEntity.GetComponent<PixelPositionComp>().position);

        // The queued time is used up, so this frame steps again and copies the new position.
        run.Frames(1);
        Assert.Equal(new Vector3(3, 4, 0), heldEntity.GetComponent<PixelPositionComp>().position);
    }

    [Fact]
    public void set_up_switches_automatic_3d_simulation_off()
    {
        using var run = new HeadlessRun("ShellLevel");
        // Checked without running a frame, so the switch must be made during set-up and not in the
        // first update.
        Assert.False(Physics3D.AutoSimulation);
    }

    /// <summary>
    /// The arguments are y first, then x, as in MathF.Atan2. The cases cover the axes and several
    /// quadrants, so a wrong sign or a missing half turn shows: (-1, -1) must give -135 degrees and
    /// not 45.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, MathF.PI / 2f)]
    [InlineData(1f, 1f, MathF.PI / 4f)]
    [InlineData(0f, -1f, MathF.PI)]
    [InlineData(-1f, -1f, -3f * MathF.PI / 4f)]
    [InlineData(-0.3f, 0.8f, -0.35877067f)]
    public void the_fast_arctangent_stays_within_a_hundredth_of_a_radian(float y, float x, float expected) =>
        Assert.Equal(expected, CustomPhysicsSystem.FastAtan2(y, x), 0.01f);

    /// <summary>
    /// The angles include a negative one and one close to the half turn, where the sign would flip.
    /// The tolerance is the arctangent's 0.01 radians in degrees, rounded up.
    /// </summary>
    [Theory]
    [InlineData(90f)]
    [InlineData(-45f)]
    [InlineData(170f)]
    [InlineData(10f)]
    public void the_view_angle_of_a_z_rotation_is_its_degrees(float degrees) =>
        Assert.Equal(degrees, CustomPhysicsSystem.ViewAngle(Rotations.Euler(0f, 0f, degrees)), 0.6f);
}
