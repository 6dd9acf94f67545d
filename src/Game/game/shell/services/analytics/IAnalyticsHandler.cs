using TheGame.Scripts.PlayerAnalytics;

namespace TheGame.Scripts.Services;

/// <summary>One outside analytics service: what it receives of each of the game's events is its own choice.</summary>
public interface IAnalyticsHandler
{
    /// <summary>Starts the service's side; called once, when the handler list is made.</summary>
    void Load();

    /// <summary>A level began (its first tap).</summary>
    void SendLevelStarted(int levelNo);

    /// <summary>A level was completed.</summary>
    void SendLevelCompleted(int levelNo);

    /// <summary>A level was failed.</summary>
    void SendLevelFailed(int levelNo);

    /// <summary>A rewarded advert for an upgrade was handed to the advert service.</summary>
    void SendRewardedAdImpression(UpgradeEventParams upgradeEventParams);

    /// <summary>That advert ended unwatched.</summary>
    void SendRewardedSkipped(UpgradeEventParams upgradeEventParams);

    /// <summary>That advert was watched.</summary>
    void SendRewardedCompleted(UpgradeEventParams upgradeEventParams);

    /// <summary>An interstitial was handed to the advert service ("timed" or "level_end").</summary>
    void SendInter(string name);

    /// <summary>An upgrade popup opened ("default" or "bonus").</summary>
    void SendShowUpgradePopup(string place);

    /// <summary>A level's counters, once, when it completes.</summary>
    void SendLevelAnalytics(LevelAnalytics levelAnalytics);

    /// <summary>An upgrade was taken.</summary>
    void SendUpgradeAppliedEvent(UpgradeEventParams upgradeEventParams);

    /// <summary>A restart was confirmed.</summary>
    void SendRestart();

    /// <summary>A popup's offer ended.</summary>
    void SendUpgradeResult(UpgradeResultParams upgradeResultParams);
}
