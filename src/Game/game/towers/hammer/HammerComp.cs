using System;
using Korvel.Ecs;
using Korvel.Platform;
using KorvelLib.Utils;

namespace TheGame.Scripts.Towers.Hammer;

/// <summary>A hammer tower: it spins steadily and, after each rest, swings its hammer down onto the plane and back up, striking once at the bottom.</summary>
/// <remarks>Every value, the timers' durations and the transforms are designer data on the tower template.</remarks>
public struct HammerComp : IComponent, IEquatable<HammerComp>
{
    /// <summary>The hammer arm; its local rotation about x is the swing angle.</summary>
    public Transform? hammerRotationPivot;

    /// <summary>The rest between swings.</summary>
    public Timer hitIntervalTimer;

    /// <summary>One swing, down and back up.</summary>
    public Timer hitTimer;

    /// <summary>The centre of the hit circle, carried by the swing.</summary>
    public Transform? hitCenter;

    /// <summary>Radius of the hit circle.</summary>
    public float hitRadius;

    /// <summary>Spin of the whole tower, degrees per second about z.</summary>
    public float rotationSpeed;

    /// <summary>Set once the current swing has struck.</summary>
    public bool hitFlag;

    /// <summary>The impact effect.</summary>
    public SceneObject? hitParticle;

    /// <summary>Same values; references by identity.</summary>
    public readonly bool Equals(HammerComp other) =>
        ReferenceEquals(hammerRotationPivot, other.hammerRotationPivot) && hitIntervalTimer.SameValues(other.hitIntervalTimer)
        && hitTimer.SameValues(other.hitTimer) && ReferenceEquals(hitCenter, other.hitCenter) && hitRadius == other.hitRadius
        && rotationSpeed == other.rotationSpeed && hitFlag == other.hitFlag && ReferenceEquals(hitParticle, other.hitParticle);

    /// <summary>Equal only to a boxed hammer with the same values.</summary>
    public override readonly bool Equals(object? obj) => obj is HammerComp other && Equals(other);

    /// <summary>Combines the numbers.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(hitRadius, rotationSpeed, hitFlag, hitTimer.duration, hitIntervalTimer.duration);

    /// <summary>Same values.</summary>
    public static bool operator ==(HammerComp left, HammerComp right) => left.Equals(right);

    /// <summary>Different values.</summary>
    public static bool operator !=(HammerComp left, HammerComp right) => !left.Equals(right);
}
