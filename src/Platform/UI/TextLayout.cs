using System;

namespace Korvel.Platform.UI;

/// <summary>One character placed by a layout: its glyph slot, pen position on its baseline and its style.</summary>
internal struct PlacedGlyph
{
    /// <summary>The font's glyph slot; -1 for a line break.</summary>
    public int Glyph;

    /// <summary>Pen position from the box's left edge.</summary>
    public float X;

    /// <summary>Baseline, downwards from the box's top edge.</summary>
    public float Baseline;

    /// <summary>How far the pen moved past this character.</summary>
    public float Advance;

    public float Size;

    public Color Color;

    public bool Bold;

    /// <summary>True when <see cref="Color"/> is the glyph's own; otherwise the text's colour applies.</summary>
    public bool Tinted;

    public int Line;
}

/// <summary>One laid-out line: its glyphs, its top edge (downwards from the box's top) and height.</summary>
internal struct PlacedLine
{
    public int First;
    public int End;

    /// <summary>Where the line starts after alignment, from the box's left edge.</summary>
    public float Left;

    public float Top;
    public float Height;
    public float Width;
}

/// <summary>
/// The result of laying out a text in a box; reused from call to call so that layout allocates only when a
/// longer text than ever before comes along. Positions are in a frame with y pointing down from the box's top.
/// </summary>
internal sealed class TextLayoutResult
{
    public PlacedGlyph[] Glyphs = new PlacedGlyph[64];
    public PlacedLine[] Lines = new PlacedLine[4];
    public int GlyphCount;
    public int LineCount;

    /// <summary>Width of the widest line (trailing spaces left out).</summary>
    public float Width;

    /// <summary>Height of all lines together.</summary>
    public float Height;

    /// <summary>Size of the text where it has no characters (an empty text, a caret after a line break).</summary>
    public float DefaultSize;

    /// <summary>Where a caret before the character at an index stands: its x, the top of its line and the line's height.</summary>
    public void CaretAt(int index, out float x, out float top, out float height)
    {
        if (LineCount == 0)
        {
            x = 0f;
            top = 0f;
            height = DefaultSize;
            return;
        }
        if (GlyphCount == 0)
        {
            x = Lines[0].Left;
            top = Lines[0].Top;
            height = Lines[0].Height;
            return;
        }
        if (index < GlyphCount)
        {
            ref PlacedGlyph g = ref Glyphs[Math.Max(0, index)];
            PlacedLine line = Lines[g.Line];
            x = g.X;
            top = line.Top;
            height = line.Height;
            return;
        }
        ref PlacedGlyph last = ref Glyphs[GlyphCount - 1];
        PlacedLine lastLine = Lines[LineCount - 1];
        if (last.Glyph < 0)
        {
            // After a final line break the caret starts the empty line below it.
            x = lastLine.Left;
            top = lastLine.Top;
            height = lastLine.Height;
            return;
        }
        x = last.X + last.Advance;
        top = lastLine.Top;
        height = lastLine.Height;
    }

    /// <summary>The character index a caret goes to for a point in the box (y downwards).</summary>
    public int IndexAt(float x, float y)
    {
        if (LineCount == 0)
            return 0;
        int line = LineCount - 1;
        for (int i = 0; i < LineCount; i++)
            if (y < Lines[i].Top + Lines[i].Height)
            {
                line = i;
                break;
            }
        PlacedLine l = Lines[line];
        for (int i = l.First; i < l.End; i++)
        {
            ref PlacedGlyph g = ref Glyphs[i];
            if (g.Glyph < 0 || x < g.X + g.Advance * 0.5f)
                return i;
        }
        return l.End;
    }

    internal void Reset(float defaultSize)
    {
        GlyphCount = 0;
        LineCount = 0;
        Width = 0f;
        Height = 0f;
        DefaultSize = defaultSize;
    }

    internal ref PlacedGlyph AddGlyph()
    {
        if (GlyphCount == Glyphs.Length)
            Array.Resize(ref Glyphs, Glyphs.Length * 2);
        return ref Glyphs[GlyphCount++];
    }

    internal ref PlacedLine AddLine()
    {
        if (LineCount == Lines.Length)
            Array.Resize(ref Lines, Lines.Length * 2);
        return ref Lines[LineCount++];
    }
}

/// <summary>
/// Lays out styled text in a box: line breaks at '\n', word wrapping at spaces (a word longer than the box
/// breaks between characters), lines as tall as their largest size times the line spacing, each line aligned
/// on its own and the block aligned in the box. Fake bold widens each glyph by a small fraction of its size.
/// </summary>
internal static class TextLayout
{
    /// <summary>Extra pen advance of bold glyphs, per unit of size (the glyph is drawn twice this far apart).</summary>
    public const float BoldWidening = 0.04f;

