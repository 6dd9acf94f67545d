/*
 * Checks the debug overlay of pixels by reading back the lines it leaves in the static DebugLines
 * buffer. Circles are told from connections by colour, blue and green, and counted against small
 * figures whose pixels and bonds are known. Most tests build a level around an L of three pixels,
 * while the last two start a headless run to check when a level adds the view and what it draws in
 * a real scene. Drawing is switched by a static flag, so the constructor and Dispose set and
 * restore it around each test.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Korvel.Ecs;
using Korvel.Game.Tests.Shell;
using Korvel.Platform;
using Korvel.Tests;
using KorvelGame;
using KorvelLib.DebugUtils;
using TheGame.Scripts.Pixel;
using Xunit;
using States = KorvelGame.LevelController.States;

namespace Korvel.Game.Tests.Pixels;

public sealed class PixelDebugViewTests : IDisposable
{
    const int Steps = PixelDebugRenderingSystem.CircleSteps;
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the flag as it was before
    /// the test switched it on.
    /// </summary>
    readonly bool wasDrawing = KorvDebug.Enabled;

    public PixelDebugViewTests()
    {
        KorvDebug.Enabled = true;
        DebugLines.Clear();
    }

    public void Dispose()
    {
        KorvDebug.Enabled = wasDrawing;
        DebugLines.Clear();
    }

    /// <summary>The overlay's lines of one colour.</summary>
    static List<DebugLine> Take(Color color) => DebugLines.Lines.ToArray().Where(l => l.Color == color).ToList();

    /// <summary>
    /// Registers a filter of its own with the level and copies each position out, so the list stays
    /// usable after the filter's pass.
    /// </summary>
    static List<Vector3> Positions(PixelLevel level)
    {
        var filter = new Filter<PixelPositionComp>();
        level.Register(filter);
        var found = new List<Vector3>();
        filter.ForEach((ref PixelPositionComp p) => found.Add(p.position));
        return found;
    }

    /// <summary>An L of three pixels of side 0.5: the corner joined to the one beside it and to the one below it.</summary>
    static PixelLevel Corner(params Korvel.Ecs.System[] after) =>
        new(l => l.Spawner(Vector3.Zero, [Figures.Info(Figures.FromRows("##", "#."), pixelSize: 0.5f)]),
            [new SpawnSystem(), .. after]);

    [Fact]
    public void each_pixel_gets_a_blue_circle_of_half_its_size_and_each_connection_a_green_line_from_either_end()
    {
        using PixelLevel level = Corner(new PixelDebugRenderingSystem());
        level.Frame();

        List<Vector3> pixels = Positions(level);
        Assert.Equal(3, pixels.Count);
        List<DebugLine> circles = Take(Color.Blue);
        // Each circle is made of Steps lines, so three pixels give 3 * Steps.
        Assert.Equal(3 * Steps, circles.Count);
        foreach (DebugLine line in circles)
            Assert.Contains(pixels, p => MathF.Abs(Vector3.Distance(p, line.Start) - 0.25f) < 1e-4f);
        // Two connections, each drawn from both of its pixels to the other.
        List<DebugLine> bonds = Take(Color.Green);
        Assert.Equal(4, bonds.Count);
        foreach (DebugLine line in bonds)
        {
            Assert.Contains(line.Start, pixels);
            Assert.Contains(line.End, pixels);
            // Joined pixels sit side by side, so their centres are one pixel side, 0.5, apart.
            Assert.Equal(0.5f, Vector3.Distance(line.Start, line.End), 4);
        }
        // The two colours together account for the whole buffer, so a line of any other colour
        // fails here.
        Assert.Equal(DebugLines.Count, circles.Count + bonds.Count);
    }

    [Fact]
    public void a_steady_frame_of_the_view_allocates_nothing()
    {
        // Kept in a variable so that Update can be measured by itself, without the rest of the
        // level's frame.
        var view = new PixelDebugRenderingSystem();
        using PixelLevel level = Corner(view);
        level.Frame();
        // A first pass outside the measurement lets one-time allocations happen. The clear after
        // it makes the final count that of the measured pass alone.
        view.Update();
        DebugLines.Clear();

        long allocated = Allocations.Of(view.Update);

        Assert.Equal(0L, allocated);
        // Shows that the measured pass really drew: three circles and two connections, each drawn
        // from both ends.
        Assert.Equal(3 * Steps + 4, DebugLines.Count);
    }

    [Fact]
    public void a_pixel_knocked_loose_keeps_its_circle_and_loses_its_line()
    {
        using PixelLevel level = Corner(new PixelClusterSystem(), new PixelDebugRenderingSystem());
        level.Frame();
        // The top right pixel, joined only to the corner. Losing it breaks one of the two
        // connections, so two green lines remain of four.
        Entity beside = level.PixelAt(new Vector2(0.25f, 0.75f));
        level.damage.ApplyDamage(beside, 100f);
        // Removes the lines of the first frame, which still showed both connections.
        DebugLines.Clear();

        level.Frame();

        Assert.Equal(3 * Steps, Take(Color.Blue).Count);
        Assert.Equal(2, Take(Color.Green).Count);
        Assert.True(beside.HasComponent<SinglePixelComp>());
    }

    [Fact]
    public void with_debug_drawing_off_the_view_says_so_once_and_draws_nothing()
    {
        // Overrides the constructor's setting before the level is built; Dispose still restores
        // the earlier value.
        KorvDebug.Enabled = false;
        using PixelLevel level = Corner(new PixelDebugRenderingSystem());
        level.Frame();
        // A second frame is needed to prove the warning is given once, since a warning in each
        // frame would make two.
        level.Frame();

        Assert.Equal(0, DebugLines.Count);
        Assert.Single(level.run.Warnings, w => w.Contains("[PixelDebugRenderingSystem]", StringComparison.Ordinal));
    }

    /// <summary>
    /// The rows are an enabled marker, a disabled one and none at all; only the enabled one adds
    /// the view.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    public void a_level_adds_the_view_after_its_regular_list_only_when_its_scene_holds_an_enabled_marker(bool marker, bool enabled, bool added)
    {
        ShellState.FreshRun();
        using var run = new HeadlessRun("Empty");
        if (marker)
            new SceneObject("Pixel Debug View").AddComponent<PixelDebugViewBehaviour>().Enabled = enabled;
        // The marker has to be in the scene before this line, because the system list is read
        // right after the controller is added.
        LevelController controller = new SceneObject("Level").AddComponent<LevelController>();
        SystemManager manager = controller.manager;

        Korvel.Ecs.System last = manager.systems[^1];
        Assert.Equal(added, last is PixelDebugRenderingSystem);
        Assert.Equal(added ? 1 : 0, manager.systems.Count(s => s is PixelDebugRenderingSystem));
        // Being in the manager's list is not enough: the view must also belong to the group of
        // every state.
        if (added)
            Assert.All(States.All, state => Assert.Contains(last, manager.stateSystemGroups[state]!));
    }

    [Fact]
    public void the_pixel_debug_scene_outlines_every_pixel_and_connection_of_its_tiny_heart()
    {
        ShellState.FreshRun();
        using var run = new HeadlessRun("PixelDebug", assetsFolder: HeadlessRun.GameAssets);
        // Lets the scene start and spawn its figure before the view is asked to draw.
        run.Frames(3);
        PixelDebugRenderingSystem view = SceneManager.FindFirst<LevelController>()!.manager.GetSystem<PixelDebugRenderingSystem>()!;
        DebugLines.Clear();

        view.Update();

        // The heart's rows are 6, 8, 8, 8, 6, 4 and 2 pixels wide, centred: 35 pairs side by side and 34 one above the other.
        Assert.Equal(42 * Steps, Take(Color.Blue).Count);
        // A row of n pixels has n - 1 pairs, so 5 + 7 + 7 + 7 + 5 + 3 + 1 = 35. Two neighbouring
        // rows share the width of the narrower, so 6 + 8 + 8 + 6 + 4 + 2 = 34. Drawn from both
        // ends, that makes 138 lines.
        Assert.Equal(2 * (35 + 34), Take(Color.Green).Count);
        Assert.Empty(run.Errors);
    }
}
