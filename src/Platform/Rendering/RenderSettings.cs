namespace Korvel.Platform;

/// <summary>Scene-wide drawing settings.</summary>
public static class RenderSettings
{
    /// <summary>Light that reaches every lit surface from all sides.</summary>
    public static Color AmbientLight { get; set; } = DefaultAmbient;

    static Color DefaultAmbient => new(0.4f, 0.4f, 0.45f, 1f);

    internal static void Reset() => AmbientLight = DefaultAmbient;
}
