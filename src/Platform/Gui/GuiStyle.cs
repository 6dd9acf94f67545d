using Korvel.Platform.UI;

namespace Korvel.Platform;

/// <summary>
/// How a GUI control looks: its text (font, size in GUI units, colour, alignment, wrapping), its background
/// in each state (a transparent colour draws none), its padding and, for automatic layout, its height and
/// whether it stretches across its group.
/// </summary>
public sealed class GuiStyle
{
    /// <summary>A style with neutral settings: white 14-unit text at the upper left, no background.</summary>
    public GuiStyle()
    {
    }

    /// <summary>A copy of another style, to change without touching the original.</summary>
    public GuiStyle(GuiStyle other)
    {
        Font = other.Font;
        FontSize = other.FontSize;
        TextColor = other.TextColor;
        Alignment = other.Alignment;
        WordWrap = other.WordWrap;
        Background = other.Background;
        HoverBackground = other.HoverBackground;
        ActiveBackground = other.ActiveBackground;
        Border = other.Border;
        PaddingX = other.PaddingX;
        PaddingY = other.PaddingY;
        FixedHeight = other.FixedHeight;
        StretchWidth = other.StretchWidth;
    }

    /// <summary>The font; null uses <see cref="UI.Font.Default"/>.</summary>
    public Font? Font { get; set; }

    /// <summary>Line height of the text in GUI units.</summary>
    public int FontSize { get; set; } = 14;

    /// <summary>The colour of the text.</summary>
    public Color TextColor { get; set; } = Color.White;

    /// <summary>Where the text sits inside the control, after the padding.</summary>
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Wraps words at the control's width.</summary>
    public bool WordWrap { get; set; }

    /// <summary>The background at rest; transparent for none.</summary>
    public Color Background { get; set; } = Color.Clear;

    /// <summary>The background with the pointer over the control.</summary>
    public Color HoverBackground { get; set; } = Color.Clear;

    /// <summary>The background while pressed, or while on (toggles, the selected toolbar button, a focused field).</summary>
    public Color ActiveBackground { get; set; } = Color.Clear;

    /// <summary>A one-unit outline; transparent for none.</summary>
    public Color Border { get; set; } = Color.Clear;

    /// <summary>Room between the control's left and right edges and its text.</summary>
    public float PaddingX { get; set; } = 4f;

    /// <summary>Room between the control's top and bottom edges and its text.</summary>
    public float PaddingY { get; set; } = 3f;

    /// <summary>The height automatic layout gives the control; 0 takes the text's height with padding.</summary>
    public float FixedHeight { get; set; }

    /// <summary>In automatic layout, the control spreads across its group's free width.</summary>
    public bool StretchWidth { get; set; } = true;

    /// <summary>The font this style draws with.</summary>
    internal Font EffectiveFont => Font ?? UI.Font.Default;
}
