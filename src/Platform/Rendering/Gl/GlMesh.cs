/*
 * Keeps the GPU copy of a GeometryBuffer and draws index ranges of it. Sync has to run before
 * Draw: it compares version numbers and sends changed geometry down one of three upload paths, and
 * Draw then picks its call from g.Quads and the spread flag that the upload left behind. The paths
 * share Create, UpdateVertices and Unload; quad meshes borrow one static index buffer, while
 * indexed meshes own theirs. Each instance remembers the GL context generation it was made in, and
 * handles from an older generation are forgotten rather than freed.
 */
using System;
using Raylib_cs;

namespace Korvel.Platform;

/// <summary>
/// A geometry buffer on the GPU: one interleaved vertex buffer and 16-bit indices. Up to 65,536 vertices
/// draw indexed; larger index lists are spread into plain vertex runs (one vertex per index), and quad
/// batches share one index pattern drawn in chunks of <see cref="QuadChunk"/> quads.
/// </summary>
internal sealed unsafe class GlMesh : IDisposable
{
    /// <summary>
    /// 16,384 quads use 65,536 vertices, so the highest index is 65,535, the largest a ushort
    /// holds.
    /// </summary>
    public const int QuadChunk = 16384;
    const int GlFloat = 0x1406;
    const int GlUnsignedByte = 0x1401;

    static uint quadIndices;
    static int quadIndicesGeneration = -1;

    readonly int generation = GlContext.Generation;
    uint vao, vbo, ebo;
    int vertexCapacity, indexCapacity;
    int version = -1;
    /// <summary>
    /// True while the vertex buffer holds one vertex per index, in which case Draw must not use an
    /// index buffer.
    /// </summary>
    bool spread;
    ushort[] shortIndices = Array.Empty<ushort>();
    Vertex[] spreadVertices = Array.Empty<Vertex>();

    public bool IsStale => !GlContext.IsCurrent(generation);

    /// <summary>Makes sure the GPU copy matches the geometry, uploading only after a change.</summary>
    public void Sync(GeometryBuffer g)
    {
        // Geometry edited without a new Version keeps its old GPU copy.
        if (version == g.Version)
            return;
        version = g.Version;
        // Quads are tested first because DrawQuads gets past the 16-bit index limit by chunking,
        // whatever the vertex count.
        if (g.Quads)
            UploadQuads(g);
        else if (g.VertexCount <= 65536)
            UploadIndexed(g);
        else
            UploadSpread(g);
    }

    /// <summary>Draws a range of the geometry's indices (quads: six per quad).</summary>
    public void Draw(GeometryBuffer g, int indexStart, int indexCount)
    {
        if (indexCount <= 0 || vao == 0)
            return;
        Rlgl.EnableVertexArray(vao);
        // Six indices make a quad, so start 12 and count 18 mean quads 2, 3 and 4.
        if (g.Quads)
            DrawQuads(indexStart / 6, indexCount / 6);
        else if (spread)
            Rlgl.DrawVertexArray(indexStart, indexCount);
        else
            Rlgl.DrawVertexArrayElements(indexStart, indexCount, null);
        Rlgl.DisableVertexArray();
    }

    public void Dispose()
    {
        // In a newer context the old numbers may name other objects, so stale handles are not
        // unloaded.
        if (!IsStale)
            Unload();
        vao = vbo = ebo = 0;
    }

    void DrawQuads(int firstQuad, int quads)
    {
        int end = firstQuad + quads;
        bool shifted = false;
        // With 40,000 quads from 0, the chunks hold 16,384, 16,384 and 7,232 quads.
        for (int start = firstQuad; start < end; start += QuadChunk)
        {
            int n = Math.Min(QuadChunk, end - start);
            // The shared pattern indexes from 0, so the attributes are pointed at this chunk's first vertex.
            if (start != 0)
            {
                PointAttributes(start * 4 * Vertex.Size);
                shifted = true;
            }
            Rlgl.DrawVertexArrayElements(0, n * 6, null);
        }
        // The vertex array remembers its attribute offsets, so a shifted one would make the next
        // draw start at the wrong vertex.
        if (shifted)
            PointAttributes(0);
    }

    void UploadQuads(GeometryBuffer g)
    {
        EnsureQuadIndices();
        spread = false;
        if (vao == 0 || g.VertexCount > vertexCapacity)
        {
            Unload();
            vertexCapacity = Math.Max(g.VertexCount, Math.Max(4, vertexCapacity * 2));
            Create(g.Vertices, g.VertexCount, vertexCapacity, g.Dynamic);
            Rlgl.EnableVertexArray(vao);
            // The index buffer binding is stored in the enabled vertex array. The shared buffer is
            // not put in ebo, so Unload leaves it alive for the other quad meshes.
            Rlgl.EnableVertexBufferElement(quadIndices);
            Rlgl.DisableVertexArray();
            return;
        }
        UpdateVertices(g.Vertices, g.VertexCount);
    }

