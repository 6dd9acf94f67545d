using System.Collections.Generic;
using System.Numerics;
using System.Runtime.InteropServices;
using Korvel.Platform;

namespace KorvelLib.QuickMesh;

/// <summary>
/// An L-shaped sheet: a floor along z and a back wall rising at its far end, joined by a rounded inner corner
/// of radius <see cref="roundness"/>, centred on the object and facing into the corner. Built once, when the
/// behaviour wakes, into the object's mesh filter.
/// </summary>
public sealed class CurvedPlaneQuickMesh : Behaviour
{
    /// <summary>Width along x.</summary>
    public float xSize = 1f;

    /// <summary>Height of the wall along y.</summary>
    public float ySize = 1f;

    /// <summary>Depth of the floor along z.</summary>
    public float zSize = 1f;

    /// <summary>Radius of the rounded corner (designer range 0.01 to 20).</summary>
    public float roundness = 0.5f;

    /// <summary>Extra subdivisions of the rounded corner (designer range 0 to 20).</summary>
    public int extraVrtxNumber = 5;

    Mesh? mesh;
    readonly List<Vector3> vertices = new();
    readonly List<Vector3> normals = new();
    readonly List<Vector2> uv = new();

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

    void GenerateVertices()
    {
        int n = extraVrtxNumber + 1;
        float a = roundness / n;
        float l = 1f / (zSize + ySize);
        int row = 0;
        Row(ref row, 0f, 0f, 0f);
        for (int k = n; k >= 0; k--)
            Row(ref row, zSize - a * k, 0f, (zSize - a * k) * l);
        for (int k = 1; k <= n; k++)
            Row(ref row, zSize, a * k, (zSize + a * k) * l);
        Row(ref row, zSize, ySize, 1f);

        var half = new Vector3(xSize, ySize, zSize) * 0.5f;
        for (int i = 0; i < vertices.Count; i++)
            vertices[i] -= half;
        mesh!.SetVertices(CollectionsMarshal.AsSpan(vertices));
        mesh.SetNormals(CollectionsMarshal.AsSpan(normals));
        mesh.SetUVs(CollectionsMarshal.AsSpan(uv));
    }

    /// <summary>One profile point (z, y) as a row of two vertices, at x = 0 and x = <see cref="xSize"/>.</summary>
    void Row(ref int row, float z, float y, float t)
    {
        SetVertex(2 * row, 0f, y, z);
        uv.Add(new Vector2(0f, t));
        SetVertex(2 * row + 1, xSize, y, z);
        uv.Add(new Vector2(1f, t));
        row++;
    }

    void CreateTriangles()
    {
        int rows = 2 * (extraVrtxNumber + 1) + 3;
        var triangles = new List<int>((rows - 1) * 6);
        for (int k = 0; k < rows - 1; k++)
            SetQuad(triangles, 2 * k, 2 * k + 1, 2 * k + 2, 2 * k + 3);
        mesh!.SetTriangles(CollectionsMarshal.AsSpan(triangles), 0);
    }

    /// <summary>
    /// Appends the point and its normal, then moves it onto the rounded corner: the normal points from the point
    /// to its inner point (the point pulled in by <see cref="roundness"/> from the floor and the wall), and the
    /// vertex sits <see cref="roundness"/> back from the inner point along it. Floor and wall points stay put.
    /// </summary>
    void SetVertex(int i, float x, float y, float z)
    {
        var p = new Vector3(x, y, z);
        vertices.Add(p);
        var inner = new Vector3(x, y < roundness ? roundness : y, z > zSize - roundness ? zSize - roundness : z);
        Vector3 normal = Normalize(inner - p);
        normals.Add(normal);
        vertices[i] = inner - normal * roundness;
    }

    static Vector3 Normalize(Vector3 v)
    {
        float length = v.Length();
        return length > 0.00001f ? v / length : Vector3.Zero;
    }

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
}
