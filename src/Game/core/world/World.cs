using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using Korvel.Platform;

namespace Korvel.Ecs;

/// <summary>
/// The entity store of one level: entity records, archetypes, registered queries, the per-type hooks and the
/// queues of structural changes that wait while an iteration holds an entity's archetype.
/// </summary>
/// <remarks>
/// Every structural change ends by moving the entity into the archetype of its new sets. While the entity's
/// current archetype is locked, the single-type changes, the set forms on existing entities and destruction are
/// queued instead and applied in one fixed order when the iterations end. Changes through a handle that is no
/// longer alive are ignored (with a warning in debug builds); reads answer for whatever record the index holds.
/// </remarks>
public sealed partial class World
{
    /// <summary>The entity records and free stack.</summary>
    public readonly EntityDataList entityDataList;

    /// <summary>Archetypes by component and tag set, with the reset and assign hooks.</summary>
    public readonly ArchetypeMap archetypeMap;

    /// <summary>Every distinct query of the world's filters, in order of registration.</summary>
    public readonly List<Query> queries = [];

    /// <summary>Every injected filter, in order of injection.</summary>
    public readonly List<Filter> filters = [];

    /// <summary>Queued component additions and removals.</summary>
    public readonly DynamicArray<ComponentOperation> delayedComponentOperations;

    /// <summary>Queued tag additions and removals.</summary>
    public readonly DynamicArray<TagOperation> delayedTagOperations;

    /// <summary>Queued destructions.</summary>
    public readonly DynamicArray<DestroyOperation> destroyedEntities;

    /// <summary>Work list of the flush: the entities whose sets it changed.</summary>
    public readonly DynamicArray<EntityId> changedEntities;

    /// <summary>
    /// Creates a world with room for <paramref name="entityCapacity"/> records (at least 4), a free stack of a
    /// quarter and queues of half of that, and numbers the component and tag types when that has not happened.
    /// </summary>
    public World(int entityCapacity)
    {
        Debug.Assert(entityCapacity >= 4, "A world needs room for at least 4 entities, or its queues cannot grow");
        entityDataList = new EntityDataList(entityCapacity, entityCapacity / 4);
        archetypeMap = new ArchetypeMap();
        delayedComponentOperations = new DynamicArray<ComponentOperation>(entityCapacity / 2);
        delayedTagOperations = new DynamicArray<TagOperation>(entityCapacity / 2);
        destroyedEntities = new DynamicArray<DestroyOperation>(entityCapacity / 2);
        changedEntities = new DynamicArray<EntityId>(entityCapacity / 2);
        ComponentIdManager.Init();
        TagIdManager.Init();
    }

    /// <summary>A new entity without components, tags or archetype; created at once, also during iterations.</summary>
    public Entity NewEntity()
    {
        ref EntityData record = ref entityDataList.Add(out int idx);
        return new Entity(this, idx, record.generationId);
    }

    /// <summary>True when the record at the index exists and has the id's generation.</summary>
    public bool IsEntityAlive(EntityId entity) =>
        (uint)entity.idx < (uint)entityDataList.Count && entityDataList[entity.idx].generationId == entity.generationId;

    /// <summary>The record's archetype, or none before the entity's first component or tag.</summary>
    public Archetype? GetArchetype(EntityId entity) => HasRecord(entity) ? entityDataList[entity.idx].archetype : null;

    /// <summary>The archetype of the two sets, created and offered to the queries when it is new; for preparing spawns.</summary>
    public Archetype CreateArchetype(BitSet componentBitSet, BitSet tagBitSet)
    {
        Archetype archetype = archetypeMap.GetArchetype(componentBitSet, tagBitSet, out bool created);
        if (created)
            UpdateQueries(archetype);
        return archetype;
    }

    /// <summary>Offers a newly created archetype to every registered query, in order of registration.</summary>
    public void UpdateQueries(Archetype newArchetype)
    {
        List<Query> list = queries;
        for (int i = 0; i < list.Count; i++)
            list[i].Offer(newArchetype);
    }

    /// <summary>Registers the reset hook of <typeparamref name="T"/>; only archetypes created afterwards receive it.</summary>
    public void SetCustomReset<T>(ComponentPool<T>.CustomReset customReset) where T : struct, IComponent =>
        archetypeMap.customResetMap.Set(ComponentId<T>.id) = customReset;

    /// <summary>Registers the assign hook of <typeparamref name="T"/>; only archetypes created afterwards receive it.</summary>
    public void SetCustomAssign<T>(ComponentPool<T>.CustomAssign customAssign) where T : struct, IComponent =>
        archetypeMap.customAssignMap.Set(ComponentId<T>.id) = customAssign;

    /// <summary>Destroys the entity: its components leave through their reset hooks and its index is freed.</summary>
    /// <remarks>A stale handle changes nothing; while the entity's archetype is locked the destruction is queued.</remarks>
    public void DestroyEntity(EntityId entityId)
    {
        if (!IsEntityAlive(entityId))
            return;
        Archetype? archetype = entityDataList[entityId.idx].archetype;
        if (archetype != null && archetype.lockCounter > 0)
        {
            destroyedEntities.Add() = new DestroyOperation(entityId);
            return;
        }
        if (archetype != null)
            LeaveArchetype(archetype, entityDataList[entityId.idx].archetypeIdx);
        entityDataList.Free(entityId.idx);
    }

    /// <summary>Logs "Leaked Entity" once per live record that has no archetype or sits in the archetype of no types at all.</summary>
    public void CheckLeakedEntities()
    {
        for (int i = 0; i < entityDataList.Count; i++)
        {
            ref EntityData record = ref entityDataList[i];
            if (record.generationId < 0)
                continue;
            if (record.archetype == null || (record.archetype.componentIds.Length == 0 && BitSet.Hash(record.tagBitSet) == 0))
                Log.Error("Leaked Entity");
        }
    }

    /// <summary>The number of live entities.</summary>
    public int GetNumberOfEntities()
    {
        int count = 0;
        for (int i = 0; i < entityDataList.Count; i++)
        {
            if (entityDataList[i].generationId >= 0)
                count++;
        }
        return count;
    }

    bool HasRecord(EntityId entity) => (uint)entity.idx < (uint)entityDataList.Count;

    /// <summary>True when the entity may be changed; a stale handle is refused, with a warning in debug builds.</summary>
    bool CanChange(EntityId entityId, string operation)
    {
        if (IsEntityAlive(entityId))
            return true;
        WarnStale(entityId, operation);
        return false;
    }

    [Conditional("DEBUG")]
    static void WarnStale(EntityId entityId, string operation) =>
        Log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"{operation} ignored: the handle {entityId.idx},{entityId.generationId} no longer names a live entity"));

    bool IsLocked(EntityId entityId)
    {
        Archetype? archetype = entityDataList[entityId.idx].archetype;
        return archetype != null && archetype.lockCounter > 0;
    }
}
