using System;
using System.Collections.Generic;
using System.Numerics;
using Korvel.Ecs;
using Korvel.Game.Tests.Shell;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.Platform;
using KorvelGame;
using TheGame;
using TheGame.Scripts.MeshClipping;
using TheGame.Scripts.Pixel;
using Xunit;
using static Korvel.Game.Tests.Pixels.Canvas.Regions;

namespace Korvel.Game.Tests.Pixels.Canvas;

/// <summary>The digging level played headless: its slab, its designer cuts, and a finger that digs and drops figures through.</summary>
public sealed class CanvasLevelSceneTests : IDisposable
{
    const string Scene = "CanvasLevel";
    // The slab's 8 × 5 cells of 1 × 1, and the digging finger's cut (radius 0.4, 8 points per half circle).
    const int Cells = 40;
    const float Radius = 0.4f;

    readonly List<string> infoLines = new();

    public CanvasLevelSceneTests()
    {
        ShellState.FreshRun();
        Log.MessageLogged += Capture;
    }

    public void Dispose() => Log.MessageLogged -= Capture;

    static List<Entity> CanvasCells() => LevelProbe.All<PolygonCanvasComp>(LevelProbe.Controller().world);

    static double SlabArea()
    {
        double area = 0;
        foreach (Entity cell in CanvasCells())
            area += Area(cell.GetComponent<PolygonCanvasComp>().polygonCanvas!);
        return area;
    }

    static Entity CellAt(Vector2 p)
    {
        foreach (Entity cell in CanvasCells())
        {
            Vector3 c = cell.GetComponent<TransformComp>().transform!.Position;
            if (MathF.Abs(p.X - c.X) < 0.5f && MathF.Abs(p.Y - c.Y) < 0.5f)
                return cell;
        }
        throw new InvalidOperationException("no cell under " + p);
    }

    /// <summary>Whether the slab, as its collider and as its drawn front, is solid at the point (a point inside one cell).</summary>
    static (bool collides, bool drawn) SolidAt(Vector2 p)
    {
        PolygonCanvasComp canvas = CellAt(p).GetComponent<PolygonCanvasComp>();
        int solids = Physics2D.DefaultQueryLayers & ~(1 << PhysicsLayers.PolygonCanvasQueryLayer);
        return (Physics2D.OverlapPoint(p, solids) == canvas.polygonCollider2D, Covered(canvas.mesh!, p));
    }

