using System;

namespace KorvelGame;

/// <summary>
/// Where start-up starts the run-long services, in their order: the analytics handlers, then the advert
/// handler, then the banner. Each step is a hook the service fills when it is installed; an empty hook does
/// nothing, and one that throws is logged so that the game still starts.
/// </summary>
public static class GameServices
{
    /// <summary>Starts the analytics handlers.</summary>
    public static Action? startAnalytics;

    /// <summary>Installs the advert handler.</summary>
    public static Action? startAdverts;

    /// <summary>Shows the banner.</summary>
    public static Action? showBanner;

    /// <summary>Runs the three hooks in order.</summary>
    public static void Start()
    {
        Run(startAnalytics, "analytics");
        Run(startAdverts, "adverts");
        Run(showBanner, "banner");
    }

    static void Run(Action? hook, string name)
    {
        try
        {
            hook?.Invoke();
        }
        catch (Exception e)
        {
            Korvel.Platform.Log.Exception(e, "[Services] Starting " + name + " failed");
        }
    }
}
