using System;
using Korvel.Ecs;
using Korvel.Platform;

namespace Korvel.KorvelEcsHostIntegration.PhysicsIntegration;

/// <summary>An entity's 3D rigid body.</summary>
public struct RigidbodyComp : IComponent, IEquatable<RigidbodyComp>
{
    /// <summary>The body.</summary>
    public Rigidbody3D? hostRigidbody;

    /// <summary>Same body, by identity.</summary>
    public readonly bool Equals(RigidbodyComp other) => ReferenceEquals(hostRigidbody, other.hostRigidbody);

    /// <summary>Equal only to a boxed component with the same body.</summary>
    public override readonly bool Equals(object? obj) => obj is RigidbodyComp other && Equals(other);

    /// <summary>The body's identity hash.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(hostRigidbody);

    /// <summary>Same body.</summary>
    public static bool operator ==(RigidbodyComp left, RigidbodyComp right) => left.Equals(right);

    /// <summary>Another body.</summary>
    public static bool operator !=(RigidbodyComp left, RigidbodyComp right) => !left.Equals(right);
}
