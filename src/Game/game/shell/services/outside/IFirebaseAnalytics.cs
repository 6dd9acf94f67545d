using System.Collections.Generic;
using System.Threading.Tasks;

namespace TheGame.Scripts.Services.Outside;

/// <summary>What the dependency check of the analytics platform reports.</summary>
public enum FirebaseDependencyStatus
{
    /// <summary>Everything the platform needs is there.</summary>
    Available,

    /// <summary>Something is missing and could not be mended.</summary>
    Unavailable,
}

/// <summary>The analytics platform: events with or without parameters, its collection switch and its dependency check.</summary>
public interface IFirebaseAnalytics
{
    /// <summary>The platform's predefined event of a level's start.</summary>
    const string EventLevelStart = "level_start";

    /// <summary>The platform's predefined event of a level's end.</summary>
    const string EventLevelEnd = "level_end";

    /// <summary>The platform's predefined level parameter.</summary>
    const string ParameterLevel = "level";

    /// <summary>Sends an event (parameters: none when empty).</summary>
    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);

    /// <summary>Switches the collection of analytics on or off.</summary>
    void SetAnalyticsCollectionEnabled(bool enabled);

    /// <summary>Checks, and mends where it can, what the platform needs; may finish on another thread.</summary>
    Task<FirebaseDependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>Takes the platform's default app instance.</summary>
    void TakeDefaultInstance();
}
