using System;
using System.Numerics;

namespace Korvel.Platform;

/// <summary>A corner of a screen triangle: game-view pixels (lower-left origin, y up), texture coordinates and colour.</summary>
internal struct ScreenVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public Color32 Color;

    public ScreenVertex(Vector2 position, Vector2 uv, Color32 color)
    {
        Position = position;
        Uv = uv;
        Color = color;
    }
}

/// <summary>A run of quads that share one texture (null: plain white).</summary>
internal struct ScreenBatch
{
    public Texture? Texture;
    public int Start;
    public int Count;
}

/// <summary>
/// The shapes of the UI pass and then the GUI pass, in drawing order, batched by texture: quads of four
/// corners in order around (a triangle repeats its last corner). Filled the same way with and without a
/// window; the window draws it over the world, a headless run only counts it. Shapes whose corners are all
/// fully transparent are dropped, so hidden things cost no draws.
/// </summary>
internal sealed class ScreenDrawList
{
    ScreenVertex[] vertices = new ScreenVertex[4096];
    ScreenBatch[] batches = new ScreenBatch[64];

    /// <summary>The list of the current frame.</summary>
    public static ScreenDrawList Frame { get; } = new();

    public int VertexCount { get; private set; }

    public int BatchCount { get; private set; }

    public ReadOnlySpan<ScreenVertex> Vertices => vertices.AsSpan(0, VertexCount);

    public ReadOnlySpan<ScreenBatch> Batches => batches.AsSpan(0, BatchCount);

    public void Clear()
    {
        // Drop texture references so destroyed textures are not kept alive by the list.
        Array.Clear(batches, 0, BatchCount);
        VertexCount = 0;
        BatchCount = 0;
    }

    /// <summary>Number of quads (triangles included).</summary>
    public int QuadCount => VertexCount / 4;

    /// <summary>A quad over corners given in order around it.</summary>
    public void AddQuad(Texture? texture, in ScreenVertex a, in ScreenVertex b, in ScreenVertex c, in ScreenVertex d)
    {
        if (a.Color.a == 0 && b.Color.a == 0 && c.Color.a == 0 && d.Color.a == 0)
            return;
        int at = Reserve(texture);
        vertices[at] = a;
        vertices[at + 1] = b;
        vertices[at + 2] = c;
        vertices[at + 3] = d;
    }

    public void AddTriangle(Texture? texture, in ScreenVertex a, in ScreenVertex b, in ScreenVertex c)
    {
        if (a.Color.a == 0 && b.Color.a == 0 && c.Color.a == 0)
            return;
        int at = Reserve(texture);
        vertices[at] = a;
        vertices[at + 1] = b;
        vertices[at + 2] = c;
        vertices[at + 3] = c;
    }

    int Reserve(Texture? texture)
    {
        const int count = 4;
        if (VertexCount + count > vertices.Length)
            Array.Resize(ref vertices, vertices.Length * 2);
        if (BatchCount == 0 || batches[BatchCount - 1].Texture != texture)
        {
            if (BatchCount == batches.Length)
                Array.Resize(ref batches, batches.Length * 2);
            batches[BatchCount++] = new ScreenBatch { Texture = texture, Start = VertexCount };
        }
        batches[BatchCount - 1].Count += count;
        int at = VertexCount;
        VertexCount += count;
        return at;
    }
}
