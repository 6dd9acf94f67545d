using System;
using Korvel.Ecs;

namespace TheGame.Scripts.Drop;

/// <summary>A dropped object that shrinks away once it falls below a height.</summary>
public struct DestroyWithThresholdComp : IComponent, IEquatable<DestroyWithThresholdComp>
{
    /// <summary>The height below which the object goes.</summary>
    public float y;

    /// <summary>An object that goes below <paramref name="y"/>.</summary>
    public DestroyWithThresholdComp(float y)
    {
        this.y = y;
    }

    /// <summary>Same height.</summary>
    public readonly bool Equals(DestroyWithThresholdComp other) => y == other.y;

    /// <summary>Equal only to a boxed record of this type with the same height.</summary>
    public override readonly bool Equals(object? obj) => obj is DestroyWithThresholdComp other && Equals(other);

    /// <summary>The height's hash.</summary>
    public override readonly int GetHashCode() => y.GetHashCode();

    /// <summary>Same height.</summary>
    public static bool operator ==(DestroyWithThresholdComp left, DestroyWithThresholdComp right) => left.Equals(right);

    /// <summary>Another height.</summary>
    public static bool operator !=(DestroyWithThresholdComp left, DestroyWithThresholdComp right) => !left.Equals(right);
}
