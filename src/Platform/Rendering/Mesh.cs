using System;
using System.Collections.Generic;
using System.Numerics;

namespace Korvel.Platform;

/// <summary>A mesh placed into another one by <see cref="Mesh.CombineMeshes"/>.</summary>
public struct CombineInstance
{
    /// <summary>The source mesh.</summary>
    public Mesh mesh;

    /// <summary>Which of its sub-meshes to take.</summary>
    public int subMeshIndex;

    /// <summary>Where its vertices go (row vectors).</summary>
    public Matrix4x4 transform;
}

/// <summary>
/// Triangles over vertices with normals, texture coordinates and colours, split into sub-meshes that
/// renderers draw with one material each. Indices are 32-bit. A triangle's front face is the side from
/// which its corners run clockwise; <see cref="RecalculateNormals"/> points normals out of that side.
/// </summary>
public sealed class Mesh : Asset
{
    Vector3[] vertices = Array.Empty<Vector3>();
    Vector3[] normals = Array.Empty<Vector3>();
    Vector2[] uv = Array.Empty<Vector2>();
    Color32[] colors = Array.Empty<Color32>();
    int[][] subMeshes = { Array.Empty<int>() };
    int[] boneIndices = Array.Empty<int>();
    Matrix4x4[] bindPoses = Array.Empty<Matrix4x4>();
    Bounds bounds;
    GeometryBuffer? geometry;
    int geometryVersion = -1;

    /// <summary>An empty mesh.</summary>
    public Mesh()
    {
        Name = "Mesh";
    }

    /// <summary>A copy of another mesh.</summary>
    public Mesh(Mesh source)
    {
        Name = source.Name;
        vertices = (Vector3[])source.vertices.Clone();
        normals = (Vector3[])source.normals.Clone();
        uv = (Vector2[])source.uv.Clone();
        colors = (Color32[])source.colors.Clone();
        subMeshes = new int[source.subMeshes.Length][];
        for (int i = 0; i < subMeshes.Length; i++)
            subMeshes[i] = (int[])source.subMeshes[i].Clone();
        boneIndices = (int[])source.boneIndices.Clone();
        bindPoses = (Matrix4x4[])source.bindPoses.Clone();
        bounds = source.bounds;
        IsDynamic = source.IsDynamic;
    }

    /// <summary>For skinning: the bone each vertex follows (one per vertex, or none).</summary>
    public ReadOnlySpan<int> BoneIndexData => boneIndices;

    /// <summary>For skinning: per bone, mesh space to the bone's space at the pose the mesh was made in.</summary>
    public ReadOnlySpan<Matrix4x4> BindPoseData => bindPoses;

    /// <summary>Replaces the bone of each vertex.</summary>
    public void SetBoneIndices(ReadOnlySpan<int> values)
    {
        boneIndices = values.ToArray();
        Changed();
    }

    /// <summary>Replaces the bind poses, one per bone.</summary>
    public void SetBindPoses(ReadOnlySpan<Matrix4x4> values)
    {
        bindPoses = values.ToArray();
        Changed();
    }

    /// <summary>Number of vertices.</summary>
    public int VertexCount => vertices.Length;

    /// <summary>A copy of the vertex positions; setting copies the given array in.</summary>
    public Vector3[] Vertices
    {
        get => (Vector3[])vertices.Clone();
        set => SetVertices(value);
    }

    /// <summary>A copy of the normals (empty when none are set).</summary>
    public Vector3[] Normals
    {
        get => (Vector3[])normals.Clone();
        set => SetNormals(value);
    }

    /// <summary>A copy of the texture coordinates (empty when none are set).</summary>
    public Vector2[] Uv
    {
        get => (Vector2[])uv.Clone();
        set => SetUVs(value);
    }

    /// <summary>A copy of the vertex colours (empty when none are set: white).</summary>
    public Color32[] Colors32
    {
        get => (Color32[])colors.Clone();
        set => SetColors(value);
    }

