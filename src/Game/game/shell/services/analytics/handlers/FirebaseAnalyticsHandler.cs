using System.Globalization;
using Korvel.Platform;
using TheGame.Scripts.PlayerAnalytics;
using TheGame.Scripts.Services;
using TheGame.Scripts.Services.Outside;

namespace OlvaneHelper;

/// <summary>
/// The analytics platform gets the level events (numbered ones for milestone levels, then its predefined level
/// start and end), the numbered interstitial and rewarded milestones, and a "time_spend_min_N" event for every
/// play-time milestone of the key "firebase".
/// </summary>
public sealed class FirebaseAnalyticsHandler(IFirebaseAnalytics service) : IAnalyticsHandler
{
    /// <summary>The handler's minute-tracking key.</summary>
    public const string MinuteKey = "firebase";

    static readonly AnalyticsParameter[] none = [];

    /// <summary>Nothing to start (the dependency check belongs to the scene's controller).</summary>
    public void Load() { }

    /// <summary>A milestone minute, "level_started_N" for a milestone level, then the predefined level start.</summary>
    public void SendLevelStarted(int levelNo)
    {
        TrackMinute();
        if (TrackedValues.TrackLevel(levelNo))
        {
            Log.Info("[FirebaseAnalyticsHandler] Track Level " + Text(levelNo));
            service.LogEvent("level_started_" + Text(levelNo), none);
        }
        service.LogEvent(IFirebaseAnalytics.EventLevelStart, [AnalyticsParameter.Integer(IFirebaseAnalytics.ParameterLevel, levelNo)]);
    }

    /// <summary>A milestone minute, then the predefined level end.</summary>
    public void SendLevelCompleted(int levelNo)
    {
        TrackMinute();
        service.LogEvent(IFirebaseAnalytics.EventLevelEnd, [AnalyticsParameter.Integer(IFirebaseAnalytics.ParameterLevel, levelNo)]);
    }

    /// <inheritdoc/>
    public void SendLevelFailed(int levelNo) => TrackMinute();

    /// <summary>A milestone minute, then "rewarded_N" when the lifetime rewarded number is a milestone.</summary>
    public void SendRewardedAdImpression(UpgradeEventParams upgradeEventParams)
    {
        TrackMinute();
        int count = AnalyticsService.RewardedCounter;
        if (TrackedValues.TrackRewardedNumber(count))
        {
            Log.Info("[FirebaseAnalyticsHandler] Track Rewarded Number " + Text(count));
            service.LogEvent("rewarded_" + Text(count), none);
        }
    }

    /// <inheritdoc/>
    public void SendRewardedSkipped(UpgradeEventParams upgradeEventParams) => TrackMinute();

    /// <inheritdoc/>
    public void SendRewardedCompleted(UpgradeEventParams upgradeEventParams) => TrackMinute();

    /// <summary>A milestone minute, then "inter_N" when the lifetime interstitial number is a milestone.</summary>
    public void SendInter(string name)
    {
        TrackMinute();
        int count = AnalyticsService.InterCounter;
        if (TrackedValues.TrackInterNumber(count))
        {
            Log.Info("[FirebaseAnalyticsHandler] Track Inter Number " + Text(count));
            service.LogEvent("inter_" + Text(count), none);
        }
    }

    /// <inheritdoc/>
    public void SendShowUpgradePopup(string place) => TrackMinute();

    /// <inheritdoc/>
    public void SendLevelAnalytics(LevelAnalytics levelAnalytics) => TrackMinute();

    /// <inheritdoc/>
    public void SendUpgradeAppliedEvent(UpgradeEventParams upgradeEventParams) => TrackMinute();

    /// <inheritdoc/>
    public void SendRestart() => TrackMinute();

    /// <summary>Nothing: the platform does not hear of offers' ends.</summary>
    public void SendUpgradeResult(UpgradeResultParams upgradeResultParams) { }

    void TrackMinute()
    {
        int minute = TrackedValues.TrackMinute(MinuteKey);
        if (minute == -1)
            return;
        Log.Info("[FirebaseAnalyticsHandler] TrackTime min:" + Text(minute));
        service.LogEvent("time_spend_min_" + Text(minute), none);
    }

    static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
