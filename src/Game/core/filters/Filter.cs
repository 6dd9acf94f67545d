using System;
using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Korvel.Platform;

namespace Korvel.Ecs;

/// <summary>
/// A cached query that a system declares as a field and iterates: the base form matches by tags and hands out
/// entity handles; the typed forms <c>Filter&lt;…&gt;</c> also require components and hand them out by reference.
/// </summary>
/// <remarks>
/// <para>
/// An iteration locks every archetype of its query, so the world queues structural changes to the entities
/// it visits, and visits only the entities each archetype held when it began. Iterations nest: one depth
/// counter is shared by every filter of the process, and when the outermost iteration ends the world applies
/// what was queued. Each depth has its own slot of snapshot counts, reused by every iteration at that depth.
/// </para>
/// <para>
/// Every walk restores the depth and the locks and applies the queue at depth 0 even when a callback throws,
/// then lets the error through. Each walk keeps its slot and its archetype count in locals, so a callback may
/// even iterate the filter that is calling it.
/// </para>
/// </remarks>
public class Filter
{
    /// <summary>Initial length of every snapshot slot.</summary>
    const int NumberOfEntitiesBufferSize = 512;

    /// <summary>Receives each visited entity's handle.</summary>
    public delegate void Iterator(Entity entity);

    /// <summary>Called once per visited entity, without arguments.</summary>
    public delegate void IteratorEmpty();

    /// <summary>The world whose queue this filter's outermost iteration applies; set by the injection pass.</summary>
    public World? world;

    /// <summary>The query iterated; the injection pass may replace it by a registered query with an equal mask.</summary>
    public Query query = new();

    /// <summary>The global depth: how many iterations run now, over all filters of the process.</summary>
    protected internal static int lockCounter;

    /// <summary>Snapshot slots: slot k holds the entity counts taken by the iteration that runs at depth k + 1.</summary>
    protected internal static int[][] numberOfEntitiesBuffer;

    /// <summary>The slot taken by this filter's most recent <see cref="Lock"/>.</summary>
    protected int bufferIdx;

    // The archetype count of the last Lock(), for the matching Unlock(); the walks keep theirs in locals.
    int lockedArchetypes;

    static readonly Iterator destroyVisited = DestroyVisited;

    static Filter()
    {
        lockCounter = 0;
        numberOfEntitiesBuffer = [new int[NumberOfEntitiesBufferSize], new int[NumberOfEntitiesBufferSize]];
    }

    /// <summary>Sets the global depth to 0; a start-up hook, run before the first scene loads.</summary>
    public static void Init() => lockCounter = 0;

    /// <summary>Forbids component <typeparamref name="T"/>; returns the filter, so that conditions chain.</summary>
    public Filter Exclude<T>() where T : struct, IComponent
    {
        query.ExcludeComp<T>();
        return this;
    }

    /// <summary>Requires tag <typeparamref name="T"/>; returns the filter.</summary>
    public Filter Tag<T>() where T : struct, ITag
    {
        query.IncludeTag<T>();
        return this;
    }

    /// <summary>Forbids tag <typeparamref name="T"/>; returns the filter.</summary>
    public Filter ExcludeTag<T>() where T : struct, ITag
    {
        query.ExcludeTag<T>();
        return this;
    }

    /// <summary>The entities the query's archetypes hold now, not a snapshot.</summary>
    public int NumberOfEntities => query.NumberOfEntities();

    /// <summary>True when the query's archetypes hold no entity now.</summary>
    public bool IsEmpty() => query.NumberOfEntities() == 0;

    /// <summary>Calls <paramref name="iteratorFunc"/> with the handle of every entity the archetypes held at the start.</summary>
    public void ForEach(Iterator iteratorFunc)
    {
        int slot = LockSlot(out int n);
        try
        {
            List<Archetype> archetypes = query.archetypes;
            int[] counts = numberOfEntitiesBuffer[slot];
            for (int a = 0; a < n; a++)
                CallRowsOf(archetypes[a], counts[a], iteratorFunc);
        }
        finally
        {
            UnlockSlot(n);
        }
    }

    /// <summary>Calls <paramref name="iteratorFunc"/> once per entity the archetypes held at the start.</summary>
    public void ForEach(IteratorEmpty iteratorFunc)
    {
        int slot = LockSlot(out int n);
        try
        {
            int[] counts = numberOfEntitiesBuffer[slot];
            for (int a = 0; a < n; a++)
                CallTimes(counts[a], iteratorFunc);
        }
        finally
        {
            UnlockSlot(n);
        }
    }

    // The row loops are methods of their own, outside the walks' try blocks, as the typed filters' loops are.

    /// <summary>Hands the first <paramref name="c"/> handles of <paramref name="archetype"/> to the callback, in row order.</summary>
    /// <remarks>Rows below the snapshot never change during the walk, so a list that growth replaced still holds them.</remarks>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static void CallRowsOf(Archetype archetype, int c, Iterator iteratorFunc)
    {
        Entity[] handleItems = archetype.entities.RawItems;
        RequireRows(handleItems.Length, c);
        ref Entity handles = ref MemoryMarshal.GetArrayDataReference(handleItems);
        for (int i = 0; i < c; i++)
            iteratorFunc(Unsafe.Add(ref handles, i));
    }

    /// <summary>Calls the callback <paramref name="c"/> times.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static void CallTimes(int c, IteratorEmpty iteratorFunc)
    {
        for (int i = 0; i < c; i++)
            iteratorFunc();
    }