    /// <summary>Every sub-mesh's indices one after the other; setting makes a single sub-mesh.</summary>
    public int[] Triangles
    {
        get
        {
            int total = 0;
            foreach (int[] s in subMeshes)
                total += s.Length;
            var all = new int[total];
            int at = 0;
            foreach (int[] s in subMeshes)
            {
                s.CopyTo(all, at);
                at += s.Length;
            }
            return all;
        }
        set
        {
            SubMeshCount = 1;
            SetTriangles(value, 0);
        }
    }

    /// <summary>The vertex positions without copying.</summary>
    public ReadOnlySpan<Vector3> VertexData => vertices;

    /// <summary>The normals without copying.</summary>
    public ReadOnlySpan<Vector3> NormalData => normals;

    /// <summary>The texture coordinates without copying.</summary>
    public ReadOnlySpan<Vector2> UvData => uv;

    /// <summary>Number of sub-meshes; growing adds empty ones, shrinking drops the last ones.</summary>
    public int SubMeshCount
    {
        get => subMeshes.Length;
        set
        {
            int count = Math.Max(1, value);
            if (count == subMeshes.Length)
                return;
            int old = subMeshes.Length;
            Array.Resize(ref subMeshes, count);
            for (int i = old; i < count; i++)
                subMeshes[i] = Array.Empty<int>();
            Changed();
        }
    }

    /// <summary>The box around the vertices in the mesh's own space.</summary>
    public Bounds Bounds
    {
        get => bounds;
        set => bounds = value;
    }

    /// <summary>True when the mesh is expected to change often.</summary>
    public bool IsDynamic { get; private set; }

    internal int Version { get; private set; }

    /// <summary>Tells the window that the mesh changes often, so it is kept ready for updates.</summary>
    public void MarkDynamic() => IsDynamic = true;

    /// <summary>Replaces the vertex positions (into the array it holds when the count stays, so rebuilding a mesh of steady size allocates nothing).</summary>
    public void SetVertices(ReadOnlySpan<Vector3> positions)
    {
        CopyInto(ref vertices, positions);
        Changed();
    }

    /// <summary>Appends the vertex positions to a list.</summary>
    public void GetVertices(List<Vector3> into)
    {
        foreach (Vector3 v in vertices)
            into.Add(v);
    }

    /// <summary>Replaces the normals (one per vertex, or none).</summary>
    public void SetNormals(ReadOnlySpan<Vector3> values)
    {
        CopyInto(ref normals, values);
        Changed();
    }

    /// <summary>Replaces the texture coordinates (one per vertex, or none).</summary>
    public void SetUVs(ReadOnlySpan<Vector2> values)
    {
        CopyInto(ref uv, values);
        Changed();
    }

    /// <summary>Replaces the vertex colours (one per vertex, or none).</summary>
    public void SetColors(ReadOnlySpan<Color32> values)
    {
        CopyInto(ref colors, values);
        Changed();
    }

    /// <summary>
    /// Replaces the indices of a sub-mesh (three per triangle). A list whose length is not a multiple of three
    /// or that names a missing vertex is refused with a logged error.
    /// </summary>
    public void SetTriangles(ReadOnlySpan<int> triangles, int subMesh, bool calculateBounds = true)
    {
        if ((uint)subMesh >= (uint)subMeshes.Length)
        {
            Log.Error("Mesh " + Name + " has no sub-mesh " + subMesh + " (it has " + subMeshes.Length + ")");
            return;
        }
        if (triangles.Length % 3 != 0)
        {
            Log.Error("Mesh " + Name + ": " + triangles.Length + " indices do not make whole triangles");
            return;
        }
        for (int i = 0; i < triangles.Length; i++)
        {
            if ((uint)triangles[i] >= (uint)vertices.Length)
            {
                Log.Error("Mesh " + Name + ": index " + triangles[i] + " at " + i + " is outside its " + vertices.Length + " vertices");
                return;
            }
        }
        CopyInto(ref subMeshes[subMesh], triangles);
        if (calculateBounds)
            RecalculateBounds();
        Changed();
    }

