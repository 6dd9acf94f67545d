using System;
using Korvel.Ecs;
using Korvel.Platform;

namespace Korvel.KorvelEcsHostIntegration.PhysicsIntegration;

/// <summary>An entity's 2D rigid body.</summary>
public struct Rigidbody2DComp : IComponent, IEquatable<Rigidbody2DComp>
{
    /// <summary>The body.</summary>
    public Rigidbody2D? hostRigidbody;

    /// <summary>Same body, by identity.</summary>
    public readonly bool Equals(Rigidbody2DComp other) => ReferenceEquals(hostRigidbody, other.hostRigidbody);

    /// <summary>Equal only to a boxed component with the same body.</summary>
    public override readonly bool Equals(object? obj) => obj is Rigidbody2DComp other && Equals(other);

    /// <summary>The body's identity hash.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(hostRigidbody);

    /// <summary>Same body.</summary>
    public static bool operator ==(Rigidbody2DComp left, Rigidbody2DComp right) => left.Equals(right);

    /// <summary>Another body.</summary>
    public static bool operator !=(Rigidbody2DComp left, Rigidbody2DComp right) => !left.Equals(right);
}
