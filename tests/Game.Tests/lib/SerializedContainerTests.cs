/*
 * Pins the JSON form of the serialized dictionaries and list, and the step that rebuilds them
 * after a read. A dictionary travels as two parallel arrays, "keys" and "values", paired by index,
 * and a list as a single "values" array. Most tests go through LibJson; others fill KeyList and
 * ValueList by hand and call OnAfterDeserialize directly, which shows the state a failed rebuild
 * leaves behind. Each test builds its own containers, so their order does not matter.
 */
using System;
using System.Text.Json;
using Korvel.KorvelLib.DataStructures;
using Xunit;

namespace Korvel.Game.Tests.Lib;

public sealed class SerializedContainerTests
{
    [Fact]
    public void Empty_containers_are_written_with_empty_arrays()
    {
        Assert.Equal("{\"keys\":[],\"values\":[]}", LibJson.Write(new StringIntSerializedDic()));
        Assert.Equal("{\"values\":[]}", LibJson.Write(new SerializedList<int>()));
    }

    [Fact]
    public void A_dictionary_of_lists_writes_each_list_as_its_own_values_object_in_key_order()
    {
        var dic = new StringIntListSerializedDic();
        var upgrades = new SerializedList<int> { 3, 5 };
        dic["upgrades"] = upgrades;
        Assert.Equal("{\"keys\":[\"upgrades\"],\"values\":[{\"values\":[3,5]}]}", LibJson.Write(dic));
    }

    [Fact]
    public void After_a_write_the_written_lists_hold_copies_and_after_a_read_they_are_empty()
    {
        var dic = new StringFloatSerializedDic { ["a"] = 1.5f };
        // Writing copies the live entries into KeyList and ValueList and leaves them there, which
        // is why both can be checked afterwards.
        string json = LibJson.Write(dic);
        Assert.Equal(new[] { "a" }, dic.KeyList);
        Assert.Equal(new[] { 1.5f }, dic.ValueList);

        var read = LibJson.Read<StringFloatSerializedDic>(json);
        // The read fills the same two lists, moves their content into the dictionary and then
        // clears them, so the entry is found only through the indexer.
        Assert.Empty(read.KeyList);
        Assert.Empty(read.ValueList);
        Assert.Equal(1.5f, read["a"]);

        var list = LibJson.Read<SerializedList<string>>("{\"values\":[\"x\",\"y\"]}");
        Assert.Equal(new[] { "x", "y" }, list);
        Assert.Empty(list.ValueList);
    }

    [Fact]
    public void Writing_then_reading_gives_the_same_entries_and_elements_in_order()
    {
        var nested = new StringToStringBoolSerializedDic();
        nested["switches"] = new StringBoolSerializedDic { ["sound"] = true, ["music"] = false };
        nested["empty"] = new StringBoolSerializedDic();
        // The floats are hard cases for text: 0.1 has no exact binary form, 1e-7 needs an
        // exponent, 3.4e38 is close to the largest float, and the last is negative zero.
        var lists = new StringFloatListSerializedDic { ["weights"] = new SerializedList<float> { 0.1f, 1e-7f, 3.4e38f, -0f } };
        var byInt = new StringToIntFloatSerializedDic { ["tiers"] = new IntFloatSerializedDic { [-3] = 0.5f, [7] = 2f } };

        var nestedBack = LibJson.Read<StringToStringBoolSerializedDic>(LibJson.Write(nested));
        Assert.True(nestedBack["switches"]["sound"]);
        Assert.False(nestedBack["switches"]["music"]);
        Assert.Empty(nestedBack["empty"]);

        var listsBack = LibJson.Read<StringFloatListSerializedDic>(LibJson.Write(lists));
        Assert.Equal(new[] { 0.1f, 1e-7f, 3.4e38f, -0f }, listsBack["weights"]);
        // Negative zero compares equal to zero, so the array comparison cannot notice a lost sign;
        // it needs its own check.
        Assert.True(float.IsNegative(listsBack["weights"][3]));

        var byIntBack = LibJson.Read<StringToIntFloatSerializedDic>(LibJson.Write(byInt));
        Assert.Equal(0.5f, byIntBack["tiers"][-3]);
        Assert.Equal(2f, byIntBack["tiers"][7]);
    }

