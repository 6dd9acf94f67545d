using System;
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

    // Rows moved together at most: the run's old rows wait on the stack.
    const int MoveRunLength = 256;

    /// <summary>
    /// Adds component <typeparamref name="T"/> with <c>values[k]</c> to <c>entities[k]</c> for every k in order, with
    /// the rows, records and queries that <see cref="AddComponent{T}(EntityId, T)"/> for each in turn would leave.
    /// Consecutive entities of one archetype move together, one pass per column instead of one call per column and
    /// entity: a level-end burst loosens thousands of pixels of one archetype at once.
    /// </summary>
    public void AddComponents<T>(ReadOnlySpan<Entity> entities, ReadOnlySpan<T> values) where T : struct, IComponent
    {
        if (values.Length != entities.Length)
            throw new ArgumentException("One value for each entity", nameof(values));
        int id = ComponentId<T>.id;
        Span<int> rows = stackalloc int[MoveRunLength];
        int k = 0;
        while (k < entities.Length)
        {
            int moved = 0;
            if (CanMoveTogether(entities, k, id) is { } source)
                moved = MoveRun(source, entities.Slice(k, Math.Min(entities.Length - k, MoveRunLength)), values.Slice(k), id, rows);
            if (moved == 0)
            {
                AddComponent(entities[k].id, values[k]);
                moved = 1;
            }
            k += moved;
        }
    }

    /// <summary>The archetype of entity <paramref name="k"/> when it and the next one can move together: live, unlocked, without the component.</summary>
    Archetype? CanMoveTogether(ReadOnlySpan<Entity> entities, int k, int id)
    {
        if (k + 1 >= entities.Length || !IsEntityAlive(entities[k].id))
            return null;
        ref EntityData record = ref entityDataList[entities[k].id.idx];
        Archetype? source = record.archetype;
        if (source == null || source.lockCounter > 0 || record.componentBitSet.IsBitSet(id))
            return null;
        return source;
    }

    /// <summary>
    /// Moves the leading entities that are live members of <paramref name="source"/> into the archetype with component
    /// <paramref name="id"/> added, as many <see cref="ChangeArchetype"/> calls would; returns how many moved.
    /// </summary>
    int MoveRun<T>(Archetype source, ReadOnlySpan<Entity> entities, ReadOnlySpan<T> values, int id, Span<int> rows) where T : struct, IComponent
    {
        Archetype? target = null;
        bool created = false;
        DynamicArray<Entity> oldEntities = source.entities;
        int newStart = 0;
        int n = 0;
        for (; n < entities.Length; n++)
        {
            EntityId entityId = entities[n].id;
            // Only live members of the source go together; an entity named twice has left it already.
            if (!IsEntityAlive(entityId))
                break;
            int idx = entityId.idx;
            ref EntityData record = ref entityDataList[idx];
            if (!ReferenceEquals(record.archetype, source))
                break;
            record.componentBitSet.SetBit(id);
            if (target == null)
            {
                target = archetypeMap.GetArchetype(record.componentBitSet, record.tagBitSet, out created);
                newStart = target.entities.numberOfItems;
            }
            int oldRow = record.archetypeIdx;
            rows[n] = oldRow;
            target.entities.Add() = new Entity(this, idx, entityId.generationId);
            record.archetype = target;
            record.archetypeIdx = newStart + n;
            int last = oldEntities.numberOfItems - 1;
            oldEntities[oldRow] = oldEntities[last];
            oldEntities.numberOfItems = last;
            if (oldRow != last)
                entityDataList[oldEntities[oldRow].id.idx].archetypeIdx = oldRow;
        }
        if (target == null)
            return 0;

        IComponentPool[] newPools = target.componentPools;
        for (int i = 0; i < newPools.Length; i++)
            newPools[i].AddComponents(n);
        // The target has every column of the source and one more: one merge walk pairs them.
        int[] oldIds = source.componentIds, newIds = target.componentIds;
        IComponentPool[] oldPools = source.componentPools;
        ReadOnlySpan<int> moved = rows[..n];
        for (int j = 0, t = 0; j < oldIds.Length; t++)
        {
            if (oldIds[j] != newIds[t])
                continue;
            oldPools[j].MoveRowsTo(moved, newPools[t], newStart);
            j++;
        }
        ComponentPool<T> pool = target.GetComponentPool<T>()!;
        for (int i = 0; i < n; i++)
            pool.SetNewComponent(newStart + i, values[i]);
        if (created)
            UpdateQueries(target);
        return n;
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
