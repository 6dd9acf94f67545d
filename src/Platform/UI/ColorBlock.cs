namespace Korvel.Platform.UI;

/// <summary>The tints a selectable lays over its graphic in each of its states.</summary>
public struct ColorBlock
{
    /// <summary>Neither hovered nor pressed.</summary>
    public Color normalColor;

    /// <summary>With the pointer over it.</summary>
    public Color highlightedColor;

    /// <summary>While a press that began on it is held.</summary>
    public Color pressedColor;

    /// <summary>While it is not interactable.</summary>
    public Color disabledColor;

    /// <summary>White, a light grey when hovered, a darker grey when pressed, a faded grey when disabled.</summary>
    public static ColorBlock Default => new()
    {
        normalColor = Color.White,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f, 1f),
        pressedColor = new Color(0.78f, 0.78f, 0.78f, 1f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
    };
}
