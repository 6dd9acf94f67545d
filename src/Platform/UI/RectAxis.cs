namespace Korvel.Platform.UI;

/// <summary>One of a rectangle's two directions.</summary>
public enum RectAxis
{
    /// <summary>Width, along x.</summary>
    Horizontal,
    /// <summary>Height, along y.</summary>
    Vertical,
}
