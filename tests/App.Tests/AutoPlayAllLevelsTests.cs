using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using System.Threading.Tasks;
using Xunit;
using Xunit.Abstractions;

namespace Korvel.App.Tests;

/// <summary>
/// Every level scene that any level list names is played by automatic play, headless and opened directly, to its
/// level-complete screen within the frame cap. The lists are read from the assets, so a level added to a list is
/// covered without touching the test. The engine is one per process, so each level runs in a game process of its
/// own, several at once; each starts the random generator from the same seed, so a run plays the same every time.
/// The frames, wall time and slowest frame of each level go to the test output and to a small text file under the
/// test results.
/// </summary>
public sealed partial class AutoPlayAllLevelsTests
{
    /// <summary>The level authors' budget is 2,700 frames (90 s at 30 frames a second); the cap leaves some room above it.</summary>
    const int FrameCap = 3600;

    /// <summary>What <c>GameRandom</c> starts from in every level's process.</summary>
    const int Seed = 1;

    /// <summary>Only a guard against a hung game, never a measure of speed.</summary>
    const int HangGuardMilliseconds = 600_000;

    static readonly string[] ListNames = ["DefaultLevelList", "ChurnLevelList", "NewLevelList", "NewLevelList2"];

    readonly ITestOutputHelper output;

    /// <summary>A test that reports to <paramref name="output"/>.</summary>
    public AutoPlayAllLevelsTests(ITestOutputHelper output) => this.output = output;

    [GeneratedRegex(@"^\[AutoPlay\] Level (?<scene>\S+): (?<frames>\d+) frames, (?<wall>[0-9.]+) s, slowest frame (?<slowest>[0-9.]+) ms \(frame (?<at>\d+)\)$", RegexOptions.Multiline)]
    private static partial Regex LevelLine();

