using System;
using System.Numerics;
using Korvel.Ecs;

namespace Korvel.KorvelEcsHostIntegration.DestroySystems;

/// <summary>Ends the entity once a box around its position has left the main camera's view.</summary>
public struct DestroyOutOfScreenComp : IComponent, IEquatable<DestroyOutOfScreenComp>
{
    /// <summary>Size of the box, centred on the entity's position, that must stay in view.</summary>
    public Vector3 boundSize;

    /// <summary>A box of <paramref name="boundSize"/>.</summary>
    public DestroyOutOfScreenComp(Vector3 boundSize)
    {
        this.boundSize = boundSize;
    }

    /// <summary>Same box size.</summary>
    public readonly bool Equals(DestroyOutOfScreenComp other) => boundSize == other.boundSize;

    /// <summary>Equal only to a boxed component with the same box size.</summary>
    public override readonly bool Equals(object? obj) => obj is DestroyOutOfScreenComp other && Equals(other);

    /// <summary>The size's hash.</summary>
    public override readonly int GetHashCode() => boundSize.GetHashCode();

    /// <summary>Same box size.</summary>
    public static bool operator ==(DestroyOutOfScreenComp left, DestroyOutOfScreenComp right) => left.Equals(right);

    /// <summary>Another box size.</summary>
    public static bool operator !=(DestroyOutOfScreenComp left, DestroyOutOfScreenComp right) => !left.Equals(right);
}
