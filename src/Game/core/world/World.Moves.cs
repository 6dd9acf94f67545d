using System.Diagnostics;

namespace Korvel.Ecs;

public sealed partial class World
{
    /// <summary>
    /// Moves the entity into <paramref name="newArchetype"/>: components it keeps are carried row to row without
    /// hooks, components it no longer has leave through their reset hooks, new components get an unwritten row,
    /// and the entity that fills the vacated row has its record fixed. Locks are the callers' concern.
    /// </summary>
    /// <remarks>Moving an entity into the archetype it is in leaves it at its row with its values.</remarks>
    public void ChangeArchetype(EntityId entityId, Archetype newArchetype)
    {
        Debug.Assert(IsEntityAlive(entityId), "Only live entities move");
        int idx = entityId.idx;
        Archetype? old = entityDataList[idx].archetype;
        int oldRow = entityDataList[idx].archetypeIdx;

        newArchetype.entities.Add() = new Entity(this, idx, entityId.generationId);
        int newRow = newArchetype.entities.numberOfItems - 1;
        {
            ref EntityData record = ref entityDataList[idx];
            record.archetype = newArchetype;
            record.archetypeIdx = newRow;
        }
        IComponentPool[] newPools = newArchetype.componentPools;
        for (int i = 0; i < newPools.Length; i++)
            newPools[i].AddComponent();
        if (old == null)
            return;

        // Both id lists ascend, so one merge walk pairs every kept component and sorts out the others.
        int[] oldIds = old.componentIds, newIds = newArchetype.componentIds;
        IComponentPool[] oldPools = old.componentPools;
        int j = 0, n = 0;
        while (j < oldIds.Length && n < newIds.Length)
        {
            if (oldIds[j] < newIds[n])
            {
                oldPools[j].SwapAndRemove(oldRow);
                j++;
            }
            else if (oldIds[j] == newIds[n])
            {
                oldPools[j].CopyTo(oldRow, newPools[n], newRow);
                oldPools[j].SwapAndRemoveComponentMoved(oldRow);
                j++;
                n++;
            }
            else
            {
                n++;
            }
        }
        for (; j < oldIds.Length; j++)
            oldPools[j].SwapAndRemove(oldRow);

        DynamicArray<Entity> oldEntities = old.entities;
        int last = oldEntities.numberOfItems - 1;
        oldEntities[oldRow] = oldEntities[last];
        oldEntities.numberOfItems = last;
        // Reset hooks may have created entities and grown the records: fetch the moved one's record afresh.
        if (oldRow != last)
            entityDataList[oldEntities[oldRow].id.idx].archetypeIdx = oldRow;
    }

    /// <summary>Moves the entity into the archetype of its record's sets, finding or creating it.</summary>
    Archetype MoveEntity(EntityId entityId, out bool created)
    {
        ref EntityData record = ref entityDataList[entityId.idx];
        Archetype target = archetypeMap.GetArchetype(record.componentBitSet, record.tagBitSet, out created);
        ChangeArchetype(entityId, target);
        return target;
    }

    /// <summary>Takes the entity at <paramref name="row"/> out of its archetype, every component through its reset hook.</summary>
    void LeaveArchetype(Archetype archetype, int row)
    {
        DynamicArray<Entity> entities = archetype.entities;
        int last = entities.numberOfItems - 1;
        entities[row] = entities[last];
        entities.numberOfItems = last;
        entities[last] = default;
        IComponentPool[] pools = archetype.componentPools;
        for (int i = 0; i < pools.Length; i++)
            pools[i].SwapAndRemove(row);
        if (row != last)
            entityDataList[entities[row].id.idx].archetypeIdx = row;
    }
}
