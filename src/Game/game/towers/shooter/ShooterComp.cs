using System;
using Korvel.Ecs;
using Korvel.Platform;
using KorvelLib.Utils;

namespace TheGame.Scripts.Shooter;

/// <summary>A shooter tower: it turns steadily and, each time its looped interval runs out, fires one bullet from each barrel in use.</summary>
/// <remarks>Every value, the bullet template, the barrels and the scale root are designer data on the tower template.</remarks>
public struct ShooterComp : IComponent, IEquatable<ShooterComp>
{
    /// <summary>The firing interval, looped: the tower fires each time it runs out, the overshoot carrying into the next.</summary>
    public Timer shootingInterval;

    /// <summary>The bullet to fire; its template carries a <see cref="BulletComp"/>.</summary>
    public SceneObject? bulletEntity;

    /// <summary>The barrels; at least <see cref="targetCount"/> of them.</summary>
    public BarrelBehaviour[] barrels;

    /// <summary>Damage each bullet adds to each entity it hits.</summary>
    public float damage;

    /// <summary>Distance from the muzzle to the bullet's end point.</summary>
    public float range;

    /// <summary>Barrels in use.</summary>
    public int targetCount;

    /// <summary>Hit radius of the bullets fired from now on.</summary>
    public float bulletRadius;

    /// <summary>The part of the tower that swells between shots.</summary>
    public Transform? shooterScaleEffectRoot;

    /// <summary>Same values; references by identity.</summary>
    public readonly bool Equals(ShooterComp other) =>
        shootingInterval.SameValues(other.shootingInterval) && ReferenceEquals(bulletEntity, other.bulletEntity) && ReferenceEquals(barrels, other.barrels)
        && damage == other.damage && range == other.range && targetCount == other.targetCount && bulletRadius == other.bulletRadius
        && ReferenceEquals(shooterScaleEffectRoot, other.shooterScaleEffectRoot);

    /// <summary>Equal only to a boxed shooter with the same values.</summary>
    public override readonly bool Equals(object? obj) => obj is ShooterComp other && Equals(other);

    /// <summary>Combines the numbers.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(shootingInterval.duration, damage, range, targetCount, bulletRadius);

    /// <summary>Same values.</summary>
    public static bool operator ==(ShooterComp left, ShooterComp right) => left.Equals(right);

    /// <summary>Different values.</summary>
    public static bool operator !=(ShooterComp left, ShooterComp right) => !left.Equals(right);
}
