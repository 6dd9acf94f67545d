using System.Collections.Generic;
using System.Numerics;
using Korvel.Platform;

namespace KorvelLib.Utils;

/// <summary>
/// Draws an object template at any pose without instantiating it. Once per template it caches every mesh of
/// the template's renderers with its material, sub-mesh and placement relative to the template's root; each
/// draw then costs one matrix product and one draw per cached entry, and walks nothing.
/// </summary>
public sealed class BlueprintRenderer
{
    const float GizmoScale = 0.9f;

    /// <summary>The template that is drawn. Setting it directly is noticed only by <see cref="DrawGizmos"/>; use <see cref="UpdateBlueprint"/>.</summary>
    public SceneObject blueprint;

    readonly List<Mesh> meshes = new();
    readonly List<Matrix4x4> matrices = new();
    readonly List<Material> materials = new();
    readonly List<int> subMeshIdx = new();
    readonly List<Mesh> bakedMeshes = new();
    int blueprintId;

    /// <summary>A renderer of <paramref name="blueprint"/>, its cache built now.</summary>
    public BlueprintRenderer(SceneObject blueprint)
    {
        this.blueprint = blueprint;
        UpdateCache();
    }

    /// <summary>Number of cached entries (one per sub-mesh of each renderer).</summary>
    internal int EntryCount => meshes.Count;

    /// <summary>One cached entry: its mesh, mesh-to-root matrix, material and sub-mesh.</summary>
    internal (Mesh Mesh, Matrix4x4 Matrix, Material Material, int SubMesh) Entry(int i) => (meshes[i], matrices[i], materials[i], subMeshIdx[i]);

    /// <summary>Draws <paramref name="blueprint"/> from now on; the cache is rebuilt only when it is another template.</summary>
    public void UpdateBlueprint(SceneObject blueprint)
    {
        this.blueprint = blueprint;
        if (blueprint.InstanceId != blueprintId)
            UpdateCache();
    }

    /// <summary>Queues every entry for this frame's cameras that draw <paramref name="layer"/>, the template's root placed at the pose.</summary>
    public void DrawMesh(Vector3 pos, Quaternion rot, Vector3 scale, int layer)
    {
        Matrix4x4 t = Pose(pos, rot, scale);
        for (int i = 0; i < meshes.Count; i++)
            Graphics.DrawMesh(meshes[i], matrices[i] * t, materials[i], layer, null, subMeshIdx[i]);
    }

    /// <summary>Draws every entry's whole mesh at once, each with its own material.</summary>
    public void DrawMeshNow(Vector3 pos, Quaternion rot, Vector3 scale)
    {
        Matrix4x4 t = Pose(pos, rot, scale);
        for (int i = 0; i < meshes.Count; i++)
        {
            materials[i].SetPass(0);
            Graphics.DrawMeshNow(meshes[i], matrices[i] * t);
        }
    }

    /// <summary>
    /// Draws every entry's whole mesh at once with <paramref name="material"/>, dressed in the entry's main texture
    /// and colour; the material keeps those of the last entry.
    /// </summary>
    public void DrawMeshNow(Vector3 pos, Quaternion rot, Vector3 scale, Material material)
    {
        Matrix4x4 t = Pose(pos, rot, scale);
        for (int i = 0; i < meshes.Count; i++)
        {
            material.mainTexture = materials[i].mainTexture;
            material.color = materials[i].color;
            material.SetPass(0);
            Graphics.DrawMeshNow(meshes[i], matrices[i] * t);
        }
    }

