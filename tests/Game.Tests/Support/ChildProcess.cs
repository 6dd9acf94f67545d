using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Threading;

namespace Korvel.Game.Tests;

/// <summary>
/// The test assembly as a program of its own: a test starts it as a child process with the name of a scenario,
/// and the child runs that scenario's code of this assembly, tells the test on its output how far it got, and
/// waits to be ended, so that a test can kill a game in the middle and look at what it left.
/// </summary>
public static class ChildProcess
{
    /// <summary>The line a scenario writes when it has done its part and waits.</summary>
    public const string ReadyLine = "READY";

    /// <summary>The scenarios a child can run, by name; each takes the arguments after the name.</summary>
    static readonly Dictionary<string, Action<string[]>> scenarios = new()
    {
        ["level-save-play"] = Shell.Save.LevelSaveKillTests.PlayInChild,
    };

    /// <summary>Runs the named scenario, writes <see cref="ReadyLine"/> and waits for ever; 2 for an unknown one.</summary>
    public static int Main(string[] args)
    {
        if (args.Length == 0 || !scenarios.TryGetValue(args[0], out Action<string[]>? scenario))
        {
            Console.Error.WriteLine("Expected one of: " + string.Join(", ", scenarios.Keys));
            return 2;
        }
        scenario(args[1..]);
        Console.Out.WriteLine(ReadyLine);
        Console.Out.Flush();
        Thread.Sleep(Timeout.Infinite);
        return 0;
    }

    /// <summary>
    /// Starts a child running the scenario, waits for its ready line, kills it outright (no exit code of the game
    /// runs) and waits for it to be gone; the child's error output when it ends without being ready.
    /// </summary>
    public static void RunAndKill(string scenario, params string[] args)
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
        start.ArgumentList.Add(typeof(ChildProcess).Assembly.Location);
        start.ArgumentList.Add(scenario);
        foreach (string arg in args)
            start.ArgumentList.Add(arg);
        using Process child = Process.Start(start)!;
        var errors = new System.Text.StringBuilder();
        child.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null)
                lock (errors)
                    errors.AppendLine(e.Data);
        };
        child.BeginErrorReadLine();
        try
        {
            // Only a guard against a hang, never a measure of speed.
            var reading = System.Threading.Tasks.Task.Run(() =>
            {
                string? line;
                while ((line = child.StandardOutput.ReadLine()) != null)
                    if (line == ReadyLine)
                        return true;
                return false;
            });
            if (!reading.Wait(120_000) || !reading.Result)
            {
                lock (errors)
                    throw new InvalidOperationException("The child running " + scenario + " ended or hung before it was ready:\n" + errors);
            }
        }
        finally
        {
            if (!child.HasExited)
                child.Kill(entireProcessTree: true);
            child.WaitForExit();
        }
    }
}
