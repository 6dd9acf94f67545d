using System.Collections.Generic;
using Korvel.Platform;
using Korvel.Platform.UI;
using KorvelGame;

namespace TheGame.Scripts.Services.Ads.EditorAd;

/// <summary>
/// The desktop's advert back end: fake adverts drawn as popups over the game, from the templates
/// "FakeInterAdPopup" (one button: close), "FakeRewardAdPopup" (two buttons: skip, then watch) and
/// "FakeBannerAdPopup". Every tenth readiness query of the run, of either kind, answers not ready, so the
/// game's no-advert paths run in normal play. A click closes its advert after a short random delay of
/// unscaled time; the popups and their delays survive scene loads.
/// </summary>
public sealed class EditorAdHandler : IAdHandler
{
    /// <summary>The sorting order that puts the fake adverts above every screen of the game and the loading popup.</summary>
    public const int PopupSortingOrder = 100;

    /// <summary>Every this many readiness queries, one answers not ready.</summary>
    public const int NotReadyEvery = 10;

    /// <summary>Shortest delay between a click and the advert closing, in seconds.</summary>
    public const float MinCloseDelay = 0.5f;

    /// <summary>Longest delay between a click and the advert closing, in seconds.</summary>
    public const float MaxCloseDelay = 1f;

    /// <summary>Readiness queries of either kind answered in this run.</summary>
    static int counter;

    /// <summary>The interstitial's template.</summary>
    public SceneObject? interAdPopupBlueprint;

    /// <summary>The banner's template.</summary>
    public SceneObject? bannerAdPopupBlueprint;

    /// <summary>The rewarded advert's template.</summary>
    public SceneObject? rewardAdPopupBlueprint;

    /// <summary>The interstitial on screen, or null.</summary>
    public SceneObject? interAdPopup;

    /// <summary>The banner on screen, or null.</summary>
    public SceneObject? bannerAdPopup;

    /// <summary>The rewarded advert on screen, or null.</summary>
    public SceneObject? rewardAdPopup;

    /// <summary>Readiness queries answered in this run so far.</summary>
    public static int QueryCount => counter;

    /// <summary>Loads the three templates; a missing one is logged, and its kind is never ready.</summary>
    public void Load()
    {
        Log.Info("EditorAdHandler - Load");
        interAdPopupBlueprint = Resources.Load<SceneObject>(ResourcesPath.FakeInterAdPopup);
        bannerAdPopupBlueprint = Resources.Load<SceneObject>(ResourcesPath.FakeBannerAdPopup);
        rewardAdPopupBlueprint = Resources.Load<SceneObject>(ResourcesPath.FakeRewardAdPopup);
    }

    /// <summary>Every tenth query of the run, of either kind, answers false; so does one without a template.</summary>
    public bool HasInter() => NextQueryReady() && interAdPopupBlueprint != null;

    /// <summary>Every tenth query of the run, of either kind, answers false; so does one without a template.</summary>
    public bool HasRewarded() => NextQueryReady() && rewardAdPopupBlueprint != null;

    /// <summary>
    /// Shows the interstitial; its button closes it and then calls <paramref name="interClosedCallback"/>. While
    /// one is on screen a second request is refused and told at once, so no caller waits in vain.
    /// </summary>
    public void ShowInter(IAdHandler.InterClosedCallback? interClosedCallback)
    {
        if (EngineObject.IsAlive(interAdPopup))
        {
            Log.Warning("EditorAdHandler - an interstitial is on screen already; the request is refused");
            interClosedCallback?.Invoke();
            return;
        }
        SceneObject? popup = Create(interAdPopupBlueprint, ResourcesPath.FakeInterAdPopup);
        Button? close = popup?.GetComponentInChildren<Button>();
        if (popup == null || close == null)
        {
            Fail(popup, ResourcesPath.FakeInterAdPopup, "a button");
            interClosedCallback?.Invoke();
            return;
        }
        interAdPopup = popup;
        ReportImpression(ResourcesPath.FakeInterAdPopup, "interstitial");
        close.OnClick.AddListener(() =>
        {
            if (!close.Interactable)
                return;
            close.Interactable = false;
            // The popup clicked is the one closed, whatever the field holds by then.
            CloseLater(popup, () =>
            {
                if (ReferenceEquals(interAdPopup, popup))
                    interAdPopup = null;
                interClosedCallback?.Invoke();
            });
        });
    }

