using System;
using Korvel.Platform;
using TheGame.Scripts.PlayerAnalytics;

namespace TheGame.Scripts.Services;

/// <summary>
/// The one way the game reports what happens in play: every event goes to every analytics handler, in list
/// order, each deciding what its service receives. The list is made and loaded on first use and kept for the
/// run. It also keeps the lifetime numbers of interstitials and rewarded adverts in the preferences, raised
/// and saved before the handlers hear of the advert. A handler that fails is logged and the others still hear.
/// </summary>
public static class AnalyticsService
{
    /// <summary>The preference of the lifetime interstitial number.</summary>
    public const string InterCounterKey = "analytics_service_inter_counter";

    /// <summary>The preference of the lifetime rewarded-advert number.</summary>
    public const string RewardedCounterKey = "analytics_service_rewarded_counter";

    static IAnalyticsHandler[]? handlers;

    /// <summary>Interstitials reported over every run; setting it does not save the preferences.</summary>
    public static int InterCounter
    {
        get => Preferences.GetInt(InterCounterKey, 0);
        set => Preferences.SetInt(InterCounterKey, value);
    }

    /// <summary>Rewarded adverts reported over every run; setting it does not save the preferences.</summary>
    public static int RewardedCounter
    {
        get => Preferences.GetInt(RewardedCounterKey, 0);
        set => Preferences.SetInt(RewardedCounterKey, value);
    }

    /// <summary>The handler list, made and loaded first when there is none.</summary>
    public static IAnalyticsHandler[] Handlers
    {
        get
        {
            Load();
            return handlers!;
        }
    }

    /// <summary>Makes the run's handler list and loads each handler in order, unless that happened already.</summary>
    public static void Load()
    {
        if (handlers != null)
            return;
        handlers = ServiceProvider.GetAnalyticsHandlers();
        for (int i = 0; i < handlers.Length; i++)
        {
            try
            {
                handlers[i].Load();
            }
            catch (Exception e)
            {
                Log.Exception(e, "[AnalyticsService] " + handlers[i].GetType().Name + ".Load");
            }
        }
    }

    /// <summary>A level began.</summary>
    public static void SendLevelStarted(int levelNo) => Each(static (h, n) => h.SendLevelStarted(n), levelNo, nameof(SendLevelStarted));

    /// <summary>A level was completed.</summary>
    public static void SendLevelComplete(int levelNo) => Each(static (h, n) => h.SendLevelCompleted(n), levelNo, nameof(SendLevelComplete));

    /// <summary>A level was failed.</summary>
    public static void SendLevelFailed(int levelNo) => Each(static (h, n) => h.SendLevelFailed(n), levelNo, nameof(SendLevelFailed));

    /// <summary>An interstitial was handed to the advert service: the lifetime number rises and is saved, then the handlers hear.</summary>
    public static void SendInter(string name)
    {
        InterCounter++;
        Preferences.Save();
        Each(static (h, n) => h.SendInter(n), name, nameof(SendInter));
    }

    /// <summary>A rewarded advert for an upgrade was handed to the advert service: the lifetime number rises and is saved, then the handlers hear.</summary>
    public static void SendRewardedAdImpression(UpgradeEventParams upgradeEventParams)
    {
        RewardedCounter++;
        Preferences.Save();
        Each(static (h, p) => h.SendRewardedAdImpression(p), upgradeEventParams, nameof(SendRewardedAdImpression));
    }

    /// <summary>A rewarded advert for an upgrade ended unwatched.</summary>
    public static void SendRewardedSkipped(UpgradeEventParams upgradeEventParams) =>
        Each(static (h, p) => h.SendRewardedSkipped(p), upgradeEventParams, nameof(SendRewardedSkipped));

    /// <summary>A rewarded advert for an upgrade was watched.</summary>
    public static void SendRewardedCompleted(UpgradeEventParams upgradeEventParams) =>
        Each(static (h, p) => h.SendRewardedCompleted(p), upgradeEventParams, nameof(SendRewardedCompleted));

    /// <summary>An upgrade popup opened.</summary>
    public static void SendShowUpgradePopup(string place) => Each(static (h, p) => h.SendShowUpgradePopup(p), place, nameof(SendShowUpgradePopup));

    /// <summary>An upgrade was taken.</summary>
    public static void SendUpgradeAppliedEvent(UpgradeEventParams upgradeEventParams) =>
        Each(static (h, p) => h.SendUpgradeAppliedEvent(p), upgradeEventParams, nameof(SendUpgradeAppliedEvent));

    /// <summary>A level's counters at its completion.</summary>
    public static void SendLevelAnalytics(LevelAnalytics levelAnalytics) =>
        Each(static (h, a) => h.SendLevelAnalytics(a), levelAnalytics, nameof(SendLevelAnalytics));

    /// <summary>A restart was confirmed.</summary>
    public static void SendRestart() => Each(static (h, _) => h.SendRestart(), 0, nameof(SendRestart));

    /// <summary>A popup's offer ended.</summary>
    public static void SendUpgradeResult(UpgradeResultParams upgradeResultParams) =>
        Each(static (h, p) => h.SendUpgradeResult(p), upgradeResultParams, nameof(SendUpgradeResult));

    /// <summary>Installs a handler list as it stands, without loading it (for tests and tools that bring their own).</summary>
    internal static void Use(params IAnalyticsHandler[] list) => handlers = list;

    /// <summary>A fresh run's facade: the handlers let go of what they hold, and the next use makes new ones.</summary>
    internal static void Reset()
    {
        if (handlers != null)
            for (int i = 0; i < handlers.Length; i++)
                (handlers[i] as IDisposable)?.Dispose();
        handlers = null;
    }

    static void Each<T>(Action<IAnalyticsHandler, T> send, T argument, string operation)
    {
        IAnalyticsHandler[] list = Handlers;
        for (int i = 0; i < list.Length; i++)
        {
            try
            {
                send(list[i], argument);
            }
            catch (Exception e)
            {
                Log.Exception(e, "[AnalyticsService] " + list[i].GetType().Name + "." + operation);
            }
        }
    }
}
