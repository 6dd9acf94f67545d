/*
 * Covers the ordinary life of a save store: which file each save goes to, what the written
 * document looks like, how reads, defaults, setters and live lists behave, and what a reset
 * removes. Values change in memory only, and Save alone writes them, so most tests save, load a
 * second store from the same folder and compare. The run object gives each test its own data
 * folder, so a test starts without any save files.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;
using KorvelLib.DataManagement;
using Xunit;

namespace Korvel.Game.Tests.Lib;

/// <summary>The save file's rotation, document and key-value rules, over a fresh data folder per test.</summary>
public sealed class SaveFileTests : IDisposable
{
    const string Name = "player_data";

    readonly HeadlessRun run = new();

    public void Dispose() => run.Dispose();

    static string Folder => Path.Combine(SaveFile.SaveFolderPath, Name);

    static string FileOf(int index) => Path.Combine(Folder, Name + "_" + index + ".data");

    /// <summary>
    /// Bare names in a fixed order, since the file system promises none. Subfolders are not listed,
    /// and a missing folder throws, so call it only after something was written.
    /// </summary>
    static string[] FilesInFolder()
    {
        string[] names = Directory.GetFiles(Folder);
        for (int i = 0; i < names.Length; i++)
            names[i] = Path.GetFileName(names[i]);
        Array.Sort(names, StringComparer.Ordinal);
        return names;
    }

    [Fact]
    public void The_save_root_is_the_folder_Save_in_the_data_folder()
    {
        Assert.Equal(Path.Combine(run.DataPath, "Save"), SaveFile.SaveFolderPath);
        Assert.Equal(Folder, SaveFile.Empty(Name, 2).DirectoryPath());
    }

    [Fact]
    public void A_store_from_a_missing_folder_writes_the_files_in_rotation_0_1_0()
    {
        SaveFile store = SaveFile.Load(Name, 2);
        // No file was found, so the index stands before the first place and the first save moves
        // it to 0.
        Assert.Equal(-1, store.FileIndex);
        Assert.False(Directory.Exists(Folder)); // loading creates nothing

        var written = new List<int>();
        for (int i = 1; i <= 3; i++)
        {
            store.SetInt("saves", i);
            store.Save();
            written.Add(store.FileIndex);
            // A second store reads from disk each time. After the third save index 0 holds 3 and
            // index 1 still holds 2, so the newest file is then the one with the lower index.
            Assert.Equal(i, SaveFile.Load(Name, 2).GetInt("saves", 0)); // the newest file wins
        }
        Assert.Equal(new[] { 0, 1, 0 }, written);
        Assert.Equal(new[] { "player_data_0.data", "player_data_1.data" }, FilesInFolder());
    }

    [Fact]
    public void A_saved_document_is_compact_utf8_with_every_member_in_its_fixed_order()
    {
        // Placed at index 0, so the save below goes to index 1 and the fixture stays unchanged for
        // comparison.
        File.WriteAllText(Path.Combine(Directory.CreateDirectory(Folder).FullName, Name + "_0.data"), File.ReadAllText(HeadlessRun.Fixture("saves/good.data")));
        SaveFile store = SaveFile.Load(Name, 2);
        store.Save();

        byte[] bytes = File.ReadAllBytes(FileOf(1));
        // A UTF-8 byte-order mark begins with 0xEF, while a JSON object begins with a brace.
        Assert.NotEqual(0xEF, bytes[0]); // no byte-order mark
        // The fixture predates the save count, so it counts 0 and the save writes 1 after the name.
        string expected = File.ReadAllText(HeadlessRun.Fixture("saves/good.data")).Replace("\"fileIdx\":0", "\"fileIdx\":1", StringComparison.Ordinal)
            .Replace("\"fileName\":\"player_data\"}", "\"fileName\":\"player_data\",\"saveSequence\":1}", StringComparison.Ordinal);
        // Comparing the whole text pins down member order, spacing and escaping together, so a
        // change to any of them fails here.
        Assert.Equal(expected, System.Text.Encoding.UTF8.GetString(bytes));
    }

    [Fact]
    public void A_loaded_store_answers_with_the_stored_values_of_each_kind()
    {
        File.Copy(HeadlessRun.Fixture("saves/good.data"), Path.Combine(Directory.CreateDirectory(Folder).FullName, Name + "_0.data"));
        SaveFile store = SaveFile.Load(Name, 2);
        Assert.Equal("Ada", store.GetString("name", ""));
        Assert.Equal(120, store.GetInt("coins", 0));
        Assert.Equal(0.5f, store.GetFloat("volume", 0f));
        Assert.True(store.GetBool("sound", false));
        // Nine billion does not fit in 32 bits, so this fails if the value passes through an int
        // on its way.
        Assert.Equal(9_000_000_000L, store.GetLong("play_time", 0));
        Assert.Equal(new[] { 3, 5 }, store.GetIntList("upgrades"));
        Assert.Equal(12, store.DicStringInt("analytics")["taps"]);
        Assert.Equal(0, store.FileIndex);
    }

    [Fact]
    public void Dump_of_a_fresh_store_lays_out_empty_dictionaries_the_index_and_the_name()
    {
        string dump = SaveFile.Empty(Name, 2).Dump();
        // A line break shows that the dump is laid out for reading, unlike the compact document
        // that Save writes.
        Assert.Contains('\n', dump);
        using JsonDocument document = JsonDocument.Parse(dump);
        var names = new List<string>();
        // Members come in the order of the text, which lets the list of names below check the
        // order too.
        foreach (JsonProperty member in document.RootElement.EnumerateObject())
        {
            names.Add(member.Name);
            // Only the dictionaries are JSON objects, each a pair of arrays named keys and values;
            // the index, the name and the count are plain values and are passed over.
            if (member.Value.ValueKind == JsonValueKind.Object)
            {
                Assert.Equal(0, member.Value.GetProperty("keys").GetArrayLength());
                Assert.Equal(0, member.Value.GetProperty("values").GetArrayLength());
            }
        }
        // Fourteen dictionaries: five of single values, five of lists and four nested, followed by
        // the three members that describe the file.
        Assert.Equal(new[]
        {
            "stringStringSerializedDic", "stringIntSerializedDic", "stringFloatSerializedDic", "stringBoolSerializedDic",
            "stringLongSerializedDic", "stringStringListSerializedDic", "stringIntListSerializedDic", "stringFloatListSerializedDic",
            "stringLongListSerializedDic", "stringBoolListSerializedDic", "stringToStringStringSerializedDic",
            "stringToStringIntSerializedDic", "stringToStringFloatSerializedDic", "stringToStringBoolSerializedDic",
            "fileIdx", "fileName", "saveSequence",
        }, names);
        Assert.Equal(-1, document.RootElement.GetProperty("fileIdx").GetInt32());
        Assert.Equal(Name, document.RootElement.GetProperty("fileName").GetString());
        // Neither creating an empty store nor dumping it touches the disk.
        Assert.False(Directory.Exists(Folder));
    }

    [Fact]
    public void Reading_a_missing_key_stores_its_default_and_the_next_save_writes_it()
    {
        SaveFile store = SaveFile.Empty(Name, 2);
        Assert.Equal(5, store.GetInt("k", 5));
        // The first read stored 5 under the key, so the default of 7 no longer matters.
        Assert.Equal(5, store.GetInt("k", 7));
        Assert.Equal("en", store.GetString("language", "en"));
        Assert.True(store.GetBool("first", true));
        Assert.Equal(-2L, store.GetLong("big", -2L));
        Assert.Equal(0.25f, store.GetFloat("f", 0.25f));
        store.Save();

        SaveFile loaded = SaveFile.Load(Name, 2);
        // Every default here differs from the stored value, so a key that was not written would be
        // noticed.
        Assert.Equal(5, loaded.GetInt("k", 9));
        Assert.Equal("en", loaded.GetString("language", "de"));
        Assert.True(loaded.GetBool("first", false));
        Assert.Equal(-2L, loaded.GetLong("big", 0));
        Assert.Equal(0.25f, loaded.GetFloat("f", 0f));
    }

    [Fact]
    public void Setters_replace_values_in_memory_only_until_the_next_save()
    {
        SaveFile store = SaveFile.Empty(Name, 2);
        store.SetInt("coins", 1);
        store.SetInt("coins", 2);
        store.SetString("s", "a");
        store.SetBool("b", true);
        // The largest long and 1.1f, which has no exact binary form, would both show a loss if
        // they were written with too few digits.
        store.SetLong("l", long.MaxValue);
        store.SetFloat("f", 1.1f);
        // Five kinds of setter have run and still there is no folder: nothing reaches the disk
        // before Save.
        Assert.False(Directory.Exists(Folder));
        store.Save();
        SaveFile loaded = SaveFile.Load(Name, 2);
        Assert.Equal(2, loaded.GetInt("coins", 0));
        Assert.Equal("a", loaded.GetString("s", ""));
        Assert.True(loaded.GetBool("b", false));
        Assert.Equal(long.MaxValue, loaded.GetLong("l", 0));
        Assert.Equal(1.1f, loaded.GetFloat("f", 0));
    }

    [Fact]
    public void Lists_and_nested_dictionaries_are_held_live_until_a_reset()
    {
        SaveFile store = SaveFile.Empty(Name, 2);
        // Asking for a missing list stores an empty one and hands it out. The second call returns
        // that same list, which is how 3 and 5 end up together without a setter.
        store.GetIntList("upgrades").Add(3);
        store.GetIntList("upgrades").Add(5);
        store.GetStringList("names").Add("a");
        store.GetFloatList("f").Add(0.5f);
        // Two to the power of 40, beyond the range of an int.
        store.GetLongList("l").Add(1L << 40);
        store.GetBoolList("b").Add(true);
        store.DicStringString("nested")["k"] = "v";
        store.DicStringFloat("nf")["x"] = 2f;
        store.DicStringBool("nb")["y"] = true;
        store.DicStringInt("ni")["z"] = 4;
        store.Save();

        SaveFile loaded = SaveFile.Load(Name, 2);
        Assert.Equal(new[] { 3, 5 }, loaded.GetIntList("upgrades"));
        Assert.Equal(new[] { "a" }, loaded.GetStringList("names"));
        Assert.Equal(new[] { 0.5f }, loaded.GetFloatList("f"));
        Assert.Equal(new[] { 1L << 40 }, loaded.GetLongList("l"));
        Assert.Equal(new[] { true }, loaded.GetBoolList("b"));
        Assert.Equal("v", loaded.DicStringString("nested")["k"]);
        Assert.Equal(2f, loaded.DicStringFloat("nf")["x"]);
        Assert.True(loaded.DicStringBool("nb")["y"]);
        Assert.Equal(4, loaded.DicStringInt("ni")["z"]);

        // Keeps a reference to a list across the reset. The store must let go of the list and not
        // merely empty it, or the 9 added afterwards would be saved with the new records.
        var stale = loaded.GetIntList("upgrades");
        loaded.Reset();
        stale.Add(9);
        loaded.Save();
        Assert.Empty(SaveFile.Load(Name, 2).GetIntList("upgrades"));
    }

    [Fact]
    public void Reset_deletes_every_file_of_the_folder_and_the_next_save_writes_index_0()
    {
        SaveFile store = SaveFile.Empty(Name, 2);
        store.SetInt("coins", 3);
        store.Save();
        // The second save fills index 1, so the reset has more than one file of the rotation to
        // delete.
        store.Save();
        // A file that is not part of the rotation goes as well: a reset clears all files directly
        // in the folder, but keeps the folder.
        File.WriteAllText(Path.Combine(Folder, "notes.txt"), "stray");
        store.Reset();
        Assert.True(Directory.Exists(Folder));
        Assert.Empty(FilesInFolder());
        // Back at -1, so the save below starts again at index 0 and not after the last file
        // written.
        Assert.Equal(-1, store.FileIndex);
        Assert.Equal(0, store.GetInt("coins", 0));
        store.Save();
        Assert.Equal(new[] { "player_data_0.data" }, FilesInFolder());
    }

    [Fact]
    public void Reset_without_a_folder_deletes_nothing_and_empties_the_store()
    {
        SaveFile store = SaveFile.Empty(Name, 2);
        store.SetInt("coins", 3);
        store.Reset();
        // The folder was never there, and the reset neither fails on that nor creates it.
        Assert.False(Directory.Exists(Folder));
        Assert.Equal(0, store.GetInt("coins", 0));
    }

    [Fact]
    public void A_store_opened_with_fewer_files_ignores_the_files_past_its_rotation_and_leaves_them_in_place()
    {
        SaveFile three = SaveFile.Empty(Name, 3);
        three.SetInt("v", 1);
        three.Save();
        three.SetInt("v", 2);
        three.Save();
        three.SetInt("v", 3);
        three.Save(); // index 2: outside a rotation of two
        // The folder holds 1, 2 and 3 at indexes 0, 1 and 2. With two files only indexes 0 and 1
        // count, so the newest in reach is the 2 at index 1.
        SaveFile two = SaveFile.Load(Name, 2);
        Assert.Equal(2, two.GetInt("v", 0));
        Assert.Equal(1, two.FileIndex);
        two.SetInt("v", 4);
        two.Save();
        // From index 1 the rotation of two wraps to 0, so the file at index 2 is not written over.
        Assert.Equal(0, two.FileIndex);
        Assert.Equal(new[] { "player_data_0.data", "player_data_1.data", "player_data_2.data" }, FilesInFolder());
        Assert.Equal(4, SaveFile.Load(Name, 2).GetInt("v", 0));
    }

    [Fact]
    public void Floats_come_back_as_the_same_32_bit_values_non_finite_ones_included()
    {
        // Chosen for the edges: a value that needs rounding, the smallest and largest magnitudes,
        // a zero with its sign bit set, and two values for which JSON has no number form.
        float[] values = { 0.1f, float.Epsilon, float.MaxValue, -0f, float.NaN, float.PositiveInfinity };
        SaveFile store = SaveFile.Empty(Name, 2);
        for (int i = 0; i < values.Length; i++)
            store.GetFloatList("values").Add(values[i]);
        store.Save();
        var back = SaveFile.Load(Name, 2).GetFloatList("values");
        // Compares the raw bits, because -0f and 0f are equal as floats and a lost sign would
        // otherwise go unnoticed.
        for (int i = 0; i < values.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(values[i]), BitConverter.SingleToInt32Bits(back[i]));
    }

    [Fact]
    public void Keys_and_texts_with_quotes_and_non_ascii_letters_survive_a_round_trip()
    {
        SaveFile store = SaveFile.Empty(Name, 2);
        // The key needs escaping for its quote and backslash. The text adds letters outside ASCII,
        // characters that JSON encoders often escape, and a line break.
        store.SetString("quote\"back\\slash", "Grüße, 世界 <&>\n");
        store.Save();
        Assert.Equal("Grüße, 世界 <&>\n", SaveFile.Load(Name, 2).GetString("quote\"back\\slash", ""));
    }

    /// <summary>
    /// The name becomes both a folder and the start of file names, so an empty one, a step to the
    /// parent or a separator must be refused. The backslash counts on each platform, even where it
    /// is legal in a file name.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("../outside")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    public void A_name_that_is_not_a_plain_file_name_is_refused(string name)
    {
        Assert.Throws<ArgumentException>(() => SaveFile.Load(name, 2));
        // Both ways of opening a store check the name, so no store can exist with a bad one.
        Assert.Throws<ArgumentException>(() => SaveFile.Empty(name, 2));
    }

    [Fact]
    public void A_store_needs_at_least_one_file()
    {
        // With no files there would be no index to rotate to.
        Assert.Throws<ArgumentOutOfRangeException>(() => SaveFile.Load(Name, 0));
        SaveFile single = SaveFile.Empty(Name, 1);
        single.Save();
        // In a rotation of one the index after 0 is 0 again, so the second save replaces the only
        // file.
        single.Save();
        Assert.Equal(new[] { "player_data_0.data" }, FilesInFolder());
    }
}
