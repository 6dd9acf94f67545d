using System.Collections.Generic;
using System.Threading.Tasks;
using TheGame.Scripts.Services.Outside;

namespace TheGame.Scripts.Services.Local;

/// <summary>The publisher's analytics service on the desktop: each call becomes a line of the event log.</summary>
public sealed class LocalPublisherAnalytics(EventLog log) : IPublisherAnalytics
{
    /// <summary>The service's name in the event log.</summary>
    public const string Service = "publisher";

    /// <inheritdoc/>
    public void LevelStarted(int levelNo) => log.Append(Service, "level_started", "level_started", levelNo);

    /// <inheritdoc/>
    public void LevelCompleted(int levelNo) => log.Append(Service, "level_completed", "level_completed", levelNo);

    /// <inheritdoc/>
    public void LevelFailed(int levelNo) => log.Append(Service, "level_failed", "level_failed", levelNo);

    /// <inheritdoc/>
    public void CustomEvent(string name, int levelNo, IReadOnlyList<AnalyticsParameter> parameters) =>
        log.Append(Service, "event", name, levelNo, null, parameters);
}

/// <summary>The attribution service on the desktop: its configuration, start and tracked tokens become lines of the event log.</summary>
public sealed class LocalAttributionService(EventLog log) : IAttributionService
{
    /// <summary>The service's name in the event log.</summary>
    public const string Service = "attribution";

    /// <inheritdoc/>
    public void Configure(string appToken, string environment, string logLevel, bool allowSuppressLogLevel) =>
        log.Append(Service, "configure", appToken, parameters:
        [
            AnalyticsParameter.Text("environment", environment),
            AnalyticsParameter.Text("log_level", logLevel),
            AnalyticsParameter.Integer("allow_suppress_log_level", allowSuppressLogLevel ? 1 : 0),
        ]);

    /// <inheritdoc/>
    public void Start() => log.Append(Service, "start", "start");

    /// <inheritdoc/>
    public void TrackEvent(string eventToken) => log.Append(Service, "track", eventToken);
}

/// <summary>The analytics platform on the desktop: events and the collection switch become lines of the event log; its dependencies are always there.</summary>
public sealed class LocalFirebaseAnalytics(EventLog log) : IFirebaseAnalytics
{
    /// <summary>The service's name in the event log.</summary>
    public const string Service = "firebase";

    /// <inheritdoc/>
    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) => log.Append(Service, "event", name, parameters: parameters);

    /// <inheritdoc/>
    public void SetAnalyticsCollectionEnabled(bool enabled) => log.Append(Service, "collection", enabled ? "enabled" : "disabled");

    /// <summary>Finished at once: nothing is missing on the desktop.</summary>
    public Task<FirebaseDependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(FirebaseDependencyStatus.Available);

    /// <inheritdoc/>
    public void TakeDefaultInstance() => log.Append(Service, "app", "default_instance");
}

/// <summary>The app-events service on the desktop: each event becomes a line of the event log.</summary>
public sealed class LocalAppEvents(EventLog log) : IAppEvents
{
    /// <summary>The service's name in the event log.</summary>
    public const string Service = "app_events";

    /// <inheritdoc/>
    public void LogAppEvent(string name, float? valueToSum, IReadOnlyList<AnalyticsParameter> parameters) =>
        log.Append(Service, "event", name, null, valueToSum, parameters);
}
