using System;
using BenchmarkDotNet.Attributes;
using Korvel.Platform;

namespace Korvel.Bench.Pixels;

/// <summary>
/// The level frame with 200 bullets in flight (sixteen shooters of two barrels firing every other frame) and 50
/// bouncing balls working through 8 figures of 32 × 32 (8,192 pixels), against the bare physics step of the bodies
/// those frames leave. Each iteration starts from a fresh level played until the bullets' numbers and pools are
/// steady; the stage split goes to the run's log ("// pixel frame split"), the weapons' own share in "spawn and towers".
/// </summary>
/// <remarks>
/// With connections of health 10 every landing bullet breaks pixels loose, and within the measured frames most of the
/// figures lie loose on the floor, which the physics step pays for; with connections that never break the figures
/// stand, and the frame is the weapons' work over eight resting bodies.
/// </remarks>
[MemoryDiagnoser]
public class BulletAndBallFrameBenchmarks
{
    const int Frames = 60;

    /// <summary>A bullet flies 13 frames; after twice that the number in flight and the bullets' pool hold steady.</summary>
    const int SettleFrames = 30;

    /// <summary>Health of the figures' connections: 10 (a landing bullet breaks pixels loose) or so much that nothing breaks.</summary>
    [Params(10f, 1e9f)]
    public float ConnectionHealth { get; set; } = 10f;

    PixelBenchLevel? level;
    readonly double[][] stageMs = NewStages<double>();
    readonly long[][] stageBytes = NewStages<long>();
    int measured;

    static T[][] NewStages<T>()
    {
        var stages = new T[PixelBenchLevel.Marks - 1][];
        for (int i = 0; i < stages.Length; i++)
            stages[i] = new T[Frames];
        return stages;
    }

    /// <summary>A level plays its weapons a while first, so that the measured frames run optimised code.</summary>
    [GlobalSetup]
    public void PlayedBefore()
    {
        Fresh();
        for (int i = 0; i < 300; i++)
            level!.Frame(tapping: false);
        level!.Dispose();
        level = null;
    }

    [IterationSetup(Targets = [nameof(BulletAndBallFrame)])]
    public void FreshLevel() => Fresh();

    /// <summary>The level after as many frames as <see cref="BulletAndBallFrame"/> measures: its bodies awake, its loose pixels falling.</summary>
    [IterationSetup(Targets = [nameof(PhysicsStepAfterBulletsAndBalls)])]
    public void LevelPlayed()
    {
        Fresh();
        for (int i = 0; i < Frames; i++)
            level!.Frame(tapping: false);
        measured = 0;
    }

    void Fresh()
    {
        level?.Dispose();
        level = new PixelBenchLevel(15f, ConnectionHealth, "8x32", bulletsAndBalls: true);
        for (int i = 0; i < SettleFrames; i++)
            level.Frame(tapping: false);
        measured = 0;
    }

    [IterationCleanup]
    public void Report()
    {
        if (measured > 0)
            StageSplit.Write("8x32 200 bullets 50 balls, connection health " + ConnectionHealth.ToString(System.Globalization.CultureInfo.InvariantCulture), stageMs, stageBytes, measured);
        measured = 0;
        level?.Dispose();
        level = null;
    }

    /// <summary>One level frame in which 200 bullets fly and land and 50 balls bounce and hit, without taps (per frame).</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    public void BulletAndBallFrame()
    {
        Span<double> ms = stackalloc double[PixelBenchLevel.Marks - 1];
        Span<long> allocated = stackalloc long[PixelBenchLevel.Marks - 1];
        for (int f = 0; f < Frames; f++)
        {
            level!.Frame(tapping: false);
            level.LastFrame(ms, allocated);
            for (int s = 0; s < ms.Length; s++)
            {
                stageMs[s][f] = ms[s];
                stageBytes[s][f] = allocated[s];
            }
        }
        measured = Frames;
    }

    /// <summary>One physics step alone, of the bodies and colliders those frames leave (per step): the practical limit.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = Frames)]
    public void PhysicsStepAfterBulletsAndBalls()
    {
        for (int i = 0; i < Frames; i++)
            Physics2D.Step(0.02f);
    }
}
