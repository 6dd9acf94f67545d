using System;
using System.Collections.Generic;
using System.Numerics;

namespace Korvel.Platform.UI;

/// <summary>
/// Text in the element's rectangle: a font (the default when none), a size in canvas units (the height of a
/// line), a colour, an alignment, word wrapping at the rectangle's width and, when rich text is on, the
/// markup of colour, bold and size tags. Lines run past the rectangle's bottom rather than being cut, unless best
/// fit shrinks the text until it fits.
/// </summary>
public sealed class Text : Graphic
{
    /// <summary>What is written (markup included when rich text is on).</summary>
    public string text = string.Empty;

    /// <summary>The font; null uses <see cref="Font.Default"/>.</summary>
    public Font? font;

    /// <summary>Height of a line in canvas units.</summary>
    public int fontSize = 14;

    /// <summary>Where the lines sit in the rectangle.</summary>
    public TextAnchor alignment = TextAnchor.UpperLeft;

    /// <summary>Wraps words at the rectangle's width; off, lines run on past it.</summary>
    public bool wrap = true;

    /// <summary>Reads colour, bold and size tags; off, tags show as written.</summary>
    public bool richText = true;

    /// <summary>Line height as a multiple of the line's size.</summary>
    public float lineSpacing = 1f;

    /// <summary>
    /// Shrinks the whole text (the sizes of its markup too) one step at a time until it fits the rectangle, no
    /// smaller than <see cref="minFontSize"/>: a translation longer than the words it stands in for still fits its
    /// button or card.
    /// </summary>
    public bool bestFit;

    /// <summary>The smallest line height best fit goes down to.</summary>
    public int minFontSize = 10;

    /// <summary>Set by an input field that has the keyboard: the caret stands before this character (-1: no caret).</summary>
    internal int CaretIndex = -1;

    readonly List<TextRun> runs = new();
    readonly List<TextRun> fittedRuns = new();
    readonly TextLayoutResult layout = new();
    TextLayoutResult? probe;
    string visible = string.Empty;
    string? parsedText;
    int parsedSize = int.MinValue;
    bool parsedRich;
    Font? laidFont;
    float laidWidth = float.NaN, laidHeight = float.NaN, laidSpacing = float.NaN;
    TextAnchor laidAlignment;
    bool laidWrap, laidBestFit;
    int laidMinSize;
    float fittedSize;
    bool laidOut;

    /// <summary>The font this text draws with.</summary>
    public Font EffectiveFont => font ?? Font.Default;

