/*
 * Checks what each edit does to the element order, the count and the slots behind the count. Most
 * cases are text commands that CharArrays.Apply runs on an array built by Of, after which Elements
 * shows the part below the count and Slots the whole backing array. The remaining tests look at
 * returned values and references, and at what happens on an empty array.
 */
using System;
using Korvel.Ecs;
using Xunit;
using static Korvel.Game.Tests.Core.Arrays.CharArrays;

namespace Korvel.Game.Tests.Core.Arrays;

/// <summary>Removals, inserts and rotations, judged by the elements and by every slot: vacated slots keep their contents.</summary>
public class DynamicArrayEditTests
{
    [Theory]
    [InlineData("abcd", 4, "RemoveAt 1", "acd", "acdd")]
    [InlineData("abcd", 4, "RemoveAt 0", "bcd", "bcdd")]
    [InlineData("abcd", 4, "RemoveAt 3", "abc", "abcd")]
    [InlineData("abcd", 8, "RemoveAt 6", "abc", "abcd____")]
    [InlineData("abcde", 8, "RemoveRange 1 2", "ade", "adede___")]
    [InlineData("abcde", 8, "RemoveRange 3 2", "abc", "abcde___")]
    [InlineData("abcde", 8, "RemoveRange 0 5", "", "abcde___")]
    [InlineData("abcbd", 8, "Remove b", "acbd", "acbdd___")]
    [InlineData("abc", 4, "Remove z", "abc", "abc_")]
    [InlineData("abc", 4, "Pop", "ab", "abc_")]
    [InlineData("abc", 4, "RemoveLast", "ab", "abc_")]
    [InlineData("abc", 4, "Clear", "", "abc_")]
    [InlineData("abc", 4, "Count 1", "a", "abc_")]
    [InlineData("abc", 4, "ShiftLeft", "bca", "bca_")]
    [InlineData("abc", 4, "ShiftRight", "cab", "cab_")]
    [InlineData("a", 4, "ShiftLeft", "a", "a___")]
    [InlineData("a", 4, "ShiftRight", "a", "a___")]
    [InlineData("ab", 4, "Insert 0 x", "xab", "xab_")]
    [InlineData("ab", 4, "Insert 1 x", "axb", "axb_")]
    [InlineData("ab", 4, "Insert 2 x", "abx", "abx_")]
    public void edits_move_elements_and_never_clear_a_vacated_slot(
        string elements, int capacity, string operation, string expectedElements, string expectedSlots)
    {
        DynamicArray<char> array = Of(elements, capacity);

        Apply(array, operation);

        Assert.Equal(expectedElements, Elements(array));
        // For "RemoveRange 1 2" on "abcde", d and e move to slots 1 and 2 while slots 3 and 4 keep
        // their old letters, which gives "adede___". An index past the end, as in "RemoveAt 6",
        // just drops the last element.
        Assert.Equal(expectedSlots, Slots(array));
        Assert.Equal(capacity, array.Capacity);
    }

    [Theory]
    [InlineData("RemoveAt 1", 'd')]
    [InlineData("Pop", 'c')]
    [InlineData("RemoveLast", 'c')]
    [InlineData("Clear", 'a')]
    public void add_hands_out_the_freed_slot_with_its_old_contents(string operation, char expected)
    {
        // RemoveAt needs a fourth letter so that a shift takes place: "abcd" becomes "acdd" with a
        // count of 3, and slot 3 still holds d.
        DynamicArray<char> array = Of(operation == "RemoveAt 1" ? "abcd" : "abc", 4);
        Apply(array, operation);

        // Add without an argument raises the count and returns a reference to the slot without
        // writing it. Callers that need a fresh value must assign one.
        char handedOut = array.Add();

        Assert.Equal(expected, handedOut);
    }

    [Fact]
    public void pop_returns_the_last_element()
    {
        DynamicArray<char> array = Of("abc", 4);

        Assert.Equal('c', array.Pop());
        Assert.Equal('b', array.Peek());
    }

    [Fact]
    public void peek_returns_a_reference_to_the_last_element()
    {
        DynamicArray<char> array = Of("abc", 4);

        // The assignment goes through the returned reference straight into the backing array.
        array.Peek() = 'z';

        Assert.Equal("abz", Elements(array));
    }

    [Theory]
    [InlineData("Pop")]
    [InlineData("ShiftLeft")]
    [InlineData("ShiftRight")]
    public void reading_the_last_element_of_an_empty_array_is_out_of_range(string operation)
    {
        // Four slots exist, so the failures below come from the count of 0 and not from a lack of
        // capacity.
        DynamicArray<char> array = Of("", 4);

        Assert.Throws<IndexOutOfRangeException>(() => Apply(array, operation));
        Assert.Throws<IndexOutOfRangeException>(() => array.Peek());
    }

    [Fact]
    public void insert_of_a_reference_copies_the_value()
    {
        DynamicArray<char> array = Of("ab", 4);
        char x = 'x';

        array.Insert(1, ref x);
        // Changing the variable afterwards shows that the array holds its own copy, although the
        // argument was passed by reference.
        x = 'y';

        Assert.Equal("axb", Elements(array));
    }
}
