using System;
using Korvel.Ecs;
using KorvelLib.Shapes;

namespace TheGame.Progression;

/// <summary>The grinder at the bottom of a level: the shapes it grinds in, where its coins and particles appear, and its damage.</summary>
public struct CollectorComp : IComponent, IEquatable<CollectorComp>
{
    /// <summary>The grinder's 2D shapes, overlapped every frame with the pixel and pixel-cluster layers.</summary>
    public Shape2DGroup? shape2DGroup;

    /// <summary>Coins appear at the grinder's height plus this offset.</summary>
    public float coinSpawnOffset;

    /// <summary>Destruction particles appear at the grinder's height plus this offset.</summary>
    public float destructionParticleSpawnOffset;

    /// <summary>Damage per second given to every attached pixel inside the shapes.</summary>
    public float damage;

    /// <summary>Same shapes by identity, offsets and damage.</summary>
    public readonly bool Equals(CollectorComp other) =>
        ReferenceEquals(shape2DGroup, other.shape2DGroup) && coinSpawnOffset == other.coinSpawnOffset
        && destructionParticleSpawnOffset == other.destructionParticleSpawnOffset && damage == other.damage;

    /// <summary>Equal only to a boxed grinder with the same values.</summary>
    public override readonly bool Equals(object? obj) => obj is CollectorComp other && Equals(other);

    /// <summary>Combines the values.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(shape2DGroup, coinSpawnOffset, destructionParticleSpawnOffset, damage);

    /// <summary>Same values.</summary>
    public static bool operator ==(CollectorComp left, CollectorComp right) => left.Equals(right);

    /// <summary>Different values.</summary>
    public static bool operator !=(CollectorComp left, CollectorComp right) => !left.Equals(right);
}
