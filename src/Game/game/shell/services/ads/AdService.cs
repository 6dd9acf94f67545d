using System;
using Korvel.Platform;
using OlvaneHelper;

namespace TheGame.Scripts.Services.Ads;

/// <summary>
/// The one way to adverts: interstitials, rewarded adverts and the banner, over the installed handler (made on
/// first use). It keeps two showing flags that pacing reads and two per-level counters that the level analytics
/// copy. Without an advert ready an interstitial request calls its callback at once and a rewarded one calls
/// nothing; both return false. A request of a kind while one of that kind is showing is refused the same way,
/// so every caller is told exactly once.
/// </summary>
public static class AdService
{
    /// <summary>The installed handler; null until first use. Automatic play installs its own by assignment.</summary>
    public static IAdHandler? handler;

    /// <summary>Interstitials handed to the handler since the level analytics last reset it.</summary>
    public static int interCounter;

    /// <summary>Rewarded adverts handed to the handler since the level analytics last reset it.</summary>
    public static int rewardedCounter;

    /// <summary>True from an interstitial request until its closed notice was handled; false again at once when none could be shown.</summary>
    public static bool ShowingInter { get; set; }

    /// <summary>True from a rewarded request until its result was handled; false again at once when none could be shown.</summary>
    public static bool ShowingRewarded { get; set; }

    /// <summary>True while either kind is showing.</summary>
    public static bool ShowingAd => ShowingInter || ShowingRewarded;

    /// <summary>The installed handler, made, installed and loaded first when there is none.</summary>
    public static IAdHandler Handler
    {
        get
        {
            Load();
            return handler!;
        }
    }

    /// <summary>Installs and loads the run's handler unless one is installed.</summary>
    public static void Load()
    {
        if (handler != null)
            return;
        handler = ServiceProvider.GetAdHandler();
        handler.Load();
    }

    /// <summary>Shows the banner unless the remote setting "remove_banner" is on.</summary>
    public static void ShowBanner()
    {
        if (RemoteConfigWrapper.RemoveBanner)
            return;
        Guard(static () => Handler.ShowBanner(), "ShowBanner");
    }

    /// <summary>Hides the banner.</summary>
    public static void HideBanner() => Guard(static () => Handler.HideBanner(), "HideBanner");

    /// <summary>True when the handler has an interstitial ready now.</summary>
    public static bool HasInter() => Ask(static () => Handler.HasInter(), "HasInter");

    /// <summary>True when the handler has a rewarded advert ready now.</summary>
    public static bool HasRewarded() => Ask(static () => Handler.HasRewarded(), "HasRewarded");

    /// <summary>
    /// Hands an interstitial to the handler; true when it was. <paramref name="interClosedCallback"/> runs once:
    /// when the advert has closed, or at once, with false, when none was shown (none ready, one already
    /// showing, a back end that failed). A handler may answer inside the call, before this returns true.
    /// </summary>
    public static bool ShowInter(IAdHandler.InterClosedCallback? interClosedCallback)
    {
        if (ShowingInter)
        {
            Log.Warning("[AdService] An interstitial is showing already; the new request is refused");
            interClosedCallback?.Invoke();
            return false;
        }
        ShowingInter = true;
        if (!HasInter())
        {
            Log.Info("[AdService] No Inter");
            ShowingInter = false;
            interClosedCallback?.Invoke();
            return false;
        }
        interCounter++;
        bool closed = false;
        void Closed()
        {
            // A back end that reports twice is heard once.
            if (closed)
                return;
            closed = true;
            Application.Orientation = ScreenOrientation.Portrait;
            ShowingInter = false;
            interClosedCallback?.Invoke();
        }
        try
        {
            Handler.ShowInter(Closed);
        }
        catch (Exception e)
        {
            // A back end that failed before it closed anything showed nothing: the no-advert path.
            Log.Exception(e, "[AdService] ShowInter");
            if (!closed)
            {
                interCounter--;
                Closed();
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Hands a rewarded advert to the handler; true when it was, and <paramref name="rewardedCallback"/> then
    /// runs once with whether it was watched. False without a call when none can be shown (none ready, one
    /// already showing, a back end that failed), so the offer stays where it was.
    /// </summary>
    public static bool ShowRewarded(IAdHandler.RewardedCallback? rewardedCallback)
    {
        if (ShowingRewarded)
        {
            Log.Warning("[AdService] A rewarded advert is showing already; the new request is refused");
            return false;
        }
        ShowingRewarded = true;
        if (!HasRewarded())
        {
            Log.Info("[AdService] No Rewarded");
            ShowingRewarded = false;
            return false;
        }
        rewardedCounter++;
        bool answered = false;
        void Answered(bool watched)
        {
            if (answered)
                return;
            answered = true;
            ShowingRewarded = false;
            rewardedCallback?.Invoke(watched);
        }
        try
        {
            Handler.ShowRewarded(Answered);
        }
        catch (Exception e)
        {
            Log.Exception(e, "[AdService] ShowRewarded");
            if (!answered)
            {
                answered = true;
                rewardedCounter--;
                ShowingRewarded = false;
                return false;
            }
        }
        return true;
    }

    /// <summary>A fresh run's facade: no handler, nothing showing, counters at 0.</summary>
    internal static void Reset()
    {
        handler = null;
        ShowingInter = false;
        ShowingRewarded = false;
        interCounter = 0;
        rewardedCounter = 0;
    }

    static void Guard(Action call, string name)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            Log.Exception(e, "[AdService] " + name);
        }
    }

    static bool Ask(Func<bool> query, string name)
    {
        try
        {
            return query();
        }
        catch (Exception e)
        {
            Log.Exception(e, "[AdService] " + name);
            return false;
        }
    }
}
