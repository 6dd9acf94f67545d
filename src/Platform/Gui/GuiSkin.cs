using Korvel.Platform.UI;

namespace Korvel.Platform;

/// <summary>The styles the GUI controls use when a call names none; changes to them hold for every later pass.</summary>
public sealed class GuiSkin
{
    static readonly Color Panel = new(0.11f, 0.12f, 0.15f, 0.82f);
    static readonly Color Face = new(0.27f, 0.29f, 0.34f, 0.95f);
    static readonly Color FaceHover = new(0.36f, 0.38f, 0.45f, 0.95f);
    static readonly Color FacePressed = new(0.18f, 0.46f, 0.78f, 1f);
    static readonly Color Edge = new(0.05f, 0.05f, 0.06f, 0.9f);
    static readonly Color Field = new(0.06f, 0.07f, 0.09f, 0.92f);

    /// <summary>A dark panel with centred text at its top.</summary>
    public GuiStyle Box { get; } = new() { Background = Panel, HoverBackground = Panel, ActiveBackground = Panel, Border = Edge, Alignment = TextAnchor.UpperCenter };

    /// <summary>A raised face with centred text that lights up when hovered and turns blue when pressed.</summary>
    public GuiStyle Button { get; } = new() { Background = Face, HoverBackground = FaceHover, ActiveBackground = FacePressed, Border = Edge, Alignment = TextAnchor.MiddleCenter };

    /// <summary>Text alone, wrapped.</summary>
    public GuiStyle Label { get; } = new() { WordWrap = true, PaddingX = 2f, PaddingY = 2f };

    /// <summary>A sunken field for one line of text.</summary>
    public GuiStyle TextField { get; } = new() { Background = Field, HoverBackground = Field, ActiveBackground = Field, Border = Edge, Alignment = TextAnchor.MiddleLeft };

    /// <summary>A sunken field for several lines of text.</summary>
    public GuiStyle TextArea { get; } = new() { Background = Field, HoverBackground = Field, ActiveBackground = Field, Border = Edge, WordWrap = true };

    /// <summary>The outline of the text control that has the keyboard.</summary>
    public Color FocusOutline { get; set; } = FacePressed;

    /// <summary>A check box and its label.</summary>
    public GuiStyle Toggle { get; } = new() { Background = Face, HoverBackground = FaceHover, ActiveBackground = FacePressed, Alignment = TextAnchor.MiddleLeft, PaddingX = 2f };

    /// <summary>The buttons of a toolbar; the selected one shows the active background.</summary>
    public GuiStyle Toolbar { get; } = new() { Background = Face, HoverBackground = FaceHover, ActiveBackground = FacePressed, Border = Edge, Alignment = TextAnchor.MiddleCenter };

    /// <summary>The groove of a slider (its height in layout is the fixed height).</summary>
    public GuiStyle Slider { get; } = new() { Background = Field, HoverBackground = Field, ActiveBackground = Field, FixedHeight = 18f };

    /// <summary>The thumb of a slider.</summary>
    public GuiStyle SliderThumb { get; } = new() { Background = Face, HoverBackground = FaceHover, ActiveBackground = FacePressed, Border = Edge };
}
