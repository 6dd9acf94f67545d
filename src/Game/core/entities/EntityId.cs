using System;

namespace Korvel.Ecs;

/// <summary>Names an entity record: its index in the world's record list and the generation it had when taken.</summary>
public struct EntityId : IEquatable<EntityId>
{
    /// <summary>Index of the entity's record in the world's record list.</summary>
    public int idx;

    /// <summary>Generation of that record when the id was taken; a later entity at the index has a higher one.</summary>
    public int generationId;

    /// <summary>Creates the id of record <paramref name="idx"/> at generation <paramref name="generationId"/>.</summary>
    public EntityId(int idx, int generationId)
    {
        this.idx = idx;
        this.generationId = generationId;
    }

    /// <summary>Field-by-field equality: same index and same generation.</summary>
    public readonly bool Equals(EntityId other) => idx == other.idx && generationId == other.generationId;

    /// <summary>Equal only to a boxed id with the same index and generation.</summary>
    public override readonly bool Equals(object? obj) => obj is EntityId other && Equals(other);

    /// <summary>Combines index and generation, so equal ids hash alike.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(idx, generationId);

    /// <summary>Same index and same generation.</summary>
    public static bool operator ==(EntityId left, EntityId right) => left.Equals(right);

    /// <summary>Another index or another generation.</summary>
    public static bool operator !=(EntityId left, EntityId right) => !left.Equals(right);
}
