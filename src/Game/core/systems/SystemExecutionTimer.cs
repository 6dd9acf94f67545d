using System;
using System.Collections.Generic;
using System.Diagnostics;

namespace Korvel.KorvelEcs;

/// <summary>Measures how long each step of each system took, in whole milliseconds, for debug overlays.</summary>
public sealed class SystemExecutionTimer
{
    /// <summary>The steps that can be timed, as indices into a system's measurements.</summary>
    public enum MethodType
    {
        /// <summary>The set-up step.</summary>
        Awake = 0,

        /// <summary>The start step.</summary>
        Start = 1,

        /// <summary>The first per-frame step.</summary>
        PreUpdate = 2,

        /// <summary>The per-frame step.</summary>
        Update = 3,

        /// <summary>The physics step.</summary>
        FixedUpdate = 4,

        /// <summary>The after-frame step.</summary>
        LateUpdate = 5,

        /// <summary>How many steps there are.</summary>
        NumberOfMethods = 6,
    }

    /// <summary>The latest measurement of each step, per system.</summary>
    public readonly Dictionary<Korvel.Ecs.System, long[]> systemExeTimeDic = [];

    /// <summary>The stopwatch of the running measurement.</summary>
    public readonly Stopwatch watch = new();

    // A clock in whole milliseconds that replaces the stopwatch, so that measurements can be scripted.
    readonly Func<long>? clock;
    long startedAt;

    /// <summary>A timer that measures with its stopwatch.</summary>
    public SystemExecutionTimer()
    {
    }

    /// <summary>A timer that reads the time in whole milliseconds from <paramref name="milliseconds"/> instead of its stopwatch.</summary>
    internal SystemExecutionTimer(Func<long> milliseconds) => clock = milliseconds;

    /// <summary>Restarts the stopwatch from zero.</summary>
    public void StartWatch()
    {
        if (clock != null)
            startedAt = clock();
        else
            watch.Restart();
    }

    /// <summary>Stops the stopwatch and stores its whole milliseconds as the system's measurement of that step.</summary>
    public void StopWatch(Korvel.Ecs.System system, MethodType methodType)
    {
        long elapsed;
        if (clock != null)
            elapsed = clock() - startedAt;
        else
        {
            watch.Stop();
            elapsed = watch.ElapsedMilliseconds;
        }
        if (!systemExeTimeDic.TryGetValue(system, out long[]? times))
        {
            times = new long[(int)MethodType.NumberOfMethods];
            systemExeTimeDic.Add(system, times);
        }
        times[(int)methodType] = elapsed;
    }
}
