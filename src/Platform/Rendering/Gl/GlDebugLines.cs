using System;
using System.Collections.Generic;
using System.Numerics;
using Raylib_cs;

namespace Korvel.Platform;

/// <summary>Draws the debug-line overlay over the finished world, through the main camera, with depth test off.</summary>
internal static class GlDebugLines
{
    // Lines go to raylib's batch in runs small enough that one run never overflows it.
    const int Run = 1024;

    public static void Draw()
    {
        ReadOnlySpan<DebugLine> lines = DebugLines.Lines;
        Camera? camera = ViewCamera();
        if (lines.Length == 0 || camera == null)
            return;
        Rlgl.DrawRenderBatchActive();
        Matrix4x4 projection = Rlgl.GetMatrixProjection();
        Matrix4x4 modelview = Rlgl.GetMatrixModelview();
        // The batch's shader multiplies by modelview then projection: the whole view-projection goes into the latter.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.ViewProjectionMatrix));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        bool partial = GlRenderer.UseViewport(camera);
        for (int from = 0; from < lines.Length; from += Run)
        {
            int to = Math.Min(lines.Length, from + Run);
            Rlgl.CheckRenderBatchLimit((to - from) * 2);
            Rlgl.Begin((int)DrawMode.Lines);
            for (int i = from; i < to; i++)
            {
                ref readonly DebugLine line = ref lines[i];
                Color32 c = line.Color;
                Rlgl.Color4ub(c.r, c.g, c.b, c.a);
                Rlgl.Vertex3f(line.Start.X, line.Start.Y, line.Start.Z);
                Rlgl.Vertex3f(line.End.X, line.End.Y, line.End.Z);
            }
            Rlgl.End();
        }
        Rlgl.DrawRenderBatchActive();
        if (partial)
            Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, Math.Max(1, Screen.Width), Math.Max(1, Screen.Height));
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelview);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The main camera, or else the one drawn last.</summary>
    static Camera? ViewCamera()
    {
        Camera? main = Camera.Main;
        if (main != null)
            return main;
        List<Camera> cameras = FramePipeline.CamerasInDrawOrder();
        return cameras.Count > 0 ? cameras[cameras.Count - 1] : null;
    }
}
