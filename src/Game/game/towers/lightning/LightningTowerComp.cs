using System;
using System.Numerics;
using Korvel.Ecs;
using Korvel.Platform;
using KorvelLib.Utils;

namespace TheGame.Scripts.Lightning;

/// <summary>A lightning tower: at every strike each bolt hits a random pixel in range and everything round it, then the bolts fade out.</summary>
/// <remarks>The values, the timers' durations and the bolt objects are designer data on the tower template; the target buffer is made at set-up.</remarks>
public struct LightningTowerComp : IComponent, IEquatable<LightningTowerComp>
{
    /// <summary>Damage to each entity within the hit radius of a struck point, once per strike.</summary>
    public float damage;

    /// <summary>Radius round the tower within which targets are picked.</summary>
    public float range;

    /// <summary>Bolts per strike.</summary>
    public int targetCount;

    /// <summary>Radius of the damage circle round each struck point; also the hit effect's scale.</summary>
    public float hitRadius;

    /// <summary>The wait between the end of one strike's bolts and the next strike.</summary>
    public Timer attackIntervalTimer;

    /// <summary>How long the bolts of a strike are drawn.</summary>
    public Timer lightningEffectTimer;

    /// <summary>One per bolt.</summary>
    public LightningBehaviour[] lightningBehaviours;

    /// <summary>The effect placed at each struck point.</summary>
    public SceneObject? hitEffect;

    /// <summary>The struck points, one per bolt; at least as many as the bolts.</summary>
    public Vector2[] targetPositionBuffer;

    /// <summary>Same values; the arrays and the effect by identity.</summary>
    public readonly bool Equals(LightningTowerComp other) =>
        damage == other.damage && range == other.range && targetCount == other.targetCount && hitRadius == other.hitRadius
        && attackIntervalTimer.SameValues(other.attackIntervalTimer) && lightningEffectTimer.SameValues(other.lightningEffectTimer)
        && ReferenceEquals(lightningBehaviours, other.lightningBehaviours) && ReferenceEquals(hitEffect, other.hitEffect)
        && ReferenceEquals(targetPositionBuffer, other.targetPositionBuffer);

    /// <summary>Equal only to a boxed lightning tower with the same values.</summary>
    public override readonly bool Equals(object? obj) => obj is LightningTowerComp other && Equals(other);

    /// <summary>Combines the numbers.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(damage, range, targetCount, hitRadius);

    /// <summary>Same values.</summary>
    public static bool operator ==(LightningTowerComp left, LightningTowerComp right) => left.Equals(right);

    /// <summary>Different values.</summary>
    public static bool operator !=(LightningTowerComp left, LightningTowerComp right) => !left.Equals(right);
}
