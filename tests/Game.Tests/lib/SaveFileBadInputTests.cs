/*
 * Feeds the save store damaged, misnamed, misleading or inaccessible files and checks what it
 * loads, reports and leaves on disk. Most tests place fixtures in the store's folder with chosen
 * ages, load the store, then look at its values, at the errors gathered by the run and at the
 * files themselves. The age matters because it decides which file counts as newest here. Two tests
 * take permissions away and must give them back in a finally block, and they skip themselves where
 * permissions do not bind the current user.
 */
using System;
using System.IO;
using KorvelLib.DataManagement;
using Xunit;

namespace Korvel.Game.Tests.Lib;

/// <summary>
/// Damaged, foreign and unwritable save folders, built from the files in fixtures/saves: each is reported,
/// falls back to the next good file or to defaults, and never loses the last good file.
/// </summary>
public sealed class SaveFileBadInputTests : IDisposable
{
    const string Name = "player_data";
    /// <summary>
    /// Read once, so that the ages given to Place are all measured from the same instant and their
    /// order does not depend on how fast a test runs.
    /// </summary>
    static readonly DateTime Now = DateTime.UtcNow;

    readonly HeadlessRun run = new();

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Worked out at each use, so it follows the save root of the current run.
    /// </summary>
    static string Folder => Path.Combine(SaveFile.SaveFolderPath, Name);

    /// <summary>Copies a fixture into the store's folder under a file name, written the given seconds ago.</summary>
    static string Place(string fixture, string fileName, int secondsAgo)
    {
        // Does nothing when the folder exists, so several fixtures can be placed one after
        // another.
        Directory.CreateDirectory(Folder);
        string path = Path.Combine(Folder, fileName);
        File.Copy(HeadlessRun.Fixture("saves/" + fixture), path, overwrite: true);
        // Has to come after the copy, which would otherwise decide the write time and with it
        // which file is newest.
        File.SetLastWriteTimeUtc(path, Now.AddSeconds(-secondsAgo));
        return path;
    }

    /// <summary>
    /// Counts by the start of the message, so errors of another kind do not disturb the expected
    /// number.
    /// </summary>
    int Corrupted() => run.Errors.FindAll(e => e.StartsWith("File Corrupted: ", StringComparison.Ordinal)).Count;

    static string CorruptFolder => Path.Combine(Folder, SaveFile.CorruptFolderName);

    /// <summary>The kept copies of damaged files, by name.</summary>
    static string[] KeptCopies() => Directory.Exists(CorruptFolder) ? SortedEntries(CorruptFolder) : Array.Empty<string>();

    [Theory]
    [InlineData("truncated.data")]
    [InlineData("random.data")]
    [InlineData("empty.data")]
    [InlineData("duplicate-keys.data")]
    public void An_unreadable_newest_file_is_reported_once_and_the_older_good_file_loads(string fixture)
    {
        Place("good.data", "player_data_0.data", secondsAgo: 60);
        string bad = Place(fixture, "player_data_1.data", secondsAgo: 10);
        // Taken before loading, to compare both the file left in place and the copy kept aside
        // with what was there at first.
        byte[] badBytes = File.ReadAllBytes(bad);

        SaveFile store = SaveFile.Load(Name, 2);
        Assert.Equal(1, Corrupted());
        Assert.Contains(run.Errors, e => e.Contains(bad, StringComparison.Ordinal));
        Assert.Equal(120, store.GetInt("coins", 0));
        Assert.Equal(badBytes, File.ReadAllBytes(bad)); // neither deleted nor repaired
        // KeptCopies gives bare names, so the folder is put in front again; Single also asserts
        // that exactly one copy was made.
        Assert.Equal(badBytes, File.ReadAllBytes(Path.Combine(CorruptFolder, Assert.Single(KeptCopies()))));

        // The next save goes to the file after the one that loaded: the unreadable one (kept aside), not the good one.
        string good = File.ReadAllText(Path.Combine(Folder, "player_data_0.data"));
        // The store came from index 0 in a rotation of two, so this save goes to index 1, where
        // the damaged file lies.
        store.Save();
        Assert.Equal(good, File.ReadAllText(Path.Combine(Folder, "player_data_0.data")));
        Assert.Equal(120, SaveFile.Load(Name, 2).GetInt("coins", 0));
    }

