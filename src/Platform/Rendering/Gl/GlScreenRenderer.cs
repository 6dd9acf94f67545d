using Raylib_cs;

namespace Korvel.Platform;

/// <summary>
/// Draws the screen quads of the UI and GUI passes over the world with raylib's 2D batch, in its quad mode
/// (raylib's own textured shapes use it too; changing the batch's mode would drop the bound texture).
/// </summary>
internal static class GlScreenRenderer
{
    // Vertices per trip through raylib's batch; a multiple of 4 so quads never straddle a flush.
    const int Chunk = 1200;

    /// <summary>Draws the list into the current render target, whose height is the game view's.</summary>
    public static void Draw(ScreenDrawList list, int viewHeight)
    {
        if (list.VertexCount == 0)
            return;
        System.ReadOnlySpan<ScreenVertex> vertices = list.Vertices;
        System.ReadOnlySpan<ScreenBatch> batches = list.Batches;
        // Shapes come in either winding, and the UI never tests depth.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        for (int b = 0; b < batches.Length; b++)
        {
            ScreenBatch batch = batches[b];
            uint texture = TextureId(batch.Texture);
            int end = batch.Start + batch.Count;
            for (int start = batch.Start; start < end; start += Chunk)
            {
                int stop = System.Math.Min(end, start + Chunk);
                Rlgl.CheckRenderBatchLimit(stop - start);
                Rlgl.SetTexture(texture);
                Rlgl.Begin(DrawMode.Quads);
                for (int i = start; i < stop; i++)
                {
                    ref readonly ScreenVertex v = ref vertices[i];
                    Rlgl.Color4ub(v.Color.r, v.Color.g, v.Color.b, v.Color.a);
                    Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
                    // Game-view pixels grow upwards; the render target's 2D space grows downwards.
                    Rlgl.Vertex2f(v.Position.X, viewHeight - v.Position.Y);
                }
                Rlgl.End();
                Rlgl.SetTexture(0);
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    static uint TextureId(Texture? texture)
    {
        if (texture == null || texture.IsDestroyed)
            return Rlgl.GetTextureIdDefault();
        if (texture.Gpu is not GlTexture gpu || gpu.IsStale)
            texture.Gpu = gpu = new GlTexture();
        return gpu.Sync(texture);
    }
}
