using System;
using Korvel.Ecs;

namespace Korvel.KorvelEcsHostIntegration.PhysicsIntegration;

/// <summary>A 3D collision listener: the behaviour that collects the contacts of the entity's object.</summary>
public struct CollisionListenerComp : IComponent, IEquatable<CollisionListenerComp>
{
    /// <summary>The collecting behaviour; destroyed when this component leaves its entity.</summary>
    public CollisionListenerBehaviour? listenerBehaviour;

    /// <summary>Same reference, by identity.</summary>
    public readonly bool Equals(CollisionListenerComp other) => ReferenceEquals(listenerBehaviour, other.listenerBehaviour);

    /// <summary>Equal only to a boxed component with the same reference.</summary>
    public override readonly bool Equals(object? obj) => obj is CollisionListenerComp other && Equals(other);

    /// <summary>The reference's identity hash.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(listenerBehaviour);

    /// <summary>Same reference.</summary>
    public static bool operator ==(CollisionListenerComp left, CollisionListenerComp right) => left.Equals(right);

    /// <summary>Another reference.</summary>
    public static bool operator !=(CollisionListenerComp left, CollisionListenerComp right) => !left.Equals(right);
}
