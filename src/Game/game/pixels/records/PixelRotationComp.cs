using System;
using Korvel.Ecs;

namespace TheGame.Scripts.Pixel;

/// <summary>A pixel's rotation about the view axis in degrees, refreshed with its position.</summary>
public struct PixelRotationComp : IComponent, IEquatable<PixelRotationComp>
{
    /// <summary>Degrees about the view (z) axis.</summary>
    public float rotation;

    /// <summary>A pixel turned by the given degrees.</summary>
    public PixelRotationComp(float rotation)
    {
        this.rotation = rotation;
    }

    /// <summary>Same rotation.</summary>
    public readonly bool Equals(PixelRotationComp other) => rotation == other.rotation;

    /// <summary>Equal only to a boxed component with the same rotation.</summary>
    public override readonly bool Equals(object? obj) => obj is PixelRotationComp other && Equals(other);

    /// <summary>The rotation's hash.</summary>
    public override readonly int GetHashCode() => rotation.GetHashCode();

    /// <summary>Same rotation.</summary>
    public static bool operator ==(PixelRotationComp left, PixelRotationComp right) => left.Equals(right);

    /// <summary>Another rotation.</summary>
    public static bool operator !=(PixelRotationComp left, PixelRotationComp right) => !left.Equals(right);
}
