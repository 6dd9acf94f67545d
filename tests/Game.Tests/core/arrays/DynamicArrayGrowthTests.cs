/*
 * Checks when a DynamicArray replaces its backing array and how large the new one is. Each append
 * method has its own threshold, driven here through CharArrays.Apply, while Resize sets the
 * capacity exactly and leaves the count alone. References into the array serve as probes: a write
 * through one shows up only as long as the same backing array is in use.
 */
using Korvel.Ecs;
using Xunit;
using static Korvel.Game.Tests.Core.Arrays.CharArrays;

namespace Korvel.Game.Tests.Core.Arrays;

public class DynamicArrayGrowthTests
{
    /// <summary>
    /// With "abc" in four slots, Add fills the last slot and stays at 4, while Insert already
    /// doubles to 8. AddRange doubles until the total fits: 3 + 5 elements need 8, 3 + 6 need 16.
    /// </summary>
    [Theory]
    [InlineData("abcd", 4, "Add e", 8, "abcde___")]
    [InlineData("abc", 4, "Add d", 4, "abcd")]
    [InlineData("abc", 4, "Insert 3 d", 8, "abcd____")]
    [InlineData("ab", 4, "Insert 0 x", 4, "xab_")]
    [InlineData("", 1, "Insert 0 x", 2, "x_")]
    [InlineData("abc", 4, "AddRange x", 4, "abcx")]
    [InlineData("abc", 4, "AddRange vwxyz", 8, "abcvwxyz")]
    [InlineData("abc", 4, "AddRange uvwxyz", 16, "abcuvwxyz_______")]
    [InlineData("", 0, "Add a", 1, "a")]
    [InlineData("", 0, "Insert 0 a", 1, "a")]
    [InlineData("", 0, "AddRange abc", 4, "abc_")]
    [InlineData("a", 1, "Add b", 2, "ab")]
    public void each_append_grows_by_doubling_at_its_own_threshold(
        string elements, int capacity, string operation, int expectedCapacity, string expectedSlots)
    {
        DynamicArray<char> array = Of(elements, capacity);

        Apply(array, operation);

        Assert.Equal(expectedCapacity, array.Capacity);
        Assert.Equal(expectedSlots, Slots(array));
    }

    [Fact]
    public void an_array_created_with_capacity_0_keeps_growing()
    {
        // Doubling 0 would stay at 0, so the first growth has to go to 1. From there the capacity
        // runs 1, 2, 4, 4, 8.
        var array = new DynamicArray<int>(0);
        var capacities = new int[5];

        for (int i = 0; i < capacities.Length; i++)
        {
            array.Add(i);
            capacities[i] = array.Capacity;
        }

        Assert.Equal(new[] { 1, 2, 4, 4, 8 }, capacities);
        Assert.Equal(5, array.numberOfItems);
    }

    [Fact]
    public void push_is_add_and_returns_the_appended_slot()
    {
        DynamicArray<char> array = Of("ab", 2);

        array.Push() = 'c';

        Assert.Equal("abc_", Slots(array));
        Assert.Equal(3, array.numberOfItems);
    }

    [Fact]
    public void a_reference_stays_on_its_slot_until_growth_replaces_the_backing_array()
    {
        DynamicArray<char> array = Of("ab", 3);
        ref char slot = ref array.Add();
        slot = 'c';
        Assert.Equal('c', array[2]);

        // The array is full at three, so this append moves to six slots. The reference still
        // points into the old array, and the z written next is lost to the new one.
        array.Add() = 'd';
        slot = 'z';

        Assert.Equal("abcd__", Slots(array));
    }

    [Theory]
    [InlineData(2, 2, "ab")]
    [InlineData(4, 4, "abcd")]
    [InlineData(6, 6, "abcd__")]
    [InlineData(0, 0, "")]
    public void resize_sets_the_capacity_and_keeps_the_count_even_above_it(int newCapacity, int expectedCapacity, string expectedSlots)
    {
        DynamicArray<char> array = Of("abcd", 4);

        array.Resize(newCapacity);

        Assert.Equal(expectedCapacity, array.Capacity);
        Assert.Equal(4, array.numberOfItems);
        // Slots reads up to the capacity, so it works even after shrinking to 2 with a count of 4.
        // Elements would run out of range there.
        Assert.Equal(expectedSlots, Slots(array));
    }

    [Fact]
    public void resize_to_the_same_capacity_keeps_the_backing_array()
    {
        DynamicArray<char> array = Of("ab", 4);
        ref char slot = ref array[0];

        array.Resize(4);
        // This write reaches the array only if Resize kept the backing array.
        slot = 'z';

        Assert.Equal('z', array[0]);
    }

    [Fact]
    public void resize_below_zero_fails_and_leaves_the_array_unchanged()
    {
        DynamicArray<char> array = Of("ab", 4);

        Assert.Throws<System.ArgumentOutOfRangeException>(() => array.Resize(-1));

        Assert.Equal("ab__", Slots(array));
        Assert.Equal(2, array.numberOfItems);
    }
}
