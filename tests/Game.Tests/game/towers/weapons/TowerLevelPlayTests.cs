using Korvel.Game.Tests.Pixels;
using Korvel.Game.Tests.Shell;
using Korvel.Platform;
using KorvelGame;
using TheGame;
using Xunit;

namespace Korvel.Game.Tests.Towers.Weapons;

/// <summary>
/// The tower levels played headless at the game's frame rate without taps on the figures: the showcase's towers are
/// taken through the popup and placed, later popups are answered with their first card, and the towers reach the
/// level's target of destroyed pixels; the level ends with its level-complete screen open, without an error.
/// </summary>
[Trait("Category", "Soak")]
public sealed class TowerLevelPlayTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>The game's frame rate.</summary>
    const float FrameTime = 1f / 30f;

    /// <summary>Five minutes of play at most.</summary>
    const int MaxFrames = 30 * 300;

    [Theory]
    [InlineData("SawLevel")]
    [InlineData("WreckingBallLevel")]
    [InlineData("HammerLevel")]
    [InlineData("SpearLevel")]
    [InlineData("LaserLevel")]
    [InlineData("MinigunLevel")]
    [InlineData("LightningLevel")]
    [InlineData("FlameThrowerLevel")]
    public void the_towers_play_their_level_to_its_level_complete_screen(string scene)
    {
        ShellState.FreshRun();
        using var run = new HeadlessRun(scene, assetsFolder: HeadlessRun.GameAssets, frameTime: FrameTime);
        GameRandom.InitState(7);
        run.Frames(1);
        LevelProbe.PlayShowcase(run);
        LevelController controller = LevelProbe.Controller();
        LevelState state = LevelProbe.Shared<LevelState>(controller);
        int target = LevelProbe.Shared<LevelSettings>(controller).nLevelCompletePixelNumber;
        LevelEndSystem levelEnd = controller.manager.GetSystem<LevelEndSystem>()!;

        int frame = 1;
        for (; frame < MaxFrames && !levelEnd.ScreenOpen; frame++)
        {
            LevelProbe.PlayOn(run, controller);
            run.Frames(1);
        }

        output.WriteLine(scene + ": " + state.nCollectedPixel + " of " + target + " pixels destroyed, the level-complete screen open by frame " + frame);
        Assert.True(levelEnd.ScreenOpen, scene + ": the level-complete screen did not open in " + frame + " frames (" + state.nCollectedPixel + " of " + target + " pixels)");
        Assert.True(state.nCollectedPixel >= target);
        Assert.Empty(run.Errors);
    }
}
