using System;
using System.Globalization;
using System.IO;
using System.Text;
using BenchmarkDotNet.Attributes;
using Korvel.Platform;

namespace Korvel.Bench.Pixels;

/// <summary>
/// A level frame with a tap every frame, against one physics step of the same bodies and colliders alone; the
/// level-end burst, in which every connection breaks in one frame, and the frame after it. The layouts: 8 figures
/// of 32 × 32 (8,192 pixels), 4 figures of 64 × 64 at level 2's pixel size (16,384), and 2 of 32 × 32 (2,048) to
/// show how the burst grows.
/// Each iteration starts from a fresh level whose figures have just settled on the floor; the stage split (medians
/// over the measured frames) goes to the run's log as lines starting "// pixel frame split".
/// </summary>
[MemoryDiagnoser]
public class PixelFrameBenchmarks
{
    /// <summary>Figures and their size (see <see cref="PixelBenchLevel.Layout"/>).</summary>
    [Params("2x32", "8x32", "4x64")]
    public string Layout { get; set; } = "8x32";

    const int Frames = 60;
    const int SettleFrames = 10;
    const int WarmFrames = 300;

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

    /// <summary>
    /// A level plays a while before anything is measured, as every level does before its end: the code of the
    /// frames (detaching above all) is then the runtime's optimised code, not its first quick compilation, which a
    /// burst measured a few times in a fresh process would otherwise run.
    /// </summary>
    [GlobalSetup]
    public void PlayedBefore()
    {
        Fresh(fingerDamage: 15f, health: 10f);
        for (int i = 0; i < WarmFrames; i++)
            level!.Frame();
        level!.CompleteLevel();
        for (int i = 0; i < 3; i++)
            level.Frame(tapping: false);
        level.Dispose();
        level = null;
    }

    /// <summary>Taps break pixels off: health 10 against a tap of 15, so every tap loosens the pixels under it.</summary>
    [IterationSetup(Targets = [nameof(TappingFrame)])]
    public void FreshBreakingLevel()
    {
        Fresh(fingerDamage: 15f, health: 10f);
        label = "tapping";
    }

    /// <summary>The breaking level after as many tapping frames as <see cref="TappingFrame"/> measures: its bodies awake, its loose pixels falling.</summary>
    [IterationSetup(Targets = [nameof(PhysicsStepAfterTapping)])]
    public void TappedLevel()
    {
        Fresh(fingerDamage: 15f, health: 10f);
        for (int i = 0; i < Frames; i++)
            level!.Frame();
        measured = 0;
    }

    /// <summary>Taps only wear connections down (health 1000), so the frames show the steady cost without new bodies.</summary>
    [IterationSetup(Targets = [nameof(WearingFrame), nameof(PhysicsStepAfterWearing)])]
    public void FreshWearingLevel()
    {
        Fresh(fingerDamage: 1f, health: 1000f);
        label = "wearing";
    }

    /// <summary>The figures are released to their pools and the spawners made due, so that the measured frame spawns them all again.</summary>
    [IterationSetup(Targets = [nameof(RespawnFrame)])]
    public void ReleasedLevel()
    {
        Fresh(fingerDamage: 15f, health: 10f);
        level!.ReleaseFiguresForRespawn();
        level.Frame(tapping: false);
        level.ReleaseFiguresForRespawn();
        label = "respawn of 8 figures";
    }

    /// <summary>The level-end event is sent, so that the measured frame bursts every figure.</summary>
    [IterationSetup(Targets = [nameof(LevelEndBurst)])]
    public void FreshLevelBeforeTheEnd()
    {
        Fresh(fingerDamage: 15f, health: 10f);
        level!.CompleteLevel();
        label = "level-end burst";
    }

    /// <summary>The level has burst, so that the measured frame is the first step of thousands of loose pixels side by side.</summary>
    [IterationSetup(Targets = [nameof(FrameAfterBurst)])]
    public void FreshLevelJustBurst()
    {
        FreshLevelBeforeTheEnd();
        level!.Frame(tapping: false);
        label = "frame after the burst";
    }

    void Fresh(float fingerDamage, float health)
    {
        level?.Dispose();
        level = new PixelBenchLevel(fingerDamage, health, Layout);
        for (int i = 0; i < SettleFrames; i++)
            level.Frame(tapping: false);
        measured = 0;
    }

    [IterationCleanup]
    public void Report()
    {
        if (measured > 0)
            WriteSplit();
        level?.Dispose();
        level = null;
    }

    /// <summary>One level frame with a tap that breaks pixels loose (per frame).</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    public void TappingFrame() => RunFrames();

    /// <summary>One level frame with a tap that only wears connections (per frame).</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    public void WearingFrame() => RunFrames();

    /// <summary>One physics step alone, of the bodies and colliders that the tapping frames leave (per step).</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    public void PhysicsStepAfterTapping() => Steps();

    /// <summary>One physics step alone, of the resting figures of the wearing frames (per step).</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    public void PhysicsStepAfterWearing() => Steps();

    /// <summary>The frame in which all 8 figures spawn again from warm pools: only their connections are new.</summary>
    [Benchmark]
    public void RespawnFrame() => OneFrame();

    /// <summary>The frame in which every connection of every figure breaks.</summary>
    [Benchmark]
    public void LevelEndBurst() => OneFrame();

    /// <summary>The frame after the burst: the physics begins the loose pixels' contacts.</summary>
    [Benchmark]
    public void FrameAfterBurst() => OneFrame();

    void OneFrame()
    {
        level!.Frame(tapping: false);
        Span<double> ms = stackalloc double[PixelBenchLevel.Marks - 1];
        Span<long> allocated = stackalloc long[PixelBenchLevel.Marks - 1];
        level.LastFrame(ms, allocated);
        for (int s = 0; s < ms.Length; s++)
        {
            Array.Fill(stageMs[s], ms[s]);
            Array.Fill(stageBytes[s], allocated[s]);
        }
        measured = 1;
    }

    static void Steps()
    {
        for (int i = 0; i < Frames; i++)
            Physics2D.Step(0.02f);
    }

    void RunFrames()
    {
        Span<double> ms = stackalloc double[PixelBenchLevel.Marks - 1];
        Span<long> allocated = stackalloc long[PixelBenchLevel.Marks - 1];
        for (int f = 0; f < Frames; f++)
        {
            level!.Frame();
            level.LastFrame(ms, allocated);
            for (int s = 0; s < ms.Length; s++)
            {
                stageMs[s][f] = ms[s];
                stageBytes[s][f] = allocated[s];
            }
        }
        measured = Frames;
    }

    void WriteSplit()
    {
        StageSplit.Write(Layout + " " + label, stageMs, stageBytes, measured);
        measured = 0;
    }
}
