using Korvel.Platform;

namespace TheGame.Scripts.Services.Ads;

/// <summary>
/// A back end that never has an advert: every request takes the facade's no-advert path, as on a device whose
/// advert package never initialises. Chosen by the advert setting, so that play without adverts can be tried.
/// </summary>
public sealed class NoAdHandler : IAdHandler
{
    /// <inheritdoc/>
    public void Load() => Log.Info("[NoAdHandler] Load: no advert will be ready in this run");

    /// <summary>Never reached through the facade; an interstitial asked for directly closes at once.</summary>
    public void ShowInter(IAdHandler.InterClosedCallback? interClosedCallback) => interClosedCallback?.Invoke();

    /// <summary>Never reached through the facade; a rewarded advert asked for directly ends unwatched.</summary>
    public void ShowRewarded(IAdHandler.RewardedCallback? rewardedCallback) => rewardedCallback?.Invoke(false);

    /// <inheritdoc/>
    public void ShowBanner() { }

    /// <inheritdoc/>
    public void HideBanner() { }

    /// <inheritdoc/>
    public bool HasRewarded() => false;

    /// <inheritdoc/>
    public bool HasInter() => false;
}
