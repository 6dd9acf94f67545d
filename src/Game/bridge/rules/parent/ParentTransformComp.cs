using System;
using System.Numerics;
using Korvel.Ecs;
using Korvel.Platform;

namespace Korvel.KorvelEcsHostIntegration.Parent;

/// <summary>Pins the entity's object to a transform at an offset; the child dies when that transform is gone.</summary>
public struct ParentTransformComp : IComponent, IEquatable<ParentTransformComp>
{
    /// <summary>The parent transform.</summary>
    public Transform? parentTransform;

    /// <summary>Position in the parent's space.</summary>
    public Vector3 localPosition;

    /// <summary>Rotation relative to the parent's rotation.</summary>
    public Quaternion localRotation;

    /// <summary>Pins to <paramref name="parentTransform"/> at the given offset.</summary>
    public ParentTransformComp(Transform? parentTransform, Vector3 localPosition, Quaternion localRotation)
    {
        this.parentTransform = parentTransform;
        this.localPosition = localPosition;
        this.localRotation = localRotation;
    }

    /// <summary>Same transform (by identity) and offset.</summary>
    public readonly bool Equals(ParentTransformComp other) =>
        ReferenceEquals(parentTransform, other.parentTransform) && localPosition == other.localPosition && localRotation == other.localRotation;

    /// <summary>Equal only to a boxed component with equal fields.</summary>
    public override readonly bool Equals(object? obj) => obj is ParentTransformComp other && Equals(other);

    /// <summary>Combines the hashes of the same fields.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(parentTransform, localPosition, localRotation);

    /// <summary>Field-by-field equality.</summary>
    public static bool operator ==(ParentTransformComp left, ParentTransformComp right) => left.Equals(right);

    /// <summary>Field-by-field inequality.</summary>
    public static bool operator !=(ParentTransformComp left, ParentTransformComp right) => !left.Equals(right);
}
