using System;
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;

namespace Korvel.CameraSystems;

/// <summary>A box every camera must have in view at level start.</summary>
public struct CamTargetSeeComp : IComponent, IEquatable<CamTargetSeeComp>
{
    /// <summary>The box's centre in the target's local space.</summary>
    public Vector3 offset;

    /// <summary>Full edge lengths along the world axes (the target's rotation and scale do not act on them).</summary>
    public Vector3 size;

    /// <summary>The designer's starting values: a unit box at the target.</summary>
    [OnReset]
    public static CamTargetSeeComp Default() => new() { offset = Vector3.Zero, size = Vector3.One };

    /// <summary>Same centre and size.</summary>
    public readonly bool Equals(CamTargetSeeComp other) => offset == other.offset && size == other.size;

    /// <summary>Equal only to a boxed component with the same box.</summary>
    public override readonly bool Equals(object? obj) => obj is CamTargetSeeComp other && Equals(other);

    /// <summary>Combines centre and size.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(offset, size);

    /// <summary>Same box.</summary>
    public static bool operator ==(CamTargetSeeComp left, CamTargetSeeComp right) => left.Equals(right);

    /// <summary>Another box.</summary>
    public static bool operator !=(CamTargetSeeComp left, CamTargetSeeComp right) => !left.Equals(right);
}
