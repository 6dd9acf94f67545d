using System;

namespace Korvel.Platform;

/// <summary>How a texture is sampled between texels.</summary>
public enum FilterMode
{
    /// <summary>Nearest texel: hard pixel edges.</summary>
    Point,
    /// <summary>Linear blend of the four nearest texels.</summary>
    Bilinear,
    /// <summary>Drawn as bilinear (the engine makes no mipmaps).</summary>
    Trilinear,
}

/// <summary>What texture coordinates outside 0..1 read.</summary>
public enum TextureWrapMode
{
    /// <summary>The texture tiles.</summary>
    Repeat,
    /// <summary>The edge texels stretch outwards.</summary>
    Clamp,
    /// <summary>The texture tiles, every other tile mirrored.</summary>
    Mirror,
}

/// <summary>
/// An RGBA image with 8 bits per channel. Its pixels always live on the CPU, rows from the bottom
/// (index y × width + x); a window uploads them when they are drawn after a change.
/// </summary>
public abstract class Texture : Asset
{
    internal Color32[] pixels;

    private protected Texture(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), width + " x " + height, "A texture needs a positive size");
        Width = width;
        Height = height;
        pixels = new Color32[width * height];
    }

    /// <summary>Width in texels.</summary>
    public int Width { get; private protected set; }

    /// <summary>Height in texels.</summary>
    public int Height { get; private protected set; }

    /// <summary>How the texture is sampled when drawn or blitted.</summary>
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    /// <summary>What coordinates outside 0..1 read.</summary>
    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Repeat;

    /// <summary>The size of one texel in texture coordinates (1 / width, 1 / height).</summary>
    public System.Numerics.Vector2 TexelSize => new(1f / Width, 1f / Height);

    /// <summary>Bumped by each change that needs a new upload.</summary>
    internal int Version { get; set; }

    /// <summary>What the window keeps for this texture (null headless or before the first draw).</summary>
    internal object? Gpu { get; set; }

    internal override void ReleaseResources()
    {
        if (Gpu is IDisposable disposable)
            disposable.Dispose();
        Gpu = null;
    }
}
