using System;
using System.Diagnostics;
using System.IO;
using Xunit;

namespace Korvel.App.Tests;

/// <summary>
/// The built game started without a display, as a process of its own: without the check the window library
/// would crash it, which no test inside this process could survive.
/// </summary>
public sealed class NoDisplayTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "korvel-nodisplay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":4093")]
    public void Without_a_display_the_game_says_so_in_one_line_and_exits_with_code_2(string? display)
    {
        if (!OperatingSystem.IsLinux())
            return; // the check is the X11 build's
        (int exit, string error) = RunGame(display, "--data", folder, "--frames", "1");
        Assert.Equal(2, exit);
        string line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("needs a display", line, StringComparison.Ordinal);
        Assert.Contains("--headless", line, StringComparison.Ordinal);
        Assert.Contains("xvfb-run", line, StringComparison.Ordinal);
        // The log says it too, with its time and level.
        string log = File.ReadAllText(Path.Combine(folder, "logs", "game.log"));
        Assert.Contains("[error] ", log, StringComparison.Ordinal);
        Assert.Contains("needs a display", log, StringComparison.Ordinal);
    }

    static (int Exit, string Error) RunGame(string? display, params string[] args)
    {
        string? host = Environment.ProcessPath;
        if (host == null || !Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            host = "dotnet";
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Korvel.dll"));
        foreach (string arg in args)
            start.ArgumentList.Add(arg);
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display != null)
            start.Environment["DISPLAY"] = display;
        using Process game = Process.Start(start)!;
        string error = game.StandardError.ReadToEnd();
        game.StandardOutput.ReadToEnd();
        // Only a guard against a hang, never a measure of speed.
        if (!game.WaitForExit(120_000))
        {
            game.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not end");
        }
        return (game.ExitCode, error);
    }
}
