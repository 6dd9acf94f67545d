using System;

namespace OlvaneHelper;

/// <summary>How a rewarded video ended, as the publisher's advert package reports it.</summary>
public enum RewardedVideoResult
{
    /// <summary>It could not be shown.</summary>
    Failed,

    /// <summary>The player left before its end.</summary>
    Skipped,

    /// <summary>It was watched to its end.</summary>
    Finished,
}

/// <summary>
/// The publisher's advert package, which mediates adverts on a device: initialisation with the app key, readiness,
/// show requests and its notices. Not part of the desktop build; the store handler is written against this.
/// </summary>
public interface IAdvertPackage
{
    /// <summary>Raised once the package has initialised.</summary>
    event Action? Initialized;

    /// <summary>Raised when an advert (the banner among them) has loaded.</summary>
    event Action? AdLoaded;

    /// <summary>The one callback of rewarded results; setting it replaces the one before.</summary>
    Action<RewardedVideoResult>? RewardedResultCallback { set; }

    /// <summary>The one callback of closed interstitials; setting it replaces the one before.</summary>
    Action? InterstitialClosedCallback { set; }

    /// <summary>Starts initialising with the game's advert app key.</summary>
    void Initialize(string appKey);

    /// <summary>True when an interstitial is ready.</summary>
    bool IsInterstitialReady();

    /// <summary>True when a rewarded video is available.</summary>
    bool IsRewardedVideoAvailable();

    /// <summary>Shows an interstitial.</summary>
    void ShowInterstitial();

    /// <summary>Shows a rewarded video.</summary>
    void ShowRewardedVideo();

    /// <summary>Loads the banner.</summary>
    void LoadBanner();

    /// <summary>Shows the banner.</summary>
    void ShowBanner();

    /// <summary>Hides the banner.</summary>
    void HideBanner();
}
