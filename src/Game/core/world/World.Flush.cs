using System;

namespace Korvel.Ecs;

public sealed partial class World
{
    bool flushing;

    // Unboxed values of queued additions by component id; emptied whenever the queue is.
    IDeferredValues?[] deferredValues = Array.Empty<IDeferredValues?>();

    /// <summary>
    /// Applies the queued structural changes in their fixed order and empties the queues: destructions first,
    /// then every component bit and every tag bit in queue order, then one move per changed entity to the
    /// archetype of its final sets, then the added values through the assign hooks.
    /// </summary>
    /// <remarks>
    /// The iterations call this when the outermost of them ends, so nothing is locked while it runs and changes
    /// made by hooks apply at once. A flush started from inside a flush (a hook that iterates a filter) returns
    /// at once; what that inner iteration queued is applied by the running flush before it returns.
    /// </remarks>
    public void UnlockComponentOperation()
    {
        if (flushing)
            return;
        flushing = true;
        try
        {
            do
                FlushRound();
            while (delayedComponentOperations.numberOfItems + delayedTagOperations.numberOfItems + destroyedEntities.numberOfItems > 0);
        }
        finally
        {
            flushing = false;
            if (delayedComponentOperations.numberOfItems == 0)
                ResetDeferredValues();
        }
    }

    void ResetDeferredValues()
    {
        for (int i = 0; i < deferredValues.Length; i++)
            deferredValues[i]?.Reset();
    }

    /// <summary>One pass over the operations queued so far; operations that hooks queue meanwhile wait for the next pass.</summary>
    void FlushRound()
    {
        int destructions = destroyedEntities.numberOfItems;
        int componentOperations = delayedComponentOperations.numberOfItems;
        int tagOperations = delayedTagOperations.numberOfItems;
        try
        {
            for (int i = 0; i < destructions; i++)
            {
                EntityId id = destroyedEntities[i].entityId;
                if (!IsEntityAlive(id))
                    continue;
                Archetype? archetype = entityDataList[id.idx].archetype;
                if (archetype != null)
                    LeaveArchetype(archetype, entityDataList[id.idx].archetypeIdx);
                entityDataList.Free(id.idx);
            }

            changedEntities.numberOfItems = 0;
            for (int i = 0; i < componentOperations; i++)
            {
                ref ComponentOperation operation = ref delayedComponentOperations[i];
                if (!IsEntityAlive(operation.entityId))
                    continue;
                BitSet components = entityDataList[operation.entityId.idx].componentBitSet;
                if (operation.IsAddition)
                    components.SetBit(operation.componentId);
                else
                    components.ClearBit(operation.componentId);
                changedEntities.Add() = operation.entityId;
            }
            for (int i = 0; i < tagOperations; i++)
            {
                ref TagOperation operation = ref delayedTagOperations[i];
                if (!IsEntityAlive(operation.entityId))
                    continue;
                BitSet tags = entityDataList[operation.entityId.idx].tagBitSet;
                if (operation.tagId >= 0)
                    tags.SetBit(operation.tagId);
                else
                    tags.ClearBit(~operation.tagId);
                changedEntities.Add() = operation.entityId;
            }

            // Every bit is in place before the first move, so each entity moves once, to its final archetype.
            for (int i = 0; i < changedEntities.numberOfItems; i++)
            {
                EntityId id = changedEntities[i];
                if (!IsEntityAlive(id))
                    continue;
                ref EntityData record = ref entityDataList[id.idx];
                Archetype target = archetypeMap.GetArchetype(record.componentBitSet, record.tagBitSet, out bool created);
                if (!ReferenceEquals(target, record.archetype))
                    ChangeArchetype(id, target);
                if (created)
                    UpdateQueries(target);
            }

            for (int i = 0; i < componentOperations; i++)
            {
                ref ComponentOperation operation = ref delayedComponentOperations[i];
                if (!operation.IsAddition || !IsEntityAlive(operation.entityId))
                    continue;
                ref EntityData record = ref entityDataList[operation.entityId.idx];
                if (!record.componentBitSet.IsBitSet(operation.componentId))
                    continue;
                IComponentPool pool = record.archetype!.GetComponentPool(operation.componentId)!;
                if (operation.deferredValues != null)
                    operation.deferredValues.SetNew(pool, record.archetypeIdx, operation.valueSlot);
                else
                    pool.SetNewComponent(record.archetypeIdx, operation.componentValue!);
            }
        }
        finally
        {
            // Whatever happens, the processed operations are gone; those queued meanwhile move to the front.
            Drop(destroyedEntities, destructions);
            Drop(delayedComponentOperations, componentOperations);
            Drop(delayedTagOperations, tagOperations);
        }
    }

    /// <summary>Removes the first <paramref name="count"/> elements, keeping those appended after them in order.</summary>
    static void Drop<T>(DynamicArray<T> queue, int count) where T : struct
    {
        int rest = queue.numberOfItems - count;
        if (rest > 0)
            queue.RemoveRange(0, count);
        else
            queue.numberOfItems = 0;
    }
}
