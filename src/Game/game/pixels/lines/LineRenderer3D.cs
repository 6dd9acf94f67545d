using System;
using System.Collections.Generic;
using System.Numerics;
using Korvel.Platform;

namespace Korvel.LineRenderer3D;

/// <summary>
/// Draws a tube along a polyline as a mesh on its own object, and optionally keeps colliders along it. A client fills
/// <see cref="PathData.positions"/> (in the object's local space), sets the settings and calls <see cref="UpdateMesh"/>.
/// </summary>
public sealed class LineRenderer3D : Behaviour
{
    /// <summary>Shows <see cref="mesh"/>; when none is set, the object's own mesh filter is taken at the first build.</summary>
    public MeshFilter? meshFilter;

    /// <summary>The tube's mesh, made at the first build that has two points.</summary>
    [NonSerialized] public Mesh? mesh;

    /// <summary>The arrays the generators fill, kept between builds.</summary>
    [NonSerialized] public MeshData meshData = new();

    /// <summary>The smooth tube's generator.</summary>
    [NonSerialized] public PipeMeshGenerator smoothPipeGenerator = new();

    /// <summary>The faceted tube's generator.</summary>
    [NonSerialized] public PipeMeshGeneratorFlat flatPipeGenerator = new();

    /// <summary>The polyline and its segment frames.</summary>
    public PathData pathData = new();

    /// <summary>The tube's radius, rings, corners and texture scale.</summary>
    public PipeMeshSettings pipeMeshSettings = new();

    /// <summary>Smooth or faceted shading.</summary>
    public PipeType pipeType = PipeType.Flat;

    /// <summary>Rounded or flat ends; a faceted tube always has flat ends.</summary>
    public CapType capType = CapType.Flat;

    /// <summary>Colliders kept along the tube.</summary>
    public ColliderType colliderType = ColliderType.None;

    /// <summary>Build the mesh when the object is created.</summary>
    public bool generateOnAwake = true;

    /// <summary>Mark a newly made mesh as one that changes often.</summary>
    public bool markDynamic;

    /// <summary>The capsules along the segments, for <see cref="ColliderType.CapsuleCollider"/>.</summary>
    [NonSerialized] public CapsuleColliderGenerator capsuleColliderGenerator = new();

    /// <summary>Polyline colour of the designer's gizmos.</summary>
    public static readonly Color GizmoColor = new(1f, 0f, 1f, 1f);

    bool ownsMesh;
    bool reportedMissingFilter;

    /// <summary>How the tube is shaded.</summary>
    public enum PipeType
    {
        /// <summary>Vertices shared around each ring: smooth shading.</summary>
        Smooth = 0,

        /// <summary>One normal per face: faceted.</summary>
        Flat = 1,
    }

    /// <summary>How the tube's ends are closed.</summary>
    public enum CapType
    {
        /// <summary>Rounded ends.</summary>
        Smooth = 0,

        /// <summary>Flat discs.</summary>
        Flat = 1,
    }

    /// <summary>Which colliders the line keeps.</summary>
    public enum ColliderType
    {
        None = 0,

        /// <summary>One 3D capsule per segment.</summary>
        CapsuleCollider = 1,

        /// <summary>One 3D mesh collider on the tube's mesh, given the mesh once.</summary>
        MeshCollider = 2,
    }

    /// <summary>
    /// Makes an object that draws a tube: a mesh filter, a mesh renderer with <paramref name="material"/> and a line that
    /// builds only when asked (it does not build on creation). Meant for lines made in code, such as rope strands.
    /// </summary>
    public static LineRenderer3D Create(string name, Transform? parent, Material? material, PipeMeshSettings? settings = null, bool markDynamic = true)
    {
        var obj = new SceneObject(name);
        if (parent != null)
            obj.Transform.SetParent(parent, false);
        MeshFilter filter = obj.AddComponent<MeshFilter>();
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
        if (material != null)
            renderer.SharedMaterial = material;
        LineRenderer3D line = obj.AddComponent<LineRenderer3D>();
        line.generateOnAwake = false;
        line.meshFilter = filter;
        line.markDynamic = markDynamic;
        if (settings != null)
            line.pipeMeshSettings = settings;
        return line;
    }

    /// <summary>Builds the mesh once when <see cref="generateOnAwake"/> is set (nothing while the points are not there).</summary>
    protected override void Awake()
    {
        if (generateOnAwake)
            UpdateMesh();
    }

    /// <summary>Frees the mesh the line made.</summary>
    protected override void OnDestroy()
    {
        if (ownsMesh && mesh != null)
            Destroy(mesh);
        mesh = null;
    }

