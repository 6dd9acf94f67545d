using System;
using System.Numerics;
using Korvel.Ecs;
using Korvel.Platform;

namespace TheGame.Scripts.Rope;

/// <summary>The finger that cuts ropes: where it was last frame and the trails its strokes leave, used in turn.</summary>
public struct RopeCutterFingerComp : IComponent, IEquatable<RopeCutterFingerComp>
{
    /// <summary>The finger's point on the plane z = 0 in the previous frame of the stroke.</summary>
    public Vector2 oldInputPosWorld;

    /// <summary>The trails of successive strokes, used in turn.</summary>
    public TrailRenderer[]? trails;

    /// <summary>The trail of the current stroke.</summary>
    public int trailIdx;

    /// <summary>Field-by-field equality: numbers by value, references by identity.</summary>
    public readonly bool Equals(RopeCutterFingerComp other) =>
        oldInputPosWorld == other.oldInputPosWorld && ReferenceEquals(trails, other.trails) && trailIdx == other.trailIdx;

    /// <summary>Equal only to a boxed record of this type with equal fields.</summary>
    public override readonly bool Equals(object? obj) => obj is RopeCutterFingerComp other && Equals(other);

    /// <summary>Combines the hashes of the same fields, so equal records hash alike.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(oldInputPosWorld, trails, trailIdx);

    /// <summary>Field-by-field equality.</summary>
    public static bool operator ==(RopeCutterFingerComp left, RopeCutterFingerComp right) => left.Equals(right);

    /// <summary>Field-by-field inequality.</summary>
    public static bool operator !=(RopeCutterFingerComp left, RopeCutterFingerComp right) => !left.Equals(right);
}
