using System;
using System.Numerics;
using Korvel.Ecs;

namespace TheGame.Scripts.Rope;

/// <summary>A rope laid along a straight path: the radius of its segments and tube, and the segment centres in world space.</summary>
public struct RopePathSimpleComp : IComponent, IEquatable<RopePathSimpleComp>
{
    /// <summary>Radius of one segment's circle and of the drawn tube.</summary>
    public float circleRadius;

    /// <summary>The segment centres in world space, top first, about one radius apart.</summary>
    public Vector2[]? path;

    /// <summary>Field-by-field equality: numbers by value, references by identity.</summary>
    public readonly bool Equals(RopePathSimpleComp other) => circleRadius == other.circleRadius && ReferenceEquals(path, other.path);

    /// <summary>Equal only to a boxed record of this type with equal fields.</summary>
    public override readonly bool Equals(object? obj) => obj is RopePathSimpleComp other && Equals(other);

    /// <summary>Combines the hashes of the same fields, so equal records hash alike.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(circleRadius, path);

    /// <summary>Field-by-field equality.</summary>
    public static bool operator ==(RopePathSimpleComp left, RopePathSimpleComp right) => left.Equals(right);

    /// <summary>Field-by-field inequality.</summary>
    public static bool operator !=(RopePathSimpleComp left, RopePathSimpleComp right) => !left.Equals(right);
}
