using System;
using Korvel.Ecs;
using Korvel.Platform;

namespace TheGame.Scripts.Pixel;

/// <summary>How a pixel is drawn: the side of its square, its depth offset and its colour.</summary>
public struct PixelRendererComp : IComponent, IEquatable<PixelRendererComp>
{
    /// <summary>Side of the drawn square in world units; shrinks to 0 while the pixel is destroyed.</summary>
    public float size;

    /// <summary>Depth offset of the drawn particle.</summary>
    public float posZ;

    /// <summary>The colour: the texel's in colour mode, opaque white in texture mode.</summary>
    public Color32 tint;

    /// <summary>The size at spawn, where the shrink starts.</summary>
    public float initialSize;

    /// <summary>Same size, offset, colour and starting size.</summary>
    public readonly bool Equals(PixelRendererComp other) =>
        size == other.size && posZ == other.posZ && tint == other.tint && initialSize == other.initialSize;

    /// <summary>Equal only to a boxed renderer with the same values.</summary>
    public override readonly bool Equals(object? obj) => obj is PixelRendererComp other && Equals(other);

    /// <summary>Combines the values.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(size, posZ, tint, initialSize);

    /// <summary>Same values.</summary>
    public static bool operator ==(PixelRendererComp left, PixelRendererComp right) => left.Equals(right);

    /// <summary>Different values.</summary>
    public static bool operator !=(PixelRendererComp left, PixelRendererComp right) => !left.Equals(right);
}
