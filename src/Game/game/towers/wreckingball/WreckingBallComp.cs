using System;
using Korvel.Ecs;

namespace TheGame.Scripts.WreckingBall;

/// <summary>A wrecking-ball tower: a body turned by 2D physics, with arms whose length of chain damages what lies under it.</summary>
/// <remarks>Every value and the arms are designer data on the tower template; the arm count equals the arm list's length.</remarks>
public struct WreckingBallComp : IComponent, IEquatable<WreckingBallComp>
{
    /// <summary>Arm length: from the arm's pivot to its end.</summary>
    public float range;

    /// <summary>Width of an arm's damage capsule; the capsule is range − 2 × radius long.</summary>
    public float radius;

    /// <summary>Angular velocity of the body, degrees per second, counter-clockwise when positive.</summary>
    public float rotationSpeed;

    /// <summary>Number of arms.</summary>
    public int nBalls;

    /// <summary>The arms, one behaviour each.</summary>
    public WreckingBallBehaviour[] wreckingBalls;

    /// <summary>Same values; the arm list by identity.</summary>
    public readonly bool Equals(WreckingBallComp other) =>
        range == other.range && radius == other.radius && rotationSpeed == other.rotationSpeed && nBalls == other.nBalls
        && ReferenceEquals(wreckingBalls, other.wreckingBalls);

    /// <summary>Equal only to a boxed tower with the same values.</summary>
    public override readonly bool Equals(object? obj) => obj is WreckingBallComp other && Equals(other);

    /// <summary>Combines the numbers.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(range, radius, rotationSpeed, nBalls);

    /// <summary>Same values.</summary>
    public static bool operator ==(WreckingBallComp left, WreckingBallComp right) => left.Equals(right);

    /// <summary>Different values.</summary>
    public static bool operator !=(WreckingBallComp left, WreckingBallComp right) => !left.Equals(right);
}
