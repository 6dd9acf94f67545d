namespace TheGame.Scripts.Services.Ads;

/// <summary>
/// One advert back end behind <see cref="AdService"/>: interstitials, rewarded adverts and a banner. The facade
/// reaches it only on the main thread and expects its callbacks there, each at most once per show.
/// </summary>
public interface IAdHandler
{
    /// <summary>Told whether a rewarded advert was watched to its end (true: the reward is to be granted).</summary>
    delegate void RewardedCallback(bool watched);

    /// <summary>Told that an interstitial has closed.</summary>
    delegate void InterClosedCallback();

    /// <summary>Prepares the back end.</summary>
    void Load();

    /// <summary>Shows an interstitial and calls <paramref name="interClosedCallback"/> (when given) once it has closed.</summary>
    void ShowInter(InterClosedCallback? interClosedCallback);

    /// <summary>Shows a rewarded advert and calls <paramref name="rewardedCallback"/> (when given) with whether it was watched.</summary>
    void ShowRewarded(RewardedCallback? rewardedCallback);

    /// <summary>Shows the banner.</summary>
    void ShowBanner();

    /// <summary>Hides the banner.</summary>
    void HideBanner();

    /// <summary>True when a rewarded advert is ready now.</summary>
    bool HasRewarded();

    /// <summary>True when an interstitial is ready now.</summary>
    bool HasInter();
}
