namespace TheGame.Scripts.Services.Ads;

/// <summary>Which advert back end a run installs (the app's "--ads" switch).</summary>
public enum AdBackend
{
    /// <summary>Fake adverts drawn as popups, every tenth query not ready: the desktop's normal back end.</summary>
    Fake,

    /// <summary>Never an advert: every request takes the no-advert path.</summary>
    None,

    /// <summary>Always ready and answered at once, as automatic play does.</summary>
    Instant,
}
