using System;
using System.Globalization;
using Korvel.KorvelEcsHostIntegration;

namespace Korvel.Ecs;

/// <summary>Handle of an entity: its record id and the world it lives in, with operations that forward to that world.</summary>
/// <remarks>
/// Handles compare by index and generation only, never by world: a never-written slot (index 0, generation 0,
/// no world) is therefore a real-looking handle and not <see cref="Null"/>. A handle outlives its entity and then
/// stays not alive for good; the world ignores structural changes made through it.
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

    readonly World World => world ?? throw new InvalidOperationException(ToString() + " belongs to no world");

    /// <summary>True when the handle has a world whose record at the index still has the handle's generation.</summary>
    public readonly bool IsAlive() => world != null && world.IsEntityAlive(id);

    /// <summary>True when index and generation are those of <see cref="Null"/>, whatever the world.</summary>
    public readonly bool IsNull() => id.idx == Null.id.idx && id.generationId == Null.id.generationId;

    /// <summary>Destroys the entity; a stale handle changes nothing.</summary>
    public readonly void Destroy() => World.DestroyEntity(id);

    /// <summary>The record's archetype, or none before the entity's first component or tag.</summary>
    public readonly Archetype? GetArchetype() => World.GetArchetype(id);

    /// <summary>Adds components and tags given by id in one move; the form scene-object set-up uses on new entities.</summary>
    public readonly void AddTagAndComponents(object[] componentValues, int[] componentIds, int[] tagIds) =>
        World.AddComponentsAndTags(id, componentValues, componentIds, tagIds);

    /// <summary>Adds boxed components and tags given by type in one move.</summary>
    public readonly void AddTagAndComponents(object[] componentValues, Type[] tagTypes)
    {
        var componentIds = new int[componentValues.Length];
        for (int i = 0; i < componentValues.Length; i++)
            componentIds[i] = ComponentIdManager.GetComponentId(componentValues[i].GetType());
        var tagIds = new int[tagTypes.Length];
        for (int i = 0; i < tagTypes.Length; i++)
            tagIds[i] = TagIdManager.GetTagId(tagTypes[i]);
        World.AddComponentsAndTags(id, componentValues, componentIds, tagIds);
    }

    /// <summary>Adds boxed components in one move.</summary>
    public readonly void AddComponents(object[] componentValues) => World.AddComponents(id, componentValues);

    /// <summary>Removes the components of the given types in one move.</summary>
    public readonly void RemoveComponents(Type[] componentTypes) => World.RemoveComponents(id, componentTypes);

    /// <summary>Adds the tags of the given types in one move.</summary>
    public readonly void AddTags(Type[] tagTypes) => World.AddTags(id, tagTypes);

    /// <summary>Removes the tags of the given types in one move.</summary>
    public readonly void RemoveTags(Type[] tagTypes) => World.RemoveTags(id, tagTypes);

    /// <summary>Adds or replaces component <typeparamref name="T"/>.</summary>
    public readonly void AddComponent<T>(T componentValue) where T : struct, IComponent => World.AddComponent(id, componentValue);

    /// <summary>Removes component <typeparamref name="T"/> when the entity has it.</summary>
    public readonly void RemoveComponent<T>() where T : struct, IComponent => World.RemoveComponent<T>(id);

    /// <summary>Reference to the entity's component <typeparamref name="T"/>, which it must have.</summary>
    public readonly ref T GetComponent<T>() where T : struct, IComponent => ref World.GetComponent<T>(id);

    /// <summary>True when the record at the index has component <typeparamref name="T"/>.</summary>
    public readonly bool HasComponent<T>() where T : struct, IComponent => World.HasComponent<T>(id);

    /// <summary>Adds tag <typeparamref name="T"/>; nothing when the entity has it.</summary>
    public readonly void AddTag<T>() where T : struct, ITag => World.AddTag<T>(id);

    /// <summary>Removes tag <typeparamref name="T"/> when the entity has it.</summary>
    public readonly void RemoveTag<T>() where T : struct, ITag => World.RemoveTag<T>(id);

    /// <summary>True when the record at the index has tag <typeparamref name="T"/>.</summary>
    public readonly bool HasTag<T>() where T : struct, ITag => World.HasTag<T>(id);

    /// <summary>Names the entity through a <see cref="DebugNameComp"/>, replacing an earlier name.</summary>
    public readonly void SetName(string name) => World.AddComponent(id, new DebugNameComp(name));

    /// <summary>The entity's name, or "NoName" without one.</summary>
    public readonly string GetName() =>
        World.HasComponent<DebugNameComp>(id) ? World.GetComponent<DebugNameComp>(id).name ?? "NoName" : "NoName";

    /// <summary>Same index and generation; the worlds are not compared.</summary>
    public readonly bool Equals(Entity other) => id.idx == other.id.idx && id.generationId == other.id.generationId;

    /// <summary>Equal only to a boxed handle with the same index and generation.</summary>
    public override readonly bool Equals(object? obj) => obj is Entity other && Equals(other);

    /// <summary>(idx × 397) XOR generation, wrapping, so handles of different worlds hash alike.</summary>
    public override readonly int GetHashCode() => unchecked(id.idx * 397) ^ id.generationId;

    /// <summary>
    /// "Entity.Null" or "Entity - Undefined" without a world; "name idx,generation" for a live entity with a name;
    /// otherwise "Entity idx,generation".
    /// </summary>
    public override readonly string ToString()
    {
        if (world == null)
            return IsNull() ? "Entity.Null" : "Entity - Undefined";
        if (IsAlive() && world.HasComponent<DebugNameComp>(id))
            return string.Format(CultureInfo.InvariantCulture, "{0} {1},{2}", world.GetComponent<DebugNameComp>(id).name, id.idx, id.generationId);
        return string.Format(CultureInfo.InvariantCulture, "Entity {0},{1}", id.idx, id.generationId);
    }

    /// <summary>Same index and generation; the worlds are not compared.</summary>
    public static bool operator ==(Entity left, Entity right) => left.Equals(right);

    /// <summary>Another index or another generation.</summary>
    public static bool operator !=(Entity left, Entity right) => !left.Equals(right);
}