    void UploadIndexed(GeometryBuffer g)
    {
        // A vertex array without its own ebo was built for spread or quad drawing and has no
        // private index buffer to update, so it is rebuilt.
        if (spread || (ebo == 0 && vao != 0))
            Unload();
        spread = false;
        if (shortIndices.Length < g.IndexCount)
            shortIndices = new ushort[Math.Max(g.IndexCount, shortIndices.Length * 2)];
        // The cast loses nothing as long as indices name existing vertices: at most 65,536 of them
        // gives a top index of 65,535.
        for (int i = 0; i < g.IndexCount; i++)
            shortIndices[i] = (ushort)g.Indices[i];
        if (vao == 0 || g.VertexCount > vertexCapacity || g.IndexCount > indexCapacity)
        {
            // Unload zeroes both capacities, so the new ones are set after it.
            Unload();
            vertexCapacity = Math.Max(g.VertexCount, 1);
            indexCapacity = Math.Max(g.IndexCount, 3);
            Create(g.Vertices, g.VertexCount, vertexCapacity, g.Dynamic);
            Rlgl.EnableVertexArray(vao);
            fixed (ushort* p = shortIndices)
                ebo = Rlgl.LoadVertexBufferElement(p, indexCapacity * sizeof(ushort), g.Dynamic);
            Rlgl.DisableVertexArray();
            return;
        }
        UpdateVertices(g.Vertices, g.VertexCount);
        fixed (ushort* p = shortIndices)
            Rlgl.UpdateVertexBufferElements(ebo, p, g.IndexCount * sizeof(ushort), 0);
    }

    void UploadSpread(GeometryBuffer g)
    {
        if (!spread)
            Unload();
        spread = true;
        int n = g.IndexCount;
        if (spreadVertices.Length < n)
            spreadVertices = new Vertex[n];
        // Indices 0, 1, 2, 0, 2, 3 become six vertices in that order, so an index range doubles as
        // a vertex range in Draw.
        for (int i = 0; i < n; i++)
            spreadVertices[i] = g.Vertices[g.Indices[i]];
        if (vao == 0 || n > vertexCapacity)
        {
            Unload();
            vertexCapacity = Math.Max(n, 3);
            Create(spreadVertices, n, vertexCapacity, g.Dynamic);
            return;
        }
        UpdateVertices(spreadVertices, n);
    }

    /// <summary>
    /// Allocates room for the full capacity without data, then fills only the first count vertices.
    /// The vertex array must be enabled while the attributes are set, since it records them.
    /// </summary>
    void Create(Vertex[] vertices, int count, int capacity, bool dynamic)
    {
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        vbo = Rlgl.LoadVertexBuffer(null, capacity * Vertex.Size, dynamic);
        PointAttributes(0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.EnableVertexAttribute(2);
        Rlgl.EnableVertexAttribute(3);
        Rlgl.DisableVertexArray();
        UpdateVertices(vertices, count);
    }

    void UpdateVertices(Vertex[] vertices, int count)
    {
        if (count == 0)
            return;
        fixed (Vertex* p = vertices)
            Rlgl.UpdateVertexBuffer(vbo, p, count * Vertex.Size, 0);
    }

    /// <summary>
    /// Needs this mesh's vertex array enabled. Colour bytes are normalised, so 255 reaches the
    /// shader as 1.0.
    /// </summary>
    void PointAttributes(int byteOffset)
    {
        Rlgl.EnableVertexBuffer(vbo);
        Rlgl.SetVertexAttribute(0, 3, GlFloat, false, Vertex.Size, byteOffset + Vertex.PositionOffset);
        Rlgl.SetVertexAttribute(1, 2, GlFloat, false, Vertex.Size, byteOffset + Vertex.UvOffset);
        Rlgl.SetVertexAttribute(2, 3, GlFloat, false, Vertex.Size, byteOffset + Vertex.NormalOffset);
        Rlgl.SetVertexAttribute(3, 4, GlUnsignedByte, true, Vertex.Size, byteOffset + Vertex.ColorOffset);
    }

    void Unload()
    {
        if (vao != 0)
            Rlgl.UnloadVertexArray(vao);
        if (vbo != 0)
            Rlgl.UnloadVertexBuffer(vbo);
        if (ebo != 0)
            Rlgl.UnloadVertexBuffer(ebo);
        vao = vbo = ebo = 0;
        vertexCapacity = indexCapacity = 0;
    }

    /// <summary>
    /// Builds the shared pattern once per context generation.
    /// </summary>
    static void EnsureQuadIndices()
    {
        if (quadIndicesGeneration == GlContext.Generation && quadIndices != 0)
            return;
        var pattern = new ushort[QuadChunk * 6];
        for (int q = 0; q < QuadChunk; q++)
        {
            // Lower left, upper left, upper right; lower left, upper right, lower right: clockwise as seen.
            int v = q * 4, i = q * 6;
            // Quad 2 has v = 8 and gets 8, 9, 10, 8, 10, 11.
            pattern[i] = (ushort)v;
            pattern[i + 1] = (ushort)(v + 1);
            pattern[i + 2] = (ushort)(v + 2);
            pattern[i + 3] = (ushort)v;
            pattern[i + 4] = (ushort)(v + 2);
            pattern[i + 5] = (ushort)(v + 3);
        }
        // Loading an index buffer while a vertex array is enabled would replace that array's own
        // index binding.
        Rlgl.DisableVertexArray();
        fixed (ushort* p = pattern)
            quadIndices = Rlgl.LoadVertexBufferElement(p, pattern.Length * sizeof(ushort), false);
        quadIndicesGeneration = GlContext.Generation;
    }
}
