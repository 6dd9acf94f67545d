using System;

namespace Korvel.Ecs;

/// <summary>Handle of an entity: its record id and the world it lives in.</summary>
/// <remarks>
/// Handles compare by index and generation only, never by world: a never-written slot (index 0, generation 0,
/// no world) is therefore a real-looking handle and not <see cref="Null"/>.
/// </remarks>
public struct Entity : IEquatable<Entity>
{
    /// <summary>The handle of no entity: index −1, generation −1, no world.</summary>
    public static readonly Entity Null = new(null, -1, -1);

    /// <summary>Index and generation of the entity's record.</summary>
    public EntityId id;

    /// <summary>The world the entity lives in; not owned, and none for a handle of no world.</summary>
    public World? world;

    /// <summary>Creates the handle of record <paramref name="idx"/> at <paramref name="generationId"/> in <paramref name="world"/>.</summary>
    public Entity(World? world, int idx, int generationId)
    {
        id = new EntityId(idx, generationId);
        this.world = world;
    }

    /// <summary>True when index and generation are those of <see cref="Null"/>, whatever the world.</summary>
    public readonly bool IsNull() => id.idx == Null.id.idx && id.generationId == Null.id.generationId;

    /// <summary>Same index and generation; the worlds are not compared.</summary>
    public readonly bool Equals(Entity other) => id.idx == other.id.idx && id.generationId == other.id.generationId;

    /// <summary>Equal only to a boxed handle with the same index and generation.</summary>
    public override readonly bool Equals(object? obj) => obj is Entity other && Equals(other);

    /// <summary>(idx × 397) XOR generation, wrapping, so handles of different worlds hash alike.</summary>
    public override readonly int GetHashCode() => unchecked(id.idx * 397) ^ id.generationId;

    /// <summary>Same index and generation; the worlds are not compared.</summary>
    public static bool operator ==(Entity left, Entity right) => left.Equals(right);

    /// <summary>Another index or another generation.</summary>
    public static bool operator !=(Entity left, Entity right) => !left.Equals(right);
}
