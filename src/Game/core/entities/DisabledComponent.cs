using System;

namespace Korvel.Ecs;

/// <summary>A component set aside on its entity's record: its id and its boxed value.</summary>
/// <remarks>Records carry a list of these; no operation of the core fills it yet.</remarks>
public struct DisabledComponent : IEquatable<DisabledComponent>
{
    /// <summary>Id of the component type.</summary>
    public int componentId;

    /// <summary>The boxed value.</summary>
    public object? componentData;

    /// <summary>Field-by-field equality; the values compare by their own equality.</summary>
    public readonly bool Equals(DisabledComponent other) =>
        componentId == other.componentId && object.Equals(componentData, other.componentData);

    /// <summary>Equal only to a boxed record with equal fields.</summary>
    public override readonly bool Equals(object? obj) => obj is DisabledComponent other && Equals(other);

    /// <summary>Combines the hashes of the fields, so equal records hash alike.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(componentId, componentData);

    /// <summary>Field-by-field equality.</summary>
    public static bool operator ==(DisabledComponent left, DisabledComponent right) => left.Equals(right);

    /// <summary>Field-by-field inequality.</summary>
    public static bool operator !=(DisabledComponent left, DisabledComponent right) => !left.Equals(right);
}
