using System;
using System.Collections.Generic;

namespace Korvel.Ecs;

/// <summary>The world's record of one entity index: its generation, where its components live and what it has.</summary>
/// <remarks>
/// The bit sets say what the entity has; its archetype is the one whose sets equal them, except inside one
/// world operation or flush between changing the bits and moving the entity. Records live inline in a growable
/// list, so a reference to one stays valid only until the list grows: never hold one across the creation of an
/// entity or a call that may run hooks.
/// </remarks>
public struct EntityData : IEquatable<EntityData>
{
    /// <summary>0 or more while the record belongs to a live entity; negative while it is free.</summary>
    public int generationId;

    /// <summary>The archetype holding the entity's handle and components; none before the first component or tag and after destruction.</summary>
    public Archetype? archetype;

    /// <summary>The entity's row in <see cref="archetype"/>; −1 once the record is freed.</summary>
    public int archetypeIdx;

    /// <summary>The component types the entity has.</summary>
    public BitSet componentBitSet;

    /// <summary>The tag types the entity has.</summary>
    public BitSet tagBitSet;

    /// <summary>Components set aside on the entity; emptied when the record is freed.</summary>
    public List<DisabledComponent>? disabledComponents;

    /// <summary>True once the record has its bit sets and its list, which happens when it is first handed out.</summary>
    public readonly bool IsPrepared => componentBitSet.sets != null;

    /// <summary>Field-by-field equality: numbers by value, the archetype, the sets' word arrays and the list by identity.</summary>
    public readonly bool Equals(EntityData other) =>
        generationId == other.generationId && ReferenceEquals(archetype, other.archetype)
        && archetypeIdx == other.archetypeIdx && componentBitSet == other.componentBitSet
        && tagBitSet == other.tagBitSet && ReferenceEquals(disabledComponents, other.disabledComponents);

    /// <summary>Equal only to a boxed record with equal fields.</summary>
    public override readonly bool Equals(object? obj) => obj is EntityData other && Equals(other);

    /// <summary>Combines the hashes of the same fields, so equal records hash alike.</summary>
    public override readonly int GetHashCode() =>
        HashCode.Combine(generationId, archetype, archetypeIdx, componentBitSet, tagBitSet, disabledComponents);

    /// <summary>Field-by-field equality.</summary>
    public static bool operator ==(EntityData left, EntityData right) => left.Equals(right);

    /// <summary>Field-by-field inequality.</summary>
    public static bool operator !=(EntityData left, EntityData right) => !left.Equals(right);
}
