namespace TheGame.Scripts.Services.Ads;

/// <summary>The handler of automatic play: always ready, shows nothing, closes every interstitial and grants every reward at once.</summary>
public sealed class CPITestAdHandler : IAdHandler
{
    /// <inheritdoc/>
    public void Load() { }

    /// <inheritdoc/>
    public void ShowInter(IAdHandler.InterClosedCallback? interClosedCallback) => interClosedCallback?.Invoke();

    /// <inheritdoc/>
    public void ShowRewarded(IAdHandler.RewardedCallback? rewardedCallback) => rewardedCallback?.Invoke(true);

    /// <inheritdoc/>
    public void ShowBanner() { }

    /// <inheritdoc/>
    public void HideBanner() { }

    /// <inheritdoc/>
    public bool HasRewarded() => true;

    /// <inheritdoc/>
    public bool HasInter() => true;
}
