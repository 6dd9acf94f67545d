using System.Collections.Generic;
using System.Diagnostics;

namespace Korvel.Ecs;

/// <summary>
/// The world's entity records: hands out record indices, reusing the most recently freed one first, and moves
/// a record's generation on at every free and reuse (0, −1, 1, −2, 2 …) so that stale handles never match.
/// </summary>
/// <remarks>
/// A record gets its bit sets and its disabled list when it is first handed out, not when the table is made:
/// a level's table of 8192 records would otherwise allocate three objects per record up front. Records are
/// never given back, so steady play reuses prepared records and allocates nothing.
/// </remarks>
public sealed class EntityDataList
{
    /// <summary>The records; the count is the number of indices handed out so far.</summary>
    public readonly DynamicArray<EntityData> items;

    /// <summary>Stack of freed indices, the most recently freed on top.</summary>
    public readonly DynamicArray<int> freeIndices;

    /// <summary>Creates a table with room for <paramref name="initCapacity"/> records and <paramref name="freeIndicesInitCapacity"/> freed indices.</summary>
    public EntityDataList(int initCapacity, int freeIndicesInitCapacity)
    {
        items = new DynamicArray<EntityData>(initCapacity);
        freeIndices = new DynamicArray<int>(freeIndicesInitCapacity);
    }

    /// <summary>The number of record indices handed out so far, live or free.</summary>
    public int Count => items.numberOfItems;

    /// <summary>Reference to record <paramref name="i"/>; valid until the next <see cref="Add"/> that grows the table.</summary>
    public ref EntityData this[int i] => ref items[i];

    /// <summary>A record ready for a new entity and its index: the last freed one, or else a never-used slot.</summary>
    public ref EntityData Add(out int idx)
    {
        if (freeIndices.numberOfItems == 0)
        {
            ref EntityData slot = ref items.Add();
            idx = items.numberOfItems - 1;
            if (!slot.IsPrepared)
            {
                slot.componentBitSet = BitSetFactory.CreateComponentBitSet();
                slot.tagBitSet = BitSetFactory.CreateTagBitSet();
                slot.disabledComponents = new List<DisabledComponent>();
            }
            return ref slot;
        }
        idx = freeIndices.Pop();
        ref EntityData record = ref items[idx];
        Debug.Assert(record.generationId < 0, "A freed index must hold a freed record");
        // Freeing stored −g − 1; negating it gives g + 1, one above the last live generation of the index.
        record.generationId = -record.generationId;
        return ref record;
    }

    /// <summary>Frees record <paramref name="idx"/>: its generation turns negative, its sets and list are emptied.</summary>
    public void Free(int idx)
    {
        freeIndices.Add() = idx;
        ref EntityData record = ref items[idx];
        record.generationId = ~record.generationId;
        record.archetype = null;
        record.archetypeIdx = -1;
        record.componentBitSet.ClearAll();
        record.tagBitSet.ClearAll();
        record.disabledComponents!.Clear();
    }
}
