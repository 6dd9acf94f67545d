/*
 * Checks starts that must be refused, the command line options behind them and the form of the log
 * file. Run starts the engine for one frame and returns its exit code, so a refusal shows up as 2
 * and not as an exception. The constructor makes a folder for each test case and Dispose deletes
 * it with whatever was written there. Log and Engine are static, so a test that hooks into the log
 * has to unhook again.
 */
using System;
using System.IO;
using Korvel.Platform;
using Xunit;

namespace Korvel.Platform.Tests;

/// <summary>Starts the engine cannot make end with one clear line and exit code 2, never an unhandled error.</summary>
public sealed class EngineStartTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "korvel-start-" + Guid.NewGuid().ToString("N"));

    public EngineStartTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static int Run(string dataFolder, int width = 0, int height = 0, bool headless = true) => Engine.Run(new EngineOptions
    {
        Headless = headless,
        Frames = 1,
        DataFolder = dataFolder,
        AssetsFolder = HeadlessRun.FixtureAssets,
        WindowWidth = width,
        WindowHeight = height,
        LogToConsole = false,
    });

    [Fact]
    public void A_data_folder_that_is_a_file_or_cannot_be_made_ends_with_exit_code_2()
    {
        string file = Path.Combine(folder, "a-file");
        File.WriteAllText(file, "not a folder");
        // A path below a plain file cannot be created as a folder, which gives the second kind of
        // failure.
        string under = Path.Combine(file, "below");
        foreach ((string data, string says) in new[] { (file, "is a file"), (under, "cannot be made") })
        {
            string? error = null;
            // Keeps the first error only: other levels assign null, which leaves the variable open
            // for a later message.
            void Capture(string message, string stack, LogLevel level) => error ??= level == LogLevel.Error ? message : null;
            Log.MessageLogged += Capture;
            try
            {
                Assert.Equal(2, Run(data));
            }
            finally
            {
                // The event is static, so a handler left on it would go on catching messages from
                // later runs.
                Log.MessageLogged -= Capture;
            }
            Assert.NotNull(error);
            Assert.Contains(says, error, StringComparison.Ordinal);
            Assert.Contains("--data", error, StringComparison.Ordinal);
            Assert.False(Engine.IsRunning);
        }
        // The refused start must not have replaced or emptied the file that stood in the folder's
        // place.
        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    [Fact]
    public void A_window_larger_than_the_sane_maximum_ends_with_exit_code_2_before_any_window_opens()
    {
        // Headless too, so that a regression fails here instead of taking the test process down with the window system.
        Assert.Equal(2, Run(folder, width: 40000, height: 540));
        // One pixel past the limit of 8192 and not headless: the size has to be refused before a
        // window is tried, as this test does not skip when there is no display.
        Assert.Equal(2, Run(folder, width: 540, height: 8193, headless: false));
        Assert.False(Engine.IsRunning);
    }

    [Theory]
    [InlineData("--size", "9000x960")]
    [InlineData("--size", "540x8193")]
    public void The_command_line_refuses_a_window_side_past_the_maximum(string option, string value)
    {
        var error = Assert.Throws<FormatException>(() => EngineOptions.Parse(new[] { option, value }));
        Assert.Contains("8192", error.Message, StringComparison.Ordinal);
        // The limit itself is still allowed, so 8192 parses while 8193 above does not.
        Assert.Equal(8192, EngineOptions.Parse(new[] { "--size", "8192x8192" }).WindowHeight);
    }

    [Theory]
    [InlineData("-h")]
    [InlineData("--help")]
    public void Help_is_an_option(string option)
    {
        Assert.True(EngineOptions.Parse(new[] { "--headless", option }).Help);
        Assert.Contains("--help", EngineOptions.Usage, StringComparison.Ordinal);
    }

    [Fact]
    public void Log_file_lines_carry_their_time_and_level()
    {
        // The run is disposed at the end of this block, before the log file is read.
        using (var run = new HeadlessRun(dataFolder: folder))
        {
            Log.Info("plain news");
            Log.Warning("a warning");
            Log.Error("an error");
        }
        string[] lines = File.ReadAllLines(Path.Combine(folder, "logs", "game.log"));
        // Expects date, time to the millisecond, offset from UTC and the level in brackets. It is
        // tied to the start of the line only, so the message is checked apart with EndsWith.
        var stamp = new System.Text.RegularExpressions.Regex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} [+-]\d\d:\d\d \[(info|warning|error)\] ");
        Assert.Contains(lines, l => stamp.IsMatch(l) && l.EndsWith("[info] plain news", StringComparison.Ordinal));
        Assert.Contains(lines, l => stamp.IsMatch(l) && l.EndsWith("[warning] a warning", StringComparison.Ordinal));
        Assert.Contains(lines, l => stamp.IsMatch(l) && l.EndsWith("[error] an error", StringComparison.Ordinal));
        // The first line of the file needs the stamp too, whatever message it holds.
        Assert.Matches(stamp, lines[0]);
    }
}
