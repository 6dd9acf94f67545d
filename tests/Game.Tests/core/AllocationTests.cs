/*
 * Runs one fixed round of operations on arrays and on pools ten times under Allocations.OfRounds
 * and expects zero allocation. The collections are created and sized before measuring. ArrayRound
 * empties its arrays at the start and PoolRound its pool at the end, so rounds reuse the same
 * storage and never hold more than Rows elements.
 */
using System;
using Korvel.Ecs;
using Korvel.Game.Tests.Core.Pools;
using Korvel.Tests;
using Xunit;

namespace Korvel.Game.Tests.Core;

/// <summary>The per-frame paths of the array and the pool allocate nothing once warmed up.</summary>
public class AllocationTests
{
    const int Rows = 256;

    /// <summary>
    /// Kept in static fields so that the delegates exist before measuring starts and passing them
    /// creates nothing.
    /// </summary>
    static readonly DynamicArray<int>.Condition isOdd = (ref int t) => (t & 1) != 0;
    static readonly ComponentPool<Letter>.CustomReset release = (ref Letter row) => row.value = '\0';

    [Fact]
    public void appending_indexing_and_removing_allocate_nothing()
    {
        var array = new DynamicArray<Letter>(Rows);
        var numbers = new DynamicArray<int>(Rows);

        long allocated = Allocations.OfRounds(() => ArrayRound(array, numbers), rounds: 10);

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void pool_rows_appended_reached_and_removed_allocate_nothing()
    {
        var pool = new ComponentPool<Letter>();
        var hooked = new ComponentPool<Letter>();
        // The second pool takes the path with a custom reset, which has to stay free of allocation
        // as well.
        hooked.SetCustomReset(release);
        pool.Resize(Rows);
        hooked.Resize(Rows);

        long allocated = Allocations.OfRounds(() =>
        {
            PoolRound(pool);
            PoolRound(hooked);
        }, rounds: 10);

        Assert.Equal(0, allocated);
    }

    static void ArrayRound(DynamicArray<Letter> array, DynamicArray<int> numbers)
    {
        array.Clear();
        numbers.Clear();
        for (int i = 0; i < Rows; i++)
        {
            array.Add() = new Letter((char)('a' + (i % 26)));
            numbers.Add(i);
        }
        for (int i = 0; i < array.numberOfItems; i++)
            array[i].value++;

        // Swap-remove as the core does it: fill the freed slot with the last element and lower the count.
        ref Letter freed = ref array[3];
        array.numberOfItems--;
        // The count is already lowered, so it is now the index of the old last element: 255 on a
        // full array of 256.
        freed = array[array.numberOfItems];
        array[array.numberOfItems] = default;

        // The increment above turned the 'b' at index 1 into 'c', so this letter is present.
        Letter searched = new('c');
        array.IndexOf(ref searched);
        array.Remove(ref searched);
        // The value sits in the last slot, which makes the search walk the whole array.
        numbers.IndexOf(Rows - 1);
        array.Pop();
        array.Peek().value = 'z';
        array.RemoveLast();
        array.RemoveAt(0);
        array.Insert(0, ref searched);
        numbers.RemoveIfFirst(isOdd);
        numbers.RemoveIfAll(isOdd);
    }

    static void PoolRound(ComponentPool<Letter> pool)
    {
        for (int i = 0; i < Rows; i++)
            pool.AddComponent();
        for (int i = 0; i < pool.NumberOfComponents; i++)
            pool[i].value = 'p';
        // Takes out 32 of the 256 rows, two per pass, so row 0 exists for every call.
        for (int i = 0; i < 16; i++)
        {
            pool.SwapAndRemove(0);
            pool.SwapAndRemoveComponentMoved(0);
        }
        pool.RemoveAll();
    }
}
