/*
 * Covers finding elements by value and removing them by value or by predicate. Searches look only
 * at slots below the count. Remove shifts the later elements and keeps their order, whereas
 * RemoveIfAll and RemoveIfFirst fill the gap with the last element and so may reorder the rest.
 * The predicate tests record each call to show which slots are tested and in what order.
 */
using System;
using System.Collections.Generic;
using Korvel.Ecs;
using Xunit;
using static Korvel.Game.Tests.Core.Arrays.CharArrays;

namespace Korvel.Game.Tests.Core.Arrays;

public class DynamicArraySearchTests
{
    [Theory]
    [InlineData("abcb", 'b', 1)]
    [InlineData("abcb", 'a', 0)]
    [InlineData("abcb", 'z', -1)]
    [InlineData("", 'a', -1)]
    public void index_of_finds_the_first_equal_element(string elements, char item, int expected)
    {
        DynamicArray<char> array = Of(elements, 8);

        Assert.Equal(expected, array.IndexOf(item));
        Assert.Equal(expected, array.IndexOf(ref item));
        Assert.Equal(expected >= 0, array.Contains(item));
        Assert.Equal(expected >= 0, array.Contains(ref item));
    }

    [Fact]
    public void a_stale_slot_past_the_count_is_not_found()
    {
        DynamicArray<char> array = Of("abc", 4);
        // Pop lowers the count but leaves c in slot 2, so a search over the whole backing array
        // would still find it.
        array.Pop();

        Assert.Equal(-1, array.IndexOf('c'));
        Assert.False(array.Remove('c'));
        Assert.Equal("ab", Elements(array));
    }

    [Fact]
    public void remove_takes_out_the_first_equal_element_and_keeps_the_order()
    {
        DynamicArray<char> array = Of("abcb", 8);
        char b = 'b';

        Assert.True(array.Remove(ref b));

        Assert.Equal("acb", Elements(array));
    }

    /// <summary>
    /// In 1, 2, 4, 3, 6 the 2 is removed and 6 moves into its slot, is tested there and removed
    /// too. Then 3 moves in and stays, and 4 is tested last, which leaves 1, 3. RemoveIfFirst stops
    /// after one removal, so 1, 2, 4, 3 becomes 1, 3, 4.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 4, 3, 6 }, true, new[] { 1, 2, 6, 3, 4 }, new[] { 1, 3 })]
    [InlineData(new[] { 1, 2, 4, 3 }, false, new[] { 1, 2 }, new[] { 1, 3, 4 })]
    [InlineData(new[] { 2, 4, 6 }, true, new[] { 2, 6, 4 }, new int[0])]
    [InlineData(new[] { 1, 3 }, true, new[] { 1, 3 }, new[] { 1, 3 })]
    [InlineData(new[] { 1, 3, 6 }, false, new[] { 1, 3, 6 }, new[] { 1, 3 })]
    public void removal_by_predicate_retests_the_slot_that_the_last_element_moved_into(
        int[] elements, bool all, int[] expectedVisits, int[] expectedElements)
    {
        var array = new DynamicArray<int>(elements);
        var visits = new List<int>();
        DynamicArray<int>.Condition isEven = (ref int t) =>
        {
            visits.Add(t);
            return t % 2 == 0;
        };

        if (all)
            array.RemoveIfAll(isEven);
        else
            array.RemoveIfFirst(isEven);

        Assert.Equal(expectedVisits, visits);
        Assert.Equal(expectedElements, Ints(array));
    }

    [Fact]
    public void the_predicate_may_change_the_elements_it_visits()
    {
        var array = new DynamicArray<int>(new[] { 1, 2, 3 });

        array.RemoveIfAll((ref int t) =>
        {
            // The parameter is a reference to the slot, so the new value lands in the array.
            t *= 10;
            return false;
        });

        Assert.Equal(new[] { 10, 20, 30 }, Ints(array));
    }

    [Fact]
    public void removal_by_predicate_on_an_empty_array_calls_nothing_even_a_missing_predicate()
    {
        var array = new DynamicArray<int>(4);

        // The predicate is called only for an element, so with a count of 0 the null is never
        // used.
        array.RemoveIfAll(null!);
        array.RemoveIfFirst(null!);

        Assert.Equal(0, array.numberOfItems);
    }

    [Fact]
    public void removal_by_a_missing_predicate_on_a_filled_array_is_a_null_reference()
    {
        var array = new DynamicArray<int>(new[] { 1 });

        Assert.Throws<NullReferenceException>(() => array.RemoveIfAll(null!));
        Assert.Throws<NullReferenceException>(() => array.RemoveIfFirst(null!));
    }

    /// <summary>
    /// Copies just the elements below the count, since CharArrays can only print letters.
    /// </summary>
    static int[] Ints(DynamicArray<int> array)
    {
        var elements = new int[array.numberOfItems];
        array.CopyTo(elements, 0);
        return elements;
    }
}
