/*
 * Exercises Preferences against real files: what reaches the disk, which kind of value a key
 * answers for, and what happens to content that cannot be read. Each HeadlessRun starts the engine
 * over a data folder and stops it on dispose, so two runs in turn over one folder stand for a
 * restart. Files are planted or inspected between runs, or before the first one, to control what
 * the next start finds.
 */
using System.IO;
using Korvel.Platform;
using Korvel.Tests;
using Xunit;

namespace Korvel.Platform.Tests;

public sealed class PreferencesTests
{
    [Fact]
    public void Values_survive_a_restart_only_when_saved()
    {
        using var folder = new TempFolder("korvel-prefs", create: false);
        string data = folder.Path;
        // A run given a data folder does not own it and leaves it in place, which is what lets the
        // second run find the saved file.
        using (new HeadlessRun(dataFolder: data))
        {
            Preferences.SetInt("level", 7);
            Preferences.SetFloat("volume", 0.1f);
            Preferences.SetString("language_code", "de");
            Preferences.Save();
            // Set after the save, so the HasKey check below also proves that stopping the engine
            // does not save by itself.
            Preferences.SetInt("unsaved", 1);
        }
        using (new HeadlessRun(dataFolder: data))
        {
            Assert.Equal(7, Preferences.GetInt("level"));
            Assert.Equal(0.1f, Preferences.GetFloat("volume"));
            Assert.Equal("de", Preferences.GetString("language_code"));
            Assert.False(Preferences.HasKey("unsaved"));
        }
    }

    [Fact]
    public void A_key_answers_only_for_the_kind_it_holds()
    {
        using var run = new HeadlessRun();
        Preferences.SetFloat("k", 2.5f);
        // The key exists but holds a float, so the caller's default comes back rather than 2.5 cut
        // down to 2.
        Assert.Equal(-1, Preferences.GetInt("k", -1));
        Assert.Equal(2.5f, Preferences.GetFloat("k"));
        // A key holds one value of one kind: the int replaces the float, and GetFloat then falls
        // back to 0.
        Preferences.SetInt("k", 3);
        Assert.Equal(0f, Preferences.GetFloat("k"));
        Preferences.DeleteKey("k");
        Assert.False(Preferences.HasKey("k"));
        Assert.Equal("fallback", Preferences.GetString("missing", "fallback"));
    }

    [Fact]
    public void A_torn_temporary_file_is_ignored_and_the_saved_file_wins()
    {
        using var folder = new TempFolder("korvel-prefs", create: false);
        string data = folder.Path;
        using (new HeadlessRun(dataFolder: data))
        {
            Preferences.SetInt("coins", 120);
            Preferences.Save();
        }
        string file = Path.Combine(data, Preferences.FileName);
        // Cut off in the middle of an object and holding another number, so a load that took this
        // file could not answer 120.
        File.WriteAllText(file + ".tmp", "{ \"coins\": { \"int\": 9");
        using (new HeadlessRun(dataFolder: data))
            Assert.Equal(120, Preferences.GetInt("coins"));
    }

    [Fact]
    public void An_unreadable_file_is_reported_kept_aside_and_replaced_by_defaults()
    {
        using var folder = new TempFolder("korvel-prefs");
        string data = folder.Path;
        string file = Path.Combine(data, Preferences.FileName);
        // File.WriteAllText does not create folders, so this test needs a folder that already
        // exists.
        File.WriteAllText(file, "not json at all");
        using (var run = new HeadlessRun(dataFolder: data))
        {
            Assert.Equal(5, Preferences.GetInt("coins", 5));
            // HeadlessRun listens to the log before it starts the engine, so the error is caught
            // whether it is logged at start or at the first read.
            Assert.Contains(run.Errors, e => e.Contains("unreadable", System.StringComparison.Ordinal));
            Assert.Equal("not json at all", File.ReadAllText(file + ".corrupt"));
        }
    }

