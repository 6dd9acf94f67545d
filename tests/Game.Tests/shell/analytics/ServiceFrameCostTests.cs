/*
 * Checks that updating three level systems (interstitial, level analytics, crash keys) allocates
 * no memory between their timed writes. The systems come from the running level's manager and are
 * updated by hand, outside the normal frame.
 */
using Korvel.Ecs;
using Korvel.Platform;
using Korvel.Tests;
using KorvelGame;
using TheGame.Scripts;
using TheGame.Scripts.Crash;
using TheGame.Scripts.PlayerAnalytics;
using TheGame.Scripts.Services;
using Xunit;

namespace Korvel.Game.Tests.Shell.Analytics;

public sealed class ServiceFrameCostTests
{
    public ServiceFrameCostTests() => ShellState.FreshRun();

    [Fact]
    public void the_pacing_counting_and_crash_key_steps_of_a_frame_allocate_nothing_between_their_half_second_writes()
    {
        using var run = new HeadlessRun("ShellLevel");
        AnalyticsService.Use();
        run.Frames(2);
        SystemManager manager = SceneManager.FindFirst<LevelController>()!.manager;
        Korvel.Ecs.System[] steps = [manager.GetSystem<InterSystem>()!, manager.GetSystem<LevelAnalyticsSystem>()!, manager.GetSystem<FirebaseCrashlyticsSystem>()!];
        // 100 rounds of 0.001 s add up to 0.1 s, well short of the half second between writes,
        // whose strings would allocate.
        DTime.deltaTime = 0.001f;

        long allocated = Allocations.OfRounds(() =>
        {
            for (int i = 0; i < steps.Length; i++)
                steps[i].Update();
        }, rounds: 100);

        Assert.Equal(0, allocated);
    }
}