    /// <summary>Lays the runs of a text out in a box; characters outside every run are not placed.</summary>
    public static void Layout(string text, ReadOnlySpan<TextRun> runs, Font font, float boxWidth, float boxHeight,
        TextAnchor alignment, bool wrap, float lineSpacing, float defaultSize, TextLayoutResult result)
    {
        result.Reset(defaultSize);
        if (!(lineSpacing > 0f))
            lineSpacing = 1f;
        bool wraps = wrap && boxWidth > 0f;
        int lineFirst = 0;
        float penX = 0f;
        int breakAt = -1; // first glyph after the last space of the line
        float lineSize = 0f;
        for (int r = 0; r < runs.Length; r++)
        {
            TextRun run = runs[r];
            int end = Math.Min(text.Length, run.Start + run.Length);
            for (int i = run.Start; i < end; i++)
            {
                char c = text[i];
                if (c == '\n')
                {
                    ref PlacedGlyph br = ref result.AddGlyph();
                    br = new PlacedGlyph { Glyph = -1, X = penX, Size = run.Size, Color = run.Color, Line = result.LineCount };
                    lineSize = Math.Max(lineSize, run.Size);
                    EndLine(result, font, lineFirst, result.GlyphCount, lineSize);
                    lineFirst = result.GlyphCount;
                    penX = 0f;
                    breakAt = -1;
                    lineSize = 0f;
                    continue;
                }
                int glyph = font.GlyphIndex(c);
                float advance = font.AdvanceOf(glyph) * run.Size + (run.Bold ? BoldWidening * run.Size : 0f);
                if (wraps && c != ' ' && result.GlyphCount > lineFirst && penX + advance > boxWidth)
                {
                    int carry = breakAt > lineFirst ? breakAt : result.GlyphCount;
                    float shift = carry < result.GlyphCount ? result.Glyphs[carry].X : penX;
                    float carriedSize = 0f;
                    for (int k = carry; k < result.GlyphCount; k++)
                        carriedSize = Math.Max(carriedSize, result.Glyphs[k].Size);
                    EndLine(result, font, lineFirst, carry, SizeOf(result, lineFirst, carry, lineSize));
                    for (int k = carry; k < result.GlyphCount; k++)
                    {
                        result.Glyphs[k].X -= shift;
                        result.Glyphs[k].Line = result.LineCount;
                    }
                    lineFirst = carry;
                    penX -= shift;
                    breakAt = -1;
                    lineSize = carriedSize;
                }
                ref PlacedGlyph g = ref result.AddGlyph();
                g = new PlacedGlyph
                {
                    Glyph = glyph,
                    X = penX,
                    Advance = advance,
                    Size = run.Size,
                    Color = run.Color,
                    Bold = run.Bold,
                    Tinted = run.Tinted,
                    Line = result.LineCount,
                };
                penX += advance;
                lineSize = Math.Max(lineSize, run.Size);
                if (c == ' ')
                    breakAt = result.GlyphCount;
            }
        }
        if (result.GlyphCount > lineFirst || result.LineCount == 0 || result.Glyphs[result.GlyphCount - 1].Glyph < 0)
            EndLine(result, font, lineFirst, result.GlyphCount, lineSize > 0f ? lineSize : defaultSize);
        Place(result, font, boxWidth, boxHeight, alignment, lineSpacing);
    }

    /// <summary>Lays out one plain run of text (no markup).</summary>
    public static void LayoutPlain(string text, Font font, float size, Color color, bool bold, float boxWidth, float boxHeight,
        TextAnchor alignment, bool wrap, TextLayoutResult result)
    {
        Span<TextRun> run = stackalloc TextRun[1];
        run[0] = new TextRun(0, text.Length, color, size, bold);
        Layout(text, run, font, boxWidth, boxHeight, alignment, wrap, 1f, size, result);
    }

    static float SizeOf(TextLayoutResult result, int first, int end, float fallback)
    {
        float size = 0f;
        for (int k = first; k < end; k++)
            size = Math.Max(size, result.Glyphs[k].Size);
        return size > 0f ? size : fallback;
    }

    static void EndLine(TextLayoutResult result, Font font, int first, int end, float size)
    {
        ref PlacedLine line = ref result.AddLine();
        line.First = first;
        line.End = end;
        line.Height = size;
        float width = 0f;
        // Spaces at the end of a line take no room when it is aligned.
        for (int k = end - 1; k >= first; k--)
        {
            ref PlacedGlyph g = ref result.Glyphs[k];
            if (g.Glyph >= 0 && font.CodepointOf(g.Glyph) != ' ')
            {
                width = g.X + g.Advance;
                break;
            }
        }
        line.Width = width;
    }

    static void Place(TextLayoutResult result, Font font, float boxWidth, float boxHeight, TextAnchor alignment, float lineSpacing)
    {
        float total = 0f, widest = 0f;
        for (int i = 0; i < result.LineCount; i++)
        {
            ref PlacedLine line = ref result.Lines[i];
            line.Height *= lineSpacing;
            total += line.Height;
            widest = Math.Max(widest, line.Width);
        }
        result.Width = widest;
        result.Height = total;
        int row = (int)alignment / 3, column = (int)alignment % 3;
        float top = row switch
        {
            0 => 0f,
            1 => (boxHeight - total) * 0.5f,
            _ => boxHeight - total,
        };
        for (int i = 0; i < result.LineCount; i++)
        {
            ref PlacedLine line = ref result.Lines[i];
            line.Top = top;
            float dx = column switch
            {
                0 => 0f,
                1 => (boxWidth - line.Width) * 0.5f,
                _ => boxWidth - line.Width,
            };
            line.Left = dx;
            float lineSize = line.Height / lineSpacing;
            float baseline = top + font.Ascent * lineSize;
            for (int k = line.First; k < line.End; k++)
            {
                ref PlacedGlyph g = ref result.Glyphs[k];
                g.X += dx;
                g.Baseline = baseline;
            }
            top += line.Height;
        }
    }
}