    [Fact]
    public void Values_a_getter_cannot_give_answer_the_default_once_logged_and_survive_a_save_unchanged()
    {
        using var folder = new TempFolder("korvel-prefs");
        string data = folder.Path;
        string file = Path.Combine(data, Preferences.FileName);
        // Each bad entry fails in its own way: 1e39 is above the float maximum of about 3.4e38,
        // "12" is text where a number belongs, the third is an array instead of an object, and
        // 3000000000 is above the int maximum of 2147483647. Only coins is well formed.
        File.WriteAllText(file, "{ \"huge\": { \"float\": 1e39 }, \"text\": { \"int\": \"12\" }, \"odd\": [1, 2],"
            + " \"big\": { \"int\": 3000000000 }, \"coins\": { \"int\": 120 } }");
        using (var run = new HeadlessRun(dataFolder: data))
        {
            var warnings = new System.Collections.Generic.List<string>();
            void Capture(string message, string stack, LogLevel level)
            {
                if (level == LogLevel.Warning)
                    warnings.Add(message);
            }
            // The event outlives this test, so the finally block must detach the listener even
            // when an assertion throws.
            Log.MessageLogged += Capture;
            try
            {
                Assert.Equal(120, Preferences.GetInt("coins"));
                for (int i = 0; i < 2; i++)
                {
                    Assert.Equal(2.5f, Preferences.GetFloat("huge", 2.5f));
                    Assert.Equal(3, Preferences.GetInt("text", 3));
                    Assert.Equal("x", Preferences.GetString("odd", "x"));
                    Assert.Equal(-1, Preferences.GetInt("big", -1));
                    Assert.Equal(0f, Preferences.GetFloat("coins"));
                }
                // A value that no getter can give still counts as present.
                Assert.True(Preferences.HasKey("huge"));
                Preferences.Save();
            }
            finally
            {
                Log.MessageLogged -= Capture;
            }
            // The five are huge, text, odd, big and coins; coins holds a good int but is asked for
            // a float. The loop makes ten such calls.
            Assert.Equal(5, warnings.Count); // once per key, not once per call
            Assert.Contains(warnings, w => w.Contains("'huge'", System.StringComparison.Ordinal));
            Assert.Empty(run.Errors);
        }
        string saved = File.ReadAllText(file);
        // Looks for the literal as it was written, so a save that turned it into infinity or a
        // default would fail.
        Assert.Contains("1e39", saved, System.StringComparison.Ordinal);
        Assert.Contains("\"12\"", saved, System.StringComparison.Ordinal);
        using (new HeadlessRun(dataFolder: data))
        {
            Assert.Equal(120, Preferences.GetInt("coins"));
            Assert.Equal(7f, Preferences.GetFloat("huge", 7f));
            Preferences.SetFloat("huge", 1.5f); // a new value replaces the unreadable one
            Assert.Equal(1.5f, Preferences.GetFloat("huge"));
        }
    }

    [Fact]
    public void A_float_that_is_not_finite_saves_and_reads_back()
    {
        using var folder = new TempFolder("korvel-prefs", create: false);
        string data = folder.Path;
        using (new HeadlessRun(dataFolder: data))
        {
            // JSON has no number literal for NaN or the infinities, so these values need a form of
            // their own to survive the file.
            Preferences.SetFloat("nan", float.NaN);
            Preferences.SetFloat("up", float.PositiveInfinity);
            Preferences.SetFloat("down", float.NegativeInfinity);
            Preferences.Save();
        }
        using (var run = new HeadlessRun(dataFolder: data))
        {
            Assert.True(float.IsNaN(Preferences.GetFloat("nan")));
            Assert.Equal(float.PositiveInfinity, Preferences.GetFloat("up"));
            Assert.Equal(float.NegativeInfinity, Preferences.GetFloat("down"));
            Assert.Empty(run.Errors);
        }
    }
}
