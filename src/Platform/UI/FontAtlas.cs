using System;
using System.Numerics;

namespace Korvel.Platform.UI;

/// <summary>Where one glyph of an atlas sits: its box against the pen in atlas pixels and its texture coordinates.</summary>
internal struct GlyphBox
{
    /// <summary>Pixels from the pen to the box's left edge.</summary>
    public float OffsetX;

    /// <summary>Pixels from the top of the line box down to the box's top edge.</summary>
    public float OffsetY;

    public float Width;

    public float Height;

    /// <summary>Texture coordinates of the box's lower-left corner.</summary>
    public Vector2 UvMin;

    /// <summary>Texture coordinates of the box's upper-right corner.</summary>
    public Vector2 UvMax;

    /// <summary>False for glyphs that draw nothing (spaces).</summary>
    public bool HasInk;
}

/// <summary>Every glyph of a font rasterized at one pixel size, packed into one texture (white, coverage in alpha).</summary>
internal sealed class FontAtlas
{
    const int Padding = 1;

    FontAtlas(int pixelSize, Texture2D texture, GlyphBox[] glyphs)
    {
        PixelSize = pixelSize;
        Texture = texture;
        Glyphs = glyphs;
    }

    /// <summary>The size the glyphs were rasterized at (height of the line box in pixels).</summary>
    public int PixelSize { get; }

    public Texture2D Texture { get; }

    /// <summary>One box per glyph slot of the font.</summary>
    public GlyphBox[] Glyphs { get; }

    /// <summary>An atlas in which nothing has ink.</summary>
    public static FontAtlas Empty(int pixelSize, int glyphCount) =>
        new(pixelSize, new Texture2D(1, 1) { Name = "empty glyph atlas" }, new GlyphBox[glyphCount]);

    /// <summary>
    /// Packs the bitmaps into rows of a texture wide enough to come out roughly square; an atlas that grew
    /// (a font took on glyphs) repacks into the texture it had, so the window keeps one texture per size.
    /// </summary>
    public static FontAtlas Pack(string fontName, int pixelSize, GlyphBitmap[] bitmaps, Texture2D? reuse = null)
    {
        long area = 0;
        for (int i = 0; i < bitmaps.Length; i++)
            if (bitmaps[i].Coverage != null)
                area += (long)(bitmaps[i].Width + Padding) * (bitmaps[i].Height + Padding);
        int width = 64;
        while ((long)width * width < area * 5 / 4 && width < 4096)
            width *= 2;

        // First pass places the glyphs row by row (top-down), the second copies them once the height is known.
        var placed = new (int X, int Y)[bitmaps.Length];
        int x = Padding, y = Padding, rowHeight = 0;
        for (int i = 0; i < bitmaps.Length; i++)
        {
            GlyphBitmap g = bitmaps[i];
            if (g.Coverage == null)
                continue;
            if (x + g.Width + Padding > width)
            {
                x = Padding;
                y += rowHeight + Padding;
                rowHeight = 0;
            }
            placed[i] = (x, y);
            x += g.Width + Padding;
            rowHeight = Math.Max(rowHeight, g.Height);
        }
        int used = y + rowHeight + Padding;
        int height = 16;
        while (height < used)
            height *= 2;

        Texture2D texture;
        if (reuse != null)
        {
            texture = reuse;
            texture.Reinitialize(width, height);
        }
        else
            texture = new Texture2D(width, height)
            {
                Name = fontName + " " + pixelSize + "px",
                WrapMode = TextureWrapMode.Clamp,
                FilterMode = FilterMode.Bilinear,
            };
        Span<Color32> texels = texture.GetPixelData();
        var boxes = new GlyphBox[bitmaps.Length];
        for (int i = 0; i < bitmaps.Length; i++)
        {
            GlyphBitmap g = bitmaps[i];
            ref GlyphBox box = ref boxes[i];
            box.OffsetX = g.OffsetX;
            box.OffsetY = g.OffsetY;
            box.Width = g.Width;
            box.Height = g.Height;
            if (g.Coverage == null)
                continue;
            (int gx, int gy) = placed[i];
            for (int row = 0; row < g.Height; row++)
            {
                // The texture keeps its bottom row first; bitmaps come top row first.
                int target = (height - 1 - (gy + row)) * width + gx;
                for (int col = 0; col < g.Width; col++)
                    texels[target + col] = new Color32(255, 255, 255, g.Coverage[row * g.Width + col]);
            }
            box.HasInk = true;
            box.UvMin = new Vector2(gx / (float)width, 1f - (gy + g.Height) / (float)height);
            box.UvMax = new Vector2((gx + g.Width) / (float)width, 1f - gy / (float)height);
        }
        texture.Apply();
        return new FontAtlas(pixelSize, texture, boxes);
    }
}
