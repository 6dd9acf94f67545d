/*
 * Runs the program's entry point inside the test process with the console redirected, and judges
 * it by its exit code and by the text on each stream. Most cases go through RunProgram, while a
 * few call the switch parser or the contact-sheet helper directly to see values that the console
 * does not show. Settings such as the advert backend and the autoplay flag are static, so they
 * outlive a run: tests read them after the program returns, and an earlier test's values can still
 * be there when the next one starts.
 */
using System;
using System.IO;
using Xunit;

namespace Korvel.App.Tests;

/// <summary>What the executable answers to help and to command lines it cannot run.</summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, each theory row included, so no
    /// two cases share this folder.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "korvel-app-" + Guid.NewGuid().ToString("N"));

    public CommandLineTests() => Directory.CreateDirectory(folder);

    /// <summary>
    /// Recursive, because the tests write files here and runs get the folder, or one inside it, as
    /// their data folder.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>Runs the program in this process; its exit code and what it wrote to each stream.</summary>
    static (int Exit, string Out, string Error) RunProgram(params string[] args)
    {
        // The writers in place before the run are kept rather than assumed to be the standard
        // streams, since the test runner may have installed its own.
        TextWriter oldOut = Console.Out, oldError = Console.Error;
        var output = new StringWriter();
        var error = new StringWriter();
        Console.SetOut(output);
        Console.SetError(error);
        try
        {
            // Tuple elements are evaluated left to right, so Main has finished before either
            // writer is read. With the exit code moved last, both strings would be empty.
            return (Program.Main(args), output.ToString(), error.ToString());
        }
        finally
        {
            // Restored even when Main throws; otherwise later output in this process would go on
            // into these abandoned writers.
            Console.SetOut(oldOut);
            Console.SetError(oldError);
        }
    }

    [Theory]
    [InlineData("-h")]
    [InlineData("--help")]
    [InlineData("--headless", "--help")]
    public void Help_prints_the_usage_with_every_option_and_exits_0(params string[] args)
    {
        (int exit, string output, string error) = RunProgram(args);
        Assert.Equal(0, exit);
        Assert.StartsWith("Usage: ", output, StringComparison.Ordinal);
        foreach (string option in new[] { "--headless", "--frames", "--screenshot", "--data", "--assets", "--editor", "--scene", "--size", "--tap", "--drag", "--ads", "--remote", "--review", "--autoplay", "--autoplay-levels", "--seed", "--contact-sheet", "--list", "--creative-verifier", "--help" })
            Assert.Contains(option, output, StringComparison.Ordinal);
        // Help that was asked for goes to standard output only, whereas the refusals below expect
        // the usage on standard error.
        Assert.Empty(error);
    }

    /// <summary>
    /// The 1e39 row is finite as a double but beyond a float's range of about 3.4e38, so it is
    /// refused only if the coordinate is judged as a float. The last row has no Y, so the message
    /// must quote the expected form instead.
    /// </summary>
    [Theory]
    [InlineData("-5:0.5,0.5", "frame of 0 or later")]
    [InlineData("10:NaN,0.5", "finite")]
    [InlineData("10:0.5,1e39", "finite")]
    [InlineData("10:-Infinity,0.5", "finite")]
    [InlineData("10:0.5", "FRAME:X,Y")]
    public void A_tap_with_a_negative_frame_or_a_coordinate_that_is_not_finite_is_refused_with_the_usage(string tap, string says)
    {
        (int exit, _, string error) = RunProgram("--headless", "--frames", "1", "--data", folder, "--tap", tap);
        Assert.Equal(2, exit);
        Assert.Contains(says, error, StringComparison.Ordinal);
        Assert.Contains("Usage: ", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Split at the colons, a drag has three parts, or four with the optional frame count. The rows
    /// with two and five parts must therefore quote the form, while a count of 0 has the right
    /// shape and fails on its range.
    /// </summary>
    [Theory]
    [InlineData("-1:0.2,0.5:0.8,0.5", "frame of 0 or later")]
    [InlineData("10:0.2,0.5:NaN,0.5", "finite")]
    [InlineData("10:0.2,0.5:0.8,0.5:0", "1 or more frames")]
    [InlineData("10:0.2,0.5", "FRAME:X1,Y1:X2,Y2[:N]")]
    [InlineData("10:0.2,0.5:0.8", "FRAME:X1,Y1:X2,Y2[:N]")]
    [InlineData("10:0.2,0.5:0.8,0.5:4:2", "FRAME:X1,Y1:X2,Y2[:N]")]
    public void A_drag_that_does_not_read_is_refused_with_the_usage(string drag, string says)
    {
        (int exit, _, string error) = RunProgram("--headless", "--frames", "1", "--data", folder, "--drag", drag);
        Assert.Equal(2, exit);
        Assert.Contains(says, error, StringComparison.Ordinal);
        Assert.Contains("Usage: ", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// A null value means that the option is given with nothing after it. "=10" has the equals sign
    /// but an empty key, and is refused like a pair with no sign at all.
    /// </summary>
    [Theory]
    [InlineData("--ads", "often", "fake, none or instant")]
    [InlineData("--ads", null, "fake, none or instant")]
    [InlineData("--remote", "inter_interval", "KEY=VALUE")]
    [InlineData("--remote", "=10", "KEY=VALUE")]
    [InlineData("--remote", null, "KEY=VALUE")]
    [InlineData("--review", "sometimes", "shown, request-fails or launch-fails")]
    [InlineData("--review", null, "shown, request-fails or launch-fails")]
    public void An_advert_mode_or_remote_value_that_does_not_read_is_refused_with_the_usage(string option, string? value, string says)
    {
        // The option under test comes last, so in the null case no following argument can be taken
        // for its value.
        string[] args = value == null
            ? ["--headless", "--frames", "1", "--data", folder, option]
            : ["--headless", "--frames", "1", "--data", folder, option, value];
        (int exit, _, string error) = RunProgram(args);
        Assert.Equal(2, exit);
        Assert.Contains(says, error, StringComparison.Ordinal);
        Assert.Contains("Usage: ", error, StringComparison.Ordinal);
    }

    [Fact]
    public void The_advert_mode_and_remote_values_reach_the_run_over_the_data_folders_settings_file_and_the_rest_goes_to_the_engine()
    {
        // Two keys, of which the command line overrides only the first: the interval becomes 10
        // while the start interval keeps the file's 7.5.
        File.WriteAllText(Path.Combine(folder, OlvaneHelper.LocalRemoteConfig.FileName), "{\"inter_interval\": 20, \"start_inter_interval\": 7.5}");
        var switches = new GameSwitches();
        // The repeated --remote adds a second key, and the spaces around its key and value must be
        // trimmed while the commas in the value stay.
        string[] rest = switches.Extract(["--ads", "none", "--remote", "inter_interval=10", "--frames", "5", "--remote", " level_order = 3,1,2 ", "--review", "launch-fails"]);

        Assert.Equal(["--frames", "5"], rest);
        switches.Apply(folder);
        Assert.Equal(TheGame.Scripts.Services.Local.ReviewOutcome.LaunchFails, TheGame.Scripts.Services.ServiceProvider.reviewOutcome);
        Assert.Equal(TheGame.Scripts.Services.Ads.AdBackend.None, TheGame.Scripts.Services.ServiceProvider.adBackend);
        Assert.Equal(10f, OlvaneHelper.RemoteConfigWrapper.InterInterval);
        Assert.Equal(7.5f, OlvaneHelper.RemoteConfigWrapper.StartInterInterval);
        Assert.Equal("3,1,2", OlvaneHelper.RemoteConfigWrapper.LevelOrder);
        // Applying an empty set of switches must put the defaults back and drop the earlier
        // override, so the interval returns to the file's 20 instead of staying at 10.
        new GameSwitches().Apply(folder);
        Assert.Equal(TheGame.Scripts.Services.Ads.AdBackend.Fake, TheGame.Scripts.Services.ServiceProvider.adBackend);
        Assert.Equal(TheGame.Scripts.Services.Local.ReviewOutcome.Shown, TheGame.Scripts.Services.ServiceProvider.reviewOutcome);
        Assert.Equal(20f, OlvaneHelper.RemoteConfigWrapper.InterInterval);
        // This folder is never created, so there is no settings file to read and the built-in
        // default must replace the 20.
        new GameSwitches().Apply(Path.Combine(folder, "elsewhere"));
        Assert.Equal(OlvaneHelper.RemoteConfigWrapper.DefaultInterInterval, OlvaneHelper.RemoteConfigWrapper.InterInterval);
    }

    /// <summary>
    /// The --list row names a list that exists, so its refusal comes from the missing
    /// --contact-sheet and not from the name.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--autoplay-levels", "0" }, "1 or more")]
    [InlineData(new[] { "--autoplay-levels", "many" }, "1 or more")]
    [InlineData(new[] { "--autoplay-levels" }, "1 or more")]
    [InlineData(new[] { "--seed", "1.5" }, "whole number")]
    [InlineData(new[] { "--seed" }, "whole number")]
    [InlineData(new[] { "--contact-sheet" }, "PNG file")]
    [InlineData(new[] { "--list", "DefaultLevelList" }, "--contact-sheet FILE")]
    [InlineData(new[] { "--contact-sheet", "x.png", "--list" }, "level list's name")]
    public void An_autoplay_count_seed_or_contact_sheet_that_does_not_read_is_refused_with_the_usage(string[] options, string says)
    {
        (int exit, _, string error) = RunProgram(["--headless", "--frames", "1", "--data", folder, .. options]);
        Assert.Equal(2, exit);
        Assert.Contains(says, error, StringComparison.Ordinal);
        Assert.Contains("Usage: ", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_contact_sheet_needs_a_window_and_a_list_that_exists()
    {
        string sheet = Path.Combine(folder, "sheet.png");
        (int exit, _, string error) = RunProgram("--headless", "--data", folder, "--contact-sheet", sheet);
        Assert.Equal(2, exit);
        Assert.Contains("needs a window", error, StringComparison.Ordinal);
        Assert.Null(ContactSheetCommand.ScenesOf(Path.Combine(AppContext.BaseDirectory, "assets"), "NoSuchList", out string? problem));
        Assert.Contains("No level list \"NoSuchList\"", problem, StringComparison.Ordinal);
        Assert.Equal("Tutorial", ContactSheetCommand.ScenesOf(Path.Combine(AppContext.BaseDirectory, "assets"), "DefaultLevelList", out _)![0]);
        Assert.False(File.Exists(sheet));
    }

    [Fact]
    public void Automatic_play_from_the_command_line_quits_after_its_levels_and_plays_alike_from_one_seed()
    {
        var switches = new GameSwitches();
        // "-7" must be taken as the seed's value although it starts with a dash, and only the
        // scene name is left over.
        Assert.Equal(["Level1"], switches.Extract(["--autoplay", "--autoplay-levels", "1", "--seed", "-7", "Level1"]));
        Assert.Equal(1, switches.AutoPlayLevels);
        Assert.Equal(-7, switches.Seed);

        string[] lines = new string[2];
        // Each run gets a data folder of its own, so nothing saved by the first can change how the
        // second plays.
        for (int run = 0; run < 2; run++)
        {
            (int exit, string output, string error) = RunProgram("--headless", "--frames", "3000", "--data", Path.Combine(folder, run.ToString(System.Globalization.CultureInfo.InvariantCulture)),
                "--autoplay", "--autoplay-levels", "1", "--seed", "3", "Tutorial");
            Assert.Equal(0, exit);
            Assert.Empty(error);
            System.Text.RegularExpressions.Match line = System.Text.RegularExpressions.Regex.Match(output, @"\[AutoPlay\] Level Tutorial: (\d+) frames");
            Assert.True(line.Success, output);
            lines[run] = line.Groups[1].Value;
            // It quit at the level-complete screen: the level after it never started.
            Assert.Equal(1, TheGame.Scripts.AutoPlay.AutoPlayMeter.completedLevels);
        }
        Assert.Equal(lines[0], lines[1]);
    }

    [Fact]
    public void The_autoplay_switch_lets_the_first_level_play_itself_and_is_no_engine_option()
    {
        var switches = new GameSwitches();
        Assert.Equal(["--frames", "5"], switches.Extract(["--autoplay", "--frames", "5"]));
        Assert.True(switches.AutoPlay);

        (int exit, _, string error) = RunProgram("--headless", "--frames", "150", "--data", folder, "--autoplay");
        Assert.Equal(0, exit);
        Assert.Empty(error);
        Assert.True(TheGame.Scripts.AutoPlay.AutoPlaySystem.autoPlayModeActivated);
        Assert.IsType<TheGame.Scripts.Services.Ads.CPITestAdHandler>(TheGame.Scripts.Services.Ads.AdService.handler);
        // The flag is still set after the program has returned; running the startup hooks is what
        // clears it.
        KorvelGame.StartupHooks.Run();
        Assert.False(TheGame.Scripts.AutoPlay.AutoPlaySystem.autoPlayModeActivated);
    }

    [Fact]
    public void A_window_larger_than_the_maximum_is_refused_before_any_window_opens()
    {
        (int exit, _, string error) = RunProgram("--headless", "--size", "20000x30000", "--frames", "1", "--data", folder);
        Assert.Equal(2, exit);
        Assert.Contains("8192", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_data_folder_that_is_a_file_ends_with_one_clear_line_and_exit_code_2()
    {
        string file = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(file, "x");
        (int exit, _, string error) = RunProgram("--headless", "--frames", "1", "--data", file);
        Assert.Equal(2, exit);
        // Exactly one non-empty line, so neither the usage nor a stack trace may come with the
        // message.
        string line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(file + " is a file", line, StringComparison.Ordinal);
        Assert.Equal("x", File.ReadAllText(file));
    }
}
