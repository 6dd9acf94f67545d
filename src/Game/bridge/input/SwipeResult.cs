using System;
using System.Numerics;
using KorvelLib.DataStructures;

namespace Korvel.KorvelEcsHostIntegration.Input;

/// <summary>What a swipe detector saw in a frame: a direction, or none.</summary>
public struct SwipeResult : IEquatable<SwipeResult>
{
    /// <summary>The four swipe directions and none.</summary>
    public enum Direction
    {
        /// <summary>No swipe.</summary>
        None = 0,

        /// <summary>Towards the left edge.</summary>
        Left = 1,

        /// <summary>Towards the right edge.</summary>
        Right = 2,

        /// <summary>Towards the top edge.</summary>
        Up = 3,

        /// <summary>Towards the bottom edge.</summary>
        Down = 4,

        /// <summary>How many values precede this one.</summary>
        NumberOfDirections = 5,
    }

    /// <summary>The direction seen.</summary>
    public Direction direction;

    /// <summary>The direction as one integer step (y up); zero for none.</summary>
    public readonly Vector2i DirVec2i => direction switch
    {
        Direction.Left => Vector2i.Left,
        Direction.Right => Vector2i.Right,
        Direction.Up => Vector2i.Up,
        Direction.Down => Vector2i.Down,
        _ => Vector2i.Zero,
    };

    /// <summary><see cref="DirVec2i"/> in floats.</summary>
    public readonly Vector2 DirVec2 => DirVec2i.ToVector2();

    /// <summary>The direction laid on the ground plane: (x, 0, y).</summary>
    public readonly Vector3 DirXZ
    {
        get
        {
            Vector2i d = DirVec2i;
            return new Vector3(d.x, 0f, d.y);
        }
    }

    /// <summary>The direction as (x, y, 0).</summary>
    public readonly Vector3 DirXY
    {
        get
        {
            Vector2i d = DirVec2i;
            return new Vector3(d.x, d.y, 0f);
        }
    }

    /// <summary>Same direction.</summary>
    public readonly bool Equals(SwipeResult other) => direction == other.direction;

    /// <summary>Equal only to a boxed result with the same direction.</summary>
    public override readonly bool Equals(object? obj) => obj is SwipeResult other && Equals(other);

    /// <summary>The direction's hash.</summary>
    public override readonly int GetHashCode() => (int)direction;

    /// <summary>Same direction.</summary>
    public static bool operator ==(SwipeResult left, SwipeResult right) => left.Equals(right);

    /// <summary>Another direction.</summary>
    public static bool operator !=(SwipeResult left, SwipeResult right) => !left.Equals(right);
}
