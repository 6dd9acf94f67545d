namespace TheGame.Scripts.Services.Outside;

/// <summary>The attribution service: configured with the app token, started, then told of events by their tokens.</summary>
public interface IAttributionService
{
    /// <summary>Configures the service before it starts.</summary>
    void Configure(string appToken, string environment, string logLevel, bool allowSuppressLogLevel);

    /// <summary>Starts the service.</summary>
    void Start();

    /// <summary>Tracks the event of a configured token.</summary>
    void TrackEvent(string eventToken);
}
