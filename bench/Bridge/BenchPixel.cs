/*
 * Supplies two value-compared component structs and a marker tag for pixel entities. In each
 * struct the typed Equals decides equality, and the object overload and both operators route
 * through it, so a new field must be added there and to GetHashCode.
 */
using System;
using System.Numerics;
using Korvel.Ecs;

namespace Korvel.Bench.Bridge;

/// <summary>A pixel's health and colour, as the game's pixel records carry them.</summary>
public struct BenchPixelComp : IComponent, IEquatable<BenchPixelComp>
{
    public float health;
    public int colour;

    /// <summary>
    /// Exact float comparison, with no tolerance: a NaN health makes a value unequal even to its
    /// own copy.
    /// </summary>
    public readonly bool Equals(BenchPixelComp other) => health == other.health && colour == other.colour;

    public override readonly bool Equals(object? obj) => obj is BenchPixelComp other && Equals(other);

    /// <summary>
    /// HashCode.Combine is seeded per process, so don't store the result or compare it between
    /// runs.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(health, colour);

    public static bool operator ==(BenchPixelComp left, BenchPixelComp right) => left.Equals(right);

    public static bool operator !=(BenchPixelComp left, BenchPixelComp right) => !left.Equals(right);
}

/// <summary>A pixel's place in its figure.</summary>
public struct BenchPixelPositionComp : IComponent, IEquatable<BenchPixelPositionComp>
{
    public Vector2 local;

    /// <summary>
    /// Both axes must match exactly: (3, 4) differs from (3, 4.001).
    /// </summary>
    public readonly bool Equals(BenchPixelPositionComp other) => local == other.local;

    public override readonly bool Equals(object? obj) => obj is BenchPixelPositionComp other && Equals(other);

    public override readonly int GetHashCode() => local.GetHashCode();

    public static bool operator ==(BenchPixelPositionComp left, BenchPixelPositionComp right) => left.Equals(right);

    public static bool operator !=(BenchPixelPositionComp left, BenchPixelPositionComp right) => !left.Equals(right);
}

/// <summary>Marks a single pixel.</summary>
public struct BenchSinglePixelTag : ITag
{
}
