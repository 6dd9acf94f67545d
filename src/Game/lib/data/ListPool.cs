using System;
using System.Collections.Generic;

namespace KorvelLib;

/// <summary>
/// Keeps emptied lists of one element type and hands them out last released first; makes a new list when it
/// runs dry. Released lists keep their capacity, so reuse does not reallocate.
/// </summary>
public sealed class ListPool<T>
{
    readonly List<List<T>> pool;
    readonly int listCapacity;
#if DEBUG
    // What sits in the pool now, to catch a list released twice (it would be handed out twice).
    readonly HashSet<List<T>> pooledSet = new(ReferenceEqualityComparer.Instance);
#endif

    /// <summary>An empty pool; no list is made ahead of use.</summary>
    public ListPool(int poolCapacity, int listCapacity)
    {
        pool = new List<List<T>>(poolCapacity);
        this.listCapacity = listCapacity;
    }

    /// <summary>How many lists wait in the pool.</summary>
    public int Count => pool.Count;

    /// <summary>The last released list, or a new empty one of the list capacity.</summary>
    public List<T> Get()
    {
        int last = pool.Count - 1;
        if (last < 0)
            return new List<T>(listCapacity);
        List<T> list = pool[last];
        pool.RemoveAt(last);
#if DEBUG
        pooledSet.Remove(list);
#endif
        return list;
    }

    /// <summary>Empties the list (its capacity stays) and puts it back; release each taken list exactly once.</summary>
    public void Release(List<T> list)
    {
        Push(list);
        list.Clear();
    }

    /// <summary>Puts the list back as it is, elements included: the next <see cref="Get"/> returns them.</summary>
    public void ReleaseWithoutClear(List<T> list) => Push(list);

    void Push(List<T> list)
    {
#if DEBUG
        if (!pooledSet.Add(list))
            throw new InvalidOperationException("A list was released to its pool twice");
#endif
        pool.Add(list);
    }
}
