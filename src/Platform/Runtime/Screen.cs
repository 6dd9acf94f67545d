namespace Korvel.Platform;

/// <summary>The game view: its size in pixels (origin bottom left, y up) and the screen's density.</summary>
public static class Screen
{
    /// <summary>The density used when the display reports none.</summary>
    public const float DefaultDpi = 128f;

    public static int Width { get; internal set; } = 540;

    public static int Height { get; internal set; } = 960;

    /// <summary>Pixels per inch of the game view.</summary>
    public static float Dpi { get; internal set; } = DefaultDpi;
}
