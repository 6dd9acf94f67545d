/*
 * Plays whole level scenes headless and checks that figures spawn, that a tap breaks pixels off,
 * and that the grinder turns them into currency. Each test loads a scene into a HeadlessRun, steps
 * one frame so that the level comes up, and then looks inside through LevelProbe. The tests on the
 * game's own levels must take the start card next, because an open upgrade popup keeps the level
 * out of its Game state.
 */
using System.Collections.Generic;
using System.Numerics;
using Korvel.Ecs;
using Korvel.Game.Tests.Shell;
using Korvel.Platform;
using KorvelGame;
using TheGame.Scripts.Pixel;
using Xunit;

namespace Korvel.Game.Tests.Pixels;

/// <summary>The game's own level scenes, played headless from their first frame.</summary>
public sealed class LevelSceneTests
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each one starts from a fresh shell state.
    /// </summary>
    public LevelSceneTests() => ShellState.FreshRun();

    static LevelController Controller() => LevelProbe.Controller();

    static T Shared<T>(LevelController controller) => LevelProbe.Shared<T>(controller);

    static List<Entity> Clusters(World world) => LevelProbe.All<PixelClusterComp>(world);

    [Theory]
    [InlineData("Level1", 1)]
    [InlineData("Level2", 1)]
    [InlineData("Level3", 1)]
    public void each_level_spawns_its_first_figure_without_errors(string scene, int figures)
    {
        using var run = new HeadlessRun(scene, assetsFolder: HeadlessRun.GameAssets);
        run.Frames(1);
        LevelProbe.TakeStartCard(run);
        run.Frames(2);

        Assert.Equal(figures, Clusters(Controller().world).Count);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void a_click_on_the_first_figure_knocks_pixels_loose_that_the_grinder_turns_into_coins()
    {
        using var run = new HeadlessRun("Level1", assetsFolder: HeadlessRun.GameAssets);
        run.Frames(1);
        LevelProbe.TakeStartCard(run);
        run.Frames(1);
        LevelController controller = Controller();
        Entity robot = Assert.Single(Clusters(controller.world));
        ref PixelClusterComp figure = ref robot.GetComponent<PixelClusterComp>();
        int before = figure.nPixels;
        // Aims at the pixel halfway through the buffer; Tap wants screen coordinates, hence the
        // projection through the main camera.
        Vector3 middle = figure.pixelBuffer![before / 2].pixelEntity.GetComponent<PixelPositionComp>().position;
        Vector3 screen = Camera.Main!.WorldToScreenPoint(middle);
        run.Host.Input.Tap(ScriptedInput.NextFrame, new Vector2(screen.X, screen.Y));

        run.Frames(1);

        // Fetched again instead of using the reference from before the frame, which may no longer
        // point at the live component.
        Assert.True(robot.GetComponent<PixelClusterComp>().nPixels < before);
        LevelState state = Shared<LevelState>(controller);
        // These 360 frames give the loose pixels time to fall, be ground and have their coins
        // collected.
        run.Frames(60 * 6);
        Assert.True(state.nCollectedPixel > 0);
        Assert.True(state.nCollectedCurrency > 0);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void an_upside_down_level_spawns_its_figures_half_a_turn_further_round()
    {
        using var run = new HeadlessRun("PixelReverseLevel", assetsFolder: PixelLevel.Assets);
        run.Frames(1);

        Entity figure = Assert.Single(Clusters(Controller().world));
        float turn = Rotations.ToEuler(figure.GetComponent<Korvel.KorvelEcsHostIntegration.Components.TransformComp>().transform!.Rotation).Z;
        // Adding 360 before the remainder brings a negative angle into range, so -150 reads as
        // 210, which is 30 plus the half turn of 180.
        Assert.Equal(210f, (turn + 360f) % 360f, 2);
        Assert.Empty(run.Errors);
    }
}