    [Fact]
    public void When_every_file_is_unreadable_each_is_reported_and_the_store_is_fresh()
    {
        Place("truncated.data", "player_data_0.data", secondsAgo: 30);
        Place("random.data", "player_data_1.data", secondsAgo: 20);
        Place("empty.data", "player_data_2.data", secondsAgo: 10);

        SaveFile store = SaveFile.Load(Name, 3);
        Assert.Equal(3, Corrupted());
        Assert.Equal(3, KeptCopies().Length);
        // The index -1 means that no file was loaded, and the next save then starts the rotation
        // at 0.
        Assert.Equal(-1, store.FileIndex);
        Assert.Equal(0, store.GetInt("coins", 0));
        // GetFiles does not look into subfolders, so these three are the damaged files themselves,
        // still in place, and not their kept copies.
        Assert.Equal(3, Directory.GetFiles(Folder).Length);
    }

    [Fact]
    public void A_document_lacking_members_loads_with_empty_dictionaries_that_work()
    {
        Place("missing-members.data", "player_data_0.data", secondsAgo: 10);
        SaveFile store = SaveFile.Load(Name, 2);
        Assert.Equal(0, Corrupted());
        Assert.Equal(7, store.GetInt("coins", 0));
        Assert.Empty(store.GetBoolList("flags")); // stored as null in the file
        // The list and the dictionary are created on request and changed in place. That they come
        // back after the save shows the store kept the same objects it handed out.
        store.GetStringList("names").Add("a");
        store.DicStringBool("switches")["sound"] = true;
        Assert.Equal("x", store.GetString("missing", "x"));
        store.Save();
        Assert.Equal(1, store.FileIndex); // the index of the file it came from, moved on
        SaveFile again = SaveFile.Load(Name, 2);
        Assert.Equal(new[] { "a" }, again.GetStringList("names"));
        Assert.True(again.DicStringBool("switches")["sound"]);
    }

    [Fact]
    public void The_name_and_index_inside_a_document_do_not_steer_where_the_store_writes()
    {
        // Its "fileName" points outside the save root and its "fileIdx" is -5.
        Place("foreign-name.data", "player_data_0.data", secondsAgo: 10);
        SaveFile store = SaveFile.Load(Name, 2);
        Assert.Equal(120, store.GetInt("coins", 0));
        Assert.Equal(Folder, store.DirectoryPath());
        store.Save();
        Assert.Equal(1, store.FileIndex);
        Assert.True(File.Exists(Path.Combine(Folder, "player_data_1.data")));
        // The data folder still holds just these two entries, so the path inside the document led
        // to no new folder or file here.
        Assert.Equal(new[] { "Save", "logs" }, SortedEntries(run.DataPath));
        Assert.Equal(new[] { Name }, SortedEntries(SaveFile.SaveFolderPath));
        // The save writes the name the store was opened with, which replaces the foreign one in
        // the document.
        Assert.Contains("\"fileName\":\"player_data\"", File.ReadAllText(Path.Combine(Folder, "player_data_1.data")), StringComparison.Ordinal);
    }

    /// <summary>
    /// The next index is the index plus one, wrapped into 0 to files - 1 even when negative. With
    /// two files, -5 gives -4 and so 0, while -2 gives -1 and so 1, where a plain remainder would
    /// stay at -1. The largest int must not overflow into a negative result: one more is even,
    /// which gives 0.
    /// </summary>
    [Theory]
    [InlineData(-5, 2, 0)]
    [InlineData(-2, 2, 1)]
    [InlineData(-1, 2, 0)]
    [InlineData(int.MinValue, 2, 1)]
    [InlineData(int.MaxValue, 2, 0)]
    [InlineData(7, 2, 0)]
    [InlineData(2, 3, 0)]
    public void Any_index_advances_into_the_rotation(int index, int files, int next)
    {
        Assert.Equal(next, SaveFile.NextIndex(index, files));
    }

    [Fact]
    public void Only_files_named_after_the_store_with_an_index_are_candidates()
    {
        Place("good.data", "player_data_0.data", secondsAgo: 60);
        // The same document with 999 coins, so that loading any of the strays would show in the
        // value read below.
        string newer = File.ReadAllText(HeadlessRun.Fixture("saves/good.data")).Replace("[120,4]", "[999,4]", StringComparison.Ordinal);
        // Each name misses the pattern in one way: another name, a further suffix, a letter for
        // the index, a leading zero, another extension, another store's name. They are all newer
        // than the good file, so age alone would favour them.
        foreach (string stray in new[] { "other.data", "player_data_1.data.tmp", "player_data_x.data", "player_data_01.data", "player_data_1.json", "level_save_file_1.data" })
        {
            File.WriteAllText(Path.Combine(Folder, stray), newer);
            File.SetLastWriteTimeUtc(Path.Combine(Folder, stray), Now);
        }
        Assert.Equal(120, SaveFile.Load(Name, 2).GetInt("coins", 0));
        Assert.Equal(0, Corrupted());
    }