    /// <summary>
    /// Outlines every entry in <paramref name="color"/> at nine tenths of the template's size about its origin, in
    /// designer mode; first rebuilds the cache if <see cref="blueprint"/> now holds another template. The gizmo
    /// colour and matrix are left set.
    /// </summary>
    public void DrawGizmos(Vector3 pos, Quaternion rot, Vector3 scale, Color color)
    {
        if (blueprint.InstanceId != blueprintId)
            UpdateCache();
        if (!Gizmos.Enabled)
            return;
        Matrix4x4 t = Matrix4x4.CreateScale(GizmoScale) * Pose(pos, rot, scale);
        Gizmos.Color = color;
        for (int i = 0; i < meshes.Count; i++)
        {
            Gizmos.Matrix = matrices[i] * t;
            Gizmos.DrawMesh(meshes[i]);
        }
    }

    /// <summary>
    /// Rebuilds the entries from the template: its mesh renderers (active objects only, in hierarchy order),
    /// then its skinned renderers with their current pose baked. Each entry's matrix maps its mesh into the
    /// root's space without the root's own position and rotation, so the root's scale stays in it.
    /// </summary>
    void UpdateCache()
    {
        meshes.Clear();
        matrices.Clear();
        materials.Clear();
        subMeshIdx.Clear();
        // Baked poses belong to the cache alone.
        for (int i = 0; i < bakedMeshes.Count; i++)
            EngineObject.Destroy(bakedMeshes[i]);
        bakedMeshes.Clear();
        blueprintId = blueprint.InstanceId;

        Transform root = blueprint.Transform;
        Matrix4x4 rootPose = Matrix4x4.CreateFromQuaternion(Rotations.Normalized(root.LocalRotation)) * Matrix4x4.CreateTranslation(root.LocalPosition);
        Matrix4x4.Invert(rootPose, out Matrix4x4 toRoot);

        List<MeshFilter> filters = blueprint.GetComponentsInChildren<MeshFilter>();
        for (int f = 0; f < filters.Count; f++)
        {
            MeshFilter filter = filters[f];
            MeshRenderer? renderer = filter.SceneObject.GetComponent<MeshRenderer>();
            Mesh? mesh = filter.sharedMesh;
            if (renderer == null || mesh == null)
                continue;
            Matrix4x4 m = renderer.Transform.LocalToWorldMatrix * toRoot;
            for (int j = 0; j < mesh.SubMeshCount; j++)
                Add(mesh, MaterialFor(renderer, j), m, j);
        }

        List<SkinnedMeshRenderer> skinned = blueprint.GetComponentsInChildren<SkinnedMeshRenderer>();
        for (int s = 0; s < skinned.Count; s++)
        {
            SkinnedMeshRenderer renderer = skinned[s];
            Mesh? shared = renderer.sharedMesh;
            if (shared == null)
                continue;
            Transform t = renderer.Transform;
            Matrix4x4.Invert(Matrix4x4.CreateScale(t.LossyScale), out Matrix4x4 unscale);
            Matrix4x4 m = unscale * t.LocalToWorldMatrix * toRoot;
            var baked = new Mesh();
            renderer.BakeMesh(baked);
            bakedMeshes.Add(baked);
            for (int j = 0; j < shared.SubMeshCount; j++)
                Add(baked, MaterialFor(renderer, j), m, j);
        }
    }

    void Add(Mesh mesh, Material material, Matrix4x4 matrix, int subMesh)
    {
        meshes.Add(mesh);
        materials.Add(material);
        matrices.Add(matrix);
        subMeshIdx.Add(subMesh);
    }

    /// <summary>
    /// The renderer's material for sub-mesh <paramref name="j"/>: a renderer with fewer materials repeats its last;
    /// one with none, or an empty slot, gets the engine's default lit material, as the renderer itself would draw.
    /// </summary>
    static Material MaterialFor(Renderer renderer, int j)
    {
        Material?[] shared = renderer.sharedMaterials;
        if (shared.Length == 0)
            return Material.DefaultLit;
        return shared[System.Math.Min(j, shared.Length - 1)] ?? Material.DefaultLit;
    }

    static Matrix4x4 Pose(Vector3 pos, Quaternion rot, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Rotations.Normalized(rot)) * Matrix4x4.CreateTranslation(pos);
}
