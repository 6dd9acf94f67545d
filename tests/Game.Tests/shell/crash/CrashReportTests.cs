/*
 * Exercises local crash reporting on real files in the run's data folder. It covers the throttled
 * file of custom keys, the log of error lines, the report left by an exception that escapes the
 * game loop or reaches the unhandled-exception handler, and the size-limited line file. The tests
 * act through the reporter or the static crash-reporting entry points and then read the files back
 * from disk.
 */
using System;
using System.IO;
using System.Text.Json;
using Korvel.Platform;
using OlvaneHelper;
using TheGame.Scripts.Crash;
using TheGame.Scripts.Services;
using TheGame.Scripts.Services.Local;
using Xunit;

namespace Korvel.Game.Tests.Shell.Crash;

/// <summary>The desktop's crash-report stand-in: keys file, crash log and crash reports in the data folder.</summary>
public sealed class CrashReportTests
{
    public CrashReportTests() => ShellState.FreshRun();

    static string Folder(HeadlessRun run) => Path.Combine(run.DataPath, LocalCrashReporter.Folder);

    /// <summary>
    /// Parses the file again at each call, so an assertion sees what is on disk at that moment and
    /// not what the reporter holds in memory.
    /// </summary>
    static JsonElement Keys(HeadlessRun run) =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(Folder(run), LocalCrashReporter.KeysFileName))).RootElement;

    [Fact]
    public void keys_reach_their_file_when_they_change_at_most_once_a_second_of_play_and_the_rest_on_flush()
    {
        using var run = new HeadlessRun(frameTime: 0.1f);
        var reporter = new LocalCrashReporter();

        // The first key is written at once. The second comes within the same second, so it stays
        // in memory and is missing from the file.
        reporter.SetCustomKey("level_no", "3");
        reporter.SetCustomKey("inter_count", "1");
        Assert.Equal("3", Keys(run).GetProperty("level_no").GetString());
        Assert.False(Keys(run).TryGetProperty("inter_count", out _));

        // 11 frames of 0.1 s make 1.1 s, so the next change may write again, and that write also
        // carries the inter_count held back before.
        run.Frames(11);
        reporter.SetCustomKey("rewarded_count", "2");
        Assert.Equal("1", Keys(run).GetProperty("inter_count").GetString());

        // This change falls within a second of the last write, so it takes the flush to bring the
        // 4 to the file.
        reporter.SetCustomKey("rewarded_count", "4");
        reporter.Flush();
        Assert.Equal("4", Keys(run).GetProperty("rewarded_count").GetString());
        Assert.Equal("4", reporter.GetCustomKey("rewarded_count"));
    }

    [Fact]
    public void an_error_line_reaches_the_crash_log_with_its_stack_and_a_warning_does_not()
    {
        using var run = new HeadlessRun();
        AnalyticsService.Load();

        Log.Warning("only a warning");
        Log.Error("the grinder jammed");

        string log = File.ReadAllText(Path.Combine(Folder(run), LocalCrashReporter.LogFileName));
        Assert.DoesNotContain("only a warning", log, StringComparison.Ordinal);
        // The message must end its own line. The search for this test's method name then starts
        // from there, which shows that the stack trace follows the message.
        int at = log.IndexOf("the grinder jammed\n", StringComparison.Ordinal);
        Assert.True(at >= 0, log);
        Assert.Contains(nameof(an_error_line_reaches_the_crash_log_with_its_stack_and_a_warning_does_not), log.Substring(at), StringComparison.Ordinal);
    }

    [Fact]
    public void an_exception_that_escapes_the_game_loop_leaves_a_crash_report_with_the_keys_stops_the_engine_and_ends_with_1()
    {
        string data = Path.Combine(Path.GetTempPath(), "korvel-crash-" + Guid.NewGuid().ToString("N"));
        try
        {
            var run = new HeadlessRun(dataFolder: data);
            AnalyticsService.Load();
            CrashReporting.SetCustomKey("level_no", "12");
            Log.Error("a line before the crash");

            // Guard catches the exception and turns it into the exit code, so the test goes on and
            // can look at what was left behind.
            int exit = CrashReporting.Guard(() => throw new InvalidOperationException("the frame loop broke"));

            Assert.Equal(1, exit);
            Assert.False(Engine.IsRunning);
            // Assert.Single also checks that one crash leaves exactly one report file.
            string report = File.ReadAllText(Assert.Single(Directory.GetFiles(Path.Combine(data, LocalCrashReporter.Folder), "crash-*.txt")));
            Assert.Contains("System.InvalidOperationException: the frame loop broke", report, StringComparison.Ordinal);
            Assert.Contains("level_no = 12", report, StringComparison.Ordinal);
            Assert.Contains("a line before the crash", report, StringComparison.Ordinal);
            Assert.Contains("the frame loop broke", File.ReadAllText(Path.Combine(data, "logs", "game.log")), StringComparison.Ordinal);
            // The run is disposed before the finally block deletes the data folder it works in.
            run.Dispose();
        }
        finally
        {
            if (Directory.Exists(data))
                Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void an_exception_no_code_caught_on_any_thread_leaves_a_crash_report()
    {
        using var run = new HeadlessRun();
        CrashReporting.SetCustomKey("level_list", "DefaultLevelList");

        // The handler is called directly with a made-up event, because an exception that really
        // went unhandled would end the test process.
        CrashReporting.OnUnhandledException(this, new UnhandledExceptionEventArgs(new OutOfMemoryException("no room"), true));

        string report = File.ReadAllText(Assert.Single(Directory.GetFiles(Folder(run), "crash-*.txt")));
        Assert.Contains("System.OutOfMemoryException: no room", report, StringComparison.Ordinal);
        Assert.Contains("level_list = DefaultLevelList", report, StringComparison.Ordinal);
    }

    [Fact]
    public void a_line_file_past_its_size_starts_again_and_keeps_the_older_lines_beside_it()
    {
        using var run = new HeadlessRun();
        string path = Path.Combine(run.DataPath, "lines", "test.log");
        // Each line takes 13 characters and a line break, 14 bytes. Two lines make 28, and a third
        // would make 42, over the limit of 40, so the file starts again before every third line.
        var file = new LineFile(() => path, maxBytes: 40);

        for (int i = 0; i < 5; i++)
            Assert.True(file.Append("line number " + i));

        Assert.Equal(["line number 4"], File.ReadAllLines(path));
        Assert.Equal(["line number 2", "line number 3"], File.ReadAllLines(path + ".1"));
    }

    [Fact]
    public void a_line_for_a_data_folder_that_is_gone_is_dropped_and_brings_no_folder_back()
    {
        string gone = Path.Combine(Path.GetTempPath(), "korvel-gone-" + Guid.NewGuid().ToString("N"));
        // The folder is never created here. Append must report false and not create the path, or a
        // late line would bring back a deleted data folder.
        var file = new LineFile(() => Path.Combine(gone, "crash", "crash.log"), 1000);

        Assert.False(file.Append("late"));
        Assert.False(Directory.Exists(gone));
    }
}
