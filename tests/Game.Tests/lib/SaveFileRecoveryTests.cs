/*
 * Checks that damaged saves are copied aside before the rotation writes over them, and that the
 * newest save is picked by its save count, with the file time deciding only between documents that
 * have none. The tests put files at chosen indexes with chosen write times, or let a store write
 * them, then load again as a restart would. Between them they set up conflicts of count, time and
 * index, so that the value loaded tells which rule won.
 */
using System;
using System.IO;
using KorvelLib.DataManagement;
using Xunit;

namespace Korvel.Game.Tests.Lib;

/// <summary>
/// A damaged save never costs the player their progress: it is kept aside before anything can write in its
/// place, and the newest save is the one with the highest save count, whatever the clock said.
/// </summary>
public sealed class SaveFileRecoveryTests : IDisposable
{
    const string Name = "player_data";

    readonly HeadlessRun run = new();

    public void Dispose() => run.Dispose();

    static string Folder => Path.Combine(SaveFile.SaveFolderPath, Name);

    static string Corrupt => Path.Combine(Folder, SaveFile.CorruptFolderName);

    /// <summary>
    /// The naming the store uses for its rotation: index 1 gives player_data_1.data.
    /// </summary>
    static string FileOf(int index) => Path.Combine(Folder, Name + "_" + index + ".data");

    /// <summary>
    /// Takes an absolute time, so a test can also place a file in the future. The time is set last,
    /// because copying would change it.
    /// </summary>
    static string Place(string fixture, int index, DateTime writeTime)
    {
        Directory.CreateDirectory(Folder);
        string path = FileOf(index);
        File.Copy(HeadlessRun.Fixture("saves/" + fixture), path, overwrite: true);
        File.SetLastWriteTimeUtc(path, writeTime);
        return path;
    }

    /// <summary>
    /// Gives full paths, which the tests can read directly and look up in the error text. No folder
    /// means that nothing was kept.
    /// </summary>
    static string[] KeptCopies() => Directory.Exists(Corrupt) ? Directory.GetFiles(Corrupt) : Array.Empty<string>();

