using Korvel.Platform;
using TheGame.Scripts.Services.Ads;

namespace OlvaneHelper;

/// <summary>
/// The store builds' advert back end over the publisher's advert package. Nothing is ready until the package has
/// initialised. One pending callback of each kind: a second request while one is pending is refused and told
/// at once (an interstitial as closed, a rewarded advert as not watched) instead of taking the first caller's
/// place. The package's notices are expected on the main thread. The desktop has no package and never installs it.
/// </summary>
public sealed class VesmarAdHandler(IAdvertPackage package, string appKey) : IAdHandler
{
    bool initialized;
    IAdHandler.InterClosedCallback? onInterClosed;
    IAdHandler.RewardedCallback? onRewardedClosed;

    /// <summary>True once the package has said it initialised.</summary>
    public bool Initialized => initialized;

    /// <summary>Starts initialising the package.</summary>
    public void Load()
    {
        initialized = false;
        package.Initialized += OnInitialized;
        package.Initialize(appKey);
    }

    /// <inheritdoc/>
    public bool HasInter() => initialized && package.IsInterstitialReady();

    /// <inheritdoc/>
    public bool HasRewarded() => initialized && package.IsRewardedVideoAvailable();

    /// <summary>Shows an interstitial; a request while one is pending is told at once that it closed.</summary>
    public void ShowInter(IAdHandler.InterClosedCallback? interClosedCallback)
    {
        if (onInterClosed != null)
        {
            Log.Warning("[VesmarAd] An interstitial is pending already; the request is refused");
            interClosedCallback?.Invoke();
            return;
        }
        Log.Info("[VesmarAd] Show Inter");
        // A request without a callback still holds the slot until its close, so a later one cannot jump in.
        onInterClosed = interClosedCallback ?? NoInterCallback;
        package.ShowInterstitial();
    }

    /// <summary>Shows a rewarded video; a request while one is pending is told at once that nothing was watched.</summary>
    public void ShowRewarded(IAdHandler.RewardedCallback? rewardedCallback)
    {
        if (onRewardedClosed != null)
        {
            Log.Warning("[VesmarAd] A rewarded video is pending already; the request is refused");
            rewardedCallback?.Invoke(false);
            return;
        }
        Log.Info("[VesmarAd] Show Rewarded");
        onRewardedClosed = rewardedCallback ?? NoRewardedCallback;
        package.ShowRewardedVideo();
    }

    /// <inheritdoc/>
    public void ShowBanner()
    {
        Log.Info("[VesmarAd] Show Banner");
        package.ShowBanner();
    }

    /// <inheritdoc/>
    public void HideBanner()
    {
        Log.Info("[VesmarAd] Hide Banner");
        package.HideBanner();
    }

    static void NoInterCallback() { }

    static void NoRewardedCallback(bool watched) { }

    void OnInitialized()
    {
        Log.Info("[VesmarAds] initialized");
        initialized = true;
        package.RewardedResultCallback = OnRewardedResult;
        package.InterstitialClosedCallback = OnInterClosed;
        package.AdLoaded += OnAdLoaded;
        package.LoadBanner();
    }

    // With "remove_banner" on, the remote-settings system hides the banner again at every level set-up.
    void OnAdLoaded() => package.ShowBanner();

    void OnRewardedResult(RewardedVideoResult result)
    {
        IAdHandler.RewardedCallback? callback = onRewardedClosed;
        onRewardedClosed = null;
        callback?.Invoke(result == RewardedVideoResult.Finished);
    }

    void OnInterClosed()
    {
        IAdHandler.InterClosedCallback? callback = onInterClosed;
        onInterClosed = null;
        callback?.Invoke();
    }
}
