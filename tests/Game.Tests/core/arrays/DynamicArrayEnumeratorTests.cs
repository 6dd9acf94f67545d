/*
 * Pins down how an enumerator over a DynamicArray behaves, including while the array changes under
 * it. The tests step through IEnumerator<char> by hand, change the array between two steps with
 * CharArrays.Apply or Resize, and compare the letters visited. The enumerator's position moves by
 * index only, so a removal or insertion before it skips or repeats an element and raises no error.
 * The later tests cover Reset, Dispose, boxing and copies of the current value.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Runtime.CompilerServices;
using System.Text;
using Korvel.Ecs;
using Xunit;
using static Korvel.Game.Tests.Core.Arrays.CharArrays;

namespace Korvel.Game.Tests.Core.Arrays;

/// <summary>The enumerator walks the live array: the count is read at each step, the slots through the indexer.</summary>
public class DynamicArrayEnumeratorTests
{
    [Fact]
    public void a_walk_visits_each_element_once_and_then_answers_false()
    {
        IEnumerator<char> walk = Of("abc", 4).GetEnumerator();

        var visited = new StringBuilder();
        while (walk.MoveNext())
            visited.Append(walk.Current);

        Assert.Equal("abc", visited.ToString());
        Assert.False(walk.MoveNext());
    }

    /// <summary>
    /// After two visits of "abcd" the next index is 2. "RemoveAt 1" leaves "acd", so slot 2 holds d
    /// and c is skipped, giving "abd". "Insert 1 x" makes "axbcd", so b is visited twice, giving
    /// "abbcd".
    /// </summary>
    [Theory]
    [InlineData("abcd", 4, 1, "Add e", "abcde")]
    [InlineData("abc", 8, 1, "Add d", "abcd")]
    [InlineData("abc", 4, 1, "AddRange xy", "abcxy")]
    [InlineData("abc", 8, 3, "Insert 3 x", "abcx")]
    [InlineData("abcd", 8, 2, "RemoveAt 1", "abd")]
    [InlineData("abcd", 8, 2, "RemoveAt 0", "abd")]
    [InlineData("abcd", 8, 2, "RemoveAt 3", "abc")]
    [InlineData("abcd", 8, 2, "Insert 1 x", "abbcd")]
    [InlineData("abcd", 8, 2, "Insert 0 x", "abbcd")]
    [InlineData("abcd", 8, 1, "Clear", "a")]
    [InlineData("abcd", 8, 1, "RemoveLast", "abc")]
    [InlineData("abcd", 8, 1, "Pop", "abc")]
    [InlineData("abcd", 8, 1, "Count 2", "ab")]
    [InlineData("ab", 8, 2, "Count 4", "ab__")]
    public void changes_made_during_a_walk_show_at_the_next_step(
        string elements, int capacity, int visitedBeforeChange, string change, string expectedVisits)
    {
        DynamicArray<char> array = Of(elements, capacity);
        IEnumerator<char> walk = array.GetEnumerator();
        var visited = new StringBuilder();
        for (int i = 0; i < visitedBeforeChange; i++)
        {
            Assert.True(walk.MoveNext());
            visited.Append(walk.Current);
        }

        // "Add e" on a full array replaces the backing array, and the walk still reaches e. The
        // enumerator therefore has to go through the DynamicArray and must not keep the old
        // backing array.
        Apply(array, change);
        // Raising the count by hand, as "Count 4" does on "ab", exposes slots never written, which
        // show as '_'.
        while (walk.MoveNext())
            visited.Append(walk.Current == '\0' ? '_' : walk.Current);

        Assert.Equal(expectedVisits, visited.ToString());
    }

    [Fact]
    public void past_the_end_current_reads_the_stale_slots_until_the_capacity()
    {
        DynamicArray<char> array = Of("abcd", 4);
        // Lowering the count directly leaves b, c and d in slots 1 to 3.
        array.numberOfItems = 1;
        IEnumerator<char> walk = array.GetEnumerator();
        Assert.True(walk.MoveNext());

        var stale = new StringBuilder();
        for (int i = 0; i < 3; i++)
        {
            // MoveNext advances even when it answers false, so the three calls step through slots
            // 1, 2 and 3. The fourth one below reaches index 4, which is past the capacity.
            Assert.False(walk.MoveNext());
            stale.Append(walk.Current);
        }

        Assert.Equal("bcd", stale.ToString());
        Assert.False(walk.MoveNext());
        Assert.Throws<IndexOutOfRangeException>(() => walk.Current);
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(0, true)]
    public void an_empty_array_ends_at_once_and_current_then_reads_slot_0(int capacity, bool outOfRange)
    {
        var array = new DynamicArray<char>(capacity);
        // Writes slot 0 without raising the count, so the array stays empty but Current has a
        // recognisable value to read. With capacity 0 there is no slot to write.
        if (capacity > 0)
            array[0] = 'z';
        IEnumerator<char> walk = array.GetEnumerator();

        Assert.False(walk.MoveNext());

        if (outOfRange)
            Assert.Throws<IndexOutOfRangeException>(() => walk.Current);
        else
            Assert.Equal('z', walk.Current);
    }

    [Fact]
    public void current_before_the_first_move_is_out_of_range_in_both_forms()
    {
        IEnumerator<char> walk = Of("abc", 4).GetEnumerator();
        IEnumerator untyped = walk;

        // The position starts one before slot 0, and Current makes no check of its own beyond the
        // index error.
        Assert.Throws<IndexOutOfRangeException>(() => walk.Current);
        Assert.Throws<IndexOutOfRangeException>(() => untyped.Current);
    }

    [Fact]
    public void reset_after_a_walk_starts_again_at_the_first_element()
    {
        IEnumerator<char> walk = Of("abc", 4).GetEnumerator();
        // The empty body only drives the walk to its end.
        while (walk.MoveNext())
        {
        }

        walk.Reset();

        Assert.True(walk.MoveNext());
        Assert.Equal('a', walk.Current);
    }

    [Fact]
    public void after_resize_below_the_count_move_next_answers_true_but_current_is_out_of_range()
    {
        DynamicArray<char> array = Of("abcd", 4);
        IEnumerator<char> walk = array.GetEnumerator();
        // The count stays 4 while only two slots remain. MoveNext goes by the count and Current by
        // the slots, so the third step succeeds and reading there fails.
        array.Resize(2);

        Assert.True(walk.MoveNext());
        Assert.True(walk.MoveNext());
        Assert.Equal('b', walk.Current);
        Assert.True(walk.MoveNext());
        Assert.Throws<IndexOutOfRangeException>(() => walk.Current);
    }

    [Fact]
    public void two_enumerators_over_one_array_walk_independently()
    {
        DynamicArray<char> array = Of("abc", 4);
        IEnumerator<char> first = array.GetEnumerator();
        IEnumerator<char> second = array.GetEnumerator();

        // Two steps against one leave the walks on different slots, which would fail if the
        // position were stored in the array.
        first.MoveNext();
        first.MoveNext();
        second.MoveNext();

        Assert.Equal('b', first.Current);
        Assert.Equal('a', second.Current);
    }

    [Fact]
    public void the_untyped_current_is_a_new_box_on_every_call()
    {
        IEnumerator walk = Of("abc", 4).GetEnumerator();
        walk.MoveNext();

        // The untyped property returns object, so the char is boxed anew on each read.
        object first = walk.Current;
        object second = walk.Current;

        Assert.Equal('a', (char)first);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void changing_what_current_returned_leaves_the_array_unchanged()
    {
        var array = new DynamicArray<Counter>(2);
        array.Add(new Counter { value = 1 });
        IEnumerator<Counter> walk = array.GetEnumerator();
        walk.MoveNext();

        Counter copy = walk.Current;
        copy.value = 2;
        object box = ((IEnumerator)walk).Current;
        // Unsafe.Unbox gives a reference into the box, so this changes the boxed copy in place.
        // The array would change only if Current exposed its slot.
        Unsafe.Unbox<Counter>(box).value = 3;

        Assert.Equal(1, array[0].value);
        Assert.Equal(1, walk.Current.value);
    }

    [Fact]
    public void a_disposed_enumerator_fails_with_a_null_reference_and_stays_disposed()
    {
        IEnumerator<char> walk = Of("abc", 4).GetEnumerator();
        walk.MoveNext();

        walk.Dispose();
        walk.Dispose();
        // Neither the second Dispose nor Reset throws, and Reset does not bring the walk back to
        // life: the calls below still fail.
        walk.Reset();

        Assert.Throws<NullReferenceException>(() => walk.MoveNext());
        Assert.Throws<NullReferenceException>(() => walk.Current);
        Assert.Throws<NullReferenceException>(() => ((IEnumerator)walk).Current);
    }

    [Fact]
    public void foreach_over_the_array_visits_the_elements()
    {
        var visited = new StringBuilder();

        foreach (char c in Of("abc", 8))
            visited.Append(c);

        Assert.Equal("abc", visited.ToString());
    }

    /// <summary>
    /// A mutable struct is needed here, because a write to a copy and a write to the array's slot
    /// then give different results.
    /// </summary>
    struct Counter
    {
        public int value;
    }
}
