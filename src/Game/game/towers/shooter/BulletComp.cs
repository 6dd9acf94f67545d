using System;
using System.Numerics;
using Korvel.Ecs;
using Korvel.Platform;
using KorvelLib.Utils;

namespace TheGame.Scripts.Shooter;

/// <summary>One flying bullet: where it left, where it lands (on the plane), its flight and what it does on arrival.</summary>
/// <remarks>Only <see cref="hitParticleEntity"/> comes from the bullet template; the shooter writes every other field when it fires.</remarks>
public struct BulletComp : IComponent, IEquatable<BulletComp>
{
    /// <summary>World position at firing.</summary>
    public Vector3 startPos;

    /// <summary>World end point; its z is 0.</summary>
    public Vector3 targetPos;

    /// <summary>The flight.</summary>
    public Timer timer;

    /// <summary>The hit effect.</summary>
    public SceneObject? hitParticleEntity;

    /// <summary>Hit radius.</summary>
    public float radius;

    /// <summary>Damage per entity hit.</summary>
    public float damage;

    /// <summary>Same values; the effect by identity.</summary>
    public readonly bool Equals(BulletComp other) =>
        startPos == other.startPos && targetPos == other.targetPos && timer.SameValues(other.timer)
        && ReferenceEquals(hitParticleEntity, other.hitParticleEntity) && radius == other.radius && damage == other.damage;

    /// <summary>Equal only to a boxed bullet with the same values.</summary>
    public override readonly bool Equals(object? obj) => obj is BulletComp other && Equals(other);

    /// <summary>Combines the numbers.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(startPos, targetPos, timer.duration, timer.timer, radius, damage);

    /// <summary>Same values.</summary>
    public static bool operator ==(BulletComp left, BulletComp right) => left.Equals(right);

    /// <summary>Different values.</summary>
    public static bool operator !=(BulletComp left, BulletComp right) => !left.Equals(right);
}
