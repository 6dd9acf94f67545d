using System.Collections.Generic;

namespace Korvel.Platform;

/// <summary>
/// A texture that blits write into, with a pool of temporary ones. It keeps its texels on the CPU, so blits
/// and reading back give the same result with or without a window.
/// </summary>
public sealed class RenderTexture : Texture
{
    static readonly List<RenderTexture> free = new();

    /// <summary>A render texture of the size (the depth buffer size is kept for callers that ask).</summary>
    public RenderTexture(int width, int height, int depthBits = 0) : base(width, height)
    {
        DepthBits = depthBits;
        WrapMode = TextureWrapMode.Clamp;
        Name = "RenderTexture " + width + "x" + height;
    }

    /// <summary>The target of reads (<see cref="Texture2D.ReadPixels"/>); null for none.</summary>
    public static RenderTexture? Active { get; set; }

    /// <summary>Bits of depth buffer asked for when made.</summary>
    public int DepthBits { get; }

    /// <summary>True while the texture is taken from the pool.</summary>
    public bool IsTemporary { get; private set; }

    /// <summary>Takes a render texture of the size from the pool, or makes one; hand it back with <see cref="ReleaseTemporary"/>.</summary>
    public static RenderTexture GetTemporary(int width, int height, int depthBits = 0)
    {
        for (int i = free.Count - 1; i >= 0; i--)
        {
            RenderTexture candidate = free[i];
            if (candidate.Width == width && candidate.Height == height && candidate.DepthBits == depthBits)
            {
                free.RemoveAt(i);
                candidate.IsTemporary = true;
                return candidate;
            }
        }
        return new RenderTexture(width, height, depthBits) { IsTemporary = true };
    }

    /// <summary>Hands a temporary render texture back to the pool; the active target is cleared if it was this one.</summary>
    public static void ReleaseTemporary(RenderTexture? texture)
    {
        if (texture == null || !texture.IsTemporary)
            return;
        texture.IsTemporary = false;
        if (Active == texture)
            Active = null;
        free.Add(texture);
    }

    /// <summary>Render textures waiting in the pool.</summary>
    public static int PooledCount => free.Count;

    internal static void ResetPool()
    {
        free.Clear();
        Active = null;
    }
}
