using System;
using System.Numerics;

namespace Korvel.Platform;

/// <summary>Whole-texture copies between textures, and mesh draws queued without a renderer.</summary>
public static class Graphics
{
    /// <summary>
    /// Queues a mesh for this frame: every camera whose culling mask holds <paramref name="layer"/> (or only
    /// <paramref name="camera"/>) draws sub-mesh <paramref name="subMeshIndex"/> under <paramref name="matrix"/>
    /// with <paramref name="material"/>, sorted with the renderers. The material is read when the cameras draw.
    /// </summary>
    public static void DrawMesh(Mesh mesh, Matrix4x4 matrix, Material material, int layer, Camera? camera = null, int subMeshIndex = 0)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(material);
        QueuedDraws.Add(new QueuedDraw(mesh, matrix, material, layer, camera, subMeshIndex));
    }

    /// <summary>
    /// Draws the whole mesh (every sub-mesh) under <paramref name="matrix"/> with the material whose pass was
    /// set last (<see cref="Material.SetPass"/>), as it was at that moment. The engine has no drawing
    /// callbacks, so the draw joins this frame's world for every camera; without a pass set it is refused
    /// with a logged error.
    /// </summary>
    public static void DrawMeshNow(Mesh mesh, Matrix4x4 matrix)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        Material? pass = QueuedDraws.ActivePass;
        if (pass == null)
        {
            Log.Error("DrawMeshNow of " + mesh.Name + " needs a material pass set first (Material.SetPass)");
            return;
        }
        QueuedDraws.Add(new QueuedDraw(mesh, matrix, pass, -1, null, -1));
    }

    /// <summary>Mesh draws queued for this frame so far, in the order they were asked for.</summary>
    public static int QueuedDrawCount => QueuedDraws.Count;

    /// <summary>One of this frame's queued mesh draws.</summary>
    public static QueuedDraw GetQueuedDraw(int index) => QueuedDraws.Get(index);

    /// <summary>
    /// Scales the whole source onto the whole target, sampling the source with its own filter and wrap
    /// modes at each target texel's centre.
    /// </summary>
    public static void Blit(Texture source, RenderTexture target)
    {
        int w = target.Width, h = target.Height;
        Color32[] into = target.pixels;
        FilterMode filter = source.FilterMode;
        for (int y = 0; y < h; y++)
        {
            float v = (y + 0.5f) / h;
            for (int x = 0; x < w; x++)
                into[y * w + x] = TextureSampler.Sample(source, (x + 0.5f) / w, v, filter);
        }
        target.Version++;
    }
}
