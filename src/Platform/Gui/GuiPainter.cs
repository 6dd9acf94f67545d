using System;
using System.Numerics;
using Korvel.Platform.UI;

namespace Korvel.Platform;

/// <summary>
/// Draws GUI shapes and text into the screen draw list: points of GUI space go through the GUI matrix to
/// game-view pixels counted from the top-left corner, then flip to the engine's lower-left origin.
/// </summary>
internal static class GuiPainter
{
    static readonly TextLayoutResult scratch = new();

    /// <summary>Game-view pixels per GUI unit under the current matrix.</summary>
    public static float PixelsPerUnit
    {
        get
        {
            Matrix3x2 m = Gui.Matrix;
            return MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
        }
    }

    /// <summary>A filled rectangle of GUI space (absolute), tinted by the GUI colour.</summary>
    public static void Fill(in Rect rect, Color color)
    {
        Color32 c = color * Gui.Color;
        if (c.a == 0)
            return;
        ScreenDrawList.Frame.AddQuad(null,
            new ScreenVertex(ToScreen(new Vector2(rect.x, rect.y)), Vector2.Zero, c),
            new ScreenVertex(ToScreen(new Vector2(rect.XMax, rect.y)), Vector2.Zero, c),
            new ScreenVertex(ToScreen(new Vector2(rect.XMax, rect.YMax)), Vector2.Zero, c),
            new ScreenVertex(ToScreen(new Vector2(rect.x, rect.YMax)), Vector2.Zero, c));
    }

    /// <summary>A one-unit outline just inside the rectangle.</summary>
    public static void Outline(in Rect rect, Color color)
    {
        if (color.a <= 0f)
            return;
        const float t = 1f;
        Fill(new Rect(rect.x, rect.y, rect.width, t), color);
        Fill(new Rect(rect.x, rect.YMax - t, rect.width, t), color);
        Fill(new Rect(rect.x, rect.y + t, t, rect.height - 2 * t), color);
        Fill(new Rect(rect.XMax - t, rect.y + t, t, rect.height - 2 * t), color);
    }

    /// <summary>A control's background for its state, tinted by the GUI background colour, and its outline.</summary>
    public static void Background(in Rect rect, GuiStyle style, bool hover, bool active)
    {
        Color face = active ? style.ActiveBackground : hover ? style.HoverBackground : style.Background;
        Fill(rect, face * Gui.BackgroundColor);
        Outline(rect, style.Border * Gui.BackgroundColor);
    }

    /// <summary>
    /// Text laid out in the rectangle less the style's padding, with the style's alignment and wrapping; a
    /// caret before the character at <paramref name="caret"/> when it is not negative.
    /// </summary>
    public static void Text(in Rect rect, string text, GuiStyle style, int caret = -1)
    {
        Font font = style.EffectiveFont;
        Rect inner = Inner(rect, style);
        TextLayoutResult layout = Layout(text, style, inner.width, inner.height);
        Color32 color = style.TextColor * Gui.Color;
        float ppu = PixelsPerUnit;
        if (color.a > 0)
        {
            for (int i = 0; i < layout.GlyphCount; i++)
            {
                ref PlacedGlyph g = ref layout.Glyphs[i];
                if (!GlyphQuads.TryGet(font, g, ppu, out GlyphQuad q))
                    continue;
                Glyph(q, inner.x, inner.y, 0f, color);
                if (g.Bold)
                    Glyph(q, inner.x, inner.y, GlyphQuads.BoldOffset(g.Size), color);
            }
        }
        if (caret >= 0)
        {
            layout.CaretAt(Math.Min(caret, layout.GlyphCount), out float x, out float top, out float height);
            float width = ppu > 0f ? 2f / ppu : 1f;
            Fill(new Rect(inner.x + x, inner.y + top, width, height), style.TextColor);
        }
    }

    /// <summary>The size text needs in a style: its widest line and all lines' height, wrapped at a width when it is positive and the style wraps.</summary>
    public static Vector2 Measure(string text, GuiStyle style, float wrapWidth)
    {
        TextLayoutResult layout = Layout(text, style, style.WordWrap ? wrapWidth : 0f, 0f);
        return new Vector2(layout.Width, layout.Height);
    }

    /// <summary>The character a caret goes to for a point of GUI space inside a text control.</summary>
    public static int IndexAt(in Rect rect, string text, GuiStyle style, Vector2 point)
    {
        Rect inner = Inner(rect, style);
        TextLayoutResult layout = Layout(text, style, inner.width, inner.height);
        return layout.IndexAt(point.X - inner.x, point.Y - inner.y);
    }

    /// <summary>The GUI point under a game-view point given from the top-left corner, through the inverse of the GUI matrix.</summary>
    public static Vector2 ToGui(Vector2 screenTopLeft) =>
        Matrix3x2.Invert(Gui.Matrix, out Matrix3x2 inverse) ? Vector2.Transform(screenTopLeft, inverse) : new Vector2(float.NaN);

    static Rect Inner(in Rect rect, GuiStyle style) =>
        new(rect.x + style.PaddingX, rect.y + style.PaddingY, Math.Max(0f, rect.width - 2f * style.PaddingX), Math.Max(0f, rect.height - 2f * style.PaddingY));

    static TextLayoutResult Layout(string text, GuiStyle style, float width, float height)
    {
        TextLayout.LayoutPlain(text ?? string.Empty, style.EffectiveFont, style.FontSize, Color.White, false, width, height,
            style.Alignment, style.WordWrap && width > 0f, scratch);
        return scratch;
    }

    static void Glyph(in GlyphQuad q, float originX, float originY, float shift, Color32 color)
    {
        float left = originX + q.Left + shift, top = originY + q.Top;
        float right = left + q.Width, bottom = top + q.Height;
        ScreenDrawList.Frame.AddQuad(q.Texture,
            new ScreenVertex(ToScreen(new Vector2(left, bottom)), q.UvMin, color),
            new ScreenVertex(ToScreen(new Vector2(left, top)), new Vector2(q.UvMin.X, q.UvMax.Y), color),
            new ScreenVertex(ToScreen(new Vector2(right, top)), q.UvMax, color),
            new ScreenVertex(ToScreen(new Vector2(right, bottom)), new Vector2(q.UvMax.X, q.UvMin.Y), color));
    }

    static Vector2 ToScreen(Vector2 gui)
    {
        Vector2 p = Vector2.Transform(gui, Gui.Matrix);
        return new Vector2(p.X, Screen.Height - p.Y);
    }
}
