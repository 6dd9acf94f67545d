using System;
using System.Collections.Generic;
using Korvel.Ecs;
using Korvel.Platform;

namespace Korvel.KorvelEcsHostIntegration.PhysicsIntegration;

/// <summary>The 3D contacts that began since the last conversion, for one frame.</summary>
public struct OnCollisionEnterEventComp : IComponent, IEquatable<OnCollisionEnterEventComp>
{
    /// <summary>The contacts in report order; a pooled list, never to be kept beyond the frame.</summary>
    public List<Collision3D>? collisions;

    /// <summary>Same reference, by identity.</summary>
    public readonly bool Equals(OnCollisionEnterEventComp other) => ReferenceEquals(collisions, other.collisions);

    /// <summary>Equal only to a boxed component with the same reference.</summary>
    public override readonly bool Equals(object? obj) => obj is OnCollisionEnterEventComp other && Equals(other);

    /// <summary>The reference's identity hash.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(collisions);

    /// <summary>Same reference.</summary>
    public static bool operator ==(OnCollisionEnterEventComp left, OnCollisionEnterEventComp right) => left.Equals(right);

    /// <summary>Another reference.</summary>
    public static bool operator !=(OnCollisionEnterEventComp left, OnCollisionEnterEventComp right) => !left.Equals(right);
}
