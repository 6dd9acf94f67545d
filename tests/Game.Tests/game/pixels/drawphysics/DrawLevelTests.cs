using System.Collections.Generic;
using System.Numerics;
using Korvel.Ecs;
using Korvel.Game.Tests.Shell;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.Platform;
using KorvelGame;
using TheGame;
using TheGame.Scripts.DrawPhysics;
using TheGame.Scripts.Pixel;
using Xunit;
using Line = Korvel.LineRenderer3D.LineRenderer3D;

namespace Korvel.Game.Tests.Pixels.DrawPhysics;

/// <summary>The game's drawing level, played headless: a stroke of the finger, the lift, and the figures on the line.</summary>
public sealed class DrawLevelTests
{
    public DrawLevelTests() => ShellState.FreshRun();

    static List<Entity> Clusters(World world) => LevelProbe.All<PixelClusterComp>(world);

    static Vector2 Screen(Vector3 world)
    {
        Vector3 p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    static Transform Body(Entity cluster) => cluster.GetComponent<TransformComp>().transform!;

    /// <summary>Draws a ramp from the left wall down to the middle, under the ball, over 40 frames, and lifts the finger; past its end a figure falls clear of the right wall.</summary>
    static (Vector3 From, Vector3 To, int Points) DrawRamp(HeadlessRun run)
    {
        Vector3 from = new(-3.9f, 2.6f, 0f), to = new(0.2f, -0.6f, 0f);
        int start = ScriptedInput.NextFrame;
        const int Steps = 40;
        run.Host.Input.PressPointer(start, Screen(from));
        for (int k = 1; k <= Steps; k++)
            run.Host.Input.MovePointer(start + k, Screen(Vector3.Lerp(from, to, k / (float)Steps)));
        run.Host.Input.ReleasePointer(start + Steps + 1);
        run.Frames(Steps + 1);
        return (from, to, SceneManager.FindFirst<Line>()!.pathData.positions.Count);
    }

    [Fact]
    public void the_spawners_wait_for_the_line_and_on_the_lift_a_ball_and_a_doughnut_or_tyre_fall_onto_it_and_the_ball_rolls_down_it()
    {
        using var run = new HeadlessRun("DrawLevel", assetsFolder: HeadlessRun.GameAssets);
        run.Frames(1);
        LevelProbe.TakeStartCard(run);
        run.Frames(60 * 3);
        LevelController controller = LevelProbe.Controller();
        Assert.Empty(Clusters(controller.world));
        Assert.True(LevelProbe.Shared<LevelSettings>(controller).disableInputDestruction);

        (Vector3 from, Vector3 to, int drawn) = DrawRamp(run);
        Line line = SceneManager.FindFirst<Line>()!;
        List<Vector3> points = line.pathData.positions;
        Assert.InRange(drawn, 20, 41);
        Assert.True(line.mesh!.VertexCount > 0);
        Assert.Empty(Clusters(controller.world));

        run.Frames(1);
        List<Entity> figures = Clusters(controller.world);
        Assert.Equal(2, figures.Count);
        Assert.False(LevelProbe.Shared<LevelSettings>(controller).disableInputDestruction);
        Assert.NotNull(SceneManager.FindObject("Collider" + (points.Count - 2)));
        Assert.Null(SceneManager.FindObject("Collider" + (points.Count - 1)));
        Entity ball = Body(figures[0]).Position.X < Body(figures[1]).Position.X ? figures[0] : figures[1];
        Vector3 dropped = Body(ball).Position;

        // A second and a half later the ball has landed on the ramp and rolled down it: further right, lower, turned.
        run.Frames(75);
        Transform body = Body(ball);
        Assert.True(body.Position.X > dropped.X + 1f, "the ball should roll right along the ramp, from " + dropped + " to " + body.Position);
        Assert.True(body.Position.Y < dropped.Y - 1f, "the ball should come down the ramp, from " + dropped + " to " + body.Position);
        float along = (body.Position.X - from.X) / (to.X - from.X);
        float rampY = from.Y + (to.Y - from.Y) * along;
        Assert.True(body.Position.Y > rampY, "the ball should ride on the ramp (at y " + rampY + "), not fall through it: " + body.Position);
        // Rolling to the right turns it clockwise: a negative turn about z.
        float turned = (Rotations.ToEuler(body.Rotation).Z + 540f) % 360f - 180f;
        Assert.True(turned < -20f, "the ball should roll clockwise, turned by " + turned);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void the_level_played_on_after_its_line_ends_with_its_level_complete_screen()
    {
        using var run = new HeadlessRun("DrawLevel", frameTime: 1f / 30f, assetsFolder: HeadlessRun.GameAssets);
        run.Frames(1);
        LevelProbe.TakeStartCard(run);
        GameRandom.InitState(17);
        run.Frames(30);
        DrawRamp(run);
        LevelEndSystem end = LevelProbe.Controller().manager.GetSystem<LevelEndSystem>()!;

        // The figures roll off the ramp or fall past it into the grinder without a tap; the level's pixels take about half a minute.
        int frames = 0;
        while (!end.levelCompleted && frames < 30 * 90)
        {
            LevelProbe.PlayOn(run, LevelProbe.Controller());
            run.Frames(1);
            frames++;
        }
        LevelController controller = LevelProbe.Controller();
        Assert.True(end.levelCompleted, "the level did not end within 90 s of play: " + LevelProbe.Shared<LevelState>(controller).nCollectedPixel
            + " pixels ground, state " + controller.manager.State + ", " + Clusters(controller.world).Count + " figures");
        Assert.True(frames > 30 * 5, "the level should last until its figures are ground, not end after " + frames + " frames");
        for (int i = 0; i < 60 && !end.ScreenOpen; i++)
            run.Frames(1);
        Assert.True(end.ScreenOpen);
        Assert.Empty(run.Errors);
    }
}
