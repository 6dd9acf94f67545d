using System;
using Korvel.Ecs;

namespace TheGame.Scripts.FlameThrower;

/// <summary>A flame thrower: a spinning tower with flames spread evenly round it that burn every pixel they cover.</summary>
/// <remarks>The values and the flame objects are designer data on the tower template.</remarks>
public struct FlameThrowerComp : IComponent, IEquatable<FlameThrowerComp>
{
    /// <summary>The flames, evenly spread round the tower.</summary>
    public FlameThrowerBehaviour[] flameThrowers;

    /// <summary>Damage per second to each pixel collider in the flames.</summary>
    public float damage;

    /// <summary>Spin of the tower about z, degrees per second.</summary>
    public float rotationSpeed;

    /// <summary>Flame length: the y scale of every flame.</summary>
    public float range;

    /// <summary>Same values; the flames by identity.</summary>
    public readonly bool Equals(FlameThrowerComp other) =>
        ReferenceEquals(flameThrowers, other.flameThrowers) && damage == other.damage && rotationSpeed == other.rotationSpeed && range == other.range;

    /// <summary>Equal only to a boxed flame thrower with the same values.</summary>
    public override readonly bool Equals(object? obj) => obj is FlameThrowerComp other && Equals(other);

    /// <summary>Combines the numbers.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(damage, rotationSpeed, range);

    /// <summary>Same values.</summary>
    public static bool operator ==(FlameThrowerComp left, FlameThrowerComp right) => left.Equals(right);

    /// <summary>Different values.</summary>
    public static bool operator !=(FlameThrowerComp left, FlameThrowerComp right) => !left.Equals(right);
}
