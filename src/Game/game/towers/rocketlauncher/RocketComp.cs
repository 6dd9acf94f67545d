using System;
using System.Numerics;
using Korvel.Ecs;
using Korvel.Platform;
using KorvelLib.Utils;

namespace TheGame.Scripts.Towers.RocketLauncher;

/// <summary>One flying rocket: its flight along a cubic curve of four control points, and its explosion.</summary>
/// <remarks>Only <see cref="impactParticle"/> comes from the rocket template; the launcher writes every other field at launch.</remarks>
public struct RocketComp : IComponent, IEquatable<RocketComp>
{
    /// <summary>The flight.</summary>
    public Timer timer;

    /// <summary>The launch point, the curve's first control point.</summary>
    public Vector3 startPos;

    /// <summary>The curve's second control point.</summary>
    public Vector3 midPos1;

    /// <summary>The curve's third control point.</summary>
    public Vector3 midPos2;

    /// <summary>Where the target stood at launch, the curve's last control point.</summary>
    public Vector3 targetPos;

    /// <summary>Explosion radius.</summary>
    public float impactRadius;

    /// <summary>The explosion effect.</summary>
    public SceneObject? impactParticle;

    /// <summary>Same values; the effect by identity.</summary>
    public readonly bool Equals(RocketComp other) =>
        timer.SameValues(other.timer) && startPos == other.startPos && midPos1 == other.midPos1 && midPos2 == other.midPos2
        && targetPos == other.targetPos && impactRadius == other.impactRadius && ReferenceEquals(impactParticle, other.impactParticle);

    /// <summary>Equal only to a boxed rocket with the same values.</summary>
    public override readonly bool Equals(object? obj) => obj is RocketComp other && Equals(other);

    /// <summary>Combines the numbers.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(timer.duration, timer.timer, startPos, midPos1, midPos2, targetPos, impactRadius);

    /// <summary>Same values.</summary>
    public static bool operator ==(RocketComp left, RocketComp right) => left.Equals(right);

    /// <summary>Different values.</summary>
    public static bool operator !=(RocketComp left, RocketComp right) => !left.Equals(right);
}
