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
    public void The_hud_and_haptic_steps_allocate_nothing_and_a_played_haptic_costs_only_its_log_line()
    {
        CustomSceneManager.currentLevelNo = 1;
        using var run = new HeadlessRun("Level1", assetsFolder: HeadlessRun.GameAssets);
        run.Frames(2);
        SystemManager manager = SceneManager.FindFirst<LevelController>()!.manager;
        InGameUISystem hud = manager.GetSystem<InGameUISystem>()!;
        HapticSystem haptic = manager.GetSystem<HapticSystem>()!;
        LevelState state = haptic.levelState!;
        var haptics = new LocalHaptics();
        ServiceProvider.Haptics = haptics;
        HapticCueBehaviour.Flash(0f);

        // Requests inside the pause between haptics are dropped.
        DTime.deltaTime = 0.001f;
        long dropped = Allocations.OfRounds(() =>
        {
            state.SendHaptic(HapticType.HeavyImpact);
            hud.Update();
            haptic.Update();
        }, rounds: 100);
        Assert.Equal(0, dropped);

        // Each round past the pause plays: the engine's log line is all it costs.
        DTime.deltaTime = 0.25f;
        int before = haptics.Played;
        long played = Allocations.OfRounds(() =>
        {
            state.SendHaptic(HapticType.HeavyImpact);
            hud.Update();
            haptic.Update();
        }, rounds: 100);
        long lines = Allocations.OfRounds(() => Log.Info("[Haptics] HeavyImpact"), rounds: 100);
        Assert.Equal(lines, played);
        Assert.True(haptics.Played - before >= 100);
    }
}
