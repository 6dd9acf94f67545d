using System;
using System.Collections.Generic;
using System.Globalization;
using Korvel.Platform;
using TheGame.Scripts.PlayerAnalytics;
using TheGame.Scripts.Services;
using TheGame.Scripts.Services.Outside;

namespace OlvaneHelper;

/// <summary>
/// The attribution service gets a few milestone events by their configured tokens: levels 5, 10, 15 … started,
/// and play-time minutes 10, 15, 20 and 30. Its sandbox environment serves creative mode.
/// </summary>
public sealed class AdjustAnalyticsHandler : IAnalyticsHandler
{
    /// <summary>The handler's minute-tracking key.</summary>
    public const string MinuteKey = "adjust";

    /// <summary>The environment of normal play.</summary>
    public const string ProductionEnvironment = "Production";

    /// <summary>The environment of creative mode.</summary>
    public const string SandboxEnvironment = "Sandbox";

    static Dictionary<int, string> timeSpendEvents = new();
    static Dictionary<int, string> rewardedNumberEvents = new();

    readonly IAttributionService service;
    readonly Func<bool> creativeMode;
    readonly Dictionary<int, string> levelEventMap;

    /// <summary>A handler over the service with the configured tokens; <paramref name="creativeMode"/> says whether creative mode is on.</summary>
    public AdjustAnalyticsHandler(IAttributionService service, AnalyticsTokens tokens, Func<bool> creativeMode)
    {
        this.service = service;
        this.creativeMode = creativeMode;
        AppToken = tokens.appToken;
        levelEventMap = AnalyticsTokens.Table(tokens.levelTokens);
        timeSpendEvents = AnalyticsTokens.Table(tokens.timeSpendTokens);
        rewardedNumberEvents = AnalyticsTokens.Table(tokens.rewardedNumberTokens);
    }

    /// <summary>The attribution app token.</summary>
    public string AppToken { get; }

    /// <summary>Configures and starts the service, in its sandbox while creative mode is on.</summary>
    public void Load()
    {
        bool creative = creativeMode();
        string environment = creative ? SandboxEnvironment : ProductionEnvironment;
        service.Configure(AppToken, environment, creative ? "verbose" : "info", allowSuppressLogLevel: true);
        service.Start();
        Log.Info("[AdjustHandler] Load: " + environment);
    }

    /// <summary>A milestone minute first, then the level's token when it has one.</summary>
    public void SendLevelStarted(int levelNo)
    {
        TrackMinute();
        if (levelEventMap.TryGetValue(levelNo, out string? token))
        {
            Log.Info("[AdjustHandler] Level " + Text(levelNo) + " started");
            service.TrackEvent(token);
        }
    }

    /// <inheritdoc/>
    public void SendLevelCompleted(int levelNo) => TrackMinute();

    /// <inheritdoc/>
    public void SendLevelFailed(int levelNo) => TrackMinute();

    /// <summary>The rewarded-count event, then a milestone minute.</summary>
    public void SendRewardedAdImpression(UpgradeEventParams upgradeEventParams)
    {
        int count = AnalyticsService.RewardedCounter;
        // The counts that are milestones and the counts that have tokens are both configuration; only one in both sends.
        if (TrackedValues.TrackRewardedNumber(count) && rewardedNumberEvents.TryGetValue(count, out string? token))
        {
            Log.Info("[Adjust] Track Rewarded " + Text(count));
            service.TrackEvent(token);
        }
        TrackMinute();
    }

    /// <inheritdoc/>
    public void SendRewardedSkipped(UpgradeEventParams upgradeEventParams) => TrackMinute();

    /// <inheritdoc/>
    public void SendRewardedCompleted(UpgradeEventParams upgradeEventParams) => TrackMinute();

    /// <inheritdoc/>
    public void SendInter(string name) => TrackMinute();

    /// <inheritdoc/>
    public void SendShowUpgradePopup(string place) => TrackMinute();

    /// <inheritdoc/>
    public void SendLevelAnalytics(LevelAnalytics levelAnalytics) => TrackMinute();

    /// <summary>Nothing: applied upgrades are not attribution events.</summary>
    public void SendUpgradeAppliedEvent(UpgradeEventParams upgradeEventParams) { }

    /// <inheritdoc/>
    public void SendRestart() => TrackMinute();

    /// <inheritdoc/>
    public void SendUpgradeResult(UpgradeResultParams upgradeResultParams) => TrackMinute();

    /// <summary>A newly reached minute milestone's token when it has one; a milestone without one is used up silently.</summary>
    void TrackMinute()
    {
        int minute = TrackedValues.TrackMinute(MinuteKey);
        if (minute != -1 && timeSpendEvents.TryGetValue(minute, out string? token))
        {
            Log.Info("[AdjustAnalyticsHandler] Track Minute " + Text(minute));
            service.TrackEvent(token);
        }
    }

    static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