    /// <summary>
    /// Shows the rewarded advert: its first button closes without the reward, its second with it. While one is
    /// on screen a second request is refused and told at once that nothing was watched.
    /// </summary>
    public void ShowRewarded(IAdHandler.RewardedCallback? rewardedCallback)
    {
        if (EngineObject.IsAlive(rewardAdPopup))
        {
            Log.Warning("EditorAdHandler - a rewarded advert is on screen already; the request is refused");
            rewardedCallback?.Invoke(false);
            return;
        }
        SceneObject? popup = Create(rewardAdPopupBlueprint, ResourcesPath.FakeRewardAdPopup);
        List<Button>? buttons = popup?.GetComponentsInChildren<Button>();
        if (popup == null || buttons == null || buttons.Count < 2)
        {
            Fail(popup, ResourcesPath.FakeRewardAdPopup, "two buttons");
            rewardedCallback?.Invoke(false);
            return;
        }
        rewardAdPopup = popup;
        ReportImpression(ResourcesPath.FakeRewardAdPopup, "rewarded_video");
        Button skip = buttons[0], watch = buttons[1];
        void Answer(bool watched)
        {
            if (!skip.Interactable || !watch.Interactable)
                return;
            skip.Interactable = false;
            watch.Interactable = false;
            CloseLater(popup, () =>
            {
                if (ReferenceEquals(rewardAdPopup, popup))
                    rewardAdPopup = null;
                rewardedCallback?.Invoke(watched);
            });
        }
        skip.OnClick.AddListener(() => Answer(false));
        watch.OnClick.AddListener(() => Answer(true));
    }

    /// <summary>Shows the banner strip unless it is on screen.</summary>
    public void ShowBanner()
    {
        if (EngineObject.IsAlive(bannerAdPopup))
            return;
        bannerAdPopup = Create(bannerAdPopupBlueprint, ResourcesPath.FakeBannerAdPopup);
        if (bannerAdPopup != null)
            ReportImpression(ResourcesPath.FakeBannerAdPopup, "banner");
    }

    /// <summary>Removes the banner strip when it is on screen.</summary>
    public void HideBanner()
    {
        if (EngineObject.IsAlive(bannerAdPopup))
            EngineObject.Destroy(bannerAdPopup);
        bannerAdPopup = null;
    }

    /// <summary>A fresh run's counter.</summary>
    internal static void ResetCounter() => counter = 0;

    /// <summary>The network name the fake adverts report their impressions under.</summary>
    public const string FakeNetwork = "desktop_fake";

    /// <summary>A fake advert earns nothing, and says so, so that the revenue events run on the desktop too.</summary>
    static void ReportImpression(string instance, string unit) => AdImpressions.Report(new ImpressionData(FakeNetwork, instance, unit, 0.0));

    static bool NextQueryReady()
    {
        counter++;
        return counter % NotReadyEvery != 0;
    }

    /// <summary>A live copy of the template above the game's screens, kept across loads; null when there is no template.</summary>
    static SceneObject? Create(SceneObject? template, string name)
    {
        if (template == null || template.IsDestroyed)
        {
            Log.Error("EditorAdHandler - the \"" + name + "\" template is missing; the advert is not shown");
            return null;
        }
        SceneObject popup = SceneObject.Instantiate(template);
        Canvas? canvas = popup.GetComponent<Canvas>();
        if (canvas != null)
            canvas.SortingOrder = PopupSortingOrder;
        SceneManager.KeepOnLoad(popup);
        return popup;
    }

    static void Fail(SceneObject? popup, string name, string what)
    {
        if (popup == null)
            return;
        Log.Error("EditorAdHandler - the \"" + name + "\" template holds no " + what + "; the advert is closed at once");
        EngineObject.Destroy(popup);
    }

    static void CloseLater(SceneObject popup, System.Action closed)
    {
        float delay = GameRandom.Range(MinCloseDelay, MaxCloseDelay);
        CallLaterBehaviour.CallLater(delay, () =>
        {
            EngineObject.Destroy(popup);
            closed();
        });
    }
}