    /// <summary>Whether a front-face triangle (all corners at z = 0) of the mesh holds the point, edges included.</summary>
    static bool Covered(Mesh mesh, Vector2 p)
    {
        ReadOnlySpan<Vector3> v = mesh.VertexData;
        ReadOnlySpan<int> t = mesh.GetTriangleData(0);
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            if (a.Z != 0f || b.Z != 0f || c.Z != 0f)
                continue;
            float d1 = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            float d2 = (c.X - b.X) * (p.Y - b.Y) - (c.Y - b.Y) * (p.X - b.X);
            float d3 = (a.X - c.X) * (p.Y - c.Y) - (a.Y - c.Y) * (p.X - c.X);
            if ((d1 <= 0 && d2 <= 0 && d3 <= 0) || (d1 >= 0 && d2 >= 0 && d3 >= 0))
                return true;
        }
        return false;
    }

    static Vector2 Screen(Vector2 world)
    {
        Vector3 s = Camera.Main!.WorldToScreenPoint(new Vector3(world, 0f));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The hit counts the canvas system logged since the last call.</summary>
    List<string> TakeCounts()
    {
        var counts = new List<string>();
        foreach (string line in infoLines)
            if (int.TryParse(line, out _))
                counts.Add(line);
        infoLines.Clear();
        return counts;
    }

    void Capture(string message, string stackTrace, LogLevel level)
    {
        if (level == LogLevel.Info)
            infoLines.Add(message);
    }

    [Fact]
    public void the_slab_is_laid_out_and_its_pockets_and_tunnel_are_dug_in_the_first_frame()
    {
        using var run = new HeadlessRun(Scene, assetsFolder: HeadlessRun.GameAssets);
        run.Frames(1);
        LevelProbe.TakeStartCard(run);
        run.Frames(1);

        Assert.Equal(Cells, CanvasCells().Count);
        // Two pockets (radii 0.6 and 0.45) and a tunnel 2.2 long of radius 0.3, as outlines of 32, 24 and 20 points.
        // The first pocket, 0.2 below the slab's top, notches it: the part above the top is no cut.
        double dug = Polygon(32, 0.6) - Segment(0.6, 0.2) + Polygon(24, 0.45) + 2.2 * 0.6 + Polygon(18, 0.3);
        Assert.Equal(Cells - dug, SlabArea(), 2);
        Assert.Equal((false, false), SolidAt(new Vector2(-2.4f, -0.2f)));
        Assert.Equal((true, true), SolidAt(new Vector2(-2.4f, -1.5f)));
        Assert.Empty(LevelProbe.All<CircleSubtractOperationComp>(LevelProbe.Controller().world));
        Assert.Empty(LevelProbe.All<CapsuleSubtractOperationComp>(LevelProbe.Controller().world));
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void a_drag_cuts_a_circle_then_a_capsule_each_frame_and_the_cells_it_cut_are_solid_nowhere_it_passed_in_that_frame()
    {
        using var run = new HeadlessRun(Scene, assetsFolder: HeadlessRun.GameAssets);
        run.Frames(1);
        LevelProbe.TakeStartCard(run);
        run.Frames(30);
        Vector3 camera = Camera.Main!.Transform.Position;
        run.Frames(1);
        Assert.Equal(camera, Camera.Main.Transform.Position);
        double before = SlabArea();
        TakeCounts();
        // Inside one cell, then two cells on: a press, a move, and a frame held still.
        Vector2 a = new(-1.5f, -3.5f), b = new(0.5f, -3.5f);

        run.Host.Input.PressPointer(ScriptedInput.NextFrame, Screen(a));
        run.Frames(1);
        Assert.Equal(["1"], TakeCounts());
        Assert.Equal(Polygon(16, Radius), before - SlabArea(), 3);
        Assert.Equal((false, false), SolidAt(a));
        Assert.Equal((true, true), SolidAt(new Vector2(-0.5f, -3.5f)));

        run.Host.Input.MovePointer(ScriptedInput.NextFrame, Screen(b));
        run.Frames(1);
        // The capsule from a to b meets three cells.
        Assert.Equal(["3"], TakeCounts());
        Assert.Equal(2 * Radius * 2 + Polygon(14, Radius), before - SlabArea(), 2);
        Assert.Equal((false, false), SolidAt(new Vector2(-0.5f, -3.5f)));
        Assert.Equal((false, false), SolidAt(b));
        Assert.Equal((true, true), SolidAt(new Vector2(-0.5f, -3.5f - Radius - 0.05f)));

        run.Frames(1);
        Assert.Equal(["1"], TakeCounts());
        run.Host.Input.ReleasePointer(ScriptedInput.NextFrame, Screen(b));
        run.Frames(2);
        Assert.Empty(TakeCounts());
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void a_pit_dug_under_the_first_figure_drops_it_to_the_grinder()
    {
        using var run = new HeadlessRun(Scene, assetsFolder: HeadlessRun.GameAssets);
        run.Frames(1);
        LevelProbe.TakeStartCard(run);
        // The first figure lands on the slab and settles there.
        run.Frames(100);
        LevelController controller = LevelProbe.Controller();
        Entity figure = Assert.Single(LevelProbe.All<PixelClusterComp>(controller.world));
        Assert.InRange(Height(figure), 0f, 0.2f);

        DigPit(run);

        LevelState state = LevelProbe.Shared<LevelState>(controller);
        run.Frames(50 * 6);
        Assert.True(state.nCollectedPixel > 0, "pixels ground: " + state.nCollectedPixel);
        Assert.False(figure.IsAlive() && Height(figure) > -5f, "the figure is still above the slab's bottom");
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void with_a_pit_dug_the_level_plays_to_its_end_and_then_the_finger_digs_no_more()
    {
        // Spawns and breaks draw at random: from the generator's state at process start, a rare run ground too slowly.
        GameRandom.InitState(1);
        using var run = new HeadlessRun(Scene, frameTime: 1f / 30f, assetsFolder: HeadlessRun.GameAssets);
        run.Frames(1);
        // The pit alone ends the level: the start popup closes without a card (with figures coming sooner the slab holds them for longer).
        LevelProbe.CloseStartPopup(run);
        run.Frames(60);
        DigPit(run);
        LevelController controller = LevelProbe.Controller();
        LevelEndSystem levelEnd = controller.manager.GetSystem<LevelEndSystem>()!;

        // The figures drop through one after another; 1100 ground pixels end the level.
        for (int i = 0; i < 60 * 30 && !levelEnd.ScreenOpen; i++)
        {
            LevelProbe.PlayOn(run, controller);
            run.Frames(1);
        }

        Assert.True(levelEnd.ScreenOpen, "the level-complete screen did not open; pixels ground: " + LevelProbe.Shared<LevelState>(controller).nCollectedPixel);
        Assert.Equal(LevelController.States.LevelCompleted, controller.manager.State);
        double before = SlabArea();
        TakeCounts();
        Vector2 solid = new(3.5f, -4.5f);
        Assert.Equal((true, true), SolidAt(solid));
        run.Host.Input.PressPointer(ScriptedInput.NextFrame, Screen(solid));
        run.Frames(3);
        run.Host.Input.ReleasePointer(ScriptedInput.NextFrame, Screen(solid));
        run.Frames(1);
        Assert.Empty(TakeCounts());
        Assert.Equal(before, SlabArea());
        Assert.Empty(run.Errors);
    }

    /// <summary>Zig-zags the finger down through the slab from side to side, 4.6 wide, and lets go.</summary>
    static void DigPit(HeadlessRun run)
    {
        int frame = ScriptedInput.NextFrame;
        float x = -2.3f;
        run.Host.Input.PressPointer(frame, Screen(new Vector2(x, -0.3f)));
        foreach (float y in new[] { -0.3f, -1.0f, -1.7f, -2.4f, -3.1f, -3.8f, -4.6f })
        {
            run.Host.Input.MovePointer(frame += 4, Screen(new Vector2(x, y)));
            for (int step = 1; step <= 12; step++)
                run.Host.Input.MovePointer(++frame, Screen(new Vector2(x - 2 * x * step / 12f, y)));
            x = -x;
        }
        run.Host.Input.ReleasePointer(++frame, Screen(new Vector2(x, -4.6f)));
        run.Frames(frame - ScriptedInput.NextFrame + 2);
    }

    /// <summary>The height of the figure's lowest pixel.</summary>
    static float Height(Entity figure)
    {
        ref PixelClusterComp cluster = ref figure.GetComponent<PixelClusterComp>();
        float lowest = float.MaxValue;
        for (int i = 0; i < cluster.nPixels; i++)
            lowest = MathF.Min(lowest, cluster.pixelBuffer![i].pixelEntity.GetComponent<PixelPositionComp>().position.Y);
        return lowest;
    }

    /// <summary>The area of a regular polygon of <paramref name="points"/> corners on a circle of <paramref name="radius"/>.</summary>
    static double Polygon(int points, double radius) => 0.5 * points * radius * radius * Math.Sin(2 * Math.PI / points);

    /// <summary>The area of a circle of <paramref name="radius"/> beyond a line <paramref name="distance"/> from its centre.</summary>
    static double Segment(double radius, double distance) =>
        radius * radius * Math.Acos(distance / radius) - distance * Math.Sqrt(radius * radius - distance * distance);
}
