using System;
using System.Numerics;
using Korvel.Ecs;
using Korvel.Platform;

namespace TheGame.Scripts.BouncingBall;

/// <summary>One bouncing ball: its speed, full radius, flight direction, look, and the health that shrinks it.</summary>
/// <remarks>The current radius is <see cref="radius"/> × <see cref="health"/> / <see cref="initialHealth"/>.</remarks>
public struct BouncingBallComp : IComponent, IEquatable<BouncingBallComp>
{
    /// <summary>Distance per second.</summary>
    public float speed;

    /// <summary>Radius at full health.</summary>
    public float radius;

    /// <summary>Unit direction of flight; set at release and at every bounce.</summary>
    public Vector2 direction;

    /// <summary>The visible ball, scaled to the current diameter.</summary>
    public Transform? ballTransform;

    /// <summary>The ball's trail, as wide as the ball at its head.</summary>
    public TrailRenderer? trailRenderer;

    /// <summary>Health at release.</summary>
    public int initialHealth;

    /// <summary>Hit points left; one is lost per pixel collider damaged.</summary>
    public int health;

    /// <summary>Same values, the look by identity.</summary>
    public readonly bool Equals(BouncingBallComp other) =>
        speed == other.speed && radius == other.radius && direction == other.direction
        && ReferenceEquals(ballTransform, other.ballTransform) && ReferenceEquals(trailRenderer, other.trailRenderer)
        && initialHealth == other.initialHealth && health == other.health;

    /// <summary>Equal only to a boxed ball with the same values.</summary>
    public override readonly bool Equals(object? obj) => obj is BouncingBallComp other && Equals(other);

    /// <summary>Combines the values.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(speed, radius, direction, ballTransform, trailRenderer, initialHealth, health);

    /// <summary>Same values.</summary>
    public static bool operator ==(BouncingBallComp left, BouncingBallComp right) => left.Equals(right);

    /// <summary>Different values.</summary>
    public static bool operator !=(BouncingBallComp left, BouncingBallComp right) => !left.Equals(right);
}
