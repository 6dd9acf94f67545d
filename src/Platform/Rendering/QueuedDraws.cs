using System;
using System.Collections.Generic;
using System.Numerics;

namespace Korvel.Platform;

/// <summary>A mesh draw queued for this frame with <see cref="Graphics.DrawMesh"/> or <see cref="Graphics.DrawMeshNow"/>.</summary>
public readonly struct QueuedDraw
{
    internal QueuedDraw(Mesh mesh, Matrix4x4 matrix, Material material, int layer, Camera? camera, int subMeshIndex)
    {
        Mesh = mesh;
        Matrix = matrix;
        Material = material;
        Layer = layer;
        Camera = camera;
        SubMeshIndex = subMeshIndex;
    }

    /// <summary>The mesh drawn.</summary>
    public Mesh Mesh { get; }

    /// <summary>Mesh space to world space (row vectors).</summary>
    public Matrix4x4 Matrix { get; }

    /// <summary>The material drawn with (for an immediate draw, the copy taken when its pass was set).</summary>
    public Material Material { get; }

    /// <summary>The layer whose cameras draw it; -1 for an immediate draw, which every camera draws.</summary>
    public int Layer { get; }

    /// <summary>The one camera that draws it, or null for every camera.</summary>
    public Camera? Camera { get; }

    /// <summary>The sub-mesh drawn, or -1 for the whole mesh.</summary>
    public int SubMeshIndex { get; }
}

/// <summary>The mesh draws queued for the frame; the cameras collect them beside the renderers, then they are dropped.</summary>
internal static class QueuedDraws
{
    static QueuedDraw[] draws = new QueuedDraw[64];
    static int count;

    // Immediate draws keep the material as it was when its pass was set, so a material changed between
    // draws shows each state; the copies are reused from frame to frame.
    static readonly List<Material> passCopies = new();
    static int passCopiesUsed;
    static Material? activePass;

    public static int Count => count;

    public static QueuedDraw Get(int index)
    {
        if ((uint)index >= (uint)count)
            throw new ArgumentOutOfRangeException(nameof(index), index, "There are " + count + " queued draws");
        return draws[index];
    }

    public static void Add(in QueuedDraw draw)
    {
        if (count == draws.Length)
            Array.Resize(ref draws, count * 2);
        draws[count++] = draw;
    }

    public static void SetPass(Material material)
    {
        if (passCopiesUsed == passCopies.Count)
            passCopies.Add(new Material { Name = "Material pass" });
        Material copy = passCopies[passCopiesUsed++];
        copy.CopyPropertiesReusing(material);
        activePass = copy;
    }

    public static Material? ActivePass => activePass;

    public static void Collect(DrawQueue queue, CameraView view, int cullingMask)
    {
        for (int i = 0; i < count; i++)
        {
            ref readonly QueuedDraw d = ref draws[i];
            if (d.Mesh.IsDestroyed || d.Mesh.VertexCount == 0)
                continue;
            if (d.Camera != null ? d.Camera != view.Camera : d.Layer >= 0 && (cullingMask & (1 << d.Layer)) == 0)
                continue;
            Bounds world = d.Mesh.Bounds.Transformed(d.Matrix);
            if (!Frustum.TestPlanesAabb(view.Planes, world))
                continue;
            GeometryBuffer geometry = d.Mesh.GetGeometry(out ReadOnlySpan<int> starts);
            int first = 0, end = starts[starts.Length - 1];
            if (d.SubMeshIndex >= 0)
            {
                if (d.SubMeshIndex >= d.Mesh.SubMeshCount)
                    continue;
                first = starts[d.SubMeshIndex];
                end = starts[d.SubMeshIndex + 1];
            }
            if (end == first)
                continue;
            ref DrawItem item = ref queue.Add(null, geometry, d.Material);
            item.IndexStart = first;
            item.IndexCount = end - first;
            item.Model = d.Matrix;
            item.Depth = view.DepthOf(world.Center);
        }
    }

    /// <summary>After the frame was drawn: the queue empties and the pass copies become free again.</summary>
    public static void EndFrame()
    {
        Array.Clear(draws, 0, count);
        count = 0;
        passCopiesUsed = 0;
        activePass = null;
    }
}
