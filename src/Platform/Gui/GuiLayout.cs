using System;
using System.Numerics;
using Korvel.Platform.UI;

namespace Korvel.Platform;

/// <summary>
/// Automatic layout for the GUI: controls placed one after another in the innermost group (the whole game
/// view when no area is open). A width or height of <see cref="Auto"/> lets the layout choose: controls in a
/// vertical group span it, controls in a horizontal group take their content's width plus a share of the
/// free room when their style stretches, heights come from the text. The controls work as their plain
/// counterparts in <see cref="Gui"/>.
/// </summary>
public static class GuiLayout
{
    /// <summary>Lets the layout choose a width or height.</summary>
    public const float Auto = -1f;

    /// <summary>Room between consecutive controls and groups of a group.</summary>
    public const float Spacing = 4f;

    /// <summary>Opens an area at a rectangle (relative to the enclosing area); its contents stack downwards from its top.</summary>
    public static void BeginArea(Rect rect) => GuiLayoutGroups.BeginArea(rect);

    /// <summary>Closes the innermost area.</summary>
    public static void EndArea()
    {
        if (!GuiLayoutGroups.EndArea())
            Log.Error("GuiLayout.EndArea without an open area");
    }

    /// <summary>Opens a group that stacks its contents downwards.</summary>
    public static void BeginVertical(float width = Auto, float height = Auto) => GuiLayoutGroups.BeginGroup(false, width, height);

    /// <summary>Closes the innermost vertical group.</summary>
    public static void EndVertical()
    {
        if (!GuiLayoutGroups.EndGroup(false))
            Log.Error("GuiLayout.EndVertical without an open vertical group");
    }

    /// <summary>Opens a group that lines its contents up to the right.</summary>
    public static void BeginHorizontal(float width = Auto, float height = Auto) => GuiLayoutGroups.BeginGroup(true, width, height);

    /// <summary>Closes the innermost horizontal group.</summary>
    public static void EndHorizontal()
    {
        if (!GuiLayoutGroups.EndGroup(true))
            Log.Error("GuiLayout.EndHorizontal without an open horizontal group");
    }

    /// <summary>A gap of a fixed size along the group's direction.</summary>
    public static void Space(float pixels) => GuiLayoutGroups.Space(pixels);

    /// <summary>A gap that takes a share of the group's free room.</summary>
    public static void FlexibleSpace() => GuiLayoutGroups.FlexibleSpace();

    /// <summary>Room for a control of one's own: the rectangle (absolute GUI space) the layout gives it.</summary>
    public static Rect GetRect(float width, float height, bool stretchWidth = true)
    {
        float w = GuiLayoutGroups.ResolveWidth(0f, width, stretchWidth);
        return GuiLayoutGroups.Place(w, Math.Max(0f, height), 0f, width < 0f && stretchWidth);
    }

    /// <summary>A button: true in the pass in which a press that began on it is released over it.</summary>
    public static bool Button(string text, float width = Auto, float height = Auto, GuiStyle? style = null)
    {
        GuiStyle s = style ?? Gui.Skin.Button;
        return GuiControls.Button(Place(text, s, width, height), text, s, repeat: false);
    }

    /// <summary>A button that is true in every pass while a press that began on it is held over it.</summary>
    public static bool RepeatButton(string text, float width = Auto, float height = Auto, GuiStyle? style = null)
    {
        GuiStyle s = style ?? Gui.Skin.Button;
        return GuiControls.Button(Place(text, s, width, height), text, s, repeat: true);
    }

    /// <summary>Text without a background.</summary>
    public static void Label(string text, float width = Auto, float height = Auto, GuiStyle? style = null)
    {
        GuiStyle s = style ?? Gui.Skin.Label;
        GuiPainter.Text(Place(text, s, width, height), text, s);
    }

    /// <summary>A panel with text.</summary>
    public static void Box(string text, float width = Auto, float height = Auto, GuiStyle? style = null)
    {
        GuiStyle s = style ?? Gui.Skin.Box;
        GuiControls.Box(Place(text, s, width, height), text, s);
    }

