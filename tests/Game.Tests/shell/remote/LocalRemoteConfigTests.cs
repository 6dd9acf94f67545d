/*
 * Writes small JSON files into a temporary folder, reads them through LocalRemoteConfig and checks
 * both the values returned and the warnings or errors logged on the way. Each test gets its own
 * folder with a random name, and the constructor hooks the log before any config is made, so
 * messages from the first load are captured too. WithFile writes the file and then constructs the
 * config over it. Tests that change the file later must ask for the new content through Refresh or
 * Reload, because an ordinary read keeps returning what was loaded.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using Korvel.Platform;
using OlvaneHelper;
using Xunit;

namespace Korvel.Game.Tests.Shell.Remote;

/// <summary>The desktop's remote settings: the data folder's settings file, typed reads with defaults, values set on top, reading again.</summary>
public sealed class LocalRemoteConfigTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "korvel-remote-" + Guid.NewGuid().ToString("N"));
    readonly List<(string Message, LogLevel Level)> log = new();

    public LocalRemoteConfigTests()
    {
        Directory.CreateDirectory(folder);
        Log.MessageLogged += Capture;
    }

    public void Dispose()
    {
        // The log event outlives this instance, so without unsubscribing it would keep feeding
        // messages to a finished test's list.
        Log.MessageLogged -= Capture;
        Directory.Delete(folder, recursive: true);
    }

    void Capture(string message, string stackTrace, LogLevel level)
    {
        // Only messages with this prefix are kept, so the exact counts of warnings and errors
        // below do not depend on what other code logs.
        if (message.StartsWith("[RemoteConfig]", StringComparison.Ordinal))
            log.Add((message, level));
    }

    string FilePath => Path.Combine(folder, LocalRemoteConfig.FileName);

    LocalRemoteConfig WithFile(string json)
    {
        File.WriteAllText(FilePath, json);
        return new LocalRemoteConfig(FilePath);
    }

    int Warnings => log.FindAll(l => l.Level == LogLevel.Warning).Count;

    /// <summary>
    /// The stored text is raw JSON, so a quoted number is a JSON string while a bare one is a
    /// number; both read as the same integer. 99999999999 is beyond the int range and gives the
    /// default, and "1,5" is refused as a float because the comma is no decimal sign.
    /// </summary>
    public static TheoryData<string, char, string> Reads => new()
    {
        // stored value (JSON), read as (s text, i integer, f float, b switch), expected ("!" = the default, with a warning)
        { "5", 'i', "5" },
        { "\"5\"", 'i', "5" },
        { "-12", 'i', "-12" },
        { "1.5", 'i', "!" },
        { "99999999999", 'i', "!" },
        { "\"ten\"", 'i', "!" },
        { "5", 'f', "5" },
        { "1.5", 'f', "1.5" },
        { "\"0.25\"", 'f', "0.25" },
        { "\"1,5\"", 'f', "!" },
        { "true", 'b', "True" },
        { "\"false\"", 'b', "False" },
        { "\"TRUE\"", 'b', "True" },
        { "1", 'b', "!" },
        { "\"yes\"", 'b', "!" },
        { "5", 's', "5" },
        { "true", 's', "true" },
        { "\"10, 20,*,15\"", 's', "10, 20,*,15" },
        { "[1, 2]", 's', "!" },
        { "{\"a\": 1}", 'i', "!" },
        { "[true]", 'b', "!" },
    };

    /// <summary>
    /// Formats with the invariant culture so that 1.5 compares as "1.5" on a machine whose decimal
    /// sign is a comma. The default 77 occurs in none of the stored values, so a result of 77 can
    /// only be the default.
    /// </summary>
    static string Read(LocalRemoteConfig remote, char type) => type switch
    {
        'i' => remote.GetInt("key", 77).ToString(CultureInfo.InvariantCulture),
        'f' => remote.GetFloat("key", 77f).ToString(CultureInfo.InvariantCulture),
        'b' => remote.GetBool("key", true) ? "True" : "False",
        _ => remote.GetString("key", "77") ?? "(none)",
    };

    [Theory]
    [MemberData(nameof(Reads))]
    public void a_stored_value_reads_as_its_type_and_a_value_of_another_type_gives_the_default_with_one_warning(string stored, char type, string expected)
    {
        LocalRemoteConfig remote = WithFile("{\"key\": " + stored + "}");
        string first = Read(remote, type);
        // The repeated read matters for the warning count: two failed reads of the same key must
        // still leave exactly one warning.
        string second = Read(remote, type);

        if (expected == "!")
        {
            // The switch's default is true, every other default 77.
            Assert.Equal(type == 'b' ? "True" : "77", first);
            Assert.Equal(1, Warnings);
            Assert.Contains("\"key\"", log.Find(l => l.Level == LogLevel.Warning).Message, StringComparison.Ordinal);
        }
        else
        {
            Assert.Equal(expected, first);
            Assert.Equal(0, Warnings);
        }
        Assert.Equal(first, second);
    }

    [Fact]
    public void a_missing_file_a_missing_key_and_a_null_give_the_defaults_without_a_warning()
    {
        var none = new LocalRemoteConfig(FilePath);
        Assert.Equal(3, none.GetInt("rate_us_level", 3));
        Assert.Null(none.GetString("level_order", null));

        LocalRemoteConfig remote = WithFile("{\"other\": 1, \"key\": null}");
        Assert.Equal(-1f, remote.GetFloat("key", -1f));
        Assert.Equal(-1, remote.GetInt("missing", -1));
        Assert.Equal(0, Warnings);
        // Two keys are in the file but the count is 1, so the null entry is treated as absent and
        // not as a stored value.
        Assert.Equal(1, remote.FileValueCount);
    }

    [Fact]
    public void values_set_in_memory_stand_over_the_files_and_removing_one_shows_the_files_again()
    {
        LocalRemoteConfig remote = WithFile("{\"inter_interval\": 20}");
        remote.Set("inter_interval", "10");
        Assert.Equal(10f, remote.GetFloat("inter_interval", 180f));
        remote.Remove("inter_interval");
        Assert.Equal(20f, remote.GetFloat("inter_interval", 180f));
    }

    [Fact]
    public void the_file_is_read_again_when_it_changes_and_a_damaged_one_keeps_the_settings_read_before()
    {
        LocalRemoteConfig remote = WithFile("{\"offer_bundle\": 3}");
        Assert.Equal(3, remote.GetInt("offer_bundle", -1));

        File.WriteAllText(FilePath, "{\"offer_bundle\": 4, \"continue_playing\": 15}");
        // Moving the write time a minute ahead makes the change visible in the timestamp even when
        // both writes fall within one step of the file system's clock.
        File.SetLastWriteTimeUtc(FilePath, DateTime.UtcNow.AddMinutes(1));
        Assert.Equal(3, remote.GetInt("offer_bundle", -1));
        remote.Refresh();
        Assert.Equal(4, remote.GetInt("offer_bundle", -1));
        Assert.Equal(15f, remote.GetFloat("continue_playing", -1f));

        File.WriteAllText(FilePath, "{\"offer_bundle\": ");
        File.SetLastWriteTimeUtc(FilePath, DateTime.UtcNow.AddMinutes(2));
        remote.Refresh();
        Assert.Equal(4, remote.GetInt("offer_bundle", -1));
        // The cut-off JSON must log exactly one error that names the file, while the 4 loaded
        // before stays readable.
        Assert.Single(log, l => l.Level == LogLevel.Error && l.Message.Contains(FilePath, StringComparison.Ordinal));

        File.WriteAllText(FilePath, "[1, 2]");
        // An array is valid JSON but holds no named settings, so Reload reports false and the
        // earlier values stay.
        Assert.False(remote.Reload());
        Assert.Equal(4, remote.GetInt("offer_bundle", -1));

        File.Delete(FilePath);
        remote.Refresh();
        // A deleted file differs from a damaged one: the values loaded from it are dropped and the
        // caller's default returns.
        Assert.Equal(-1, remote.GetInt("offer_bundle", -1));
    }
}
