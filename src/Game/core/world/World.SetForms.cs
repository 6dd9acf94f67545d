using System;
using System.Diagnostics;
using System.Globalization;

namespace Korvel.Ecs;

public sealed partial class World
{
    /// <summary>Adds boxed components, each by the id of its run-time type, in one move; values go through the assign hooks.</summary>
    /// <remarks>While the entity's archetype is locked, one addition per value is queued instead.</remarks>
    public void AddComponents(EntityId id, object[] componentValues)
    {
        if (!CanChange(id, "AddComponents"))
            return;
        // Every type is looked up before anything changes, so an unregistered one leaves the entity as it was.
        for (int i = 0; i < componentValues.Length; i++)
            ComponentIdManager.GetComponentId(componentValues[i].GetType());
        if (IsLocked(id))
        {
            for (int i = 0; i < componentValues.Length; i++)
                delayedComponentOperations.Add() = new ComponentOperation(id, componentValues[i], ComponentIdManager.GetComponentId(componentValues[i].GetType()));
            return;
        }
        BitSet components = entityDataList[id.idx].componentBitSet;
        for (int i = 0; i < componentValues.Length; i++)
            components.SetBit(ComponentIdManager.GetComponentId(componentValues[i].GetType()));
        Archetype target = MoveEntity(id, out bool created);
        int row = entityDataList[id.idx].archetypeIdx;
        for (int i = 0; i < componentValues.Length; i++)
            target.GetComponentPool(ComponentIdManager.GetComponentId(componentValues[i].GetType()))!.SetNewComponent(row, componentValues[i]);
        if (created)
            UpdateQueries(target);
    }

    /// <summary>
    /// Adds components given by id with their boxed values (parallel arrays) and tags given by id, in one move;
    /// the form scene-object set-up uses on the entities it has just created.
    /// </summary>
    /// <remarks>While the entity's archetype is locked, one addition per component and tag is queued instead.</remarks>
    public void AddComponentsAndTags(EntityId id, object[] componentValues, int[] componentIds, int[] tagIds)
    {
        RequireParallel(componentValues, componentIds);
        if (!CanChange(id, "AddComponentsAndTags"))
            return;
        if (IsLocked(id))
        {
            QueueAdditions(id, componentValues, componentIds);
            for (int i = 0; i < tagIds.Length; i++)
                delayedTagOperations.Add() = new TagOperation(id, tagIds[i]);
            return;
        }
        ref EntityData record = ref entityDataList[id.idx];
        for (int i = 0; i < componentIds.Length; i++)
            record.componentBitSet.SetBit(componentIds[i]);
        for (int i = 0; i < tagIds.Length; i++)
            record.tagBitSet.SetBit(tagIds[i]);
        Archetype target = MoveEntity(id, out bool created);
        WriteNewComponents(target, entityDataList[id.idx].archetypeIdx, componentValues, componentIds);
        if (created)
            UpdateQueries(target);
    }

    /// <summary>
    /// The spawn form: adds components given by id with their boxed values straight into <paramref name="archetype"/>,
    /// prepared beforehand with <see cref="CreateArchetype"/>, without asking the map or offering it to the queries.
    /// </summary>
    /// <remarks>
    /// The archetype must be the one whose sets equal the entity's after the bits are set. A new entity has no
    /// archetype and is never locked; an entity whose archetype is locked gets its additions queued instead.
    /// </remarks>
    public void AddComponents(EntityId id, object[] componentValues, int[] componentIds, Archetype archetype)
    {
        Debug.Assert(componentValues.Length == componentIds.Length, "Spawn values and ids are parallel arrays");
        if (!CanChange(id, "AddComponents"))
            return;
        if (IsLocked(id))
        {
            QueueAdditions(id, componentValues, componentIds);
            return;
        }
        ref EntityData record = ref entityDataList[id.idx];
        for (int i = 0; i < componentIds.Length; i++)
            record.componentBitSet.SetBit(componentIds[i]);
        Debug.Assert(record.componentBitSet.IsSame(archetype.componentBitSet) && record.tagBitSet.IsSame(archetype.tagBitSet),
            "The spawn archetype must have exactly the entity's components and tags");
        ChangeArchetype(id, archetype);
        WriteNewComponents(archetype, entityDataList[id.idx].archetypeIdx, componentValues, componentIds);
    }

