using System;
using Korvel.Ecs;
using Korvel.Platform;

namespace TheGame.Scripts.BouncingBall;

/// <summary>A release point of the bouncing-ball upgrade's balls.</summary>
public struct BouncingBallSpawnerComp : IComponent, IEquatable<BouncingBallSpawnerComp>
{
    /// <summary>Where the balls appear.</summary>
    public Transform? spawnPosition;

    /// <summary>Same point, by identity.</summary>
    public readonly bool Equals(BouncingBallSpawnerComp other) => ReferenceEquals(spawnPosition, other.spawnPosition);

    /// <summary>Equal only to a boxed spawner with the same point.</summary>
    public override readonly bool Equals(object? obj) => obj is BouncingBallSpawnerComp other && Equals(other);

    /// <summary>The point's identity hash.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(spawnPosition);

    /// <summary>Same point.</summary>
    public static bool operator ==(BouncingBallSpawnerComp left, BouncingBallSpawnerComp right) => left.Equals(right);

    /// <summary>Another point.</summary>
    public static bool operator !=(BouncingBallSpawnerComp left, BouncingBallSpawnerComp right) => !left.Equals(right);
}
