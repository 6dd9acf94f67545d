using System;
using System.Numerics;

namespace Korvel.LineRenderer3D;

/// <summary>The arrays a pipe generator writes and the line copies into its mesh; kept from one build to the next.</summary>
public sealed class MeshData
{
    /// <summary>Vertex positions in the line's local space.</summary>
    public Vector3[] vertices = Array.Empty<Vector3>();

    /// <summary>One normal per vertex.</summary>
    public Vector3[] normals = Array.Empty<Vector3>();

    /// <summary>One texture coordinate per vertex.</summary>
    public Vector2[] uvs = Array.Empty<Vector2>();

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] triangles = Array.Empty<int>();

    /// <summary>Gives every array the length a build needs, making anew only those whose length differs.</summary>
    public void Resize(int vertexCount, int indexCount)
    {
        Fit(ref vertices, vertexCount);
        Fit(ref normals, vertexCount);
        Fit(ref uvs, vertexCount);
        Fit(ref triangles, indexCount);
    }

    static void Fit<T>(ref T[] array, int length)
    {
        if (array == null || array.Length != length)
            array = new T[length];
    }
}
