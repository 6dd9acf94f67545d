using System;
using Korvel.Platform;
using KorvelGame;
using OlvaneHelper;
using TheGame.Scripts.Crash;
using TheGame.Scripts.Services.Ads;
using TheGame.Scripts.Services.Ads.EditorAd;
using TheGame.Scripts.Services.Local;
using TheGame.Scripts.Services.Outside;

namespace TheGame.Scripts.Services;

/// <summary>
/// Chooses the run's service back ends and starts them. The outside services do not exist on the desktop: the
/// advert back end is the fake advert popups (or, by <see cref="adBackend"/>, none or an instant one), and the
/// analytics services are stand-ins that write what they would have received to the event log of the data
/// folder. In designer mode a single handler writes the events to the engine log instead.
/// </summary>
public static class ServiceProvider
{
    /// <summary>The advert back end of this run; set before the services start (the app's "--ads" switch).</summary>
    public static AdBackend adBackend = AdBackend.Fake;

    /// <summary>Whether creative mode is on, for the attribution service's environment: the creative settings' sealed switch.</summary>
    public static Func<bool> creativeMode = static () => TheGame.Scripts.CreativeMode.CreativeModeSettings.CreativeModeOn;

    /// <summary>The desktop's record of the outside analytics services.</summary>
    public static EventLog EventLog { get; set; } = new();

    /// <summary>The publisher's analytics service (also for the parts that send it custom events of their own).</summary>
    public static IPublisherAnalytics Publisher { get; set; } = new LocalPublisherAnalytics(EventLog);

    /// <summary>The attribution service.</summary>
    public static IAttributionService Attribution { get; set; } = new LocalAttributionService(EventLog);

    /// <summary>The analytics platform.</summary>
    public static IFirebaseAnalytics Firebase { get; set; } = new LocalFirebaseAnalytics(EventLog);

    /// <summary>The app-events service.</summary>
    public static IAppEvents AppEvents { get; set; } = new LocalAppEvents(EventLog);

    /// <summary>The device's haptics; on the desktop a stand-in that logs and flashes.</summary>
    public static IHaptics Haptics { get; set; } = new LocalHaptics();

    /// <summary>How the desktop's store review answers (the app's "--review" switch), so that its failures can be played.</summary>
    public static ReviewOutcome reviewOutcome = ReviewOutcome.Shown;

    /// <summary>The store's review service; on the desktop a stand-in that shows a small prompt.</summary>
    public static IStoreReview StoreReview { get; set; } = new LocalStoreReview(() => reviewOutcome);

    /// <summary>A new advert handler of the chosen back end, not yet loaded.</summary>
    public static IAdHandler GetAdHandler() => adBackend switch
    {
        AdBackend.None => new NoAdHandler(),
        AdBackend.Instant => new CPITestAdHandler(),
        _ => new EditorAdHandler(),
    };

    /// <summary>
    /// A new handler list, not yet loaded: in designer mode the log-writing handler alone; otherwise the
    /// publisher's service, attribution, crash reporting, the analytics platform and app events, in that order.
    /// </summary>
    public static IAnalyticsHandler[] GetAnalyticsHandlers()
    {
        if (Application.IsEditor)
            return [new AnalyticsEditorHandler()];
        return
        [
            new OlvaneAnalyticsHandler(Publisher),
            new AdjustAnalyticsHandler(Attribution, AnalyticsTokens.LoadOrPlaceholders(), creativeMode),
            new CrashlyticsAnalyticsHandler(CrashReporting.Service),
            new FirebaseAnalyticsHandler(Firebase),
            new FacebookAnalyticsHandler(AppEvents),
        ];
    }

    /// <summary>Starts the services in their order: the analytics handlers, the advert handler, then the banner.</summary>
    public static void LoadServices()
    {
        AnalyticsService.Load();
        AdService.Load();
        AdService.ShowBanner();
    }

    /// <summary>Plugs the services into start-up's hooks and gives the run fresh facades and stand-ins.</summary>
    internal static void Install()
    {
        AnalyticsService.Reset();
        AdService.Reset();
        EditorAdHandler.ResetCounter();
        EventLog = new EventLog();
        Publisher = new LocalPublisherAnalytics(EventLog);
        Attribution = new LocalAttributionService(EventLog);
        Firebase = new LocalFirebaseAnalytics(EventLog);
        AppEvents = new LocalAppEvents(EventLog);
        CrashReporting.Service = new LocalCrashReporter();
        Haptics = new LocalHaptics();
        StoreReview = new LocalStoreReview(() => reviewOutcome);
        GameServices.startAnalytics = AnalyticsService.Load;
        GameServices.startAdverts = AdService.Load;
        GameServices.showBanner = AdService.ShowBanner;
    }
}
