using System;
using Korvel.Ecs;
using Korvel.Platform;

namespace TheGame.Scripts.Saw;

/// <summary>A saw tower: a spinning, shaking blade whose solid collider pushes figures and whose damage circle grinds them.</summary>
/// <remarks>Every value is designer data on the tower template.</remarks>
public struct SawComp : IComponent, IEquatable<SawComp>
{
    /// <summary>Damage per second: each frame every entity in the damage circle takes this times the frame time.</summary>
    public float damage;

    /// <summary>Spin of the blade's visual, degrees per second about its own z axis.</summary>
    public float rotationSpeed;

    /// <summary>The saw's radius; also the blade visual's scale.</summary>
    public float radius;

    /// <summary>Amplitude factor of the sideways shake.</summary>
    public float shakeOffset;

    /// <summary>How far the damage circle reaches beyond the radius; it also narrows the solid collider as the saw grows.</summary>
    public float destructionMargin;

    /// <summary>The saw's solid collider.</summary>
    public CircleCollider2D? circleCollider2D;

    /// <summary>The blade visual, spun and scaled.</summary>
    public Transform? sawTransform;

    /// <summary>The part shifted sideways by the shake.</summary>
    public Transform? shakeOffsetTransform;

    /// <summary>Size upgrades this saw has had, from 0.</summary>
    public int sizeUpgradeCounter;

    /// <summary>Same values; references by identity.</summary>
    public readonly bool Equals(SawComp other) =>
        damage == other.damage && rotationSpeed == other.rotationSpeed && radius == other.radius && shakeOffset == other.shakeOffset
        && destructionMargin == other.destructionMargin && ReferenceEquals(circleCollider2D, other.circleCollider2D)
        && ReferenceEquals(sawTransform, other.sawTransform) && ReferenceEquals(shakeOffsetTransform, other.shakeOffsetTransform)
        && sizeUpgradeCounter == other.sizeUpgradeCounter;

    /// <summary>Equal only to a boxed saw with the same values.</summary>
    public override readonly bool Equals(object? obj) => obj is SawComp other && Equals(other);

    /// <summary>Combines the numbers.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(damage, rotationSpeed, radius, shakeOffset, destructionMargin, sizeUpgradeCounter);

    /// <summary>Same values.</summary>
    public static bool operator ==(SawComp left, SawComp right) => left.Equals(right);

    /// <summary>Different values.</summary>
    public static bool operator !=(SawComp left, SawComp right) => !left.Equals(right);
}
