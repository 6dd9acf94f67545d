using Korvel.Ecs;
using KorvelGame;
using TheGame.Scripts.PlatformSpawn;
using TheGame.Scripts.Services;
using TheGame.Scripts.Services.Ads;
using TheGame.Scripts.TowerPlacement;

namespace TheGame.Scripts.PlayerAnalytics;

/// <summary>
/// Keeps the level's counters up to date (play time in every state, the level's adverts, the empty tower
/// platforms, the upgrade tree's restarts) and reports them once, in the first frame the level is completed;
/// it then switches itself off, so a level completed again after playing on sends no second report.
/// </summary>
public sealed class LevelAnalyticsSystem : Korvel.Ecs.System
{
    // Filled by injection.
    LevelAnalytics levelAnalytics = null!;
    LevelSettings levelSettings = null!;

    readonly Filter<TowerPlatformComp> emptyTowerPlatformFilter = new Filter<TowerPlatformComp>().Exclude<HasTowerComp>().Exclude<UnlockablePlatformComp>();

    /// <summary>The level's record this system keeps.</summary>
    public LevelAnalytics Record => levelAnalytics;

    /// <summary>The advert counters count this level's adverts from here on.</summary>
    public override void Awake()
    {
        AdService.interCounter = 0;
        AdService.rewardedCounter = 0;
    }

    /// <summary>The frame's counts; the report in the first completed frame.</summary>
    public override void Update()
    {
        levelAnalytics.playTime += DTime.deltaTime;
        levelAnalytics.interCount = AdService.interCounter;
        levelAnalytics.rewardedCount = AdService.rewardedCounter;
        levelAnalytics.emptyTowerPlatformCount = emptyTowerPlatformFilter.NumberOfEntities;
        levelAnalytics.upgradeTreeRestartCount = levelSettings.upgradeTree?.restartCount ?? 0;
        if (manager!.State != LevelController.States.LevelCompleted)
            return;
        AnalyticsService.SendLevelAnalytics(levelAnalytics);
        active = false;
    }
}
