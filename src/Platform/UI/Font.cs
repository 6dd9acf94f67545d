using System;
using System.Collections.Generic;
using System.IO;

namespace Korvel.Platform.UI;

/// <summary>
/// A TrueType font (a ".ttf" file under assets). It always carries ASCII, Latin-1, Cyrillic and common
/// punctuation; any other codepoint a text uses joins it the first time it is laid out, drawn from the font's
/// own file when that has the glyph, else from the first fallback font that has it (the configuration's
/// "fonts" section names them; Chinese and Japanese come from there), else shown as a question mark. Sizes
/// are the height of the line box in pixels. Layout reads metrics taken at one reference size; drawing takes
/// the glyph atlas of the smallest of a few fixed sizes that is not smaller than the size on screen (texts
/// that grow in an animation do not make an atlas per frame), each rasterized when first drawn and again,
/// in the same texture, after glyphs joined.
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
    static readonly int questionMark = IndexOrMissing('?');
    static Font? defaultFont;
    static string[] fallbackNames = Array.Empty<string>();
    static List<FontFace>? fallbackFaces;

    readonly FontFace? face;
    readonly FontAtlas?[] atlases = new FontAtlas?[atlasSizes.Length];
    readonly Texture2D?[] atlasTextures = new Texture2D?[atlasSizes.Length];
    // Glyph slots: the fixed set first (same slots in every font), then the codepoints that joined this font.
    int[] slotCodepoints;
    FontFace?[] slotFaces;
    float[] advances;
    int slotCount;
    readonly Dictionary<int, int> joined = new();

    Font(FontFace? face, float[] advances, float ascent)
    {
        this.face = face;
        this.advances = advances;
        slotCount = codepoints.Length;
        slotCodepoints = (int[])codepoints.Clone();
        slotFaces = new FontFace?[slotCount];
        Array.Fill(slotFaces, face);
        Ascent = ascent;
    }

    /// <summary>The default font, loaded on first use; a font that draws nothing (with a logged error) when the file is missing.</summary>
    public static Font Default => defaultFont ??= LoadDefault();

    /// <summary>The codepoints every font carries from the start, in glyph order.</summary>
    public static ReadOnlySpan<int> Codepoints => codepoints;

    /// <summary>Depth of the baseline below the top of the line box, per unit of size.</summary>
    public float Ascent { get; }

    /// <summary>False for the stand-in used when a font file could not be read.</summary>
    public bool HasGlyphs => face != null;

    /// <summary>The TrueType data of the font's own file; null for a font without glyphs.</summary>
    internal byte[]? FaceData => face?.Data;

    /// <summary>True when the codepoint is one of those every font carries from the start.</summary>
    public static bool Covers(int codepoint) => IndexOrMissing(codepoint) >= 0;

    /// <summary>True when this font or one of the fallback fonts has a glyph for the codepoint.</summary>
    public bool CanDraw(int codepoint) => codepoint == '?' || GlyphIndex(codepoint) != questionMark;

    /// <summary>How far the pen moves for a codepoint at a size (a stand-in glyph for codepoints no font has).</summary>
    public float Advance(int codepoint, float size) => advances[GlyphIndex(codepoint)] * size;

    /// <summary>The asset names of the fonts that supply glyphs a font lacks, in the order they are asked.</summary>
    internal static void SetFallbacks(string[] names)
    {
        fallbackNames = names;
        fallbackFaces = null;
    }

    /// <summary>The glyph slot of a codepoint, taking the glyph on when it is new; codepoints no font has show as a question mark.</summary>
    internal int GlyphIndex(int codepoint)
    {
        int index = IndexOrMissing(codepoint);
        if (index >= 0)
            return index;
        return joined.TryGetValue(codepoint, out index) ? index : Join(codepoint);
    }

    /// <summary>The codepoint a glyph slot draws.</summary>
    internal int CodepointOf(int glyph) => slotCodepoints[glyph];

    /// <summary>Pen advance of a glyph slot per unit of size.</summary>
    internal float AdvanceOf(int glyph) => advances[glyph];

    /// <summary>The atlas for text drawn at a pixel size, rasterized the first time its size is needed.</summary>
    internal FontAtlas AtlasFor(float pixelSize)
    {
        int slot = 0;
        while (slot < atlasSizes.Length - 1 && atlasSizes[slot] < pixelSize - 0.5f)
            slot++;
        return atlases[slot] ??= BuildAtlas(slot);
    }

    /// <summary>Reads a font file; throws <see cref="SceneDataException"/> naming the file when it is not a usable font.</summary>
    internal static Font FromFile(string path)
    {
        string display = Resources.DisplayName(path);
        FontFace face = ReadFace(path, display);
        GlyphBitmap[]? glyphs = FontRasterizer.Rasterize(face.Data, MetricsSize, codepoints);
        if (glyphs == null)
            throw new SceneDataException(display, null, null, "could not be rasterized");
        var advances = new float[codepoints.Length];
        for (int i = 0; i < glyphs.Length; i++)
            advances[i] = glyphs[i].Advance / (float)MetricsSize;
        return new Font(face, advances, face.Ascent) { Name = Path.GetFileNameWithoutExtension(path) };
    }

    /// <summary>Forgets the default font and the fallback fonts so that the next run loads them from its own assets.</summary>
    internal static void ResetDefault()
    {
        defaultFont = null;
        fallbackFaces = null;
    }

    static FontFace ReadFace(string path, string display)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SceneDataException(display, null, null, "cannot be read: " + e.Message, e);
        }
        FontFace? face = FontFace.Read(Path.GetFileNameWithoutExtension(path), bytes, out string? problem);
        if (face == null)
            throw new SceneDataException(display, null, null, "is not a TrueType font: " + problem);
        return face;
    }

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

    /// <summary>The fallback fonts, read when a font first meets a codepoint it lacks; one that cannot be read is logged and left out.</summary>
    static List<FontFace> FallbackFaces()
    {
        if (fallbackFaces != null)
            return fallbackFaces;
        fallbackFaces = new List<FontFace>(fallbackNames.Length);
        foreach (string name in fallbackNames)
        {
            string? path = Resources.Index.Find(AssetKind.Font, name);
            if (path == null)
            {
                Log.Error("Fallback font '" + name + ".ttf' is not in the assets; its scripts show as question marks");
                continue;
            }
            try
            {
                fallbackFaces.Add(ReadFace(path, Resources.DisplayName(path)));
            }
            catch (SceneDataException e)
            {
                Log.Error(e.Message + "; its scripts show as question marks");
            }
        }
        return fallbackFaces;
    }

    /// <summary>
    /// Takes on every character of a text the font does not carry yet, all at once, so that a screen of new
    /// characters (a language's texts) costs one new rasterization of the atlases instead of one per text.
    /// </summary>
    public void Prepare(string text)
    {
        if (face == null || string.IsNullOrEmpty(text))
            return;
        var bySource = new Dictionary<FontFace, List<int>>();
        var seen = new HashSet<int>();
        foreach (char c in text)
        {
            if (IndexOrMissing(c) >= 0 || joined.ContainsKey(c) || !seen.Add(c) || char.IsSurrogate(c))
                continue;
            FontFace? source = SourceOf(c);
            if (source == null)
            {
                joined[c] = questionMark;
                continue;
            }
            if (!bySource.TryGetValue(source, out List<int>? points))
                bySource[source] = points = new List<int>();
            points.Add(c);
        }
        foreach ((FontFace source, List<int> points) in bySource)
        {
            int[] batch = points.ToArray();
            GlyphBitmap[]? metrics = FontRasterizer.Rasterize(source.Data, MetricsSize, batch);
            for (int i = 0; i < batch.Length; i++)
            {
                if (metrics == null)
                    joined[batch[i]] = questionMark;
                else
                    AddSlot(batch[i], source, metrics[i].Advance);
            }
        }
        if (bySource.Count > 0)
            Array.Clear(atlases);
    }

    /// <summary>The first file, this font's own then the fallbacks, that has a glyph for the codepoint; none when no file has.</summary>
    FontFace? SourceOf(int codepoint)
    {
        if (face == null)
            return null;
        if (face.Has(codepoint))
            return face;
        foreach (FontFace fallback in FallbackFaces())
            if (fallback.Has(codepoint))
                return fallback;
        return null;
    }

    int AddSlot(int codepoint, FontFace source, int advance)
    {
        if (slotCount == slotCodepoints.Length)
        {
            int grown = slotCount * 2;
            Array.Resize(ref slotCodepoints, grown);
            Array.Resize(ref slotFaces, grown);
            Array.Resize(ref advances, grown);
        }
        int slot = slotCount++;
        slotCodepoints[slot] = codepoint;
        slotFaces[slot] = source;
        advances[slot] = advance / (float)MetricsSize;
        joined[codepoint] = slot;
        return slot;
    }

    /// <summary>Takes a codepoint on from the first font file that has it, or remembers that none has.</summary>
    int Join(int codepoint)
    {
        FontFace? source = SourceOf(codepoint);
        GlyphBitmap[]? metrics = source != null ? FontRasterizer.Rasterize(source.Data, MetricsSize, new[] { codepoint }) : null;
        if (source == null || metrics == null)
        {
            joined[codepoint] = questionMark;
            return questionMark;
        }
        int slot = AddSlot(codepoint, source, metrics[0].Advance);
        // Every atlas is rasterized again, into its texture, the next time it is drawn.
        Array.Clear(atlases);
        return slot;
    }

    FontAtlas BuildAtlas(int sizeSlot)
    {
        int size = atlasSizes[sizeSlot];
        GlyphBitmap[]? glyphs = face != null ? RasterizeSlots(size) : null;
        if (glyphs == null)
        {
            if (face != null)
                Log.Error("Font " + Name + " could not be rasterized at " + size + " px; its texts draw nothing");
            return FontAtlas.Empty(size, slotCount);
        }
        FontAtlas atlas = FontAtlas.Pack(Name, size, glyphs, atlasTextures[sizeSlot]);
        atlasTextures[sizeSlot] = atlas.Texture;
        return atlas;
    }

    /// <summary>Every slot's glyph at a size, each file rasterizing its own codepoints, placed on this font's baseline.</summary>
    GlyphBitmap[]? RasterizeSlots(int size)
    {
        var result = new GlyphBitmap[slotCount];
        GlyphBitmap[]? fixedSet = FontRasterizer.Rasterize(face!.Data, size, codepoints);
        if (fixedSet == null)
            return null;
        Array.Copy(fixedSet, result, fixedSet.Length);
        var faces = new List<FontFace>(2);
        for (int i = codepoints.Length; i < slotCount; i++)
            if (!faces.Contains(slotFaces[i]!))
                faces.Add(slotFaces[i]!);
        var points = new List<int>();
        var slots = new List<int>();
        foreach (FontFace source in faces)
        {
            points.Clear();
            slots.Clear();
            for (int i = codepoints.Length; i < slotCount; i++)
                if (slotFaces[i] == source)
                {
                    points.Add(slotCodepoints[i]);
                    slots.Add(i);
                }
            GlyphBitmap[]? drawn = FontRasterizer.Rasterize(source.Data, size, points.ToArray());
            if (drawn == null)
                continue;
            // The rasterizer hangs each glyph from its own file's line box; move it onto this font's baseline.
            int shift = (int)MathF.Round((face.Ascent - source.Ascent) * size);
            for (int k = 0; k < drawn.Length; k++)
            {
                GlyphBitmap g = drawn[k];
                result[slots[k]] = shift == 0 ? g : new GlyphBitmap(g.Codepoint, g.OffsetX, g.OffsetY + shift, g.Advance, g.Width, g.Height, g.Coverage);
            }
        }
        return result;
    }

    static int IndexOrMissing(int codepoint)
    {
        if ((uint)codepoint < (uint)directIndex.Length)
            return directIndex[codepoint];
        return extraIndex.TryGetValue(codepoint, out int index) ? index : -1;
    }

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
