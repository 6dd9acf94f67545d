using System;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Korvel.Ecs;

public sealed partial class World
{
    /// <summary>
    /// Adds component <typeparamref name="T"/> (through its assign hook) or, when the entity has it, replaces the
    /// value in place without a move or hook. Queued while the entity's archetype is locked.
    /// </summary>
    public void AddComponent<T>(EntityId entityId, T componentValue) where T : struct, IComponent
    {
        if (!CanChange(entityId, "AddComponent"))
            return;
        int id = ComponentId<T>.id;
        ref EntityData record = ref entityDataList[entityId.idx];
        Archetype? archetype = record.archetype;
        if (archetype != null && archetype.lockCounter > 0)
        {
            // Kept unboxed: systems add event components inside their own walks every frame.
            DeferredValues<T> store = Deferred<T>(id);
            delayedComponentOperations.Add() = new ComponentOperation(entityId, null, id) { deferredValues = store, valueSlot = store.Add(componentValue) };
            return;
        }
        if (record.componentBitSet.IsBitSet(id))
        {
            archetype!.GetComponentPool<T>()!.Set(record.archetypeIdx, componentValue);
            return;
        }
        record.componentBitSet.SetBit(id);
        Archetype target = MoveEntity(entityId, out bool created);
        target.GetComponentPool<T>()!.SetNewComponent(entityDataList[entityId.idx].archetypeIdx, componentValue);
        if (created)
            UpdateQueries(target);
    }

    /// <summary>The world's store of queued values of component <typeparamref name="T"/>, made at its first use.</summary>
    DeferredValues<T> Deferred<T>(int id) where T : struct, IComponent
    {
        if (id >= deferredValues.Length)
            Array.Resize(ref deferredValues, Math.Max(id + 1, deferredValues.Length * 2));
        return (DeferredValues<T>)(deferredValues[id] ??= new DeferredValues<T>());
    }

    /// <summary>Removes component <typeparamref name="T"/> through its reset hook; nothing when the entity lacks it. Queued while locked.</summary>
    public void RemoveComponent<T>(EntityId entityId) where T : struct, IComponent
    {
        if (!CanChange(entityId, "RemoveComponent"))
            return;
        int id = ComponentId<T>.id;
        ref EntityData record = ref entityDataList[entityId.idx];
        Archetype? archetype = record.archetype;
        if (archetype != null && archetype.lockCounter > 0)
        {
            delayedComponentOperations.Add() = new ComponentOperation(entityId, null, id);
            return;
        }
        if (!record.componentBitSet.IsBitSet(id))
            return;
        record.componentBitSet.ClearBit(id);
        Archetype target = MoveEntity(entityId, out bool created);
        if (created)
            UpdateQueries(target);
    }

    /// <summary>Adds tag <typeparamref name="T"/>; nothing when the entity has it. Queued while locked.</summary>
    public void AddTag<T>(EntityId entityId) where T : struct, ITag
    {
        if (!CanChange(entityId, "AddTag"))
            return;
        int id = TagId<T>.id;
        ref EntityData record = ref entityDataList[entityId.idx];
        Archetype? archetype = record.archetype;
        if (archetype != null && archetype.lockCounter > 0)
        {
            delayedTagOperations.Add() = new TagOperation(entityId, id);
            return;
        }
        if (record.tagBitSet.IsBitSet(id))
            return;
        record.tagBitSet.SetBit(id);
        Archetype target = MoveEntity(entityId, out bool created);
        if (created)
            UpdateQueries(target);
    }

    /// <summary>Removes tag <typeparamref name="T"/>; nothing when the entity lacks it. Queued while locked.</summary>
    public void RemoveTag<T>(EntityId entityId) where T : struct, ITag
    {
        if (!CanChange(entityId, "RemoveTag"))
            return;
        int id = TagId<T>.id;
        ref EntityData record = ref entityDataList[entityId.idx];
        Archetype? archetype = record.archetype;
        if (archetype != null && archetype.lockCounter > 0)
        {
            delayedTagOperations.Add() = new TagOperation(entityId, ~id);
            return;
        }
        if (!record.tagBitSet.IsBitSet(id))
            return;
        record.tagBitSet.ClearBit(id);
        Archetype target = MoveEntity(entityId, out bool created);
        if (created)
            UpdateQueries(target);
    }

    /// <summary>True when the record at the index has component <typeparamref name="T"/>; false for an index never handed out.</summary>
    public bool HasComponent<T>(EntityId entity) where T : struct, IComponent =>
        HasRecord(entity) && entityDataList[entity.idx].componentBitSet.IsBitSet(ComponentId<T>.id);

    /// <summary>True when the record at the index has tag <typeparamref name="T"/>; false for an index never handed out.</summary>
    public bool HasTag<T>(EntityId entity) where T : struct, ITag =>
        HasRecord(entity) && entityDataList[entity.idx].tagBitSet.IsBitSet(TagId<T>.id);

    /// <summary>
    /// Reference to the component <typeparamref name="T"/> of the record at the index; valid until the next
    /// structural change to that archetype or growth of its pools.
    /// </summary>
    /// <exception cref="InvalidOperationException">The record has no such component; the message names the entity and the type.</exception>
    public ref T GetComponent<T>(EntityId entity) where T : struct, IComponent
    {
        ComponentPool<T>? pool = HasRecord(entity) ? entityDataList[entity.idx].archetype?.GetComponentPool<T>() : null;
        if (pool == null)
            ThrowMissingComponent(entity, typeof(T));
        return ref pool[entityDataList[entity.idx].archetypeIdx];
    }

    [DoesNotReturn]
    static void ThrowMissingComponent(EntityId entity, Type type) =>
        throw new InvalidOperationException(string.Create(CultureInfo.InvariantCulture,
            $"Entity {entity.idx},{entity.generationId} has no component {type.Name}"));
}
