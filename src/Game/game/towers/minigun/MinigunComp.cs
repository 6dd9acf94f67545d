using System;
using Korvel.Ecs;
using Korvel.Platform;
using KorvelLib.Utils;

namespace TheGame.Scripts.Towers.Minigun;

/// <summary>A minigun: it turns towards the nearest cluster and fires bursts of shots out of its front, resting between them.</summary>
/// <remarks>Every value and the timers' durations are designer data on the tower template (the field names keep their stored spelling).</remarks>
public struct MinigunComp : IComponent, IEquatable<MinigunComp>
{
    /// <summary>The barrel, spun about its own y axis.</summary>
    public Transform? rotatingPartTransform;

    /// <summary>The hit effect, one per pixel collider hit.</summary>
    public SceneObject? hitParticleEntity;

    /// <summary>Radius of the shot ray and of the impact capsule's core.</summary>
    public float castRadius;

    /// <summary>Damage per pixel collider per shot.</summary>
    public float damage;

    /// <summary>Turn rate of the tower, degrees per second.</summary>
    public float rotationSpeed;

    /// <summary>The rest between bursts.</summary>
    public Timer attackIntervalTimer;

    /// <summary>The length of a burst.</summary>
    public Timer attackDurationTimer;

    /// <summary>The spacing of the shots within a burst, looped.</summary>
    public Timer attackTimer;

    /// <summary>The barrel's spin now, degrees per second; 0 at rest.</summary>
    public float gunRotationSpeed;

    /// <summary>Added to the cast radius for the impact capsule.</summary>
    public float secondCastMargin;

    /// <summary>Same values; references by identity.</summary>
    public readonly bool Equals(MinigunComp other) =>
        ReferenceEquals(rotatingPartTransform, other.rotatingPartTransform) && ReferenceEquals(hitParticleEntity, other.hitParticleEntity)
        && castRadius == other.castRadius && damage == other.damage && rotationSpeed == other.rotationSpeed
        && attackIntervalTimer.SameValues(other.attackIntervalTimer) && attackDurationTimer.SameValues(other.attackDurationTimer)
        && attackTimer.SameValues(other.attackTimer) && gunRotationSpeed == other.gunRotationSpeed && secondCastMargin == other.secondCastMargin;

    /// <summary>Equal only to a boxed minigun with the same values.</summary>
    public override readonly bool Equals(object? obj) => obj is MinigunComp other && Equals(other);

    /// <summary>Combines the numbers.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(castRadius, damage, rotationSpeed, gunRotationSpeed, secondCastMargin);

    /// <summary>Same values.</summary>
    public static bool operator ==(MinigunComp left, MinigunComp right) => left.Equals(right);

    /// <summary>Different values.</summary>
    public static bool operator !=(MinigunComp left, MinigunComp right) => !left.Equals(right);
}