    /// <summary>A copy of one sub-mesh's indices.</summary>
    public int[] GetTriangles(int subMesh) => (int[])subMeshes[subMesh].Clone();

    /// <summary>One sub-mesh's indices without copying.</summary>
    public ReadOnlySpan<int> GetTriangleData(int subMesh) => subMeshes[subMesh];

    /// <summary>Number of indices of a sub-mesh.</summary>
    public int GetIndexCount(int subMesh) => subMeshes[subMesh].Length;

    /// <summary>Removes every vertex, index and sub-mesh (one empty sub-mesh stays).</summary>
    public void Clear()
    {
        vertices = Array.Empty<Vector3>();
        normals = Array.Empty<Vector3>();
        uv = Array.Empty<Vector2>();
        colors = Array.Empty<Color32>();
        subMeshes = new[] { Array.Empty<int>() };
        boneIndices = Array.Empty<int>();
        bindPoses = Array.Empty<Matrix4x4>();
        bounds = default;
        Changed();
    }

    /// <summary>Sets the bounds to the box around the vertices.</summary>
    public void RecalculateBounds()
    {
        if (vertices.Length == 0)
        {
            bounds = default;
            return;
        }
        Vector3 min = vertices[0], max = vertices[0];
        for (int i = 1; i < vertices.Length; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Sets each normal to the normalised sum of the front-face normals of the triangles around it.</summary>
    public void RecalculateNormals()
    {
        var sums = new Vector3[vertices.Length];
        foreach (int[] indices in subMeshes)
        {
            for (int i = 0; i + 2 < indices.Length; i += 3)
            {
                int a = indices[i], b = indices[i + 1], c = indices[i + 2];
                Vector3 face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
                sums[a] += face;
                sums[b] += face;
                sums[c] += face;
            }
        }
        for (int i = 0; i < sums.Length; i++)
        {
            float length = sums[i].Length();
            sums[i] = length > 1e-12f ? sums[i] / length : Vector3.Zero;
        }
        normals = sums;
        Changed();
    }

    /// <summary>
    /// Replaces the content with the given meshes' sub-meshes, all vertices of each source in order, placed by
    /// their matrices (or as they are). Merged into one sub-mesh, or one sub-mesh per source.
    /// </summary>
    public void CombineMeshes(ReadOnlySpan<CombineInstance> combine, bool mergeSubMeshes = true, bool useMatrices = true)
    {
        int vertexTotal = 0;
        bool anyNormals = false, anyUv = false, anyColors = false;
        for (int i = 0; i < combine.Length; i++)
        {
            Mesh source = combine[i].mesh;
            vertexTotal += source.vertices.Length;
            anyNormals |= source.normals.Length > 0;
            anyUv |= source.uv.Length > 0;
            anyColors |= source.colors.Length > 0;
        }
        var newVertices = new Vector3[vertexTotal];
        var newNormals = anyNormals ? new Vector3[vertexTotal] : Array.Empty<Vector3>();
        var newUv = anyUv ? new Vector2[vertexTotal] : Array.Empty<Vector2>();
        var newColors = anyColors ? new Color32[vertexTotal] : Array.Empty<Color32>();
        var parts = new List<int>[mergeSubMeshes ? 1 : Math.Max(1, combine.Length)];
        for (int i = 0; i < parts.Length; i++)
            parts[i] = new List<int>();
        int baseVertex = 0;
        for (int i = 0; i < combine.Length; i++)
        {
            CombineInstance instance = combine[i];
            Mesh source = instance.mesh;
            int n = source.vertices.Length;
            for (int v = 0; v < n; v++)
            {
                Vector3 p = source.vertices[v];
                newVertices[baseVertex + v] = useMatrices ? Vector3.Transform(p, instance.transform) : p;
                if (anyNormals && v < source.normals.Length)
                {
                    Vector3 normal = source.normals[v];
                    if (useMatrices)
                    {
                        normal = Vector3.TransformNormal(normal, instance.transform);
                        float length = normal.Length();
                        normal = length > 1e-12f ? normal / length : Vector3.Zero;
                    }
                    newNormals[baseVertex + v] = normal;
                }
                if (anyUv && v < source.uv.Length)
                    newUv[baseVertex + v] = source.uv[v];
                if (anyColors)
                    newColors[baseVertex + v] = v < source.colors.Length ? source.colors[v] : new Color32(255, 255, 255, 255);
            }
            if ((uint)instance.subMeshIndex < (uint)source.subMeshes.Length)
            {
                List<int> into = parts[mergeSubMeshes ? 0 : i];
                foreach (int index in source.subMeshes[instance.subMeshIndex])
                    into.Add(index + baseVertex);
            }
            baseVertex += n;
        }
        vertices = newVertices;
        normals = newNormals;
        uv = newUv;
        colors = newColors;
        subMeshes = new int[parts.Length][];
        for (int i = 0; i < parts.Length; i++)
            subMeshes[i] = parts[i].ToArray();
        RecalculateBounds();
        Changed();
    }

    /// <summary>The mesh in drawable form, rebuilt only after a change.</summary>
    internal GeometryBuffer GetGeometry(out ReadOnlySpan<int> subMeshStarts)
    {
        geometry ??= new GeometryBuffer();
        if (geometryVersion != Version)
        {
            Rebuild(geometry);
            geometryVersion = Version;
        }
        subMeshStarts = starts;
        return geometry;
    }

    int[] starts = { 0, 0 };

    void Rebuild(GeometryBuffer g)
    {
        int n = vertices.Length;
        g.Dynamic = IsDynamic;
        g.Quads = false;
        g.EnsureVertices(n);
        for (int i = 0; i < n; i++)
        {
            ref Vertex v = ref g.Vertices[i];
            v.Position = vertices[i];
            v.Normal = i < normals.Length ? normals[i] : new Vector3(0f, 0f, -1f);
            v.Uv = i < uv.Length ? uv[i] : Vector2.Zero;
            v.Color = i < colors.Length ? colors[i] : new Color32(255, 255, 255, 255);
        }
        g.VertexCount = n;
        int total = 0;
        foreach (int[] s in subMeshes)
            total += s.Length;
        g.EnsureIndices(total);
        if (starts.Length != subMeshes.Length + 1)
            starts = new int[subMeshes.Length + 1];
        int at = 0;
        for (int s = 0; s < subMeshes.Length; s++)
        {
            starts[s] = at;
            int[] indices = subMeshes[s];
            int written = 0;
            for (int i = 0; i < indices.Length; i++)
            {
                if ((uint)indices[i] >= (uint)n)
                {
                    // Vertices were replaced by fewer after the triangles were set; draw nothing of this part.
                    Log.Error("Mesh " + Name + ": sub-mesh " + s + " names vertex " + indices[i] + " of " + n + "; it is not drawn");
                    written = 0;
                    break;
                }
                g.Indices[at + written++] = (uint)indices[i];
            }
            at += written;
        }
        starts[subMeshes.Length] = at;
        g.IndexCount = at;
        g.Version++;
    }

    void Changed() => Version++;

    /// <summary>Copies the values into the held array when it has their length, into a new one otherwise.</summary>
    /// <remarks>The held arrays never leave the mesh (the array properties hand out copies), so overwriting them in place is safe.</remarks>
    static void CopyInto<T>(ref T[] held, ReadOnlySpan<T> values)
    {
        if (held.Length == values.Length)
            values.CopyTo(held);
        else
            held = values.ToArray();
    }

    internal override void ReleaseResources() => geometry?.Dispose();
}
