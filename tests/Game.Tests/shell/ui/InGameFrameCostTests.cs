/*
 * Measures what the HUD and haptic systems allocate in a running level 1, once with haptic
 * requests that are dropped and once with requests that are played. The test calls the Update
 * methods itself, and a counting device shows that the second case really reached playback.
 */
using Korvel.Ecs;
using Korvel.Platform;
using Korvel.Tests;
using KorvelGame;
using KorvelGame.SceneManagement;
using KorvelGame.UI;
using TheGame.Scripts;
using TheGame.Scripts.Services;
using TheGame.Scripts.Services.Local;
using Xunit;

namespace Korvel.Game.Tests.Shell.UI;

public sealed class InGameFrameCostTests
{
    public InGameFrameCostTests() => ShellState.FreshRun();

    [Fact]
    public void The_hud_and_haptic_steps_allocate_nothing_whether_a_haptic_is_dropped_or_played()
    {
        CustomSceneManager.currentLevelNo = 1;
        using var run = new HeadlessRun("Level1", assetsFolder: HeadlessRun.GameAssets);
        // Lets the level finish its set-up before its systems are looked up.
        run.Frames(2);
        SystemManager manager = SceneManager.FindFirst<LevelController>()!.manager;
        InGameUISystem hud = manager.GetSystem<InGameUISystem>()!;
        HapticSystem haptic = manager.GetSystem<HapticSystem>()!;
        LevelState state = haptic.levelState!;
        var haptics = new CountingHaptics();
        ServiceProvider.Haptics = haptics;

        // Requests inside the pause between haptics are dropped; rounds past the pause each play one.
        foreach (float frameTime in new[] { 0.001f, 0.25f })
        {
            // Set by hand, because the systems are updated outside the engine's frame. At 0.001 s
            // a hundred rounds cover only 0.1 s; at 0.25 s each round outlasts the pause.
            DTime.deltaTime = frameTime;
            long allocated = Allocations.OfRounds(() =>
            {
                state.SendHaptic(HapticType.HeavyImpact);
                hud.Update();
                haptic.Update();
            }, rounds: 100);
            Assert.Equal(0, allocated);
        }
        // Guards against an empty result, since dropped requests alone would also allocate
        // nothing.
        Assert.True(haptics.played >= 100);
    }

    /// <summary>A device that only counts; the desktop stand-in's own log line is the engine log's cost, not the pass's.</summary>
    sealed class CountingHaptics : TheGame.Scripts.Services.Outside.IHaptics
    {
        public int played;

        public bool IsSupported => true;

        public void Play(HapticType type) => played++;
    }
}
