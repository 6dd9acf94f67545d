using System;
using System.Numerics;
using Korvel.Ecs;

namespace TheGame.Scripts.Pixel;

/// <summary>A pixel's world position, copied from its transform after every batch of physics steps.</summary>
public struct PixelPositionComp : IComponent, IEquatable<PixelPositionComp>
{
    /// <summary>The world position.</summary>
    public Vector3 position;

    /// <summary>A pixel at the given world position.</summary>
    public PixelPositionComp(Vector3 position)
    {
        this.position = position;
    }

    /// <summary>Same position.</summary>
    public readonly bool Equals(PixelPositionComp other) => position == other.position;

    /// <summary>Equal only to a boxed component with the same position.</summary>
    public override readonly bool Equals(object? obj) => obj is PixelPositionComp other && Equals(other);

    /// <summary>The position's hash.</summary>
    public override readonly int GetHashCode() => position.GetHashCode();

    /// <summary>Same position.</summary>
    public static bool operator ==(PixelPositionComp left, PixelPositionComp right) => left.Equals(right);

    /// <summary>Another position.</summary>
    public static bool operator !=(PixelPositionComp left, PixelPositionComp right) => !left.Equals(right);
}
