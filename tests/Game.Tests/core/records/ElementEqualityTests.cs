/*
 * Pins down which elements DynamicArray treats as equal when IndexOf or Remove looks for one. The
 * tests store elements, search with a separately built value, and expect the index or -1. Entity
 * handles match on index and generation and ignore their world, numbers follow the == operator,
 * and records compare their fields, with lists matched by reference. Changing equality on any of
 * these types changes what the searches find.
 */
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Korvel.Ecs;
using Xunit;

namespace Korvel.Game.Tests.Core.Records;

/// <summary>How the dynamic array's searches compare elements of each kind.</summary>
public class ElementEqualityTests
{
    /// <summary>
    /// Creates a World without running its constructor. The two objects serve only as distinct
    /// references inside handles; their fields are unset, so no test should call into them.
    /// </summary>
    static readonly World worldA = (World)RuntimeHelpers.GetUninitializedObject(typeof(World));
    static readonly World worldB = (World)RuntimeHelpers.GetUninitializedObject(typeof(World));

    [Theory]
    [InlineData(7, 2, 7, 2, true)]
    [InlineData(7, 2, 7, 3, false)]
    [InlineData(7, 2, 8, 2, false)]
    public void entity_handles_are_found_by_index_and_generation_whatever_their_world(
        int storedIdx, int storedGeneration, int searchedIdx, int searchedGeneration, bool found)
    {
        var array = new DynamicArray<Entity>(4);
        // An unrelated handle takes index 0, so a match must be reported as 1 and not as the first
        // slot by accident.
        array.Add(new Entity(worldA, 1, 0));
        array.Add(new Entity(worldA, storedIdx, storedGeneration));

        int index = array.IndexOf(new Entity(worldB, searchedIdx, searchedGeneration));

        Assert.Equal(found ? 1 : -1, index);
    }

    [Fact]
    public void handles_of_two_worlds_with_one_index_and_generation_are_equal_and_hash_alike()
    {
        var a = new Entity(worldA, 2, 5);
        var b = new Entity(worldB, 2, 5);

        Assert.True(a == b);
        Assert.True(a.Equals((object)b));
        // The fixed numbers tie the test to the way index and generation are combined, so a change
        // of the hash formula fails here even if equal handles still hash alike.
        Assert.Equal(799, a.GetHashCode());
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.Equal(396, Entity.Null.GetHashCode());
        // An EntityId with the same numbers is still another type, so the object overload must
        // reject it.
        Assert.False(a.Equals((object)new EntityId(2, 5)));
    }

    /// <summary>
    /// An unwritten slot is all zeros, while the null handle is marked by index -1 and generation
    /// -1, with or without a world. IsNull therefore cannot tell whether a slot was ever filled.
    /// </summary>
    [Fact]
    public void a_never_written_slot_of_handles_is_index_0_generation_0_and_not_the_null_handle()
    {
        var array = new DynamicArray<Entity>(2);

        Entity slot = array[0];

        Assert.Equal(0, slot.id.idx);
        Assert.Equal(0, slot.id.generationId);
        Assert.Null(slot.world);
        Assert.False(slot.IsNull());
        Assert.NotEqual(Entity.Null, slot);
        Assert.True(Entity.Null.IsNull());
        Assert.True(new Entity(worldA, -1, -1).IsNull());
    }

    /// <summary>
    /// The value 5 is stored at 1 and 2, and the search returns the first. A missing value gives
    /// -1.
    /// </summary>
    [Theory]
    [InlineData(5, 1)]
    [InlineData(3, 0)]
    [InlineData(4, -1)]
    public void integers_are_found_by_value(int searched, int expected)
    {
        var array = new DynamicArray<int>(new[] { 3, 5, 5 });

        Assert.Equal(expected, array.IndexOf(searched));
    }

    /// <summary>
    /// The rows separate == from other comparisons. 0 and -0 differ in their bits but must match,
    /// which rules out a bytewise search. NaN must not match itself, which rules out float.Equals,
    /// where NaN equals NaN.
    /// </summary>
    [Theory]
    [InlineData("0", "-0", true)]
    [InlineData("-0", "0", true)]
    [InlineData("1.5", "1.5", true)]
    [InlineData("1.5", "1.25", false)]
    [InlineData("NaN", "NaN", false)]
    [InlineData("1", "NaN", false)]
    public void numbers_and_vectors_are_found_by_exact_components_with_nan_equal_to_nothing(string storedText, string searchedText, bool found)
    {
        // The invariant culture keeps "1.5" from being read differently where the decimal sign is
        // a comma.
        float stored = float.Parse(storedText, CultureInfo.InvariantCulture);
        float searched = float.Parse(searchedText, CultureInfo.InvariantCulture);
        var floats = new DynamicArray<float>(new[] { 9f, stored });
        var doubles = new DynamicArray<double>(new[] { 9d, stored });
        // In the vector and quaternion arrays only one component varies and the others match, so
        // the result depends on that component alone.
        var vectors = new DynamicArray<Vector2>(new[] { new Vector2(9f), new Vector2(0f, stored) });
        var vectors3 = new DynamicArray<Vector3>(new[] { new Vector3(9f), new Vector3(stored, 0f, 0f) });
        var rotations = new DynamicArray<Quaternion>(new[] { new Quaternion(9f, 0f, 0f, 1f), new Quaternion(0f, 0f, stored, 1f) });
        int expected = found ? 1 : -1;

        Assert.Equal(expected, floats.IndexOf(searched));
        Assert.Equal(expected, doubles.IndexOf(searched));
        Assert.Equal(expected, vectors.IndexOf(new Vector2(0f, searched)));
        Assert.Equal(expected, vectors3.IndexOf(new Vector3(searched, 0f, 0f)));
        Assert.Equal(expected, rotations.IndexOf(new Quaternion(0f, 0f, searched, 1f)));
    }

