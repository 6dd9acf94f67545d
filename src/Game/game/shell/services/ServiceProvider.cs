using KorvelGame;
using TheGame.Scripts.Services.Ads;
using TheGame.Scripts.Services.Ads.EditorAd;

namespace TheGame.Scripts.Services;

/// <summary>
/// Chooses the run's service back ends and starts them. The publisher's advert package does not exist on the
/// desktop: its back end is the fake advert popups, or, by <see cref="adBackend"/>, none or an instant one.
/// </summary>
public static class ServiceProvider
{
    /// <summary>The advert back end of this run; set before the services start (the app's "--ads" switch).</summary>
    public static AdBackend adBackend = AdBackend.Fake;

    /// <summary>A new advert handler of the chosen back end, not yet loaded.</summary>
    public static IAdHandler GetAdHandler() => adBackend switch
    {
        AdBackend.None => new NoAdHandler(),
        AdBackend.Instant => new CPITestAdHandler(),
        _ => new EditorAdHandler(),
    };

    /// <summary>Starts the services in their order: the advert handler, then the banner.</summary>
    public static void LoadServices()
    {
        AdService.Load();
        AdService.ShowBanner();
    }

    /// <summary>Plugs the services into start-up's hooks and gives the run fresh facades.</summary>
    internal static void Install()
    {
        AdService.Reset();
        EditorAdHandler.ResetCounter();
        GameServices.startAdverts = AdService.Load;
        GameServices.showBanner = AdService.ShowBanner;
    }
}
