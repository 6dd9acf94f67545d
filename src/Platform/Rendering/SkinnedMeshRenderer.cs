using System;
using System.Collections.Generic;
using System.Numerics;

namespace Korvel.Platform;

/// <summary>A mesh placed on a bone of a skinned mesh being built (<see cref="SkinnedMeshRenderer.BuildMesh"/>).</summary>
public struct SkinPart
{
    /// <summary>The part's shape, such as a primitive.</summary>
    public Mesh mesh;

    /// <summary>Index of the bone it follows.</summary>
    public int bone;

    /// <summary>Where the part sits in the bone's space.</summary>
    public Matrix4x4 placement;
}

/// <summary>
/// Draws a mesh whose every vertex follows one bone (rigid skinning): the vertex goes through its bone's
/// bind pose and then the bone's current place. Characters are built from primitives on bones with
/// <see cref="BuildMesh"/>; <see cref="BakeMesh"/> freezes the current pose into a plain mesh.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    /// <summary>The mesh, with a bone index per vertex and a bind pose per bone.</summary>
    public Mesh? sharedMesh;

    /// <summary>The bones the mesh's bone indices name.</summary>
    public Transform?[] bones = Array.Empty<Transform?>();

    readonly GeometryBuffer geometry = new() { Dynamic = true };
    Matrix4x4[] skin = Array.Empty<Matrix4x4>();
    Vector3[] skinned = Array.Empty<Vector3>();
    int[] starts = { 0, 0 };

    /// <summary>The box around the skinned vertices in world space.</summary>
    public override Bounds Bounds
    {
        get
        {
            int n = SkinPositions();
            return PointBounds(skinned.AsSpan(0, n), 0f);
        }
    }

    private protected override Material DefaultMaterial => Material.DefaultLit;

    /// <summary>
    /// A mesh of parts on bones, in the space of <paramref name="root"/> (the renderer's object), with bind
    /// poses taken from where the bones are now.
    /// </summary>
    public static Mesh BuildMesh(Transform root, IReadOnlyList<Transform> boneTransforms, ReadOnlySpan<SkinPart> parts)
    {
        Matrix4x4 rootToWorld = root.LocalToWorldMatrix;
        Matrix4x4.Invert(rootToWorld, out Matrix4x4 worldToRoot);
        var combine = new CombineInstance[parts.Length];
        var boneOfVertex = new List<int>();
        for (int i = 0; i < parts.Length; i++)
        {
            Matrix4x4 boneToWorld = boneTransforms[parts[i].bone].LocalToWorldMatrix;
            combine[i] = new CombineInstance { mesh = parts[i].mesh, transform = parts[i].placement * boneToWorld * worldToRoot };
            for (int v = 0; v < parts[i].mesh.VertexCount; v++)
                boneOfVertex.Add(parts[i].bone);
        }
        var mesh = new Mesh { Name = root.Name + " skin" };
        mesh.CombineMeshes(combine);
        mesh.SetBoneIndices(boneOfVertex.ToArray());
        var bindPoses = new Matrix4x4[boneTransforms.Count];
        for (int b = 0; b < bindPoses.Length; b++)
        {
            Matrix4x4.Invert(boneTransforms[b].LocalToWorldMatrix, out Matrix4x4 worldToBone);
            bindPoses[b] = rootToWorld * worldToBone;
        }
        mesh.SetBindPoses(bindPoses);
        return mesh;
    }

    /// <summary>
    /// Writes the current pose into a mesh in the renderer's space (its position and rotation; its scale too
    /// when <paramref name="useScale"/> is set), with the shared mesh's normals, texture coordinates and
    /// sub-meshes.
    /// </summary>
    public void BakeMesh(Mesh into, bool useScale = false)
    {
        into.Clear();
        if (sharedMesh == null)
            return;
        int n = SkinPositions();
        Transform t = Transform;
        Matrix4x4 space = useScale ? t.LocalToWorldMatrix : Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
        Matrix4x4.Invert(space, out Matrix4x4 toSpace);
        var positions = new Vector3[n];
        var normals = new Vector3[n];
        ReadOnlySpan<Vector3> sourceNormals = sharedMesh.NormalData;
        ReadOnlySpan<int> boneOf = sharedMesh.BoneIndexData;
        for (int i = 0; i < n; i++)
        {
            positions[i] = Vector3.Transform(skinned[i], toSpace);
            if (i < sourceNormals.Length)
            {
                Matrix4x4 m = i < boneOf.Length && (uint)boneOf[i] < (uint)skin.Length ? skin[boneOf[i]] : Matrix4x4.Identity;
                normals[i] = SafeNormal(Vector3.TransformNormal(Vector3.TransformNormal(sourceNormals[i], m), toSpace));
            }
        }
        into.SetVertices(positions);
        into.SetNormals(sourceNormals.Length > 0 ? normals : Array.Empty<Vector3>());
        into.SetUVs(sharedMesh.UvData);
        into.SubMeshCount = sharedMesh.SubMeshCount;
        for (int s = 0; s < sharedMesh.SubMeshCount; s++)
            into.SetTriangles(sharedMesh.GetTriangleData(s), s, calculateBounds: false);
        into.RecalculateBounds();
    }

    internal override void OnEngineDestroy()
    {
        base.OnEngineDestroy();
        geometry.Dispose();
    }

    internal override void Collect(DrawQueue queue, CameraView view)
    {
        Mesh? mesh = sharedMesh;
        if (mesh == null || mesh.IsDestroyed || mesh.VertexCount == 0)
            return;
        int n = SkinPositions();
        Bounds world = PointBounds(skinned.AsSpan(0, n), 0f);
        if (!InView(view, world))
            return;
        WriteGeometry(mesh, n);
        float depth = view.DepthOf(world.Center);
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            Material? material = DrawMaterial(s);
            int count = starts[s + 1] - starts[s];
            if (material == null || count == 0)
                continue;
            ref DrawItem item = ref queue.Add(this, geometry, material);
            item.IndexStart = starts[s];
            item.IndexCount = count;
            item.Depth = depth;
        }
    }

    /// <summary>Skins every vertex into world space; returns the vertex count.</summary>
    int SkinPositions()
    {
        Mesh? mesh = sharedMesh;
        if (mesh == null)
            return 0;
        ReadOnlySpan<Matrix4x4> bindPoses = mesh.BindPoseData;
        if (skin.Length < bindPoses.Length)
            skin = new Matrix4x4[bindPoses.Length];
        Matrix4x4 fallback = Transform.LocalToWorldMatrix;
        for (int b = 0; b < bindPoses.Length; b++)
        {
            Transform? bone = b < bones.Length ? bones[b] : null;
            // A missing bone leaves its vertices where the renderer's object puts them.
            skin[b] = bone != null && !bone.IsDestroyed ? bindPoses[b] * bone.LocalToWorldMatrix : fallback;
        }
        ReadOnlySpan<Vector3> positions = mesh.VertexData;
        ReadOnlySpan<int> boneOf = mesh.BoneIndexData;
        int n = positions.Length;
        if (skinned.Length < n)
            skinned = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            int b = i < boneOf.Length ? boneOf[i] : -1;
            skinned[i] = Vector3.Transform(positions[i], (uint)b < (uint)bindPoses.Length ? skin[b] : fallback);
        }
        return n;
    }

    void WriteGeometry(Mesh mesh, int n)
    {
        GeometryBuffer source = mesh.GetGeometry(out ReadOnlySpan<int> sourceStarts);
        ReadOnlySpan<int> boneOf = mesh.BoneIndexData;
        geometry.Quads = false;
        geometry.EnsureVertices(n);
        Matrix4x4 fallback = Transform.LocalToWorldMatrix;
        for (int i = 0; i < n; i++)
        {
            ref Vertex v = ref geometry.Vertices[i];
            v = source.Vertices[i];
            int b = i < boneOf.Length ? boneOf[i] : -1;
            v.Position = skinned[i];
            v.Normal = SafeNormal(Vector3.TransformNormal(v.Normal, (uint)b < (uint)skin.Length && b < mesh.BindPoseData.Length ? skin[b] : fallback));
        }
        geometry.VertexCount = n;
        geometry.EnsureIndices(source.IndexCount);
        Array.Copy(source.Indices, geometry.Indices, source.IndexCount);
        geometry.IndexCount = source.IndexCount;
        if (starts.Length != sourceStarts.Length)
            starts = new int[sourceStarts.Length];
        sourceStarts.CopyTo(starts);
        geometry.Version++;
    }

    static Vector3 SafeNormal(Vector3 n)
    {
        float length = n.Length();
        return length > 1e-12f ? n / length : n;
    }
}
