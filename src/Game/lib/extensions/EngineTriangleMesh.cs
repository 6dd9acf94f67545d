using System.Numerics;
using Korvel.Platform;

namespace KorvelLib.Utils;

/// <summary>The engine's mesh seen through the library's mesh-builder surface: one sub-mesh, positions and triangles.</summary>
public sealed class EngineTriangleMesh : ITriangleMesh
{
    /// <summary>Builders write into <paramref name="mesh"/>.</summary>
    public EngineTriangleMesh(Mesh mesh)
    {
        Mesh = mesh;
    }

    /// <summary>The engine mesh written to.</summary>
    public Mesh Mesh { get; }

    /// <summary>Removes all vertices, triangles and sub-meshes.</summary>
    public void Clear() => Mesh.Clear();

    /// <summary>Replaces the vertex positions.</summary>
    public void SetVertices(Vector3[] vertices) => Mesh.SetVertices(vertices);

    /// <summary>Makes the mesh one sub-mesh of these triangles.</summary>
    public void SetTriangles(int[] triangles) => Mesh.Triangles = triangles;

    /// <summary>Recomputes the bounding box from the vertices.</summary>
    public void RecalculateBounds() => Mesh.RecalculateBounds();

    /// <summary>Recomputes the vertex normals from the triangles.</summary>
    public void RecalculateNormals() => Mesh.RecalculateNormals();
}
