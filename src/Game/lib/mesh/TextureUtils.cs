using System;
using Korvel.Platform;

namespace KorvelLib.Utils;

/// <summary>
/// Reading render textures back into readable textures, resizing textures, and copying any texture into a
/// new readable one. Every texture returned is new and the caller's; none of these leaves a render target current.
/// </summary>
public static class TextureUtils
{
    /// <summary>A new clamped texture holding the render texture's pixels (not uploaded yet).</summary>
    public static Texture2D ReadTexture(RenderTexture renderTexture)
    {
        RenderTexture.Active = renderTexture;
        var texture = new Texture2D(renderTexture.Width, renderTexture.Height) { WrapMode = TextureWrapMode.Clamp };
        texture.ReadPixels(new RectInt(0, 0, renderTexture.Width, renderTexture.Height), 0, 0);
        RenderTexture.Active = null;
        return texture;
    }

    /// <summary>As <see cref="ReadTexture"/>, uploaded.</summary>
    public static Texture2D ReadTextureAndApply(RenderTexture renderTexture)
    {
        Texture2D texture = ReadTexture(renderTexture);
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// A new uploaded texture of <paramref name="targetX"/> × <paramref name="targetY"/> showing the whole source, each
    /// texel the source sampled at that texel's centre with the source's own filter mode, as a blit scales it;
    /// <paramref name="filter"/> takes no part in the scaling and only becomes the result's filter mode. The work is done on the CPU from the source's own texels, so the
    /// result is the same with and without a window. When the source's texels cannot be read (it was destroyed)
    /// the error "Read/Write is not enabled on texture " and its name is logged and null is returned: callers
    /// keep the original texture.
    /// </summary>
    public static Texture2D? Resize(Texture2D texture2D, int targetX, int targetY, FilterMode filter)
    {
        // As every texture helper here, Resize leaves no render target current, whatever was current before.
        RenderTexture.Active = null;
        if (texture2D.IsDestroyed)
        {
            Log.Error("Read/Write is not enabled on texture " + texture2D.Name);
            return null;
        }
        var result = new Texture2D(targetX, targetY) { FilterMode = filter };
        Span<Color32> into = result.GetPixelData();
        for (int y = 0; y < targetY; y++)
        {
            float v = (y + 0.5f) / targetY;
            for (int x = 0; x < targetX; x++)
                into[y * targetX + x] = texture2D.Sample((x + 0.5f) / targetX, v); // the source's own filter scales; `filter` only marks the result
        }
        result.Apply();
        return result;
    }

    /// <summary>A new uploaded, clamped copy of the texture at its own size.</summary>
    public static Texture2D CopyTexture(Texture2D texture) => CopyTexture((Texture)texture);

    /// <summary>A new uploaded, clamped, readable copy of any texture at its own size (a render texture, for one).</summary>
    public static Texture2D CopyTexture(Texture texture)
    {
        RenderTexture target = RenderTexture.GetTemporary(texture.Width, texture.Height);
        try
        {
            Graphics.Blit(texture, target);
            Texture2D copy = ReadTexture(target);
            copy.Apply();
            return copy;
        }
        finally
        {
            RenderTexture.ReleaseTemporary(target);
        }
    }
}
