using System;
using System.Numerics;
using Korvel.Ecs;

namespace TheGame.Scripts.MeshClipping;

/// <summary>A cut for one frame: the capsule swept by a circle from one end centre to the other, taken out of every canvas under it.</summary>
public struct CapsuleSubtractOperationComp : IComponent, IEquatable<CapsuleSubtractOperationComp>
{
    /// <summary>The first end centre.</summary>
    public Vector2 p1;

    /// <summary>The second end centre.</summary>
    public Vector2 p2;

    /// <summary>Radius in world units.</summary>
    public float radius;

    /// <summary>Outline points per half circle.</summary>
    public int nHalfCirclePoint;

    /// <summary>Field-by-field equality.</summary>
    public readonly bool Equals(CapsuleSubtractOperationComp other) =>
        p1 == other.p1 && p2 == other.p2 && radius == other.radius && nHalfCirclePoint == other.nHalfCirclePoint;

    /// <summary>Equal only to a boxed capsule cut with equal fields.</summary>
    public override readonly bool Equals(object? obj) => obj is CapsuleSubtractOperationComp other && Equals(other);

    /// <summary>Combines the hashes of the same fields.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(p1, p2, radius, nHalfCirclePoint);

    /// <summary>Field-by-field equality.</summary>
    public static bool operator ==(CapsuleSubtractOperationComp left, CapsuleSubtractOperationComp right) => left.Equals(right);

    /// <summary>Field-by-field inequality.</summary>
    public static bool operator !=(CapsuleSubtractOperationComp left, CapsuleSubtractOperationComp right) => !left.Equals(right);
}
