using System;
using System.Collections;
using System.Collections.Generic;
using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Korvel.Ecs;

/// <summary>
/// Growable array of value records that hands out references to its slots, the storage under the whole core.
/// </summary>
/// <remarks>
/// Holders own the count: they read <see cref="numberOfItems"/> as their loop bound and write it to empty the
/// array or to take its last element off. The indexer is therefore bounded by the capacity only, so slots
/// between the count and the capacity stay reachable, and nothing ever clears a slot that an element leaves:
/// <see cref="Add()"/> hands that slot out again with whatever it last held. A reference from the indexer,
/// <see cref="Add()"/>, <see cref="Push"/> or <see cref="Peek"/> stays valid until growth or
/// <see cref="Resize"/> replaces the backing array.
/// </remarks>
public sealed partial class DynamicArray<T> : IList<T> where T : struct
{
    /// <summary>Predicate of the removals; it may change the element through the reference.</summary>
    public delegate bool Condition(ref T t);

    T[] items;

    /// <summary>The backing array itself, for the core's walks; growth and <see cref="Resize"/> replace it.</summary>
    internal T[] RawItems => items;

    /// <summary>The element count: slots 0 to <c>numberOfItems</c> − 1 are the elements; holders may write it.</summary>
    public int numberOfItems;

    /// <summary>Creates an empty array with <paramref name="initSize"/> default slots.</summary>
    public DynamicArray(int initSize)
    {
        items = new T[initSize];
    }

    /// <summary>Creates an array holding the elements of <paramref name="collection"/> in its enumeration order.</summary>
    public DynamicArray(ICollection<T> collection)
    {
        int n = collection.Count;
        items = new T[n];
        numberOfItems = n;
        // A collection that yields more than it counted fails at slot n; one that yields fewer leaves default
        // slots that still count as elements.
        using IEnumerator<T> enumerator = collection.GetEnumerator();
        int k = 0;
        while (enumerator.MoveNext())
            items[k++] = enumerator.Current;
    }

    /// <summary>Creates an array holding the elements of <paramref name="collection"/> in index order.</summary>
    public DynamicArray(IList<T> collection)
    {
        int n = collection.Count;
        items = new T[n];
        numberOfItems = n;
        for (int k = 0; k < n; k++)
            items[k] = collection[k];
    }

    /// <summary>Number of slots in the backing array.</summary>
    public int Capacity => items.Length;

    /// <summary>Reference to slot <paramref name="i"/>, which may lie past the count but not past the capacity.</summary>
    public ref T this[int i] => ref items[i];

    /// <summary>The element count, as the list interface reports it.</summary>
    public int Count => numberOfItems;

    /// <summary>Always false: the array can always be written.</summary>
    public bool IsReadOnly => false;

    /// <summary>Copy of slot <paramref name="index"/>, bounded by the capacity like the reference indexer.</summary>
    T IList<T>.this[int index]
    {
        get => items[index];
        set => items[index] = value;
    }

    /// <summary>Rotates the elements one place towards the front; the first becomes the last.</summary>
    public void ShiftLeft()
    {
        T first = items[0];
        int last = numberOfItems - 1;
        if (last > 0)
            Array.Copy(items, 1, items, 0, last);
        items[last] = first;
    }

    /// <summary>Rotates the elements one place towards the back; the last becomes the first.</summary>
    public void ShiftRight()
    {
        int last = numberOfItems - 1;
        T lastItem = items[last];
        if (last > 0)
            Array.Copy(items, 0, items, 1, last);
        items[0] = lastItem;
    }

    /// <summary>Appends a slot and returns it as it is: it keeps whatever that slot last held.</summary>
    public ref T Add()
    {
        T[] a = items;
        int n = numberOfItems;
        // The unsigned test lets the JIT drop the bounds check; growth and any other count take the slow path.
        if ((uint)n < (uint)a.Length)
        {
            numberOfItems = n + 1;
            return ref a[n];
        }
        return ref AddGrowing();
    }

    /// <summary>
    /// Appends <paramref name="count"/> slots as they are (each keeps whatever it last held), growing to the capacity
    /// that as many single <see cref="Add()"/> calls would reach.
    /// </summary>
    public void AddSlots(int count)
    {
        int needed = numberOfItems + count;
        if (needed > items.Length)
        {
            int newSize = items.Length;
            do
                newSize = Doubled(newSize);
            while (newSize < needed);
            Resize(newSize);
        }
        numberOfItems = needed;
    }

    /// <summary>Appends the elements of <paramref name="collection"/> in index order, growing at most once.</summary>
    public void AddRange(IList<T> collection)
    {
        int n = collection.Count;
        if (items.Length - numberOfItems - n < 0)
        {
            int newSize = items.Length;
            do
                newSize = Doubled(newSize);
            while (newSize - n - numberOfItems < 0);
            Resize(newSize);
        }
        for (int k = 0; k < n; k++)
            items[numberOfItems++] = collection[k];
    }

    /// <summary>Appends a slot and returns it as it is; the same as <see cref="Add()"/>.</summary>
    public ref T Push() => ref Add();

    /// <summary>Replaces the backing array by one of <paramref name="newCapacity"/> slots; the count stays, even above it.</summary>
    public void Resize(int newCapacity) => Array.Resize(ref items, newCapacity);

    /// <summary>Takes the last element off and returns a copy of it; its slot keeps the value.</summary>
    public T Pop()
    {
        T last = items[numberOfItems - 1];
        numberOfItems--;
        return last;
    }

