using System.Collections.Generic;

namespace TheGame.Scripts.Services.Outside;

/// <summary>The app-events service: named events with an optional value to sum and parameters.</summary>
public interface IAppEvents
{
    /// <summary>Logs an event (no value to sum: null; parameters: none when empty).</summary>
    void LogAppEvent(string name, float? valueToSum, IReadOnlyList<AnalyticsParameter> parameters);
}
