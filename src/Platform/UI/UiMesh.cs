using System.Numerics;

namespace Korvel.Platform.UI;

/// <summary>
/// Where a UI element's triangles go: points of the element's own space are carried to clip space by one
/// matrix (its world matrix, then the overlay's pixel mapping or its canvas camera's view and projection) and
/// from there to game-view pixels.
/// </summary>
internal struct UiMesh
{
    public ScreenDrawList List;
    public Matrix4x4 ToClip;
    public float HalfWidth;
    public float HalfHeight;

    /// <summary>Game-view pixels per unit of the element's space (for picking the glyph size).</summary>
    public float PixelsPerUnit;

    /// <summary>Game-view pixels of a point in the element's own space.</summary>
    public readonly Vector2 Map(Vector2 local)
    {
        Vector4 clip = Vector4.Transform(new Vector4(local.X, local.Y, 0f, 1f), ToClip);
        float inverse = clip.W != 0f ? 1f / clip.W : 0f;
        return new Vector2((clip.X * inverse + 1f) * HalfWidth, (clip.Y * inverse + 1f) * HalfHeight);
    }

    /// <summary>An axis-aligned rectangle of the element's space with texture coordinates at its corners.</summary>
    public readonly void Quad(Texture? texture, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color32 color)
    {
        List.AddQuad(texture,
            new ScreenVertex(Map(min), uvMin, color),
            new ScreenVertex(Map(new Vector2(min.X, max.Y)), new Vector2(uvMin.X, uvMax.Y), color),
            new ScreenVertex(Map(max), uvMax, color),
            new ScreenVertex(Map(new Vector2(max.X, min.Y)), new Vector2(uvMax.X, uvMin.Y), color));
    }

    public readonly void Triangle(Texture? texture, Vector2 a, Vector2 uvA, Vector2 b, Vector2 uvB, Vector2 c, Vector2 uvC, Color32 color) =>
        List.AddTriangle(texture, new ScreenVertex(Map(a), uvA, color), new ScreenVertex(Map(b), uvB, color), new ScreenVertex(Map(c), uvC, color));
}
