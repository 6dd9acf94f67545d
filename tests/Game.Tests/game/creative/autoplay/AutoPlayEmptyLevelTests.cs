/*
 * Checks where and how often automatic play taps when the level holds no attached pixel to aim at.
 * A bare PixelLevel runs just the AutoPlaySystem, and a hand-made listener entity receives the
 * taps. The start event is sent before the first frame, and the listener's record is cleared
 * before each frame, so a finger-down flag found afterwards belongs to that frame.
 */
using System.Numerics;
using Korvel.Ecs;
using Korvel.Game.Tests.Pixels;
using Korvel.Game.Tests.Shell;
using Korvel.KorvelEcsHostIntegration.Input;
using Korvel.Platform;
using TheGame.Scripts.AutoPlay;
using Xunit;

namespace Korvel.Game.Tests.GameTests.Creative;

public sealed class AutoPlayEmptyLevelTests
{
    [Fact]
    public void a_level_without_attached_pixels_gets_taps_at_0_1000_every_fifth_of_a_second_of_game_time()
    {
        ShellState.FreshRun();
        var autoPlay = new AutoPlaySystem();
        using var level = new PixelLevel(null, autoPlay);
        Entity listener = level.world.NewEntity();
        listener.AddComponent(new InputListenerComp());
        level.manager.eventManager.SendEvent(new StartStopAutoPlay());
        Vector3 expected = level.camera.WorldToScreenPoint(new Vector3(0f, 1000f, 0f));
        int taps = 0;
        // 20 frames of 0.05 s are 1 s of game time, so one tap every 0.2 s makes 5.
        for (int frame = 0; frame < 20; frame++)
        {
            // The input system is not in this level: the record keeps its last tap until the next is written.
            listener.GetComponent<InputListenerComp>().input = default;
            level.Frame(0.05f);
            InputData input = listener.GetComponent<InputListenerComp>().input;
            if (!input.isFingerDownThisFrame)
                continue;
            taps++;
            Assert.True(Vector3.Distance(expected, input.inputScreenPos) < 0.01f, "tap at " + input.inputScreenPos);
            Assert.False(input.isOnUI);
        }
        Assert.True(AutoPlaySystem.autoPlayModeActivated);
        Assert.Equal(5, taps);
        // Frames of play with automatic play on, taps included, allocate nothing.
        Assert.Equal(0, Korvel.Tests.Allocations.Of(() =>
        {
            // The frames above have already run this path, so allocations made on first use are
            // not counted.
            for (int frame = 0; frame < 20; frame++)
                level.Frame(0.05f);
        }));
        AutoPlaySystem.Init();
    }
}
