using System;
using System.Collections.Generic;
using Korvel.Ecs;
using Korvel.Platform;

namespace Korvel.KorvelEcsHostIntegration.PhysicsIntegration;

/// <summary>The 2D colliders that entered the trigger since the last conversion, for one frame.</summary>
public struct TriggerEnteredEventComp2D : IComponent, IEquatable<TriggerEnteredEventComp2D>
{
    /// <summary>The colliders in report order; a pooled list, never to be kept beyond the frame.</summary>
    public List<Collider2D>? colliders;

    /// <summary>Same reference, by identity.</summary>
    public readonly bool Equals(TriggerEnteredEventComp2D other) => ReferenceEquals(colliders, other.colliders);

    /// <summary>Equal only to a boxed component with the same reference.</summary>
    public override readonly bool Equals(object? obj) => obj is TriggerEnteredEventComp2D other && Equals(other);

    /// <summary>The reference's identity hash.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(colliders);

    /// <summary>Same reference.</summary>
    public static bool operator ==(TriggerEnteredEventComp2D left, TriggerEnteredEventComp2D right) => left.Equals(right);

    /// <summary>Another reference.</summary>
    public static bool operator !=(TriggerEnteredEventComp2D left, TriggerEnteredEventComp2D right) => !left.Equals(right);
}
