using System;
using System.Collections.Generic;
using System.IO;

namespace Korvel.Platform.UI;

/// <summary>
/// A TrueType font (a ".ttf" file under assets) with the glyphs the game writes: ASCII, Latin-1, Cyrillic
/// and common punctuation. Sizes are the height of the line box in pixels. Layout reads metrics taken at
/// one reference size; drawing takes the glyph atlas of the smallest of a few fixed sizes that is not
/// smaller than the size on screen (texts that grow in an animation do not make an atlas per frame), each
/// rasterized when first drawn.
/// </summary>
public sealed class Font : Asset
{
    /// <summary>The asset name of the font texts use when they name none.</summary>
    public const string DefaultName = "fonts/DejaVuSans";

    /// <summary>The size whose metrics layout uses; advances scale linearly from it.</summary>
    internal const int MetricsSize = 64;

    /// <summary>The sizes atlases are made at, about a third apart; bigger text draws the largest scaled up.</summary>
    static readonly int[] atlasSizes = { 8, 11, 14, 18, 24, 32, 44, 64, 96 };

    static readonly int[] codepoints = BuildCodepoints();
    static readonly short[] directIndex = BuildDirectIndex();
    static readonly Dictionary<int, int> extraIndex = BuildExtraIndex();
    static readonly int questionMark = GlyphIndexOf('?');
    static Font? defaultFont;

    readonly byte[]? data;
    readonly float[] advances;
    readonly FontAtlas?[] atlases = new FontAtlas?[atlasSizes.Length];

    Font(byte[]? data, float[] advances, float ascent)
    {
        this.data = data;
        this.advances = advances;
        Ascent = ascent;
    }

    /// <summary>The default font, loaded on first use; a font that draws nothing (with a logged error) when the file is missing.</summary>
    public static Font Default => defaultFont ??= LoadDefault();

    /// <summary>Every codepoint the fonts carry, in glyph order.</summary>
    public static ReadOnlySpan<int> Codepoints => codepoints;

    /// <summary>Depth of the baseline below the top of the line box, per unit of size.</summary>
    public float Ascent { get; }

    /// <summary>False for the stand-in used when a font file could not be read.</summary>
    public bool HasGlyphs => data != null;

    /// <summary>True when the codepoint is one of those the fonts carry.</summary>
    public static bool Covers(int codepoint) => IndexOrMissing(codepoint) >= 0;

    /// <summary>How far the pen moves for a codepoint at a size (a stand-in glyph for codepoints not carried).</summary>
    public float Advance(int codepoint, float size) => advances[GlyphIndex(codepoint)] * size;

    /// <summary>The glyph slot of a codepoint; codepoints the fonts do not carry show as a question mark.</summary>
    internal static int GlyphIndex(int codepoint)
    {
        int index = IndexOrMissing(codepoint);
        return index >= 0 ? index : questionMark;
    }

    /// <summary>Pen advance of a glyph slot per unit of size.</summary>
    internal float AdvanceOf(int glyph) => advances[glyph];

    /// <summary>The atlas for text drawn at a pixel size, rasterized the first time its size is needed.</summary>
    internal FontAtlas AtlasFor(float pixelSize)
    {
        int slot = 0;
        while (slot < atlasSizes.Length - 1 && atlasSizes[slot] < pixelSize - 0.5f)
            slot++;
        return atlases[slot] ??= BuildAtlas(atlasSizes[slot]);
    }

    /// <summary>Reads a font file; throws <see cref="SceneDataException"/> naming the file when it is not a usable font.</summary>
    internal static Font FromFile(string path)
    {
        string display = Resources.DisplayName(path);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SceneDataException(display, null, null, "cannot be read: " + e.Message, e);
        }
        if (!TrueTypeHeader.TryReadAscent(bytes, out float ascent, out string? problem))
            throw new SceneDataException(display, null, null, "is not a TrueType font: " + problem);
        GlyphBitmap[]? glyphs = FontRasterizer.Rasterize(bytes, MetricsSize, codepoints);
        if (glyphs == null)
            throw new SceneDataException(display, null, null, "could not be rasterized");
        var advances = new float[codepoints.Length];
        for (int i = 0; i < glyphs.Length; i++)
            advances[i] = glyphs[i].Advance / (float)MetricsSize;
        return new Font(bytes, advances, ascent) { Name = Path.GetFileNameWithoutExtension(path) };
    }

    /// <summary>Forgets the default font so that the next run loads it from its own assets.</summary>
    internal static void ResetDefault() => defaultFont = null;

    static Font LoadDefault()
    {
        Font? font = null;
        try
        {
            font = Resources.LoadAsset(DefaultName, typeof(Font)) as Font;
        }
        catch (SceneDataException e)
        {
            Log.Error(e.Message + "; texts draw nothing");
            return StandIn();
        }
        if (font == null)
        {
            Log.Error("No default font '" + DefaultName + ".ttf' in the assets; texts draw nothing");
            return StandIn();
        }
        return font;
    }

    /// <summary>Metrics of a plain proportional font and no ink, so layout and clicks still work.</summary>
    static Font StandIn()
    {
        var advances = new float[codepoints.Length];
        Array.Fill(advances, 0.55f);
        return new Font(null, advances, 0.8f) { Name = "missing font" };
    }

    FontAtlas BuildAtlas(int size)
    {
        GlyphBitmap[]? glyphs = data != null ? FontRasterizer.Rasterize(data, size, codepoints) : null;
        if (glyphs == null)
        {
            if (data != null)
                Log.Error("Font " + Name + " could not be rasterized at " + size + " px; its texts draw nothing");
            return FontAtlas.Empty(size, codepoints.Length);
        }
        return FontAtlas.Pack(Name, size, glyphs);
    }

    static int IndexOrMissing(int codepoint)
    {
        if ((uint)codepoint < (uint)directIndex.Length)
            return directIndex[codepoint];
        return extraIndex.TryGetValue(codepoint, out int index) ? index : -1;
    }

    static int GlyphIndexOf(int codepoint) => IndexOrMissing(codepoint);

    static int[] BuildCodepoints()
    {
        var list = new List<int>(512);
        for (int c = 0x20; c <= 0x7E; c++)
            list.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++)
            list.Add(c);
        for (int c = 0x400; c <= 0x4FF; c++)
            list.Add(c);
        // Dashes, quotes, bullet, ellipsis, the euro, numero and rouble signs, arrows, the replacement mark.
        int[] punctuation = { 0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x20AC, 0x20BD, 0x2116, 0x2190, 0x2191, 0x2192, 0x2193, 0xFFFD };
        list.AddRange(punctuation);
        return list.ToArray();
    }

    static short[] BuildDirectIndex()
    {
        var table = new short[0x500];
        Array.Fill(table, (short)-1);
        for (int i = 0; i < codepoints.Length; i++)
            if (codepoints[i] < table.Length)
                table[codepoints[i]] = (short)i;
        return table;
    }

    static Dictionary<int, int> BuildExtraIndex()
    {
        var map = new Dictionary<int, int>();
        for (int i = 0; i < codepoints.Length; i++)
            if (codepoints[i] >= 0x500)
                map[codepoints[i]] = i;
        return map;
    }
}
