using System;
using System.Numerics;
using Korvel.Ecs;

namespace TheGame.Scripts.Pixel;

/// <summary>Texture mode: which figure's renderer draws the pixel and which texel square of the figure's texture it shows.</summary>
public struct PixelTextureRendererComp : IComponent, IEquatable<PixelTextureRendererComp>
{
    /// <summary>Index of the per-figure renderer.</summary>
    public int textureIdx;

    /// <summary>Texture coordinate of the texel's lower-left corner.</summary>
    public Vector2 uvBottomLeft;

    /// <summary>Side of one texel in texture coordinates (1 / the grid side).</summary>
    public float texelSizeUV;

    /// <summary>Same renderer, corner and texel size.</summary>
    public readonly bool Equals(PixelTextureRendererComp other) =>
        textureIdx == other.textureIdx && uvBottomLeft == other.uvBottomLeft && texelSizeUV == other.texelSizeUV;

    /// <summary>Equal only to a boxed value with the same fields.</summary>
    public override readonly bool Equals(object? obj) => obj is PixelTextureRendererComp other && Equals(other);

    /// <summary>Combines the values.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(textureIdx, uvBottomLeft.X, uvBottomLeft.Y, texelSizeUV);

    /// <summary>Same values.</summary>
    public static bool operator ==(PixelTextureRendererComp left, PixelTextureRendererComp right) => left.Equals(right);

    /// <summary>Different values.</summary>
    public static bool operator !=(PixelTextureRendererComp left, PixelTextureRendererComp right) => !left.Equals(right);
}
