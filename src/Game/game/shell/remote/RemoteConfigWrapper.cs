namespace OlvaneHelper;

/// <summary>
/// The one place that names the remote keys: one typed property per key, each asking the source for the key's
/// current value with the game's default. Keys join here as the features that read them arrive.
/// </summary>
public static class RemoteConfigWrapper
{
    /// <summary>The service the values come from; on the desktop an in-memory stand-in.</summary>
    public static IRemoteConfig Source { get; set; } = new LocalRemoteConfig();

    /// <summary>"level_order": comma-separated list indices that replace the level order; none by default.</summary>
    public static string? LevelOrder => Source.GetString("level_order", null);

    /// <summary>"level_list_no": which level list is played (1 churn, 2 new, 3 second new, anything else default).</summary>
    public static int LevelListNo => Source.GetInt("level_list_no", 0);

    /// <summary>"new_pixel_mode_on": every spawned pixel sits half a pixel deep, and coloured pixels use the zone's new renderer.</summary>
    public static bool NewPixelModeOn => Source.GetBool("new_pixel_mode_on", false);
}
