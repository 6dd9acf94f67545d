using System.Numerics;

namespace KorvelLib.Utils;

/// <summary>The mesh operations the library's mesh builders write through; the engine's mesh provides them.</summary>
public interface ITriangleMesh
{
    /// <summary>Removes all vertices and triangles.</summary>
    void Clear();

    /// <summary>Replaces the vertex positions.</summary>
    void SetVertices(Vector3[] vertices);

    /// <summary>Replaces the triangle list, three vertex indices per triangle.</summary>
    void SetTriangles(int[] triangles);

    /// <summary>Recomputes the bounding box from the vertices.</summary>
    void RecalculateBounds();

    /// <summary>Recomputes the vertex normals from the triangles.</summary>
    void RecalculateNormals();
}
