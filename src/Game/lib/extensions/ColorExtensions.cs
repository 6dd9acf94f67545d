using Korvel.Platform;

namespace KorvelLib;

/// <summary>Colour shortcuts.</summary>
public static class ColorExtensions
{
    /// <summary>The same colour with alpha <paramref name="newAlpha"/>.</summary>
    public static Color KorvChangeAlpha(this Color c, float newAlpha) => new(c.r, c.g, c.b, newAlpha);
}
