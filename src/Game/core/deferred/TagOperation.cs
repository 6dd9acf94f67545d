using System;

namespace Korvel.Ecs;

/// <summary>A tag change queued while the entity's archetype was being iterated.</summary>
public struct TagOperation : IEquatable<TagOperation>
{
    /// <summary>The entity the change is for.</summary>
    public EntityId entityId;

    /// <summary>The id of the tag to add, or the bitwise complement (a negative number) of the id of the tag to remove.</summary>
    public int tagId;

    /// <summary>Creates the tag change <paramref name="tagId"/> on <paramref name="entityId"/>.</summary>
    public TagOperation(EntityId entityId, int tagId)
    {
        this.entityId = entityId;
        this.tagId = tagId;
    }

    /// <summary>Field-by-field equality: same entity id and same tag id, so an addition never equals a removal.</summary>
    public readonly bool Equals(TagOperation other) => entityId == other.entityId && tagId == other.tagId;

    /// <summary>Equal only to a boxed operation with equal fields.</summary>
    public override readonly bool Equals(object? obj) => obj is TagOperation other && Equals(other);

    /// <summary>Combines the hashes of the fields, so equal operations hash alike.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(entityId, tagId);

    /// <summary>Field-by-field equality.</summary>
    public static bool operator ==(TagOperation left, TagOperation right) => left.Equals(right);

    /// <summary>Field-by-field inequality.</summary>
    public static bool operator !=(TagOperation left, TagOperation right) => !left.Equals(right);
}
