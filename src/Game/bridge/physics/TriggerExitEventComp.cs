using System;
using System.Collections.Generic;
using Korvel.Ecs;
using Korvel.Platform;

namespace Korvel.KorvelEcsHostIntegration.PhysicsIntegration;

/// <summary>The 3D colliders that left the trigger since the last conversion, for one frame.</summary>
public struct TriggerExitEventComp : IComponent, IEquatable<TriggerExitEventComp>
{
    /// <summary>The colliders in report order; a pooled list, never to be kept beyond the frame.</summary>
    public List<Collider3D>? colliders;

    /// <summary>Same reference, by identity.</summary>
    public readonly bool Equals(TriggerExitEventComp other) => ReferenceEquals(colliders, other.colliders);

    /// <summary>Equal only to a boxed component with the same reference.</summary>
    public override readonly bool Equals(object? obj) => obj is TriggerExitEventComp other && Equals(other);

    /// <summary>The reference's identity hash.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(colliders);

    /// <summary>Same reference.</summary>
    public static bool operator ==(TriggerExitEventComp left, TriggerExitEventComp right) => left.Equals(right);

    /// <summary>Another reference.</summary>
    public static bool operator !=(TriggerExitEventComp left, TriggerExitEventComp right) => !left.Equals(right);
}
