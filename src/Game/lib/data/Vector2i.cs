using System;
using System.Globalization;
using System.Numerics;

namespace KorvelLib.DataStructures;

/// <summary>An integer 2D vector: grid cells, steps and directions.</summary>
public struct Vector2i : IEquatable<Vector2i>
{
    /// <summary>One step to the left.</summary>
    public static readonly Vector2i Left = new(-1, 0);

    /// <summary>One step to the right.</summary>
    public static readonly Vector2i Right = new(1, 0);

    /// <summary>One step up.</summary>
    public static readonly Vector2i Up = new(0, 1);

    /// <summary>One step down.</summary>
    public static readonly Vector2i Down = new(0, -1);

    /// <summary>No step.</summary>
    public static readonly Vector2i Zero = new(0, 0);

    /// <summary>The horizontal component.</summary>
    public int x;

    /// <summary>The vertical component.</summary>
    public int y;

    /// <summary>The vector (x, y).</summary>
    public Vector2i(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    /// <summary>The length; the squares and their sum are taken in 32-bit integers, as callers have always relied on.</summary>
    public readonly float Magnitude() => MathF.Sqrt(unchecked(x * x + y * y));

    /// <summary>The same vector in floats.</summary>
    public readonly Vector2 ToVector2() => new(x, y);

    /// <summary>Both components equal.</summary>
    public readonly bool Equals(Vector2i other) => x == other.x && y == other.y;

    /// <summary>Equal only to a boxed vector with equal components.</summary>
    public override readonly bool Equals(object? obj) => obj is Vector2i other && Equals(other);

    /// <summary>(x × 397) xor y.</summary>
    public override readonly int GetHashCode() => unchecked(x * 397) ^ y;

    /// <summary>"(x,y)" in plain decimal, without spaces.</summary>
    public override readonly string ToString() =>
        "(" + x.ToString(CultureInfo.InvariantCulture) + "," + y.ToString(CultureInfo.InvariantCulture) + ")";

    /// <summary>From <paramref name="from"/> towards <paramref name="to"/> by <paramref name="t"/> clamped to 0..1, each component truncated toward zero.</summary>
    public static Vector2i Lerp(Vector2i from, Vector2i to, float t)
    {
        t = t < 0f ? 0f : t > 1f ? 1f : t;
        return new Vector2i((int)(from.x + (to.x - from.x) * t), (int)(from.y + (to.y - from.y) * t));
    }

    /// <summary>Both components equal.</summary>
    public static bool operator ==(Vector2i left, Vector2i right) => left.Equals(right);

    /// <summary>A component differs.</summary>
    public static bool operator !=(Vector2i left, Vector2i right) => !left.Equals(right);

    /// <summary>Component-wise sum.</summary>
    public static Vector2i operator +(Vector2i a, Vector2i b) => new(a.x + b.x, a.y + b.y);

    /// <summary>Component-wise difference.</summary>
    public static Vector2i operator -(Vector2i a, Vector2i b) => new(a.x - b.x, a.y - b.y);

    /// <summary>Component-wise integer product.</summary>
    public static Vector2i operator *(Vector2i a, int k) => new(a.x * k, a.y * k);

    /// <summary>Component-wise integer product.</summary>
    public static Vector2i operator *(int k, Vector2i a) => new(a.x * k, a.y * k);

    /// <summary>Each component times <paramref name="k"/> in float, truncated toward zero.</summary>
    public static Vector2i operator *(Vector2i a, float k) => new((int)(a.x * k), (int)(a.y * k));

    /// <summary>Each component times <paramref name="k"/> in float, truncated toward zero.</summary>
    public static Vector2i operator *(float k, Vector2i a) => new((int)(a.x * k), (int)(a.y * k));

    /// <summary>Each component divided by <paramref name="k"/> in float, truncated toward zero; zero, with a logged error, for a divisor of 0.</summary>
    public static Vector2i operator /(Vector2i a, float k)
    {
        if (k == 0f)
        {
            // Infinity has no integer; an error and the zero vector beat a silently saturated component.
            Korvel.Platform.Log.Error("Vector2i " + a + " divided by 0; the result is (0,0)");
            return Zero;
        }
        return new((int)(a.x / k), (int)(a.y / k));
    }
}
