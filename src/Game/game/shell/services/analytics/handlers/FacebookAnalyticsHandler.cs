using System.Globalization;
using Korvel.Platform;
using KorvelGame.SceneManagement;
using TheGame.Scripts.PlayerAnalytics;
using TheGame.Scripts.Services;
using TheGame.Scripts.Services.Outside;

namespace OlvaneHelper;

/// <summary>
/// The app-events service gets the level events, the adverts (with numbered milestones) and a
/// "time_spend_min_N" event for every play-time milestone of the key "facebook"; its counted events carry a
/// value of 1 to sum and the level as "level_no".
/// </summary>
public sealed class FacebookAnalyticsHandler(IAppEvents service) : IAnalyticsHandler
{
    /// <summary>The handler's minute-tracking key.</summary>
    public const string MinuteKey = "facebook";

    static readonly AnalyticsParameter[] none = [];

    /// <summary>Nothing to start.</summary>
    public void Load() { }

    /// <summary>"level_started_N" for a milestone level, a milestone minute, then "AchievedLevel".</summary>
    public void SendLevelStarted(int levelNo)
    {
        if (TrackedValues.TrackLevel(levelNo))
        {
            Log.Info("[FacebookAnalyticsHandler] Level Started " + Text(levelNo));
            service.LogAppEvent("level_started_" + Text(levelNo), null, none);
        }
        TrackMinute();
        Counted("AchievedLevel", levelNo);
    }

    /// <inheritdoc/>
    public void SendLevelCompleted(int levelNo)
    {
        TrackMinute();
        Counted("level_completed", levelNo);
    }

    /// <inheritdoc/>
    public void SendLevelFailed(int levelNo)
    {
        TrackMinute();
        Counted("level_failed", levelNo);
    }

    /// <summary>A milestone minute, "rewarded_ad_impression_N" for a milestone count, then "rewarded_ad_impression".</summary>
    public void SendRewardedAdImpression(UpgradeEventParams upgradeEventParams)
    {
        TrackMinute();
        int count = AnalyticsService.RewardedCounter;
        if (TrackedValues.TrackRewardedNumber(count))
        {
            Log.Info("[FacebookAnalyticsHandler] Track Rewarded " + Text(count));
            service.LogAppEvent("rewarded_ad_impression_" + Text(count), null, none);
        }
        Counted("rewarded_ad_impression", CustomSceneManager.currentLevelNo);
    }

    /// <inheritdoc/>
    public void SendRewardedSkipped(UpgradeEventParams upgradeEventParams)
    {
        TrackMinute();
        Counted("rewarded_ad_skipped", CustomSceneManager.currentLevelNo);
    }

    /// <inheritdoc/>
    public void SendRewardedCompleted(UpgradeEventParams upgradeEventParams)
    {
        TrackMinute();
        Counted("rewarded_ad_completed", CustomSceneManager.currentLevelNo);
    }

    /// <summary>A milestone minute, "inter_N" for a milestone count, then "inter".</summary>
    public void SendInter(string name)
    {
        TrackMinute();
        int count = AnalyticsService.InterCounter;
        if (TrackedValues.TrackInterNumber(count))
        {
            Log.Info("[FacebookAnalyticsHandler] Track Inter " + Text(count));
            service.LogAppEvent("inter_" + Text(count), null, none);
        }
        Counted("inter", CustomSceneManager.currentLevelNo);
    }

    /// <inheritdoc/>
    public void SendShowUpgradePopup(string place) => TrackMinute();

    /// <inheritdoc/>
    public void SendLevelAnalytics(LevelAnalytics levelAnalytics) => TrackMinute();

    /// <inheritdoc/>
    public void SendUpgradeAppliedEvent(UpgradeEventParams upgradeEventParams) => TrackMinute();

    /// <inheritdoc/>
    public void SendRestart() => TrackMinute();

    /// <summary>Nothing: the service does not hear of offers' ends.</summary>
    public void SendUpgradeResult(UpgradeResultParams upgradeResultParams) { }

    void Counted(string name, int levelNo) => service.LogAppEvent(name, 1f, [AnalyticsParameter.Integer("level_no", levelNo)]);

    void TrackMinute()
    {
        int minute = TrackedValues.TrackMinute(MinuteKey);
        if (minute == -1)
            return;
        Log.Info("[FacebookAnalyticsHandler] Track Minute " + Text(minute));
        service.LogAppEvent("time_spend_min_" + Text(minute), null, none);
    }

    static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