    /// <summary>
    /// Calls <paramref name="iteratorFunc"/> with every entity the archetypes hold, counted as the walk reaches
    /// each: no lock, no snapshot, no flush. For read-only visits; changes apply at once unless an enclosing
    /// iteration holds the archetype.
    /// </summary>
    public void ForEachWithoutLock(Iterator iteratorFunc)
    {
        List<Archetype> archetypes = query.archetypes;
        int n = archetypes.Count;
        for (int a = 0; a < n; a++)
        {
            DynamicArray<Entity> entities = archetypes[a].entities;
            int c = entities.numberOfItems;
            for (int i = 0; i < c; i++)
                iteratorFunc(entities[i]);
        }
    }

    /// <summary>Destroys every matching entity, when the outermost iteration ends.</summary>
    public void DestroyAll() => ForEach(destroyVisited);

    /// <summary>Removes component <typeparamref name="T"/> from every matching entity, when the outermost iteration ends.</summary>
    public void RemoveComponentAll<T>() where T : struct, IComponent => ForEach(RemoveVisited<T>.Component);

    /// <summary>Removes tag <typeparamref name="T"/> from every matching entity, when the outermost iteration ends.</summary>
    public void RemoveTagAll<T>() where T : struct, ITag => ForEach(RemoveTagVisited<T>.Tag);

    /// <summary>Begins one iteration: raises the depth and the locks and takes the counts; pair it with <see cref="Unlock"/>.</summary>
    public void Lock() => LockSlot(out lockedArchetypes);

    /// <summary>Ends the iteration begun by the last <see cref="Lock"/>; at depth 0 the world applies its queue.</summary>
    public void Unlock() => UnlockSlot(lockedArchetypes);

    /// <summary>"Filter&lt;…&gt;.Exclude&lt;…&gt;.Tag&lt;…&gt;.Exclude&lt;…&gt;" with the simple names of each set, each followed by a comma.</summary>
    public override string ToString()
    {
        ComponentMask mask = query.componentMask;
        return "Filter<" + ComponentIdManager.GetComponentNames(mask.includeComponentSet.Iterate())
            + ">.Exclude<" + ComponentIdManager.GetComponentNames(mask.excludeComponentSet.Iterate())
            + ">.Tag<" + TagIdManager.GetTagNames(mask.includeTagSet.Iterate())
            + ">.Exclude<" + TagIdManager.GetTagNames(mask.excludeTagSet.Iterate()) + ">";
    }

    /// <summary>
    /// Begins an iteration at the next depth: locks the query's archetypes and stores their entity counts in the
    /// depth's slot. Returns the slot; <paramref name="n"/> is the number of archetypes locked.
    /// </summary>
    protected int LockSlot(out int n)
    {
        int d = lockCounter;
        lockCounter = d + 1;
        bufferIdx = d;
        EnsureSlots(d + 1);
        n = query.archetypes.Count;
        TakeCounts(query, d, n);
        return d;
    }

    /// <summary>Ends an iteration: lowers the depth and the locks of the first <paramref name="n"/> archetypes; at depth 0 applies the queue.</summary>
    protected void UnlockSlot(int n)
    {
        lockCounter--;
        Release(query, n);
        if (lockCounter == 0)
            world?.UnlockComponentOperation();
    }

    /// <summary>Grows the slot array when <paramref name="depth"/> reaches its length, to twice that depth.</summary>
    internal static void EnsureSlots(int depth)
    {
        int[][] slots = numberOfEntitiesBuffer;
        if (depth < slots.Length)
            return;
        int[][] grown = new int[2 * depth][];
        Array.Copy(slots, grown, slots.Length);
        for (int k = slots.Length; k < grown.Length; k++)
            grown[k] = new int[NumberOfEntitiesBufferSize];
        numberOfEntitiesBuffer = grown;
    }

    /// <summary>Locks the first <paramref name="n"/> archetypes of <paramref name="query"/> and stores their counts in slot <paramref name="slot"/>.</summary>
    internal static void TakeCounts(Query query, int slot, int n)
    {
        int[] counts = numberOfEntitiesBuffer[slot];
        if (counts.Length < n)
        {
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"[Quilby] Don't you think you have too many archetypes: {query} : {n}"));
            Array.Resize(ref counts, 2 * n);
            numberOfEntitiesBuffer[slot] = counts;
        }
        List<Archetype> archetypes = query.archetypes;
        for (int i = 0; i < n; i++)
        {
            Archetype archetype = archetypes[i];
            archetype.lockCounter++;
            counts[i] = archetype.entities.numberOfItems;
        }
    }

    /// <summary>Lowers the locks of the first <paramref name="n"/> archetypes of <paramref name="query"/>, those its lock raised.</summary>
    internal static void Release(Query query, int n)
    {
        List<Archetype> archetypes = query.archetypes;
        for (int i = 0; i < n; i++)
            archetypes[i].lockCounter--;
    }

    /// <summary>Fails when a pool's array holds fewer rows than the walk's snapshot, which only a resize during the walk can cause.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    protected static void RequireRows(int capacity, int rows)
    {
        if (capacity < rows)
            ThrowShrunk();
    }

    [DoesNotReturn]
    static void ThrowShrunk() =>
        throw new InvalidOperationException("A pool was resized below the rows of a running walk; resize archetypes only while no walk holds them.");

    static void DestroyVisited(Entity entity) => entity.world!.DestroyEntity(entity.id);

    static class RemoveVisited<T> where T : struct, IComponent
    {
        public static readonly Iterator Component = entity => entity.RemoveComponent<T>();
    }

    static class RemoveTagVisited<T> where T : struct, ITag
    {
        public static readonly Iterator Tag = entity => entity.RemoveTag<T>();
    }
}
