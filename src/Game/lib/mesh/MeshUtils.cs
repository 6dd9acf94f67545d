using System;
using System.Collections.Generic;
using System.Numerics;
using Korvel.KorvelLib.Math;
using Korvel.Platform;

namespace KorvelLib.Utils;

/// <summary>Merging meshes into one, a cache of the built-in primitive meshes, and the point of a mesh surface nearest a point.</summary>
public static class MeshUtils
{
    /// <summary>The built-in mesh of each primitive kind asked for so far; entries are the engine's shared meshes and are never removed.</summary>
    static readonly Dictionary<PrimitiveType, Mesh> meshMap = new();

    // Reused between merges; the polygon canvas merges on every change.
    static CombineInstance[] instances = new CombineInstance[16];

    /// <summary>Clears <paramref name="mesh"/> and fills it with the first sub-mesh of each of <paramref name="meshes"/>, in order, as one sub-mesh; positions unchanged.</summary>
    public static void CombineMeshes(Mesh mesh, IReadOnlyList<Mesh> meshes)
    {
        mesh.Clear();
        int n = meshes.Count;
        if (instances.Length < n)
            instances = new CombineInstance[System.Math.Max(n, instances.Length * 2)];
        for (int i = 0; i < n; i++)
            instances[i] = new CombineInstance { mesh = meshes[i], subMeshIndex = 0, transform = Matrix4x4.Identity };
        try
        {
            mesh.CombineMeshes(instances.AsSpan(0, n), mergeSubMeshes: true, useMatrices: true);
        }
        finally
        {
            // The scratch list must not keep the source meshes alive.
            Array.Clear(instances, 0, n);
        }
    }

    /// <summary>A new mesh holding the first sub-mesh of each of <paramref name="meshes"/>, in order, as one sub-mesh.</summary>
    public static Mesh CombineMeshes(IReadOnlyList<Mesh> meshes)
    {
        var mesh = new Mesh();
        CombineMeshes(mesh, meshes);
        return mesh;
    }

    /// <summary>The engine's built-in mesh of the kind, taken once from a throw-away object and cached for the run.</summary>
    public static Mesh GetPrimitiveMesh(PrimitiveType primitiveType)
    {
        if (meshMap.TryGetValue(primitiveType, out Mesh? cached))
            return cached;
        SceneObject throwAway = Primitives.CreateObject(primitiveType);
        Mesh mesh = throwAway.GetComponent<MeshFilter>()!.sharedMesh!;
        meshMap.Add(primitiveType, mesh);
        EngineObject.DestroyImmediate(throwAway);
        return mesh;
    }

    /// <summary>
    /// The point of the mesh surface, placed by <paramref name="meshTransform"/>, closest to <paramref name="posWorld"/>.
    /// Distances are compared in the mesh's own space, so under a non-uniform scale the point is the closest by local measure.
    /// </summary>
    public static Vector3 GetClosestPointOnMesh(Transform meshTransform, Mesh mesh, Vector3 posWorld)
    {
        Vector3 local = meshTransform.InverseTransformPoint(posWorld);
        return meshTransform.TransformPoint(GetClosestPointOnMeshLocal(mesh, local));
    }

    /// <summary>
    /// The point of the mesh surface closest to <paramref name="posLocal"/>, both in the mesh's space: a scan of every
    /// triangle in index order, an earlier triangle winning a tie; a mesh without triangles gives the point back.
    /// </summary>
    public static Vector3 GetClosestPointOnMeshLocal(Mesh mesh, Vector3 posLocal)
    {
        ReadOnlySpan<Vector3> vertices = mesh.VertexData;
        Vector3 best = posLocal;
        float bestDistance = float.MaxValue;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            ReadOnlySpan<int> triangles = mesh.GetTriangleData(s);
            for (int i = 0; i + 2 < triangles.Length; i += 3)
            {
                Vector3 candidate = TriangleMath.GetClosestPointOnTriangle(vertices[triangles[i]], vertices[triangles[i + 1]], vertices[triangles[i + 2]], posLocal);
                float d = Vector3.Distance(candidate, posLocal);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = candidate;
                }
            }
        }
        return best;
    }
}
