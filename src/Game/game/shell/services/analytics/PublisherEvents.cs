using System;
using Korvel.Platform;
using KorvelGame.SceneManagement;
using TheGame.Scripts.Services.Outside;

namespace TheGame.Scripts.Services;

/// <summary>
/// Custom events some offers send straight to the publisher's analytics service, outside the analytics handlers:
/// the name, the current level number and the parameters, as its handler sends its own. A service that fails is logged.
/// </summary>
public static class PublisherEvents
{
    static readonly AnalyticsParameter[] none = [];

    /// <summary>Sends the event with the current level number and the parameters (none: no parameters).</summary>
    public static void Send(string name, params AnalyticsParameter[] parameters)
    {
        try
        {
            ServiceProvider.Publisher.CustomEvent(name, CustomSceneManager.currentLevelNo, parameters.Length == 0 ? none : parameters);
        }
        catch (Exception e)
        {
            Log.Exception(e, "[PublisherEvents] " + name);
        }
    }
}
