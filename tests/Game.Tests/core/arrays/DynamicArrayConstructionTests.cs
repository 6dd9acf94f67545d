/*
 * Covers how a DynamicArray is built, by capacity, from a list or from a collection, and how
 * CopyTo hands its elements out again. The nested Letters collection lets a test report one count
 * and yield another number of letters, or fail halfway, and it records when its iterator has
 * finished or been released. CharArrays turns arrays into text for the comparisons, with '_' for a
 * slot that was never written.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Korvel.Ecs;
using Xunit;
using static Korvel.Game.Tests.Core.Arrays.CharArrays;

namespace Korvel.Game.Tests.Core.Arrays;

public class DynamicArrayConstructionTests
{
    [Fact]
    public void a_new_array_has_default_slots_and_no_elements()
    {
        var array = new DynamicArray<char>(3);

        Assert.Equal(3, array.Capacity);
        Assert.Equal(0, array.numberOfItems);
        Assert.Equal("___", Slots(array));
    }

    [Fact]
    public void the_list_constructor_fills_capacity_and_count_by_index()
    {
        // List<char> fits both the IList and the ICollection constructor, and the compiler prefers
        // the more specific IList.
        var array = new DynamicArray<char>(new List<char> { 'a', 'b', 'c' });

        Assert.Equal(3, array.Capacity);
        Assert.Equal("abc", Elements(array));
        // The capacity equals the count of 3, so the array is already full and one more element
        // doubles it to 6.
        array.Add('d');
        Assert.Equal(6, array.Capacity);
    }

    [Theory]
    [InlineData(3, "abc", "abc")]
    [InlineData(3, "ab", "ab_")]
    public void the_collection_constructor_takes_the_count_and_then_enumerates(int count, string yields, string expected)
    {
        // Letters implements only ICollection, which selects the enumerating constructor. With a
        // count of 3 and "ab", the array still claims three elements and the last one is a default
        // slot.
        var collection = new Letters(count, yields);

        var array = new DynamicArray<char>(collection);

        Assert.Equal(count, array.numberOfItems);
        Assert.Equal(count, array.Capacity);
        Assert.Equal(expected, Slots(array));
        Assert.True(collection.disposed);
    }

    [Fact]
    public void a_collection_that_yields_more_than_it_counts_fails_out_of_range_and_is_released()
    {
        var collection = new Letters(2, "abc");

        // The array gets two slots from Count, so the third letter has no slot to go to.
        Assert.Throws<IndexOutOfRangeException>(() => new DynamicArray<char>(collection));
        // At the failure the iterator is paused at a yield, so its finally block runs only because
        // the constructor disposes the enumerator.
        Assert.True(collection.disposed);
    }

    [Fact]
    public void a_collection_whose_enumeration_fails_is_released_and_the_failure_passes_on()
    {
        var collection = new Letters(3, "ab!");

        Assert.Throws<InvalidOperationException>(() => new DynamicArray<char>(collection));
        Assert.True(collection.disposed);
    }

    [Fact]
    public void missing_collections_are_null_references()
    {
        // The cast decides which constructor receives the null.
        Assert.Throws<NullReferenceException>(() => new DynamicArray<char>((IList<char>)null!));
        Assert.Throws<NullReferenceException>(() => new DynamicArray<char>((ICollection<char>)null!));
        Assert.Throws<NullReferenceException>(() => Of("a", 4).AddRange(null!));
    }

    [Fact]
    public void copy_to_writes_the_elements_from_the_given_position()
    {
        DynamicArray<char> array = Of("abc", 8);
        var target = new char[5];

        // Three elements from position 2 just fill the five slots. Copying the whole backing array
        // of eight would not fit.
        array.CopyTo(target, 2);

        Assert.Equal(new[] { '\0', '\0', 'a', 'b', 'c' }, target);
    }

    [Theory]
    [InlineData(4, -1)]
    [InlineData(4, 2)]
    [InlineData(2, 0)]
    public void copy_to_a_target_that_cannot_take_the_elements_fails_and_copies_nothing(int targetLength, int arrayIndex)
    {
        DynamicArray<char> array = Of("abc", 8);
        var target = new char[targetLength];

        // ThrowsAny accepts derived types too, so a negative index may raise
        // ArgumentOutOfRangeException while a short target raises ArgumentException itself.
        Assert.ThrowsAny<ArgumentException>(() => array.CopyTo(target, arrayIndex));

        Assert.All(target, c => Assert.Equal('\0', c));
    }

    [Fact]
    public void copy_to_a_missing_target_fails()
    {
        Assert.Throws<ArgumentNullException>(() => Of("abc", 4).CopyTo(null!, 0));
    }

    /// <summary>A collection that reports <c>count</c> and yields the letters given; '!' makes the enumeration fail.</summary>
    sealed class Letters(int count, string yields) : ICollection<char>
    {
        public bool disposed;

        public int Count => count;

        public bool IsReadOnly => true;

        /// <summary>
        /// An iterator body starts at the first MoveNext, so the finally block below runs only if
        /// enumeration has begun.
        /// </summary>
        public IEnumerator<char> GetEnumerator()
        {
            try
            {
                foreach (char c in yields)
                {
                    if (c == '!')
                        throw new InvalidOperationException("enumeration failed");
                    yield return c;
                }
            }
            finally
            {
                disposed = true;
            }
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

        public void Add(char item) => throw new NotSupportedException();

        public void Clear() => throw new NotSupportedException();

        public bool Contains(char item) => throw new NotSupportedException();

        /// <summary>
        /// Throwing here proves that the constructor enumerates and does not use the collection's
        /// own bulk copy.
        /// </summary>
        public void CopyTo(char[] array, int arrayIndex) => throw new NotSupportedException();

        public bool Remove(char item) => throw new NotSupportedException();
    }
}