    /// <summary>
    /// Each fixture fails in its own way, some as broken text and others as readable documents of
    /// the wrong shape, and all must take the same path: one error, one copy, a store with
    /// defaults.
    /// </summary>
    [Theory]
    [InlineData("empty.data")]
    [InlineData("random.data")]
    [InlineData("truncated.data")]
    [InlineData("number-too-large.data")]
    [InlineData("text-for-number.data")]
    [InlineData("wrong-root.data")]
    [InlineData("keys-without-values.data")]
    [InlineData("duplicate-keys.data")]
    [InlineData("plain-dictionary.data")]
    public void The_only_file_unreadable_is_named_in_the_error_and_kept_aside_before_the_next_save_writes_over_it(string fixture)
    {
        string damaged = Place(fixture, 0, DateTime.UtcNow);
        byte[] bytes = File.ReadAllBytes(damaged);

        SaveFile store = SaveFile.Load(Name, 2);
        string error = Assert.Single(run.Errors);
        // The message names the damaged file first and its copy later, so a reader of the log can
        // find both.
        Assert.StartsWith("File Corrupted: " + damaged + " (", error, StringComparison.Ordinal);
        string kept = Assert.Single(KeptCopies());
        Assert.Contains(kept, error, StringComparison.Ordinal);
        // Between the original file name and the ending stands a part that the test leaves open;
        // it checks only the start and the end.
        Assert.StartsWith(Path.Combine(Corrupt, Name + "_0.data."), kept, StringComparison.Ordinal);
        Assert.EndsWith(".corrupt", kept, StringComparison.Ordinal);
        Assert.Equal(0, store.GetInt("coins", 0));

        store.SetInt("coins", 5);
        store.Save(); // the fresh store writes index 0: the damaged file's place
        // Shows that the damaged content is really gone from its place, so that from here on the
        // copy is the only one left.
        Assert.NotEqual(bytes, File.ReadAllBytes(damaged));

        // A restart loads the new save and still has the damaged file aside, once.
        run.Errors.Clear();
        SaveFile again = SaveFile.Load(Name, 2);
        Assert.Equal(5, again.GetInt("coins", 0));
        Assert.Empty(run.Errors);
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(KeptCopies())));

        // A reset empties the rotation, not the kept copies.
        again.Reset();
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(KeptCopies())));
    }

    [Fact]
    public void The_same_damaged_file_met_by_several_runs_is_kept_once()
    {
        Place("truncated.data", 0, DateTime.UtcNow);
        SaveFile.Load(Name, 2);
        SaveFile.Load(Name, 2);
        // Both loads report the file, since it still lies in the rotation, but the second finds
        // its copy already made and adds no other.
        Assert.Equal(2, run.Errors.Count);
        Assert.Single(KeptCopies());
    }

    [Fact]
    public void A_file_with_a_future_time_loses_to_the_save_written_after_it()
    {
        SaveFile store = SaveFile.Empty(Name, 2);
        store.SetInt("coins", 10);
        store.Save(); // index 0, count 1
        store.SetInt("coins", 20);
        store.Save(); // index 1, count 2
        // A clock that was a year ahead once.
        File.SetLastWriteTimeUtc(FileOf(0), DateTime.UtcNow.AddYears(1));
        // By time the file at index 0 now looks a year newer, while by count index 1 leads with 2
        // against 1.
        File.SetLastWriteTimeUtc(FileOf(1), DateTime.UtcNow);

        SaveFile loaded = SaveFile.Load(Name, 2);
        Assert.Equal(20, loaded.GetInt("coins", 0));
        Assert.Equal(2, loaded.SaveSequence);
        loaded.SetInt("coins", 30);
        loaded.Save(); // over the stale file, not the newest one
        // The index follows the file that was loaded: from 1 it wraps to 0, so the save of 20
        // survives until the new one is written.
        Assert.Equal(0, loaded.FileIndex);
        Assert.Equal(30, SaveFile.Load(Name, 2).GetInt("coins", 0));
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void Documents_without_a_save_count_fall_back_to_the_file_time()
    {
        // This fixture has no save count, so both files are level on it and only their times can
        // decide.
        Place("good.data", 0, DateTime.UtcNow.AddMinutes(-5));
        string newer = Place("good.data", 1, DateTime.UtcNow);
        File.WriteAllText(newer, File.ReadAllText(newer).Replace("[120,4]", "[150,4]", StringComparison.Ordinal));
        // Rewriting the text also moved the write time, so it is set again to keep the order
        // explicit.
        File.SetLastWriteTimeUtc(newer, DateTime.UtcNow);
        Assert.Equal(150, SaveFile.Load(Name, 2).GetInt("coins", 0));
    }

    [Fact]
    public void An_empty_store_saved_over_an_existing_folder_writes_the_newest_file()
    {
        SaveFile first = SaveFile.Empty(Name, 2);
        for (int i = 0; i < 5; i++)
            first.Save(); // counts 1 to 5, the last at index 0
        // An empty store has read nothing, yet its save must continue the count found in the
        // folder. The five saves left count 5 at index 0 and count 4 at index 1; a count starting
        // over at 1 would make the old file at index 1 win the next load.
        SaveFile fresh = SaveFile.Empty(Name, 2);
        fresh.SetInt("coins", 1);
        fresh.Save(); // index 0 again, count 6
        SaveFile loaded = SaveFile.Load(Name, 2);
        Assert.Equal(1, loaded.GetInt("coins", 0));
        Assert.Equal(6, loaded.SaveSequence);
    }

    [Fact]
    public void A_file_past_the_rotation_is_ignored_even_when_it_is_newer()
    {
        SaveFile store = SaveFile.Empty(Name, 2);
        store.SetInt("coins", 7);
        store.Save();
        string stray = Path.Combine(Folder, Name + "_2.data");
        // The copy gets count 99 and 700 coins. With the future time set below it would win by
        // count and by time, so only its index, 2 in a rotation of 0 and 1, can keep it out.
        File.WriteAllText(stray, File.ReadAllText(FileOf(0)).Replace("\"saveSequence\":1", "\"saveSequence\":99", StringComparison.Ordinal)
            .Replace("[7]", "[700]", StringComparison.Ordinal));
        File.SetLastWriteTimeUtc(stray, DateTime.UtcNow.AddDays(1));
        Assert.Equal(7, SaveFile.Load(Name, 2).GetInt("coins", 0));
        Assert.Empty(run.Errors);
    }
}
