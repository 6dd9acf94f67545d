using System;
using System.Numerics;
using Korvel.Ecs;
using Korvel.Platform;

namespace TheGame.Scripts.Laser;

/// <summary>A laser tower: beams that each chase their own pixel cluster and burn what they meet.</summary>
/// <remarks>The designer authors the damage, the muzzle, one line and one hit effect, with one beam; the aim points are made at set-up.</remarks>
public struct LaserComp : IComponent, IEquatable<LaserComp>
{
    /// <summary>Damage per second of each beam: each frame a beam adds this times the frame time to what it hits.</summary>
    public float damage;

    /// <summary>Number of beams.</summary>
    public int targetCount;

    /// <summary>The beam origin: casts start at its x and y, lines at its full position.</summary>
    public Transform? muzzle;

    /// <summary>The visible beams, one per beam.</summary>
    public LineRenderer[] lineRenderers;

    /// <summary>The hit effect of each beam, placed at the beam's end.</summary>
    public Transform[] particleSystems;

    /// <summary>The aim point of each beam, eased every frame.</summary>
    public Vector2[] targetPositions;

    /// <summary>Same values; the arrays and the muzzle by identity.</summary>
    public readonly bool Equals(LaserComp other) =>
        damage == other.damage && targetCount == other.targetCount && ReferenceEquals(muzzle, other.muzzle)
        && ReferenceEquals(lineRenderers, other.lineRenderers) && ReferenceEquals(particleSystems, other.particleSystems)
        && ReferenceEquals(targetPositions, other.targetPositions);

    /// <summary>Equal only to a boxed laser with the same values.</summary>
    public override readonly bool Equals(object? obj) => obj is LaserComp other && Equals(other);

    /// <summary>Combines the numbers.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(damage, targetCount);

    /// <summary>Same values.</summary>
    public static bool operator ==(LaserComp left, LaserComp right) => left.Equals(right);

    /// <summary>Different values.</summary>
    public static bool operator !=(LaserComp left, LaserComp right) => !left.Equals(right);
}