    /// <summary>A horizontal slider between two values (as wide as the group by default); returns the value after this pass's dragging.</summary>
    public static float HorizontalSlider(float value, float min, float max, float width = Auto, float height = Auto)
    {
        GuiStyle groove = Gui.Skin.Slider;
        float h = height >= 0f ? height : groove.FixedHeight > 0f ? groove.FixedHeight : 18f;
        float w = GuiLayoutGroups.ResolveWidth(40f, width, true);
        Rect rect = GuiLayoutGroups.Place(w, h, 40f, width < 0f);
        return GuiControls.Slider(rect, value, min, max, groove, Gui.Skin.SliderThumb);
    }

    /// <summary>A check box with a label; returns the value after this pass's click.</summary>
    public static bool Toggle(bool value, string text, float width = Auto, float height = Auto, GuiStyle? style = null)
    {
        GuiStyle s = style ?? Gui.Skin.Toggle;
        return GuiControls.Toggle(Place(text, s, width, height, extraWidth: 20f), value, text, s);
    }

    /// <summary>A one-line text field; returns the text after this pass's typing.</summary>
    public static string TextField(string text, float width = Auto, float height = Auto, GuiStyle? style = null)
    {
        GuiStyle s = style ?? Gui.Skin.TextField;
        return GuiControls.TextEdit(Place(text ?? string.Empty, s, width, height), text ?? string.Empty, s, multiline: false);
    }

    /// <summary>A text field of several lines (return breaks the line).</summary>
    public static string TextArea(string text, float width = Auto, float height = Auto, GuiStyle? style = null)
    {
        GuiStyle s = style ?? Gui.Skin.TextArea;
        return GuiControls.TextEdit(Place(text ?? string.Empty, s, width, height), text ?? string.Empty, s, multiline: true);
    }

    /// <summary>A row of buttons of which one is selected; returns the selected index after this pass's click.</summary>
    public static int Toolbar(int selected, string[] texts, float width = Auto, float height = Auto, GuiStyle? style = null)
    {
        GuiStyle s = style ?? Gui.Skin.Toolbar;
        float content = 0f, lineHeight = s.FontSize;
        if (texts != null)
            for (int i = 0; i < texts.Length; i++)
            {
                Vector2 size = GuiPainter.Measure(texts[i] ?? string.Empty, s, 0f);
                content = Math.Max(content, size.X + 2f * s.PaddingX);
                lineHeight = Math.Max(lineHeight, size.Y);
            }
        content *= texts?.Length ?? 0;
        float w = GuiLayoutGroups.ResolveWidth(content, width, s.StretchWidth);
        float h = height >= 0f ? height : s.FixedHeight > 0f ? s.FixedHeight : lineHeight + 2f * s.PaddingY;
        Rect rect = GuiLayoutGroups.Place(w, h, content, width < 0f && s.StretchWidth);
        return GuiControls.Toolbar(rect, selected, texts!, s);
    }

    /// <summary>Places a text control: its width from the layout or the text, its height from the text at that width.</summary>
    static Rect Place(string text, GuiStyle style, float width, float height, float extraWidth = 0f)
    {
        Vector2 single = GuiPainter.Measure(text, style, 0f);
        float content = single.X + 2f * style.PaddingX + extraWidth;
        float w = GuiLayoutGroups.ResolveWidth(content, width, style.StretchWidth);
        float h = height;
        if (h < 0f)
        {
            if (style.FixedHeight > 0f)
                h = style.FixedHeight;
            else
            {
                float textHeight = style.WordWrap ? GuiPainter.Measure(text, style, w - 2f * style.PaddingX - extraWidth).Y : single.Y;
                h = Math.Max(textHeight, style.FontSize) + 2f * style.PaddingY;
            }
        }
        return GuiLayoutGroups.Place(w, h, content, width < 0f && style.StretchWidth);
    }
}
