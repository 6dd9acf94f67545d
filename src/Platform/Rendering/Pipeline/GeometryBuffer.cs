using System;

namespace Korvel.Platform;

/// <summary>
/// Vertices and indices in the form the window uploads. Built from a mesh when it changed, or written
/// directly each frame by particles, lines and trails. In quad form the indices are implicit: quad q is
/// vertices 4q (lower left), 4q + 1 (upper left), 4q + 2 (upper right), 4q + 3 (lower right).
/// </summary>
internal sealed class GeometryBuffer : IDisposable
{
    public Vertex[] Vertices = Array.Empty<Vertex>();
    public int VertexCount;
    public uint[] Indices = Array.Empty<uint>();
    public int IndexCount;

    /// <summary>Indices are the implicit quad pattern; <see cref="IndexCount"/> is six per quad.</summary>
    public bool Quads;

    /// <summary>Rewritten often, so the window keeps it in a buffer meant for updates.</summary>
    public bool Dynamic;

    /// <summary>Bumped with every rewrite, so the window knows to upload.</summary>
    public int Version;

    /// <summary>What the window keeps for this geometry.</summary>
    public IDisposable? Gpu;

    public void EnsureVertices(int count)
    {
        if (Vertices.Length < count)
            Array.Resize(ref Vertices, Math.Max(count, Vertices.Length * 2));
    }

    public void EnsureIndices(int count)
    {
        if (Indices.Length < count)
            Array.Resize(ref Indices, Math.Max(count, Indices.Length * 2));
    }

    /// <summary>Sets the quad form for a number of quads whose vertices were written.</summary>
    public void SetQuads(int quads)
    {
        Quads = true;
        VertexCount = quads * 4;
        IndexCount = quads * 6;
        Version++;
    }

    public void Dispose()
    {
        Gpu?.Dispose();
        Gpu = null;
    }
}
