namespace Korvel.Platform;

/// <summary>Whole-texture copies between textures.</summary>
public static class Graphics
{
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
