using System;
using Korvel.Ecs;

namespace Korvel.KorvelEcsHostIntegration.PhysicsIntegration;

/// <summary>A 2D trigger: the behaviour that collects what enters and leaves the entity's triggers.</summary>
public struct TriggerComp2D : IComponent, IEquatable<TriggerComp2D>
{
    /// <summary>The collecting behaviour; destroyed when this component leaves its entity.</summary>
    public TriggerBehaviour2D? triggerBehaviour;

    /// <summary>Same reference, by identity.</summary>
    public readonly bool Equals(TriggerComp2D other) => ReferenceEquals(triggerBehaviour, other.triggerBehaviour);

    /// <summary>Equal only to a boxed component with the same reference.</summary>
    public override readonly bool Equals(object? obj) => obj is TriggerComp2D other && Equals(other);

    /// <summary>The reference's identity hash.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(triggerBehaviour);

    /// <summary>Same reference.</summary>
    public static bool operator ==(TriggerComp2D left, TriggerComp2D right) => left.Equals(right);

    /// <summary>Another reference.</summary>
    public static bool operator !=(TriggerComp2D left, TriggerComp2D right) => !left.Equals(right);
}