    [Fact]
    public void A_save_whose_write_fails_reaches_the_caller_and_leaves_the_last_good_file()
    {
        SaveFile store = SaveFile.Empty(Name, 2);
        store.SetInt("coins", 5);
        store.Save(); // index 0
        // The next file's temporary cannot be created: a folder stands in its place.
        Directory.CreateDirectory(Path.Combine(Folder, "player_data_1.data.tmp"));
        store.SetInt("coins", 6);
        // The exception type depends on how the platform refuses to open a folder as a file, so
        // any type is accepted.
        Assert.ThrowsAny<Exception>(store.Save);
        Assert.Equal(1, store.FileIndex); // already advanced
        Assert.False(File.Exists(Path.Combine(Folder, "player_data_1.data")));
        // The save that failed never touched index 0, and a new load finds the 5 there, not the 6
        // that stayed in memory.
        Assert.Equal(5, SaveFile.Load(Name, 2).GetInt("coins", 0));
    }

    [Fact]
    public void A_torn_temporary_file_beside_the_good_one_is_ignored()
    {
        Place("good.data", "player_data_0.data", secondsAgo: 60);
        // The temporary file is 59 seconds newer and cut short, so trying it at all would add a
        // corruption report.
        Place("truncated.data", "player_data_1.data.tmp", secondsAgo: 1);
        Assert.Equal(120, SaveFile.Load(Name, 2).GetInt("coins", 0));
        Assert.Equal(0, Corrupted());
    }

    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_read_only_folder_loads_but_refuses_saves_and_resets_without_losing_the_file()
    {
        // Skipping throws, so nothing below runs on Windows, where the Unix file mode calls are
        // not supported.
        Skip.If(OperatingSystem.IsWindows(), "permissions by mode bits are a Unix matter");
        string good = Place("good.data", "player_data_0.data", secondsAgo: 60);
        // Read and execute on a folder allow listing it and opening its files, but not creating,
        // renaming or deleting entries. Loading therefore works while saving and resetting must
        // fail.
        File.SetUnixFileMode(Folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            // Mode bits do not bind the superuser, so the probe tries a real write instead of
            // looking at the bits.
            Skip.If(CanWriteInto(Folder), "the superuser writes anywhere: nothing to show here");
            SaveFile store = SaveFile.Load(Name, 2);
            Assert.Equal(120, store.GetInt("coins", 0));
            Assert.Throws<UnauthorizedAccessException>(store.Save);
            Assert.Throws<UnauthorizedAccessException>(store.Reset);
            Assert.Equal(120, store.GetInt("coins", 0)); // a failed reset keeps the records
            Assert.Equal(File.ReadAllText(HeadlessRun.Fixture("saves/good.data")), File.ReadAllText(good));
        }
        finally
        {
            // Runs after a failed assertion or a skip as well, so the folder does not stay
            // read-only for the cleanup that follows.
            File.SetUnixFileMode(Folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void An_unreadable_file_is_reported_and_the_next_one_loads()
    {
        Skip.If(OperatingSystem.IsWindows(), "permissions by mode bits are a Unix matter");
        Place("good.data", "player_data_0.data", secondsAgo: 60);
        string locked = Place("good.data", "player_data_1.data", secondsAgo: 10);
        // The content is a good document; only the missing read permission makes this newest file
        // fail.
        File.SetUnixFileMode(locked, UnixFileMode.None);
        try
        {
            Skip.If(CanRead(locked), "the superuser reads anything: nothing to show here");
            SaveFile store = SaveFile.Load(Name, 2);
            // A file that cannot be opened is reported with the same prefix as one that cannot be
            // parsed, and the load goes on to index 0.
            Assert.Equal(1, Corrupted());
            Assert.Equal(0, store.FileIndex);
        }
        finally
        {
            File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
    }

    /// <summary>
    /// Lists files and folders by bare name. The file system promises no order, so the names are
    /// sorted to make the comparisons with fixed arrays stable.
    /// </summary>
    static string[] SortedEntries(string folder)
    {
        string[] entries = Directory.GetFileSystemEntries(folder);
        for (int i = 0; i < entries.Length; i++)
            entries[i] = Path.GetFileName(entries[i]);
        Array.Sort(entries, StringComparer.Ordinal);
        return entries;
    }

    /// <summary>
    /// Finds out by writing and deleting a small file. Only a refused permission counts as no;
    /// another failure, such as a missing folder, passes on to the test.
    /// </summary>
    static bool CanWriteInto(string folder)
    {
        string probe = Path.Combine(folder, "probe");
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Reads the whole file to find out, and treats only a refused permission as no.
    /// </summary>
    static bool CanRead(string path)
    {
        try
        {
            File.ReadAllBytes(path);
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}
