using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Korvel.Platform;

// The collider's shape as a flat mesh, for drawing what the collider holds.
public sealed partial class PolygonCollider2D
{
    /// <summary>
    /// A new flat mesh of triangles covering every outline the collider holds, in world units at z = 0, its triangles
    /// facing −z; null when no outline has an area. For a collider on a body, <paramref name="useBodyPosition"/> and
    /// <paramref name="useBodyRotation"/> say whether the body's position and turn are in the vertices (when left
    /// out, the mesh lies in the body's own frame); a collider without a body is placed by its object alone.
    /// </summary>
    public Mesh? CreateMesh(bool useBodyPosition, bool useBodyRotation) => BuildMesh(0, paths.Count, useBodyPosition, useBodyRotation);

    /// <summary>As <see cref="CreateMesh(bool, bool)"/>, of outline <paramref name="pathIndex"/> alone.</summary>
    public Mesh? CreateMesh(int pathIndex, bool useBodyPosition, bool useBodyRotation)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(pathIndex);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(pathIndex, paths.Count);
        return BuildMesh(pathIndex, pathIndex + 1, useBodyPosition, useBodyRotation);
    }

    Mesh? BuildMesh(int from, int to, bool useBodyPosition, bool useBodyRotation)
    {
        Matrix4x4 toMesh = MeshFrame(useBodyPosition, useBodyRotation);
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        var placed = new List<Vector2>();
        for (int k = from; k < to; k++)
        {
            Vector2[] path = paths[k];
            placed.Clear();
            for (int i = 0; i < path.Length; i++)
            {
                Vector3 p = Vector3.Transform(new Vector3(Offset + path[i], 0f), toMesh);
                placed.Add(new Vector2(p.X, p.Y));
            }
            int start = triangles.Count;
            if (OutlineTriangulation.Triangulate(CollectionsMarshal.AsSpan(placed), triangles) == 0)
                continue;
            int baseVertex = vertices.Count;
            for (int i = start; i < triangles.Count; i++)
                triangles[i] += baseVertex;
            for (int i = 0; i < placed.Count; i++)
                vertices.Add(new Vector3(placed[i], 0f));
        }
        if (triangles.Count == 0)
            return null;
        var mesh = new Mesh { Name = Name + " (collider mesh)" };
        mesh.SetVertices(CollectionsMarshal.AsSpan(vertices));
        var normals = new Vector3[vertices.Count];
        Array.Fill(normals, new Vector3(0f, 0f, -1f));
        mesh.SetNormals(normals);
        mesh.SetTriangles(CollectionsMarshal.AsSpan(triangles), 0);
        return mesh;
    }

    /// <summary>The map from the object's local plane to the mesh's frame: the world, less what of the body's pose is left out.</summary>
    Matrix4x4 MeshFrame(bool useBodyPosition, bool useBodyRotation)
    {
        Matrix4x4 localToWorld = Transform.LocalToWorldMatrix;
        // The body it will join, found without flushing the physics queue: a caller that sets outlines one by one and
        // asks for each one's mesh would otherwise rebuild the collider once per outline.
        Rigidbody2D? body = PhysicsWorld2D.OwningRigidbody(this);
        if (body == null || (useBodyPosition && useBodyRotation))
            return localToWorld;
        Transform frame = body.Transform;
        Vector3 position = frame.Position;
        Matrix4x4 undo = Matrix4x4.CreateTranslation(-position.X, -position.Y, 0f);
        if (!useBodyRotation)
            undo *= Matrix4x4.CreateRotationZ(-AetherConvert.ZAngle(frame.Rotation));
        if (useBodyPosition)
            undo *= Matrix4x4.CreateTranslation(position.X, position.Y, 0f);
        return localToWorld * undo;
    }
}
