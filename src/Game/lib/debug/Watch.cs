using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using Korvel.Platform;

namespace KorvelLib.Utils;

/// <summary>
/// Nested timing of code sections into the log: each <see cref="StopWatch"/> closes the most recent open
/// <see cref="StartWatch"/>, so an outer section includes its inner sections and their logging.
/// </summary>
/// <remarks>One stack for the whole run, not synchronised: time sections on the main thread only.</remarks>
public static class Watch
{
    static readonly Stack<Stopwatch> stopwatches = new();

    /// <summary>Opens a section: a new started stopwatch on top of the stack.</summary>
    public static void StartWatch() => stopwatches.Push(Stopwatch.StartNew());

    /// <summary>
    /// Closes the most recent open section and logs its time under <paramref name="tag"/>. Returns whole
    /// milliseconds, or minus the elapsed ticks when the section took less than a millisecond (so a negative
    /// result reads as ticks); 0 for a section of no ticks, or when no section is open.
    /// </summary>
    public static long StopWatch(string tag)
    {
        if (stopwatches.Count == 0)
        {
            Log.Error("Watch.StopWatch(\"" + tag + "\") has no open section; call Watch.StartWatch first");
            return 0;
        }
        Stopwatch watch = stopwatches.Pop();
        watch.Stop();
        return Report(tag, watch.ElapsedMilliseconds, watch.ElapsedTicks);
    }

    /// <summary>Number of sections open now.</summary>
    public static int OpenSections => stopwatches.Count;

    /// <summary>Logs a closed section and gives its result: the milliseconds, or minus the ticks under one millisecond.</summary>
    internal static long Report(string tag, long milliseconds, long ticks)
    {
        if (milliseconds != 0)
        {
            Log.Info(tag + ": completed in " + milliseconds.ToString(CultureInfo.InvariantCulture) + " ms");
            return milliseconds;
        }
        Log.Info(tag + ": completed in " + ticks.ToString(CultureInfo.InvariantCulture) + " ticks");
        return -ticks;
    }
}
