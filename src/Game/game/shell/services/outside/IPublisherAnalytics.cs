using System.Collections.Generic;

namespace TheGame.Scripts.Services.Outside;

/// <summary>The publisher's analytics service: level notices with a level number, and custom events with a name, the current level and parameters.</summary>
public interface IPublisherAnalytics
{
    /// <summary>A level began.</summary>
    void LevelStarted(int levelNo);

    /// <summary>A level was completed.</summary>
    void LevelCompleted(int levelNo);

    /// <summary>A level was failed.</summary>
    void LevelFailed(int levelNo);

    /// <summary>A custom event with the level it happened in and its parameters (none: empty).</summary>
    void CustomEvent(string name, int levelNo, IReadOnlyList<AnalyticsParameter> parameters);
}
