using System;
using Korvel.Ecs;

namespace TheGame.Scripts.GameInput;

/// <summary>The tap: the damage it deals to every figure pixel under it and the radius it reaches.</summary>
public struct FingerComp : IComponent, IEquatable<FingerComp>
{
    /// <summary>Damage added to each pixel hit by one tap.</summary>
    public float damage;

    /// <summary>Radius of the tap in world units; also the scale of the hit effect.</summary>
    public float radius;

    /// <summary>Same damage and radius.</summary>
    public readonly bool Equals(FingerComp other) => damage == other.damage && radius == other.radius;

    /// <summary>Equal only to a boxed finger with the same values.</summary>
    public override readonly bool Equals(object? obj) => obj is FingerComp other && Equals(other);

    /// <summary>Combines the values.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(damage, radius);

    /// <summary>Same values.</summary>
    public static bool operator ==(FingerComp left, FingerComp right) => left.Equals(right);

    /// <summary>Different values.</summary>
    public static bool operator !=(FingerComp left, FingerComp right) => !left.Equals(right);
}
