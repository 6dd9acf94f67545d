using System;
using Korvel.Ecs;

namespace KorvelGame.Collectibles;

/// <summary>A runner's speed.</summary>
public struct PlayerMoveComp : IComponent, IEquatable<PlayerMoveComp>
{
    /// <summary>Units a second.</summary>
    public float speed;

    /// <summary>Same speed.</summary>
    public readonly bool Equals(PlayerMoveComp other) => speed == other.speed;

    /// <summary>Equal only to a boxed record with the same speed.</summary>
    public override readonly bool Equals(object? obj) => obj is PlayerMoveComp other && Equals(other);

    /// <summary>The speed's hash.</summary>
    public override readonly int GetHashCode() => speed.GetHashCode();

    /// <summary>Same speed.</summary>
    public static bool operator ==(PlayerMoveComp left, PlayerMoveComp right) => left.Equals(right);

    /// <summary>Different speeds.</summary>
    public static bool operator !=(PlayerMoveComp left, PlayerMoveComp right) => !left.Equals(right);
}
