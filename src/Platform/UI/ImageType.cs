namespace Korvel.Platform.UI;

/// <summary>How an image covers its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite (or the colour) stretched over the whole rectangle.</summary>
    Simple,
    /// <summary>Only a part of the rectangle, set by the fill amount and the fill method.</summary>
    Filled,
}

/// <summary>How a filled image grows with its fill amount.</summary>
public enum FillMethod
{
    /// <summary>From one side to the other: origin 0 left, 1 right.</summary>
    Horizontal,
    /// <summary>From one edge to the other: origin 0 bottom, 1 top.</summary>
    Vertical,
    /// <summary>A sweep about the centre (made on a square, stretched to the rectangle): origin 0 bottom, 1 right, 2 top, 3 left; clockwise or not.</summary>
    Radial360,
}