    /// <summary>
    /// Rebuilds the segment frames, the mesh and the colliders from the points and the settings. With fewer than two points
    /// nothing changes (the last tube stays; <see cref="ClearMesh"/> empties it).
    /// </summary>
    public void UpdateMesh()
    {
        PathData? path = pathData;
        PipeMeshSettings? settings = pipeMeshSettings;
        if (path?.positions == null || path.positions.Count < 2 || settings == null)
            return;
        Mesh target = EnsureMesh();
        RepairSettings(settings);
        path.UpdateData();

        if (pipeType == PipeType.Smooth && capType == CapType.Smooth)
            smoothPipeGenerator.CreateMeshSmoothEnded(path, meshData, settings);
        else if (pipeType == PipeType.Smooth && capType == CapType.Flat)
            smoothPipeGenerator.CreatePipeFlatEnded(path, meshData, settings);
        else if (pipeType == PipeType.Flat)
            flatPipeGenerator.CreatePipeFlatEnded(path, meshData, settings);
        else
            Log.Error("Not implemented");

        CopyInto(target);

        switch (colliderType)
        {
            case ColliderType.None:
                break;
            case ColliderType.CapsuleCollider:
                capsuleColliderGenerator.UpdateCollider(Transform, path, settings);
                break;
            case ColliderType.MeshCollider:
                capsuleColliderGenerator.DisableCollider();
                if (GetComponent<MeshCollider3D>() == null)
                    SceneObject.AddComponent<MeshCollider3D>().SetMesh(target.VertexData, target.GetTriangleData(0));
                break;
            default:
                Log.Error("Not implemented");
                break;
        }
    }

    /// <summary>Empties the mesh, so that nothing is drawn until the next build with two points or more.</summary>
    public void ClearMesh() => mesh?.Clear();

    /// <summary>In designer mode (gizmos on) the polyline is drawn each frame, after whatever moved its points.</summary>
    protected override void LateUpdate()
    {
        if (Gizmos.Enabled)
            DrawGizmos();
    }

    /// <summary>Designer aid: the polyline in magenta with a small sphere at every point, through the object's transform.</summary>
    public void DrawGizmos()
    {
        List<Vector3>? points = pathData?.positions;
        if (!Gizmos.Enabled || points == null)
            return;
        Matrix4x4 previous = Gizmos.Matrix;
        Color previousColor = Gizmos.Color;
        Gizmos.Matrix = Transform.LocalToWorldMatrix;
        Gizmos.Color = GizmoColor;
        for (int i = 0; i < points.Count; i++)
        {
            if (i + 1 < points.Count)
                Gizmos.DrawLine(points[i], points[i + 1]);
            Gizmos.DrawWireSphere(points[i], 0.05f);
        }
        Gizmos.Matrix = previous;
        Gizmos.Color = previousColor;
    }

    Mesh EnsureMesh()
    {
        if (mesh != null && !mesh.IsDestroyed)
            return mesh;
        mesh = new Mesh();
        ownsMesh = true;
        if (markDynamic)
            mesh.MarkDynamic();
        if (meshFilter == null || meshFilter.IsDestroyed)
            meshFilter = GetComponent<MeshFilter>();
        if (meshFilter != null)
            meshFilter.sharedMesh = mesh;
        else if (!reportedMissingFilter)
        {
            reportedMissingFilter = true;
            Log.Error("[LineRenderer3D] " + SceneObject.Name + " has no mesh filter to show its tube; the tube is built but not drawn");
        }
        return mesh;
    }

    /// <summary>Settings the generators cannot build from are logged and set back to their defaults.</summary>
    void RepairSettings(PipeMeshSettings settings)
    {
        if (settings.vertexPerLoop < 2)
        {
            Log.Error("[LineRenderer3D] " + SceneObject.Name + ": vertexPerLoop " + settings.vertexPerLoop + " is below 2; using "
                + PipeMeshSettings.DefaultVertexPerLoop);
            settings.vertexPerLoop = PipeMeshSettings.DefaultVertexPerLoop;
        }
        if (settings.nCornerLoops < 0)
        {
            Log.Error("[LineRenderer3D] " + SceneObject.Name + ": nCornerLoops " + settings.nCornerLoops + " is negative; using "
                + PipeMeshSettings.DefaultCornerLoops);
            settings.nCornerLoops = PipeMeshSettings.DefaultCornerLoops;
        }
    }

    /// <summary>
    /// Gives the mesh the vertices, texture coordinates, triangles and normals in that order, then its bounds. A mesh whose
    /// sizes stay is overwritten rather than emptied first, so that it keeps its arrays.
    /// </summary>
    void CopyInto(Mesh target)
    {
        MeshData data = meshData;
        if (target.VertexCount != data.vertices.Length || target.SubMeshCount != 1 || target.GetIndexCount(0) != data.triangles.Length)
            target.Clear();
        target.SetVertices(data.vertices);
        target.SetUVs(data.uvs);
        target.SetTriangles(data.triangles, 0, calculateBounds: false);
        target.SetNormals(data.normals);
        target.RecalculateBounds();
    }
}
