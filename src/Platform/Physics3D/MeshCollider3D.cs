using System;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Korvel.Platform;

/// <summary>
/// A collider made of triangles (a tube, a terrain). It has no volume: use it on static or kinematic
/// objects; on a dynamic body it adds no mass.
/// </summary>
public sealed class MeshCollider3D : Collider3D
{
    [Serialized] Vector3[] vertices = Array.Empty<Vector3>();
    [Serialized] int[] triangles = Array.Empty<int>();

    /// <summary>Replaces the mesh: vertices in the object's local space, three indices per triangle.</summary>
    public void SetMesh(ReadOnlySpan<Vector3> meshVertices, ReadOnlySpan<int> meshTriangles)
    {
        vertices = meshVertices.ToArray();
        triangles = meshTriangles.ToArray();
        MarkShapeDirty();
    }

    public int TriangleCount => triangles.Length / 3;

    internal override void BuildShapes(Quaternion rotation, Vector3 position, Vector3 scale)
    {
        if (triangles.Length < 3 || vertices.Length < 3)
            return;
        var placed = new JVector[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
            placed[i] = (position + Vector3.Transform((vertices[i] + Center) * scale, rotation)).ToJitter();
        int usable = triangles.Length / 3 * 3;
        for (int i = 0; i < usable; i++)
        {
            if ((uint)triangles[i] >= (uint)vertices.Length)
            {
                Log.Error("MeshCollider3D on " + Name + ": triangle index " + triangles[i] + " is past the " + vertices.Length + " vertices; the mesh is skipped");
                return;
            }
        }
        TriangleMesh mesh = new(placed, triangles.AsSpan(0, usable), true);
        for (int i = 0; i < mesh.Indices.Length; i++)
            Shapes.Add(new TriangleShape(mesh, i));
    }
}