    [Fact]
    public void removing_a_vector_with_a_nan_component_by_value_finds_nothing()
    {
        var nan = new Vector2(float.NaN, 1f);
        var vectors = new DynamicArray<Vector2>(new[] { Vector2.One, nan });

        // Remove searches by value first, so a vector with a NaN component is not found even when
        // the same variable is passed, and the count stays at 2.
        Assert.False(vectors.Remove(nan));
        Assert.Equal(2, vectors.numberOfItems);
    }

    [Fact]
    public void destroy_operations_for_one_entity_id_are_equal()
    {
        var array = new DynamicArray<DestroyOperation>(2);
        array.Add(new DestroyOperation(new EntityId(3, 1)));

        // The second operation is built anew, so the match rests on the id's index and generation;
        // with generation 2 instead of 1 it fails.
        Assert.Equal(0, array.IndexOf(new DestroyOperation(new EntityId(3, 1))));
        Assert.Equal(-1, array.IndexOf(new DestroyOperation(new EntityId(3, 2))));
    }

    public static IEnumerable<object?[]> ComponentValues()
    {
        yield return [null, null, true];
        // The two fives are separate boxes, so they match only if the boxed values are compared
        // and not the references.
        yield return [5, 5, true];
        yield return [5, 6, false];
        yield return [null, 5, false];
        yield return [new EntityId(1, 2), new EntityId(1, 2), true];
        // An int and a long with the same number are unequal, because Equals on a boxed int
        // requires another int.
        yield return [5, 5L, false];
    }

    [Theory]
    [MemberData(nameof(ComponentValues))]
    public void component_operations_are_equal_only_when_their_values_are_equal_or_both_absent(object? stored, object? searched, bool equal)
    {
        var array = new DynamicArray<ComponentOperation>(2);
        // The entity id and the 7 are the same on both sides, so only the boxed value decides the
        // result.
        array.Add(new ComponentOperation(new EntityId(4, 0), stored, 7));

        int index = array.IndexOf(new ComponentOperation(new EntityId(4, 0), searched, 7));

        Assert.Equal(equal ? 0 : -1, index);
    }

    /// <summary>
    /// ~3 is -4, so a tag number and its complement count as two different changes.
    /// </summary>
    [Theory]
    [InlineData(3, 3, true)]
    [InlineData(3, 4, false)]
    [InlineData(3, ~3, false)]
    public void tag_operations_are_equal_only_for_the_same_tag_change(int storedTag, int searchedTag, bool equal)
    {
        var stored = new TagOperation(new EntityId(1, 0), storedTag);
        var searched = new TagOperation(new EntityId(1, 0), searchedTag);

        Assert.Equal(equal, stored == searched);
        Assert.Equal(equal, stored.Equals((object)searched));
    }

    [Fact]
    public void records_holding_lists_are_found_only_through_the_same_list()
    {
        var colliders = new List<Entity> { new(worldA, 1, 0) };
        // Same contents in another list: List does not override Equals, so the record holding it
        // is not found.
        var sameContents = new List<Entity> { new(worldA, 1, 0) };
        var column = new DynamicArray<SampleComp>(2);
        column.Add(new SampleComp { group = colliders });

        Assert.Equal(0, column.IndexOf(new SampleComp { group = colliders }));
        Assert.Equal(-1, column.IndexOf(new SampleComp { group = sameContents }));
    }

    [Fact]
    public void records_that_differ_only_in_the_world_of_a_handle_are_found()
    {
        var column = new DynamicArray<SampleComp>(2);
        // The record's equality uses that of its Entity field, so the different world is ignored
        // here as well. The fields not set are at their defaults on both sides and match.
        column.Add(new SampleComp { target = new Entity(worldA, 6, 2) });

        Assert.Equal(0, column.IndexOf(new SampleComp { target = new Entity(worldB, 6, 2) }));
    }
}