    /// <summary>Reference to the last element.</summary>
    public ref T Peek() => ref items[numberOfItems - 1];

    /// <summary>Takes the last element off without touching its slot.</summary>
    public void RemoveLast()
    {
        Debug.Assert(numberOfItems > 0, "RemoveLast on an empty array");
        numberOfItems--;
    }

    /// <summary>Removes element <paramref name="idx"/>, keeping the order of the rest; an index past the end removes the last.</summary>
    public void RemoveAt(int idx)
    {
        Debug.Assert(idx >= 0 && numberOfItems > 0, "RemoveAt outside the elements");
        numberOfItems--;
        if (idx < numberOfItems)
            Array.Copy(items, idx + 1, items, idx, numberOfItems - idx);
    }

    /// <summary>Removes <paramref name="count"/> elements from <paramref name="startIdx"/> on, keeping the order of the rest.</summary>
    public void RemoveRange(int startIdx, int count)
    {
        Debug.Assert(startIdx >= 0 && count >= 0 && startIdx + count <= numberOfItems, "RemoveRange outside the elements");
        int moved = numberOfItems - count - startIdx;
        if (moved > 0)
            Array.Copy(items, startIdx + count, items, startIdx, moved);
        numberOfItems -= count;
    }

    /// <summary>Removes the first element equal to <paramref name="item"/>, keeping the order of the rest.</summary>
    public bool Remove(ref T item)
    {
        int idx = IndexOf(ref item);
        if (idx < 0)
            return false;
        RemoveAt(idx);
        return true;
    }

    /// <summary>Index of the first element equal to <paramref name="item"/> by the element's own equality, or −1.</summary>
    public int IndexOf(ref T item)
    {
        for (int i = 0; i < numberOfItems; i++)
        {
            if (ElementEquality.AreEqual(ref items[i], ref item))
                return i;
        }
        return -1;
    }

    /// <summary>Removes every element the predicate accepts, filling each gap with the last element; order is not kept.</summary>
    public void RemoveIfAll(Condition condition)
    {
        if (numberOfItems == 0)
            return;
        int i = 0;
        while (i < numberOfItems)
        {
            if (condition(ref items[i]))
            {
                // The last element moves into the gap and is tested next, at the same index.
                items[i] = items[numberOfItems - 1];
                numberOfItems--;
            }
            else
            {
                i++;
            }
        }
    }

    /// <summary>Removes the first element the predicate accepts, filling its gap with the last element.</summary>
    public void RemoveIfFirst(Condition condition)
    {
        if (numberOfItems == 0)
            return;
        for (int i = 0; i < numberOfItems; i++)
        {
            if (condition(ref items[i]))
            {
                items[i] = items[numberOfItems - 1];
                numberOfItems--;
                return;
            }
        }
    }

    /// <summary>True when an element equals <paramref name="item"/>.</summary>
    public bool Contains(ref T item) => IndexOf(ref item) >= 0;

    /// <summary>Inserts a copy of <paramref name="item"/> at <paramref name="index"/>, moving the later elements up.</summary>
    public void Insert(int index, ref T item)
    {
        Debug.Assert(index >= 0 && index <= numberOfItems, "Insert outside 0 to the count");
        // One element earlier than Add: an insert never fills the last slot.
        if (numberOfItems + 1 >= items.Length)
            Grow();
        int moved = numberOfItems - index;
        if (moved > 0)
            Array.Copy(items, index, items, index + 1, moved);
        items[index] = item;
        numberOfItems++;
    }

    /// <summary>Index of the first element equal to <paramref name="item"/>, or −1.</summary>
    public int IndexOf(T item) => IndexOf(ref item);

    /// <summary>Inserts <paramref name="item"/> at <paramref name="index"/>, moving the later elements up.</summary>
    public void Insert(int index, T item) => Insert(index, ref item);

    /// <summary>Appends a copy of <paramref name="item"/>.</summary>
    public void Add(T item)
    {
        ref T slot = ref Add();
        slot = item;
    }

    /// <summary>Removes the first element equal to <paramref name="item"/>, keeping the order of the rest.</summary>
    public bool Remove(T item) => Remove(ref item);

    /// <summary>Sets the count to 0; slots and capacity stay as they are.</summary>
    public void Clear() => numberOfItems = 0;

    /// <summary>Copies the elements into <paramref name="array"/> from <paramref name="arrayIndex"/> on.</summary>
    public void CopyTo(T[] array, int arrayIndex) => Array.Copy(items, 0, array, arrayIndex, numberOfItems);

    /// <summary>True when an element equals <paramref name="item"/>.</summary>
    public bool Contains(T item) => IndexOf(ref item) >= 0;

    /// <summary>A new enumerator over the live array; each call allocates one, independent of the others.</summary>
    public IEnumerator<T> GetEnumerator() => new DynamicArrayEnumerator(this);

    IEnumerator IEnumerable.GetEnumerator() => new DynamicArrayEnumerator(this);

    // An empty backing array would never grow by doubling alone.
    static int Doubled(int capacity) => Math.Max(1, capacity * 2);

    [MethodImpl(MethodImplOptions.NoInlining)]
    void Grow() => Resize(Doubled(items.Length));

    [MethodImpl(MethodImplOptions.NoInlining)]
    ref T AddGrowing()
    {
        if (numberOfItems >= items.Length)
            Grow();
        return ref items[numberOfItems++];
    }
}