    /// <summary>Adds the tags of the given types in one move; queued while the entity's archetype is locked.</summary>
    public void AddTags(EntityId id, Type[] tagTypes)
    {
        if (!CanChange(id, "AddTags"))
            return;
        for (int i = 0; i < tagTypes.Length; i++)
            TagIdManager.GetTagId(tagTypes[i]);
        if (IsLocked(id))
        {
            for (int i = 0; i < tagTypes.Length; i++)
                delayedTagOperations.Add() = new TagOperation(id, TagIdManager.GetTagId(tagTypes[i]));
            return;
        }
        BitSet tags = entityDataList[id.idx].tagBitSet;
        for (int i = 0; i < tagTypes.Length; i++)
            tags.SetBit(TagIdManager.GetTagId(tagTypes[i]));
        Archetype target = MoveEntity(id, out bool created);
        if (created)
            UpdateQueries(target);
    }

    /// <summary>Removes the components of the given types in one move; queued while the entity's archetype is locked.</summary>
    public void RemoveComponents(EntityId entityId, Type[] componentTypes)
    {
        if (!CanChange(entityId, "RemoveComponents"))
            return;
        for (int i = 0; i < componentTypes.Length; i++)
            ComponentIdManager.GetComponentId(componentTypes[i]);
        if (IsLocked(entityId))
        {
            for (int i = 0; i < componentTypes.Length; i++)
                delayedComponentOperations.Add() = new ComponentOperation(entityId, null, ComponentIdManager.GetComponentId(componentTypes[i]));
            return;
        }
        BitSet components = entityDataList[entityId.idx].componentBitSet;
        for (int i = 0; i < componentTypes.Length; i++)
            components.ClearBit(ComponentIdManager.GetComponentId(componentTypes[i]));
        Archetype target = MoveEntity(entityId, out bool created);
        if (created)
            UpdateQueries(target);
    }

    /// <summary>Removes the tags of the given types in one move; queued while the entity's archetype is locked.</summary>
    public void RemoveTags(EntityId entityId, Type[] tagTypes)
    {
        if (!CanChange(entityId, "RemoveTags"))
            return;
        for (int i = 0; i < tagTypes.Length; i++)
            TagIdManager.GetTagId(tagTypes[i]);
        if (IsLocked(entityId))
        {
            for (int i = 0; i < tagTypes.Length; i++)
                delayedTagOperations.Add() = new TagOperation(entityId, ~TagIdManager.GetTagId(tagTypes[i]));
            return;
        }
        BitSet tags = entityDataList[entityId.idx].tagBitSet;
        for (int i = 0; i < tagTypes.Length; i++)
            tags.ClearBit(TagIdManager.GetTagId(tagTypes[i]));
        Archetype target = MoveEntity(entityId, out bool created);
        if (created)
            UpdateQueries(target);
    }

    void QueueAdditions(EntityId id, object[] componentValues, int[] componentIds)
    {
        for (int i = 0; i < componentIds.Length; i++)
            delayedComponentOperations.Add() = new ComponentOperation(id, componentValues[i], componentIds[i]);
    }

    static void WriteNewComponents(Archetype archetype, int row, object[] componentValues, int[] componentIds)
    {
        for (int i = 0; i < componentIds.Length; i++)
            archetype.GetComponentPool(componentIds[i])!.SetNewComponent(row, componentValues[i]);
    }

    static void RequireParallel(object[] componentValues, int[] componentIds)
    {
        if (componentValues.Length != componentIds.Length)
            throw new ArgumentException(string.Create(CultureInfo.InvariantCulture,
                $"Every component id needs its value: {componentIds.Length} ids, {componentValues.Length} values"), nameof(componentValues));
    }
}
