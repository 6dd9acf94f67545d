using System;

namespace Korvel.Ecs;

/// <summary>A component change queued while the entity's archetype was being iterated.</summary>
public struct ComponentOperation : IEquatable<ComponentOperation>
{
    /// <summary>The entity the change is for.</summary>
    public EntityId entityId;

    /// <summary>The boxed component value to store, or none for a removal.</summary>
    public object? componentValue;

    /// <summary>Id of the component type.</summary>
    public int componentId;

    /// <summary>Where the value waits unboxed, when it was queued by type; <see cref="valueSlot"/> is its place there.</summary>
    public IDeferredValues? deferredValues;

    /// <summary>The value's slot in <see cref="deferredValues"/>.</summary>
    public int valueSlot;

    /// <summary>The value an addition stores, boxed for inspection; null for a removal.</summary>
    public readonly object? QueuedValue => componentValue ?? deferredValues?.Box(valueSlot);

    /// <summary>True for an addition (boxed or unboxed), false for a removal.</summary>
    public readonly bool IsAddition => componentValue != null || deferredValues != null;

    /// <summary>Creates the change of component <paramref name="componentId"/> on <paramref name="entityId"/>.</summary>
    public ComponentOperation(EntityId entityId, object? componentValue, int componentId)
    {
        this.entityId = entityId;
        this.componentValue = componentValue;
        this.componentId = componentId;
    }

    /// <summary>Field-by-field equality; the component values compare by their own equality.</summary>
    public readonly bool Equals(ComponentOperation other) =>
        entityId == other.entityId && object.Equals(componentValue, other.componentValue)
        && componentId == other.componentId && ReferenceEquals(deferredValues, other.deferredValues) && valueSlot == other.valueSlot;

    /// <summary>Equal only to a boxed operation with equal fields.</summary>
    public override readonly bool Equals(object? obj) => obj is ComponentOperation other && Equals(other);

    /// <summary>Combines the hashes of the fields, so equal operations hash alike.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(entityId, componentValue, componentId, deferredValues, valueSlot);

    /// <summary>Field-by-field equality.</summary>
    public static bool operator ==(ComponentOperation left, ComponentOperation right) => left.Equals(right);

    /// <summary>Field-by-field inequality.</summary>
    public static bool operator !=(ComponentOperation left, ComponentOperation right) => !left.Equals(right);
}
