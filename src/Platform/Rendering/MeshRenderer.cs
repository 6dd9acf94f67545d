/*
 * Queues one draw item per non-empty sub-mesh that has a material, after testing the whole mesh's
 * world box against the view. The mesh is read from the filter on each call, so swapping it needs
 * no notice here.
 */
namespace Korvel.Platform;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/>, sub-mesh i with material i.</summary>
public sealed class MeshRenderer : Renderer
{
    MeshFilter? filter;

    /// <summary>The world box of the mesh; at the object with no size when there is no mesh.</summary>
    public override Bounds Bounds
    {
        get
        {
            Mesh? mesh = Filter?.sharedMesh;
            return mesh != null ? WorldBounds(mesh.Bounds) : new Bounds(Transform.Position, System.Numerics.Vector3.Zero);
        }
    }

    private protected override Material DefaultMaterial => Material.DefaultLit;

    MeshFilter? Filter
    {
        get
        {
            // A destroyed filter is looked up again, so a replacement is found; while there is
            // none, each access searches.
            if (filter == null || filter.IsDestroyed)
                filter = GetComponent<MeshFilter>();
            return filter;
        }
    }

    internal override void Collect(DrawQueue queue, CameraView view)
    {
        Mesh? mesh = Filter?.sharedMesh;
        if (mesh == null || mesh.IsDestroyed || mesh.VertexCount == 0)
            return;
        Bounds world = WorldBounds(mesh.Bounds);
        if (!InView(view, world))
            return;
        GeometryBuffer geometry = mesh.GetGeometry(out System.ReadOnlySpan<int> starts);
        float depth = view.DepthOf(world.Center);
        System.Numerics.Matrix4x4 model = Transform.LocalToWorldMatrix;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            Material? material = DrawMaterial(s);
            // The next entry ends this range: starts of 0, 36, 60 give sub-mesh 1 the 24 indices
            // from 36.
            int count = starts[s + 1] - starts[s];
            if (material == null || count == 0)
                continue;
            // Taken by reference, so the writes below land in the queued item itself.
            ref DrawItem item = ref queue.Add(this, geometry, material);
            item.IndexStart = starts[s];
            item.IndexCount = count;
            item.Model = model;
            item.Depth = depth;
        }
    }
}