    [Fact]
    public void Reading_a_key_twice_fails_at_the_second_occurrence()
    {
        // Pairs are added in order: a=1, b=2, then the second "a" throws. The two earlier entries
        // stay, and the clearing step is not reached.
        var dic = new StringIntSerializedDic();
        dic.KeyList.AddRange(new[] { "a", "b", "a" });
        dic.ValueList.AddRange(new[] { 1, 2, 3 });
        Assert.Throws<ArgumentException>(dic.OnAfterDeserialize);
        Assert.Equal(2, dic.Count);
        Assert.Equal(3, dic.KeyList.Count); // not cleared after the failure
    }

    [Fact]
    public void More_keys_than_values_fails_at_the_first_key_without_a_value_and_extra_values_are_ignored()
    {
        var shortValues = new StringIntSerializedDic();
        shortValues.KeyList.AddRange(new[] { "a", "b", "c" });
        // Index 2, key "c", has no value, so the lookup throws after a and b have been added.
        shortValues.ValueList.AddRange(new[] { 1, 2 });
        Assert.Throws<ArgumentOutOfRangeException>(shortValues.OnAfterDeserialize);
        Assert.Equal(2, shortValues.Count);

        // The key count drives the loop, so the third value is dropped without an error.
        var read = LibJson.Read<StringIntSerializedDic>("{\"keys\":[\"a\",\"b\"],\"values\":[1,2,3]}");
        Assert.Equal(2, read.Count);
        Assert.Equal(2, read["b"]);
    }

    [Fact]
    public void The_after_read_step_adds_to_what_is_there()
    {
        // The live element 1 stays and the pending 2 is appended; the step does not empty the
        // container first.
        var list = new SerializedList<int> { 1 };
        list.ValueList.Add(2);
        list.OnAfterDeserialize();
        Assert.Equal(new[] { 1, 2 }, list);

        // Key 1 is already live, so a pending key 1 collides just as a key repeated within KeyList
        // does.
        var dic = new IntBoolSerializedDic { [1] = true };
        dic.KeyList.Add(1);
        dic.ValueList.Add(false);
        Assert.Throws<ArgumentException>(dic.OnAfterDeserialize);
    }

    /// <summary>
    /// Even the bare literal null has to give an empty container and not a null reference, since
    /// Count is read from the result.
    /// </summary>
    [Theory]
    [InlineData("{\"values\":[1,2],\"keys\":[\"a\",\"b\"]}", 2)]
    [InlineData("{\"keys\":[\"a\"],\"values\":[1],\"extra\":{\"x\":[1]}}", 1)]
    [InlineData("{}", 0)]
    [InlineData("null", 0)]
    [InlineData("{\"keys\":null,\"values\":null}", 0)]
    public void Readers_accept_members_in_any_order_skip_unknown_ones_and_read_null_as_empty(string json, int count)
    {
        Assert.Equal(count, LibJson.Read<StringIntSerializedDic>(json).Count);
    }

    /// <summary>
    /// In order: a repeated member, a null key, text where a number belongs, an array as root, and
    /// an ordinary object map. The last has neither "keys" nor "values" and fails, although {}
    /// reads as empty and an unknown member beside the known two is skipped.
    /// </summary>
    [Theory]
    [InlineData("{\"keys\":[\"a\"],\"keys\":[\"b\"],\"values\":[1]}")]
    [InlineData("{\"keys\":[null],\"values\":[1]}")]
    [InlineData("{\"keys\":[\"a\"],\"values\":[\"one\"]}")]
    [InlineData("[1,2]")]
    [InlineData("{\"a\":1,\"b\":2}")]
    public void Malformed_dictionaries_do_not_read(string json)
    {
        Assert.ThrowsAny<Exception>(() => LibJson.Read<StringIntSerializedDic>(json));
    }

    /// <summary>
    /// The first row mirrors the object map above: a lone unknown member is refused and does not
    /// yield an empty list.
    /// </summary>
    [Theory]
    [InlineData("{\"items\":[1,2]}")]
    [InlineData("[1,2]")]
    public void A_list_in_another_shape_does_not_read(string json)
    {
        Assert.ThrowsAny<Exception>(() => LibJson.Read<SerializedList<int>>(json));
    }

    [Fact]
    public void A_null_text_element_does_not_read_and_a_null_nested_list_reads_as_empty()
    {
        // Null is refused for a text value but becomes an empty list for a nested list, so
        // lists["a"] can be used without a null check.
        Assert.Throws<JsonException>(() => LibJson.Read<StringStringSerializedDic>("{\"keys\":[\"a\"],\"values\":[null]}"));
        var lists = LibJson.Read<StringIntListSerializedDic>("{\"keys\":[\"a\"],\"values\":[null]}");
        Assert.Empty(lists["a"]);
    }
}
