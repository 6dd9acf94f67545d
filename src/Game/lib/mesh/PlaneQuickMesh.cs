using System.Collections.Generic;
using System.Numerics;
using System.Runtime.InteropServices;
using Korvel.Platform;

namespace KorvelLib.QuickMesh;

/// <summary>
/// A flat rectangle in the x-z plane facing up, centred on the object and cut into a regular grid; its mesh
/// is built once, when the behaviour wakes, into the object's mesh filter (a filter and renderer are added if missing).
/// </summary>
public sealed class PlaneQuickMesh : Behaviour
{
    /// <summary>Width along x.</summary>
    public float xSize = 1f;

    /// <summary>Depth along z.</summary>
    public float zSize = 1f;

    /// <summary>Grid cells along x (at least 1).</summary>
    public int gridNumberX = 1;

    /// <summary>Grid cells along z (at least 1).</summary>
    public int gridNumberZ = 1;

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
        float cellX = xSize / gridNumberX;
        float cellZ = zSize / gridNumberZ;
        for (int i = 0; i <= gridNumberZ; i++)
            for (int j = 0; j <= gridNumberX; j++)
                SetVertex(cellX * j, 0f, cellZ * i);
        mesh!.SetVertices(CollectionsMarshal.AsSpan(vertices));
        mesh.SetNormals(CollectionsMarshal.AsSpan(normals));
        mesh.SetUVs(CollectionsMarshal.AsSpan(uv));
    }

    void CreateTriangles()
    {
        var triangles = new List<int>(gridNumberX * gridNumberZ * 6);
        for (int i = 0; i < gridNumberZ; i++)
            for (int j = 0; j < gridNumberX; j++)
            {
                int v = i * (gridNumberX + 1) + j;
                SetQuad(triangles, v, v + 1, v + gridNumberX + 1, v + gridNumberX + 2);
            }
        mesh!.SetTriangles(CollectionsMarshal.AsSpan(triangles), 0);
    }

    /// <summary>Appends the grid point (x, z) centred on the object, facing up; points come row by row, x fastest.</summary>
    void SetVertex(float x, float y, float z)
    {
        vertices.Add(new Vector3(x - xSize * 0.5f, y, z - zSize * 0.5f));
        normals.Add(Vector3.UnitY);
        uv.Add(new Vector2(x / xSize, z / zSize));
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
