using System;
using System.Numerics;
using Korvel.Ecs;

namespace Korvel.KorvelEcsHostIntegration.Parent;

/// <summary>Pins the entity's object to a parent entity's at an offset; the child dies when the parent no longer lives.</summary>
public struct ParentComp : IComponent, IEquatable<ParentComp>
{
    /// <summary>The parent.</summary>
    public Entity parentEntity;

    /// <summary>Position in the parent's space.</summary>
    public Vector3 localPosition;

    /// <summary>Rotation relative to the parent's rotation.</summary>
    public Quaternion localRotation;

    /// <summary>Pins to <paramref name="parentEntity"/> at the given offset.</summary>
    public ParentComp(Entity parentEntity, Vector3 localPosition, Quaternion localRotation)
    {
        this.parentEntity = parentEntity;
        this.localPosition = localPosition;
        this.localRotation = localRotation;
    }

    /// <summary>Same parent handle and offset.</summary>
    public readonly bool Equals(ParentComp other) =>
        parentEntity == other.parentEntity && localPosition == other.localPosition && localRotation == other.localRotation;

    /// <summary>Equal only to a boxed component with equal fields.</summary>
    public override readonly bool Equals(object? obj) => obj is ParentComp other && Equals(other);

    /// <summary>Combines the hashes of the same fields.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(parentEntity, localPosition, localRotation);

    /// <summary>Field-by-field equality.</summary>
    public static bool operator ==(ParentComp left, ParentComp right) => left.Equals(right);

    /// <summary>Field-by-field inequality.</summary>
    public static bool operator !=(ParentComp left, ParentComp right) => !left.Equals(right);
}