    /// <summary>The width the text needs on one line per line break (no wrapping), in canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            Parse();
            probe ??= new TextLayoutResult();
            TextLayout.Layout(visible, Runs(), EffectiveFont, 0f, 0f, TextAnchor.UpperLeft, false, lineSpacing, fontSize, probe);
            return probe.Width;
        }
    }

    /// <summary>The height the text needs when wrapped at its rectangle's width, in canvas units.</summary>
    public float PreferredHeight
    {
        get => Layout(OwnRect()).Height;
    }

    /// <summary>The line height the text is laid out at in its rectangle: <see cref="fontSize"/>, or less where best fit shrank it.</summary>
    public float FittedFontSize
    {
        get
        {
            Layout(OwnRect());
            return fittedSize;
        }
    }

    /// <summary>True when the text as laid out (after best fit) stays inside its rectangle.</summary>
    public bool FitsRectangle
    {
        get
        {
            Rect rect = OwnRect();
            Layout(rect);
            return Fits(rect);
        }
    }

    /// <summary>The text as shown, without its markup.</summary>
    public string VisibleText
    {
        get
        {
            Parse();
            return visible;
        }
    }

    /// <summary>The laid-out text for a rectangle, laid out again only when something that matters changed.</summary>
    Rect OwnRect()
    {
        RectTransform? r = RectTransform;
        return r != null ? r.Rect : default;
    }

    internal TextLayoutResult Layout(in Rect rect)
    {
        Parse();
        Font f = EffectiveFont;
        if (!laidOut || laidFont != f || laidWidth != rect.width || laidHeight != rect.height || laidAlignment != alignment
            || laidWrap != wrap || laidSpacing != lineSpacing || laidBestFit != bestFit || laidMinSize != minFontSize)
        {
            TextLayout.Layout(visible, Runs(), f, rect.width, rect.height, alignment, wrap, lineSpacing, fontSize, layout);
            fittedSize = fontSize;
            if (bestFit)
                ShrinkToFit(f, rect);
            laidOut = true;
            laidFont = f;
            laidWidth = rect.width;
            laidHeight = rect.height;
            laidAlignment = alignment;
            laidWrap = wrap;
            laidSpacing = lineSpacing;
            laidBestFit = bestFit;
            laidMinSize = minFontSize;
        }
        return layout;
    }

    /// <summary>Lays the text out again one size smaller at a time, every run in proportion, until it fits the rectangle.</summary>
    void ShrinkToFit(Font f, in Rect rect)
    {
        int smallest = Math.Max(1, Math.Min(minFontSize, fontSize));
        for (int size = fontSize - 1; size >= smallest && !Fits(rect); size--)
        {
            float scale = size / (float)fontSize;
            fittedRuns.Clear();
            foreach (TextRun run in runs)
            {
                TextRun scaled = run;
                scaled.Size = run.Size * scale;
                fittedRuns.Add(scaled);
            }
            TextLayout.Layout(visible, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(fittedRuns), f, rect.width, rect.height,
                alignment, wrap, lineSpacing, size, layout);
            fittedSize = size;
        }
    }

    // A hair of slack, so that a text exactly as wide as its rectangle is not shrunk by rounding.
    bool Fits(in Rect rect) => layout.Width <= rect.width + 0.01f && layout.Height <= rect.height + 0.01f && !BreaksAWord();

    /// <summary>
    /// True when a line ends inside a word of a script written with spaces: wrapping breaks a word too long for its
    /// line anywhere, which reads as two words. Between two Chinese or Japanese characters a line may always end.
    /// </summary>
    bool BreaksAWord()
    {
        Font f = EffectiveFont;
        for (int i = 0; i + 1 < layout.LineCount; i++)
        {
            int end = layout.Lines[i].End;
            if (end <= layout.Lines[i].First || end >= layout.GlyphCount)
                continue;
            int last = layout.Glyphs[end - 1].Glyph, next = layout.Glyphs[end].Glyph;
            if (last >= 0 && next >= 0 && InSpacedWord(f.CodepointOf(last)) && InSpacedWord(f.CodepointOf(next)))
                return true;
        }
        return false;
    }

    // Letters and digits below the CJK blocks (U+2E80 on) belong to scripts that put spaces between words.
    static bool InSpacedWord(int codepoint) => codepoint < 0x2E80 && char.IsLetterOrDigit((char)codepoint);

    internal override void Populate(ref UiMesh mesh, in Rect rect)
    {
        TextLayoutResult result = Layout(rect);
        Font f = EffectiveFont;
        Color baseColor = DrawColor;
        float top = rect.YMax;
        for (int i = 0; i < result.GlyphCount; i++)
        {
            ref PlacedGlyph g = ref result.Glyphs[i];
            if (!GlyphQuads.TryGet(f, g, mesh.PixelsPerUnit, out GlyphQuad q))
                continue;
            Color c = g.Tinted ? new Color(g.Color.r, g.Color.g, g.Color.b, g.Color.a * baseColor.a) : baseColor;
            Color32 c32 = c;
            float x = rect.x + q.Left;
            var min = new Vector2(x, top - (q.Top + q.Height));
            var max = new Vector2(x + q.Width, top - q.Top);
            mesh.Quad(q.Texture, min, max, q.UvMin, q.UvMax, c32);
            if (g.Bold)
            {
                var shift = new Vector2(GlyphQuads.BoldOffset(g.Size), 0f);
                mesh.Quad(q.Texture, min + shift, max + shift, q.UvMin, q.UvMax, c32);
            }
        }
        if (CaretIndex >= 0)
        {
            result.CaretAt(Math.Min(CaretIndex, result.GlyphCount), out float cx, out float ctop, out float cheight);
            float width = mesh.PixelsPerUnit > 0f ? 2f / mesh.PixelsPerUnit : 1f;
            float x = rect.x + cx;
            mesh.Quad(null, new Vector2(x, top - ctop - cheight), new Vector2(x + width, top - ctop), Vector2.Zero, Vector2.One, baseColor);
        }
    }

    void Parse()
    {
        string source = text ?? string.Empty;
        if (ReferenceEquals(source, parsedText) && parsedSize == fontSize && parsedRich == richText)
            return;
        parsedText = source;
        parsedSize = fontSize;
        parsedRich = richText;
        if (richText && source.Contains('<'))
            visible = RichText.Parse(source, fontSize, runs);
        else
        {
            visible = source;
            runs.Clear();
            if (source.Length > 0)
                runs.Add(new TextRun(0, source.Length, Color.White, fontSize, false));
        }
        laidOut = false;
    }

    ReadOnlySpan<TextRun> Runs() => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(runs);
}
