/*
 * Shows that both indexers, the array's own and the one of IList<char>, are limited by the
 * capacity alone. A slot past the count can be written in advance and becomes an element once Add
 * raises the count over it. An index below the count can still fail after Resize has shrunk the
 * array.
 */
using System;
using System.Collections.Generic;
using Korvel.Ecs;
using Xunit;
using static Korvel.Game.Tests.Core.Arrays.CharArrays;

namespace Korvel.Game.Tests.Core.Arrays;

/// <summary>The indexers reach every slot of the backing array, the count bounds nothing.</summary>
public class DynamicArraySlotTests
{
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(-1, false)]
    public void the_indexers_are_bounded_by_the_capacity_not_the_count(int index, bool valid)
    {
        // With two elements in four slots, indexes 2 and 3 are valid although no element is there.
        DynamicArray<char> array = Of("ab", 4);
        IList<char> list = array;

        if (valid)
        {
            array[index] = 'z';
            Assert.Equal('z', list[index]);
            // Writing through one indexer and reading through the other proves that both reach the
            // same slot.
            list[index] = 'y';
            Assert.Equal('y', array[index]);
        }
        else
        {
            Assert.Throws<IndexOutOfRangeException>(() => array[index]);
            Assert.Throws<IndexOutOfRangeException>(() => list[index]);
            Assert.Throws<IndexOutOfRangeException>(() => list[index] = 'y');
        }
        Assert.Equal(2, array.numberOfItems);
    }

    [Fact]
    public void after_resize_below_the_count_the_slots_past_the_capacity_are_out_of_range()
    {
        DynamicArray<char> array = Of("abcd", 4);

        array.Resize(2);

        Assert.Equal(4, array.Count);
        Assert.Equal('b', array[1]);
        // Index 3 is below the count of 4 but beyond the two slots left.
        Assert.Throws<IndexOutOfRangeException>(() => array[3]);
    }

    [Fact]
    public void slots_prepared_past_the_count_are_handed_out_unchanged_by_add()
    {
        var array = new DynamicArray<char>(4);
        // Fills the slots with p, q, r and s while the count stays 0. The two calls to Add then
        // expose p and q as they are.
        for (int i = 0; i < array.Capacity; i++)
            array[i] = (char)('p' + i);

        array.Add();
        array.Add();

        Assert.Equal("pq", Elements(array));
        Assert.Equal("pqrs", Slots(array));
    }

    [Fact]
    public void the_list_interface_reports_the_count_and_is_writable()
    {
        DynamicArray<char> array = Of("abc", 8);
        IList<char> list = array;

        list.Add('d');

        Assert.Equal(4, list.Count);
        Assert.False(list.IsReadOnly);
        Assert.Equal("abcd", Elements(array));
    }
}