    [Fact]
    public void Automatic_play_completes_every_level_that_a_level_list_names_opened_directly_within_the_frame_cap()
    {
        List<string> scenes = ScenesOfTheLists(Path.Combine(AppContext.BaseDirectory, "assets", "data", "levels"));
        Assert.NotEmpty(scenes);
        var results = new ConcurrentDictionary<string, LevelRun>();
        string data = Path.Combine(Path.GetTempPath(), "korvel-autoplay-" + Guid.NewGuid().ToString("N"));
        try
        {
            var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount) };
            // One level at a time to each worker, so that two long levels never wait in one worker's share.
            Parallel.ForEach(Partitioner.Create(scenes, EnumerablePartitionerOptions.NoBuffering), options,
                scene => results[scene] = Play(scene, Path.Combine(data, scene)));
        }
        finally
        {
            if (Directory.Exists(data))
                Directory.Delete(data, recursive: true);
        }

        string report = Report(scenes, results);
        output.WriteLine(report);
        string file = ReportFile();
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, report);
        output.WriteLine("(also in " + file + ")");

        var failures = new StringBuilder();
        foreach (string scene in scenes)
        {
            LevelRun run = results[scene];
            if (run.Frames == null)
                failures.Append(scene).Append(": not complete within ").Append(FrameCap).Append(" frames (exit ").Append(run.Exit).Append(")\n").Append(run.Tail).Append('\n');
            else if (run.Errors.Length > 0)
                failures.Append(scene).Append(": logged errors\n").Append(run.Errors).Append('\n');
        }
        Assert.True(failures.Length == 0, failures.ToString());
    }

    [Fact]
    public void The_scenes_of_the_lists_are_read_in_list_order_once_each_without_entry_0()
    {
        string folder = Path.Combine(Path.GetTempPath(), "korvel-lists-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            foreach (string name in ListNames)
                File.WriteAllText(Path.Combine(folder, name + ".asset.json"), "{ // a list\n \"type\": \"KorvelGame.SceneManagement.LevelListScriptable\", \"fields\": { \"levels\": [ { \"scenePath\": \"\" }, { \"scenePath\": \"B\" }, { \"scenePath\": \"" + name + "\" }, ] } }");
            File.WriteAllText(Path.Combine(folder, "Other.asset.json"), "{ \"type\": \"KorvelGame.Other\", \"fields\": { \"levels\": [ { \"scenePath\": \"C\" } ] } }");
            List<string> scenes = ScenesOfTheLists(folder);
            Assert.Equal(["B", "ChurnLevelList", "DefaultLevelList", "NewLevelList", "NewLevelList2"], scenes);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The scenes the level lists of a folder name, each once, in the order of the files' names and then of the entries; entry 0 is never played.</summary>
    static List<string> ScenesOfTheLists(string folder)
    {
        var scenes = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var lists = new List<string>();
        string[] files = Directory.GetFiles(folder, "*.asset.json");
        Array.Sort(files, StringComparer.Ordinal);
        var read = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        foreach (string file in files)
        {
            using JsonDocument list = JsonDocument.Parse(File.ReadAllText(file), read);
            if (!list.RootElement.TryGetProperty("type", out JsonElement type) || type.GetString() != "KorvelGame.SceneManagement.LevelListScriptable")
                continue;
            lists.Add(Path.GetFileName(file).Replace(".asset.json", "", StringComparison.Ordinal));
            JsonElement levels = list.RootElement.GetProperty("fields").GetProperty("levels");
            for (int i = 1; i < levels.GetArrayLength(); i++)
            {
                string? scene = levels[i].GetProperty("scenePath").GetString();
                if (!string.IsNullOrEmpty(scene) && seen.Add(scene))
                    scenes.Add(scene);
            }
        }
        foreach (string name in ListNames)
            Assert.Contains(name, lists);
        return scenes;
    }

    /// <summary>What one level's game process reported.</summary>
    sealed record LevelRun(int Exit, int? Frames, double Wall, double Slowest, int SlowestAt, double ProcessSeconds, string Errors, string Tail);

    /// <summary>Plays one scene in a game process of its own until its first level is complete or the cap is reached.</summary>
    static LevelRun Play(string scene, string dataFolder)
    {
        var start = new ProcessStartInfo(GameHost())
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Korvel.dll"));
        foreach (string arg in new[] { "--headless", "--autoplay", "--autoplay-levels", "1", "--seed", Seed.ToString(CultureInfo.InvariantCulture),
                     "--frames", FrameCap.ToString(CultureInfo.InvariantCulture), "--data", dataFolder, scene })
            start.ArgumentList.Add(arg);
        var clock = Stopwatch.StartNew();
        using Process game = Process.Start(start)!;
        Task<string> error = game.StandardError.ReadToEndAsync();
        Task<string> console = game.StandardOutput.ReadToEndAsync();
        if (!game.WaitForExit(HangGuardMilliseconds))
        {
            game.Kill(entireProcessTree: true);
            return new LevelRun(-1, null, 0, 0, 0, clock.Elapsed.TotalSeconds, "", "the game did not end");
        }
        game.WaitForExit();
        string text = console.Result;
        string errors = ErrorLines(error.Result);
        Match line = LevelLine().Match(text);
        if (!line.Success || line.Groups["scene"].Value != scene)
            return new LevelRun(game.ExitCode, null, 0, 0, 0, clock.Elapsed.TotalSeconds, errors, Tail(text + error.Result));
        return new LevelRun(game.ExitCode, Number(line, "frames"), double.Parse(line.Groups["wall"].Value, CultureInfo.InvariantCulture),
            double.Parse(line.Groups["slowest"].Value, CultureInfo.InvariantCulture), Number(line, "at"), clock.Elapsed.TotalSeconds, errors, "");
    }

    static int Number(Match line, string group) => int.Parse(line.Groups[group].Value, CultureInfo.InvariantCulture);

    static string ErrorLines(string error)
    {
        var lines = new StringBuilder();
        foreach (string line in error.Split('\n'))
        {
            if (line.StartsWith("[error] ", StringComparison.Ordinal))
                lines.Append(line.TrimEnd()).Append('\n');
        }
        return lines.ToString();
    }

    static string Tail(string text)
    {
        string[] lines = text.Split('\n');
        var tail = new StringBuilder();
        for (int i = Math.Max(0, lines.Length - 12); i < lines.Length; i++)
            tail.Append("    ").Append(lines[i].TrimEnd()).Append('\n');
        return tail.ToString();
    }

    /// <summary>One line per level in list order: frames to complete, wall time and slowest frame, then the totals.</summary>
    static string Report(List<string> scenes, ConcurrentDictionary<string, LevelRun> results)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"Automatic play, every level of the lists opened directly (seed {Seed}, cap {FrameCap} frames at 30 a second)\n");
        text.Append(CultureInfo.InvariantCulture, $"{"level",-24}{"frames",8}{"wall s",9}{"slowest ms",12}{"at frame",10}{"process s",11}\n");
        double wall = 0;
        foreach (string scene in scenes)
        {
            LevelRun run = results[scene];
            wall += run.ProcessSeconds;
            if (run.Frames is int frames)
                text.Append(CultureInfo.InvariantCulture, $"{scene,-24}{frames,8}{run.Wall,9:0.0}{run.Slowest,12:0.0}{run.SlowestAt,10}{run.ProcessSeconds,11:0.0}\n");
            else
                text.Append(CultureInfo.InvariantCulture, $"{scene,-24}{"-",8}{"-",9}{"-",12}{"-",10}{run.ProcessSeconds,11:0.0}  NOT COMPLETE\n");
        }
        text.Append(CultureInfo.InvariantCulture, $"{scenes.Count} levels, {wall:0.0} s of game processes in all\n");
        return text.ToString();
    }

    /// <summary>"TestResults/autoplay-levels.txt" in the repository (the folder that holds Korvel.slnx), or beside the tests.</summary>
    static string ReportFile()
    {
        for (DirectoryInfo? folder = new(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Korvel.slnx")))
                return Path.Combine(folder.FullName, "TestResults", "autoplay-levels.txt");
        }
        return Path.Combine(AppContext.BaseDirectory, "TestResults", "autoplay-levels.txt");
    }

    static string GameHost()
    {
        string? host = Environment.ProcessPath;
        return host != null && Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase) ? host : "dotnet";
    }
}
