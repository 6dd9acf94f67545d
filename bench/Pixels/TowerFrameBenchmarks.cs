using System;
using BenchmarkDotNet.Attributes;
using Korvel.Platform;

namespace Korvel.Bench.Pixels;

/// <summary>
/// The level frame with four towers of each kind (saws, wrecking balls, hammers, spears; or lasers, flame throwers,
/// lightning towers, miniguns) working through 8 figures of 32 × 32 (8,192 pixels), against the tapping frame of the
/// same figures without towers and the bare physics step of the bodies the tower frames leave. Each iteration starts from a fresh level whose figures have just settled; the
/// stage split goes to the run's log ("// pixel frame split"), the towers' own share in "spawn and towers".
/// </summary>
[MemoryDiagnoser]
public class TowerFrameBenchmarks
{
    const int Frames = 60;
    const int SettleFrames = 10;

    PixelBenchLevel? level;
    readonly double[][] stageMs = NewStages<double>();
    readonly long[][] stageBytes = NewStages<long>();
    int measured;
    string label = string.Empty;

    static T[][] NewStages<T>()
    {
        var stages = new T[PixelBenchLevel.Marks - 1][];
        for (int i = 0; i < stages.Length; i++)
            stages[i] = new T[Frames];
        return stages;
    }

    /// <summary>A level plays its towers a while first, so that the measured frames run optimised code.</summary>
    [GlobalSetup]
    public void PlayedBefore()
    {
        Fresh(towers: true);
        for (int i = 0; i < 300; i++)
            level!.Frame(tapping: false);
        level!.Dispose();
        level = null;
    }

    [IterationSetup(Targets = [nameof(TowerFrame)])]
    public void FreshTowerLevel()
    {
        Fresh(towers: true);
        label = "8x32 sixteen towers";
    }

    [IterationSetup(Targets = [nameof(AimedTowerFrame)])]
    public void FreshAimedTowerLevel()
    {
        level?.Dispose();
        level = new PixelBenchLevel(15f, 10f, "8x32", aimedTowers: true);
        for (int i = 0; i < SettleFrames; i++)
            level.Frame(tapping: false);
        measured = 0;
        label = "8x32 sixteen aimed towers";
    }

    [IterationSetup(Targets = [nameof(TappingFrame)])]
    public void FreshTappingLevel()
    {
        Fresh(towers: false);
        label = "8x32 tapping";
    }

    /// <summary>The tower level after as many frames as <see cref="TowerFrame"/> measures: its bodies awake, its loose pixels falling.</summary>
    [IterationSetup(Targets = [nameof(PhysicsStepAfterTowers)])]
    public void TowerLevelPlayed()
    {
        Fresh(towers: true);
        for (int i = 0; i < Frames; i++)
            level!.Frame(tapping: false);
        measured = 0;
    }

    void Fresh(bool towers)
    {
        level?.Dispose();
        level = new PixelBenchLevel(15f, 10f, "8x32", towers);
        for (int i = 0; i < SettleFrames; i++)
            level.Frame(tapping: false);
        measured = 0;
    }

    [IterationCleanup]
    public void Report()
    {
        if (measured > 0)
            StageSplit.Write(label, stageMs, stageBytes, measured);
        measured = 0;
        level?.Dispose();
        level = null;
    }

    /// <summary>One level frame in which sixteen towers grind, swing, strike and thrust, without taps (per frame).</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    public void TowerFrame() => RunFrames(tapping: false);

    /// <summary>One level frame in which four each of lasers, flame throwers, lightning towers and miniguns burn, strike and shoot, without taps (per frame).</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    public void AimedTowerFrame() => RunFrames(tapping: false);

    /// <summary>One level frame with a tap that breaks pixels loose, without towers (per frame).</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = Frames)]
    public void TappingFrame() => RunFrames(tapping: true);

    /// <summary>One physics step alone, of the bodies and colliders the tower frames leave (per step).</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    public void PhysicsStepAfterTowers()
    {
        for (int i = 0; i < Frames; i++)
            Physics2D.Step(0.02f);
    }

    void RunFrames(bool tapping)
    {
        Span<double> ms = stackalloc double[PixelBenchLevel.Marks - 1];
        Span<long> allocated = stackalloc long[PixelBenchLevel.Marks - 1];
        for (int f = 0; f < Frames; f++)
        {
            level!.Frame(tapping);
            level.LastFrame(ms, allocated);
            for (int s = 0; s < ms.Length; s++)
            {
                stageMs[s][f] = ms[s];
                stageBytes[s][f] = allocated[s];
            }
        }
        measured = Frames;
    }
}
