using System.Collections.Generic;
using System.Numerics;
using System.Runtime.InteropServices;
using Korvel.Platform;

namespace KorvelLib.QuickMesh;

/// <summary>
/// A closed box whose edges and corners are rounded with radius <see cref="roundness"/>, centred on the object
/// and facing outward. Built once, when the behaviour wakes, into the object's mesh filter.
/// </summary>
public sealed class RoundedCubeQuickMesh : Behaviour
{
    /// <summary>Outer width along x.</summary>
    public float xSize = 1f;

    /// <summary>Outer height along y.</summary>
    public float ySize = 1f;

    /// <summary>Outer depth along z.</summary>
    public float zSize = 1f;

    /// <summary>Radius of the rounded edges and corners (designer range 0.01 to 20).</summary>
    public float roundness = 0.1f;

    /// <summary>Extra subdivisions of each rounded edge (designer range 0 to 20).</summary>
    public int extraVrtxNumber = 3;

    Mesh? mesh;
    readonly List<Vector3> vertices = new();
    readonly List<Vector3> normals = new();

    /// <summary>The generated mesh (none before the behaviour wakes).</summary>
    public Mesh? GeneratedMesh => mesh;

    /// <summary>Builds the mesh into the object's filter.</summary>
    protected override void Awake()
    {
        mesh = QuickMeshTarget.Attach(SceneObject);
        GenerateVertices();
        CreateTriangles();
    }

    /// <summary>The generated mesh goes with the behaviour.</summary>
    protected override void OnDestroy() => EngineObject.Destroy(mesh);

    /// <summary>
    /// Rings of points round the box from the bottom up (n + 1 near the bottom, n + 1 near the top), then the
    /// inner points of the top face and of the bottom face, row by row; each moved onto the rounded surface.
    /// </summary>
    void GenerateVertices()
    {
        int n = extraVrtxNumber + 1;
        float a = roundness / n;
        for (int k = 0; k <= n; k++)
            Ring(n, a, a * k);
        for (int k = n; k >= 0; k--)
            Ring(n, a, ySize - a * k);
        Face(n, a, ySize);
        Face(n, a, 0f);

        var half = new Vector3(xSize, ySize, zSize) * 0.5f;
        for (int i = 0; i < vertices.Count; i++)
            vertices[i] -= half;
        mesh!.SetVertices(CollectionsMarshal.AsSpan(vertices));
        mesh.SetNormals(CollectionsMarshal.AsSpan(normals));
    }

    /// <summary>The 8n + 4 points of one ring at height <paramref name="y"/>: along z = 0, x = size, z = size and x = 0 in turn.</summary>
    void Ring(int n, float a, float y)
    {
        for (int k = 0; k <= n; k++)
            SetVertex(vertices.Count, a * k, y, 0f);
        for (int k = n; k >= 0; k--)
            SetVertex(vertices.Count, xSize - a * k, y, 0f);
        for (int k = 1; k <= n; k++)
            SetVertex(vertices.Count, xSize, y, a * k);
        for (int k = n; k >= 0; k--)
            SetVertex(vertices.Count, xSize, y, zSize - a * k);
        for (int k = 1; k <= n; k++)
            SetVertex(vertices.Count, xSize - a * k, y, zSize);
        for (int k = n; k >= 0; k--)
            SetVertex(vertices.Count, a * k, y, zSize);
        for (int k = 1; k <= n; k++)
            SetVertex(vertices.Count, 0f, y, zSize - a * k);
        for (int k = n; k >= 1; k--)
            SetVertex(vertices.Count, 0f, y, a * k);
    }

    /// <summary>The (2n)² inner points of a face at height <paramref name="y"/>, in rows of increasing z, x increasing within a row.</summary>
    void Face(int n, float a, float y)
    {
        for (int zi = 0; zi < 2 * n; zi++)
        {
            float z = zi < n ? a * (zi + 1) : zSize - a * (2 * n - zi);
            for (int xi = 0; xi < 2 * n; xi++)
            {
                float x = xi < n ? a * (xi + 1) : xSize - a * (2 * n - xi);
                SetVertex(vertices.Count, x, y, z);
            }
        }
    }

