using System;
using Korvel.Ecs;

namespace TheGame.Scripts.ForceField;

/// <summary>A circle around its object inside which every loose single pixel is pushed upwards.</summary>
public struct ForceFieldComp : IComponent, IEquatable<ForceFieldComp>
{
    /// <summary>Radius of the field's circle.</summary>
    public float radius;

    /// <summary>The upward force each pixel inside receives every frame.</summary>
    public float forceMagnitude;

    /// <summary>A field of the given radius and force.</summary>
    public ForceFieldComp(float radius, float forceMagnitude)
    {
        this.radius = radius;
        this.forceMagnitude = forceMagnitude;
    }

    /// <summary>Field-by-field equality.</summary>
    public readonly bool Equals(ForceFieldComp other) => radius == other.radius && forceMagnitude == other.forceMagnitude;

    /// <summary>Equal only to a boxed record of this type with equal fields.</summary>
    public override readonly bool Equals(object? obj) => obj is ForceFieldComp other && Equals(other);

    /// <summary>Combines the hashes of the same fields, so equal records hash alike.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(radius, forceMagnitude);

    /// <summary>Field-by-field equality.</summary>
    public static bool operator ==(ForceFieldComp left, ForceFieldComp right) => left.Equals(right);

    /// <summary>Field-by-field inequality.</summary>
    public static bool operator !=(ForceFieldComp left, ForceFieldComp right) => !left.Equals(right);
}
