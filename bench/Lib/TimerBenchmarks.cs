/*
 * Compares two ways of advancing 10,000 timers by 0.016 per pass with a hand-written loop over two
 * float arrays. Setup gives timers and floats the same durations, and progress carries over from
 * one invocation to the next, so passes meet a mix of running and finishing timers. Each benchmark
 * returns its count of completions, which keeps the work from being optimised away.
 */
using BenchmarkDotNet.Attributes;
using KorvelLib.Utils;

namespace Korvel.Bench.Lib;

/// <summary>Updating many timers in place, against a plain loop over floats doing the same clamp.</summary>
[MemoryDiagnoser]
public class TimerBenchmarks
{
    const int Count = 10_000;
    readonly Timer[] timers = new Timer[Count];
    readonly float[] elapsed = new float[Count];
    readonly float[] durations = new float[Count];

    [GlobalSetup]
    public void Setup()
    {
        for (int i = 0; i < Count; i++)
        {
            // Durations cycle from 1 to 7, so timers do not all finish on the same pass.
            timers[i] = new Timer(1f + i % 7);
            durations[i] = 1f + i % 7;
        }
    }

    /// <summary>The practical limit: add and clamp, no timer.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = Count)]
    public int PlainLoop()
    {
        int done = 0;
        for (int i = 0; i < Count; i++)
        {
            // The finish is counted on the pass after the clamp: with duration 1, pass 63 clamps
            // 1.008 to 1 and pass 64 resets to 0 without adding time.
            if (elapsed[i] >= durations[i])
            {
                elapsed[i] = 0f;
                done++;
                continue;
            }
            float t = elapsed[i] + 0.016f;
            elapsed[i] = t >= durations[i] ? durations[i] : t;
        }
        return done;
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public int Update()
    {
        int done = 0;
        Timer[] all = timers;
        for (int i = 0; i < all.Length; i++)
        {
            if (all[i].Update(0.016f))
            {
                all[i].Restart();
                done++;
            }
        }
        return done;
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public int UpdateLooped()
    {
        int done = 0;
        Timer[] all = timers;
        for (int i = 0; i < all.Length; i++)
            if (all[i].UpdateLooped(0.016f))
                done++;
        return done;
    }
}
