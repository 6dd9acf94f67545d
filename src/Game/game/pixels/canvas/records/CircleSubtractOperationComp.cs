using System;
using System.Numerics;
using Korvel.Ecs;

namespace TheGame.Scripts.MeshClipping;

/// <summary>A cut for one frame: a circle taken out of every canvas under it, after which its entity is destroyed.</summary>
public struct CircleSubtractOperationComp : IComponent, IEquatable<CircleSubtractOperationComp>
{
    /// <summary>Points of the circle's outline.</summary>
    public int nPoints;

    /// <summary>Radius in world units.</summary>
    public float radius;

    /// <summary>Centre in the plane z = 0.</summary>
    public Vector2 pos;

    /// <summary>Field-by-field equality.</summary>
    public readonly bool Equals(CircleSubtractOperationComp other) => nPoints == other.nPoints && radius == other.radius && pos == other.pos;

    /// <summary>Equal only to a boxed circle cut with equal fields.</summary>
    public override readonly bool Equals(object? obj) => obj is CircleSubtractOperationComp other && Equals(other);

    /// <summary>Combines the hashes of the same fields.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(nPoints, radius, pos);

    /// <summary>Field-by-field equality.</summary>
    public static bool operator ==(CircleSubtractOperationComp left, CircleSubtractOperationComp right) => left.Equals(right);

    /// <summary>Field-by-field inequality.</summary>
    public static bool operator !=(CircleSubtractOperationComp left, CircleSubtractOperationComp right) => !left.Equals(right);
}
