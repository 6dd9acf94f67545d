using System;
using System.Collections.Generic;
using System.IO;
using Raylib_cs;

namespace Korvel.Platform;

/// <summary>
/// A picture put together on the CPU, for sheets of screenshots: filled rectangles, other pictures scaled into
/// rectangles (each target pixel the mean of the source pixels it covers), lines of text in the default font, and
/// the whole written as a PNG. Pixels run row by row from the top. Needs no window.
/// </summary>
public sealed class ImageSheet
{
    readonly Color32[] pixels;

    /// <summary>A sheet of the size, filled with <paramref name="background"/>.</summary>
    public ImageSheet(int width, int height, Color32 background)
    {
        if (width <= 0 || height <= 0 || width > EngineOptions.MaxWindowSide * 4 || height > EngineOptions.MaxWindowSide * 4)
            throw new ArgumentOutOfRangeException(nameof(width), width + " x " + height, "A sheet needs a positive size of at most " + EngineOptions.MaxWindowSide * 4 + " a side");
        Width = width;
        Height = height;
        pixels = new Color32[width * height];
        Array.Fill(pixels, background);
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>The pixel at column x of row y from the top.</summary>
    public Color32 this[int x, int y] => pixels[y * Width + x];

    /// <summary>Fills a rectangle (left, top, size); what lies outside the sheet is left out.</summary>
    public void Fill(int left, int top, int width, int height, Color32 color)
    {
        for (int y = Math.Max(0, top); y < Math.Min(Height, top + height); y++)
            for (int x = Math.Max(0, left); x < Math.Min(Width, left + width); x++)
                pixels[y * Width + x] = color;
    }

    /// <summary>Draws a picture (rows from the top) scaled into a rectangle (left, top, size), each pixel the mean of the source pixels under it.</summary>
    public void Draw(ReadOnlySpan<Color32> source, int sourceWidth, int sourceHeight, int left, int top, int width, int height)
    {
        if (sourceWidth <= 0 || sourceHeight <= 0 || width <= 0 || height <= 0 || source.Length < sourceWidth * sourceHeight)
            return;
        for (int y = 0; y < height; y++)
        {
            int ty = top + y;
            if ((uint)ty >= (uint)Height)
                continue;
            int y0 = y * sourceHeight / height, y1 = Math.Max(y0 + 1, (y + 1) * sourceHeight / height);
            for (int x = 0; x < width; x++)
            {
                int tx = left + x;
                if ((uint)tx >= (uint)Width)
                    continue;
                int x0 = x * sourceWidth / width, x1 = Math.Max(x0 + 1, (x + 1) * sourceWidth / width);
                int r = 0, g = 0, b = 0, a = 0, n = 0;
                for (int sy = y0; sy < y1; sy++)
                {
                    for (int sx = x0; sx < x1; sx++)
                    {
                        Color32 c = source[sy * sourceWidth + sx];
                        r += c.r;
                        g += c.g;
                        b += c.b;
                        a += c.a;
                        n++;
                    }
                }
                pixels[ty * Width + tx] = new Color32((byte)(r / n), (byte)(g / n), (byte)(b / n), (byte)(a / n));
            }
        }
    }

    /// <summary>Writes one line of text in the default font, its line box's top-left corner at (left, top), <paramref name="size"/> pixels high; returns its width.</summary>
    public int Text(string text, int left, int top, int size, Color32 color)
    {
        GlyphBitmap[]? glyphs = Glyphs(text, size, out Dictionary<int, int> index);
        if (glyphs == null)
            return 0;
        int pen = left;
        foreach (int codepoint in Codepoints(text))
        {
            GlyphBitmap glyph = glyphs[index[codepoint]];
            Blend(glyph, pen + glyph.OffsetX, top + glyph.OffsetY, color);
            pen += glyph.Advance;
        }
        return pen - left;
    }

    /// <summary>The width <see cref="Text"/> would give the line at the size.</summary>
    public static int TextWidth(string text, int size)
    {
        GlyphBitmap[]? glyphs = Glyphs(text, size, out Dictionary<int, int> index);
        if (glyphs == null)
            return 0;
        int width = 0;
        foreach (int codepoint in Codepoints(text))
            width += glyphs[index[codepoint]].Advance;
        return width;
    }

    /// <summary>Writes the sheet as a PNG; false, with a logged error, when the file cannot be written.</summary>
    public unsafe bool SavePng(string path)
    {
        string full = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(full);
        if (folder != null)
            Directory.CreateDirectory(folder);
        Image image = Raylib.GenImageColor(Width, Height, new Raylib_cs.Color(0, 0, 0, 255));
        try
        {
            new ReadOnlySpan<Color32>(pixels).CopyTo(new Span<Color32>(image.Data, pixels.Length));
            if (Raylib.ExportImage(image, full))
                return true;
            Log.Error("Could not write image " + full);
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    void Blend(GlyphBitmap glyph, int left, int top, Color32 color)
    {
        byte[]? coverage = glyph.Coverage;
        if (coverage == null)
            return;
        for (int y = 0; y < glyph.Height; y++)
        {
            int ty = top + y;
            if ((uint)ty >= (uint)Height)
                continue;
            for (int x = 0; x < glyph.Width; x++)
            {
                int tx = left + x;
                int cover = coverage[y * glyph.Width + x] * color.a / 255;
                if ((uint)tx >= (uint)Width || cover == 0)
                    continue;
                ref Color32 p = ref pixels[ty * Width + tx];
                p = new Color32(Mix(p.r, color.r, cover), Mix(p.g, color.g, cover), Mix(p.b, color.b, cover), (byte)Math.Max(p.a, cover));
            }
        }
    }

    static byte Mix(byte under, byte over, int cover) => (byte)((under * (255 - cover) + over * cover) / 255);

    static IEnumerable<int> Codepoints(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int codepoint = char.ConvertToUtf32(text, i);
            if (char.IsHighSurrogate(text[i]))
                i++;
            yield return UI.Font.Covers(codepoint) ? codepoint : '?';
        }
    }

    static GlyphBitmap[]? Glyphs(string text, int size, out Dictionary<int, int> index)
    {
        index = new Dictionary<int, int>();
        byte[]? face = UI.Font.Default.FaceData;
        if (face == null || size <= 0)
            return null;
        var codepoints = new List<int>();
        foreach (int codepoint in Codepoints(text))
        {
            if (index.TryAdd(codepoint, codepoints.Count))
                codepoints.Add(codepoint);
        }
        return codepoints.Count == 0 ? null : FontRasterizer.Rasterize(face, size, codepoints.ToArray());
    }
}
