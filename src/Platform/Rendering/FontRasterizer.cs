using System;
using Raylib_cs;

namespace Korvel.Platform;

/// <summary>One glyph drawn at one pixel size: where it sits against the pen, how far it moves the pen, its coverage.</summary>
internal readonly struct GlyphBitmap
{
    public GlyphBitmap(int codepoint, int offsetX, int offsetY, int advance, int width, int height, byte[]? coverage)
    {
        Codepoint = codepoint;
        OffsetX = offsetX;
        OffsetY = offsetY;
        Advance = advance;
        Width = width;
        Height = height;
        Coverage = coverage;
    }

    public int Codepoint { get; }

    /// <summary>Pixels from the pen to the bitmap's left edge.</summary>
    public int OffsetX { get; }

    /// <summary>Pixels from the top of the line box down to the bitmap's top edge.</summary>
    public int OffsetY { get; }

    /// <summary>Whole pixels the pen moves (rounded by the rasterizer).</summary>
    public int Advance { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Coverage bytes row by row from the top; null for a glyph with no ink (spaces).</summary>
    public byte[]? Coverage { get; }
}

/// <summary>Turns TrueType data into glyph bitmaps on the CPU through raylib; needs no window.</summary>
internal static class FontRasterizer
{
    /// <summary>The glyphs of the codepoints at a pixel size (the line box's height), in the given order; null when the data is not a font.</summary>
    public static unsafe GlyphBitmap[]? Rasterize(byte[] fontData, int pixelSize, int[] codepoints)
    {
        GlyphInfo* glyphs;
        // raylib reports every glyph taller than the size as a warning; those are expected for accents.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            fixed (byte* data = fontData)
            fixed (int* points = codepoints)
                glyphs = Raylib.LoadFontData(data, fontData.Length, pixelSize, points, codepoints.Length, FontType.Default);
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        if (glyphs == null)
            return null;
        try
        {
            var result = new GlyphBitmap[codepoints.Length];
            for (int i = 0; i < codepoints.Length; i++)
            {
                GlyphInfo g = glyphs[i];
                Image image = g.Image;
                int w = image.Width, h = image.Height;
                byte[]? coverage = null;
                if (image.Data != null && w > 0 && h > 0 && image.Format == PixelFormat.UncompressedGrayscale)
                {
                    var source = new ReadOnlySpan<byte>(image.Data, w * h);
                    if (source.IndexOfAnyExcept((byte)0) >= 0)
                        coverage = source.ToArray();
                }
                result[i] = new GlyphBitmap(g.Value, g.OffsetX, g.OffsetY, g.AdvanceX > 0 ? g.AdvanceX : w, w, h, coverage);
            }
            return result;
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }
}
