using System.Numerics;

namespace Korvel.Platform.UI;

/// <summary>Where the ink of a laid-out glyph goes, in the layout's frame (y down from the box's top).</summary>
internal struct GlyphQuad
{
    public float Left;
    public float Top;
    public float Width;
    public float Height;
    public Vector2 UvMin;
    public Vector2 UvMax;
    public Texture2D Texture;
}

/// <summary>Turns placed glyphs into atlas quads, choosing the atlas rasterized nearest the size they cover on screen.</summary>
internal static class GlyphQuads
{
    /// <summary>The quad of a glyph drawn at a scale of game-view pixels per layout unit; false for glyphs without ink.</summary>
    public static bool TryGet(Font font, in PlacedGlyph glyph, float pixelsPerUnit, out GlyphQuad quad)
    {
        quad = default;
        if (glyph.Glyph < 0)
            return false;
        FontAtlas atlas = font.AtlasFor(glyph.Size * pixelsPerUnit);
        if (glyph.Glyph >= atlas.Glyphs.Length)
            return false;
        ref GlyphBox box = ref atlas.Glyphs[glyph.Glyph];
        if (!box.HasInk)
            return false;
        float scale = glyph.Size / atlas.PixelSize;
        quad.Left = glyph.X + box.OffsetX * scale;
        quad.Top = glyph.Baseline - font.Ascent * glyph.Size + box.OffsetY * scale;
        quad.Width = box.Width * scale;
        quad.Height = box.Height * scale;
        quad.UvMin = box.UvMin;
        quad.UvMax = box.UvMax;
        quad.Texture = atlas.Texture;
        return true;
    }

    /// <summary>How far a bold glyph's second copy is drawn to the right of the first, in layout units.</summary>
    public static float BoldOffset(float size) => size * TextLayout.BoldWidening * 0.75f;
}