    void CreateTriangles()
    {
        int ring = 8 * extraVrtxNumber + 12;
        int n = extraVrtxNumber + 1;
        var triangles = new List<int>();
        for (int g = 0; g <= 2 * n; g++)
        {
            int b = g * ring;
            for (int p = 0; p <= ring - 2; p++)
                SetQuad(triangles, b + p, b + p + 1, b + ring + p, b + ring + p + 1);
            SetQuad(triangles, b + ring - 1, b, b + 2 * ring - 1, b + ring);
        }
        CreateTopFace(triangles, ring);
        CreateBottomFace(triangles);
        mesh!.SetTriangles(CollectionsMarshal.AsSpan(triangles), 0);
    }

    void CreateTopFace(List<int> triangles, int ring)
    {
        int n = extraVrtxNumber + 1;
        var grid = new FaceGrid(n, ring * (2 * n + 1), ring * (2 * n + 2));
        for (int w = 0; w <= 2 * n; w++)
            for (int u = 0; u <= 2 * n; u++)
                SetQuad(triangles, grid.At(u, w), grid.At(u + 1, w), grid.At(u, w + 1), grid.At(u + 1, w + 1));
    }

    void CreateBottomFace(List<int> triangles)
    {
        int n = extraVrtxNumber + 1;
        var grid = new FaceGrid(n, 0, vertices.Count - 4 * n * n);
        for (int w = 0; w <= 2 * n; w++)
            for (int u = 0; u <= 2 * n; u++)
                SetQuad(triangles, grid.At(u, w + 1), grid.At(u + 1, w + 1), grid.At(u, w), grid.At(u + 1, w));
    }

    /// <summary>
    /// Appends the point and its outward normal, then moves it onto the rounded surface: the normal points from
    /// the point's inner point (the point clamped into the box shrunk by <see cref="roundness"/>) to the point,
    /// and the vertex sits <see cref="roundness"/> out from the inner point along it.
    /// </summary>
    void SetVertex(int i, float x, float y, float z)
    {
        var p = new Vector3(x, y, z);
        vertices.Add(p);
        var inner = new Vector3(Shrink(x, xSize), Shrink(y, ySize), Shrink(z, zSize));
        Vector3 d = p - inner;
        float length = d.Length();
        Vector3 normal = length > 0.00001f ? d / length : Vector3.Zero;
        normals.Add(normal);
        vertices[i] = inner + normal * roundness;
    }

    float Shrink(float value, float size) => value < roundness ? roundness : value > size - roundness ? size - roundness : value;

    /// <summary>The two triangles of a quad whose <paramref name="v01"/> and <paramref name="v11"/> lie one row above <paramref name="v00"/> and <paramref name="v10"/>.</summary>
    static void SetQuad(List<int> triangles, int v00, int v10, int v01, int v11)
    {
        triangles.Add(v00);
        triangles.Add(v01);
        triangles.Add(v10);
        triangles.Add(v10);
        triangles.Add(v01);
        triangles.Add(v11);
    }

    /// <summary>
    /// A face as a (2n + 2)² grid of vertex indices: its border is one ring (first index <c>ringStart</c>), its
    /// inside the face's own inner points (first index <c>innerStart</c>). u runs along x, w along z.
    /// </summary>
    readonly struct FaceGrid
    {
        readonly int n, ringStart, innerStart;

        public FaceGrid(int n, int ringStart, int innerStart)
        {
            this.n = n;
            this.ringStart = ringStart;
            this.innerStart = innerStart;
        }

        public int At(int u, int w)
        {
            int last = 2 * n + 1;
            if (w == 0)
                return ringStart + u;
            if (u == last)
                return ringStart + last + w;
            if (w == last)
                return ringStart + 4 * n + 2 + (last - u);
            if (u == 0)
                return ringStart + 6 * n + 3 + (last - w);
            return innerStart + (w - 1) * 2 * n + (u - 1);
        }
    }
}
