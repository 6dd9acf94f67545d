using System;
using System.Collections.Generic;
using Korvel.Ecs;
using Korvel.Platform;

namespace Korvel.KorvelEcsHostIntegration.PhysicsIntegration;

/// <summary>The 3D contacts that ended since the last conversion, for one frame.</summary>
public struct OnCollisionExitEventComp : IComponent, IEquatable<OnCollisionExitEventComp>
{
    /// <summary>The contacts in report order; a pooled list, never to be kept beyond the frame.</summary>
    public List<Collision3D>? collisions;

    /// <summary>Same reference, by identity.</summary>
    public readonly bool Equals(OnCollisionExitEventComp other) => ReferenceEquals(collisions, other.collisions);

    /// <summary>Equal only to a boxed component with the same reference.</summary>
    public override readonly bool Equals(object? obj) => obj is OnCollisionExitEventComp other && Equals(other);

    /// <summary>The reference's identity hash.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(collisions);

    /// <summary>Same reference.</summary>
    public static bool operator ==(OnCollisionExitEventComp left, OnCollisionExitEventComp right) => left.Equals(right);

    /// <summary>Another reference.</summary>
    public static bool operator !=(OnCollisionExitEventComp left, OnCollisionExitEventComp right) => !left.Equals(right);
}
