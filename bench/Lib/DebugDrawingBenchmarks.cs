using System.Numerics;
using BenchmarkDotNet.Attributes;
using Korvel.Platform;
using KorvelLib.DebugUtils;

namespace Korvel.Bench.Lib;

/// <summary>
/// What per-frame debug calls cost: with drawing off (a release build outside designer mode) against an empty
/// loop, and with drawing on, when the lines go to the overlay.
/// </summary>
[MemoryDiagnoser]
public class DebugDrawingBenchmarks
{
    const int Calls = 1000;
    static readonly Color Green = new(0f, 1f, 0f, 1f);
    float sink;

    [GlobalSetup(Targets = new[] { nameof(EmptyLoop), nameof(DrawingOff) })]
    public void Off() => KorvDebug.Enabled = false;

    [GlobalSetup(Target = nameof(DrawingOn))]
    public void On() => KorvDebug.Enabled = true;

    /// <summary>The practical limit: the loop and its arguments, no call.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = Calls)]
    public float EmptyLoop()
    {
        for (int i = 0; i < Calls; i++)
            sink += i * 0.001f;
        return sink;
    }

    /// <summary>A capsule overlap, a rectangle, a Bezier and a box cast per iteration, as the game calls them, with drawing off.</summary>
    [Benchmark(OperationsPerInvoke = Calls)]
    public float DrawingOff() => Draw(clear: false);

    /// <summary>The same calls with drawing on: 4 + 4 + 30 + 32 overlay lines per iteration.</summary>
    [Benchmark(OperationsPerInvoke = Calls)]
    public float DrawingOn() => Draw(clear: true);

    float Draw(bool clear)
    {
        for (int i = 0; i < Calls; i++)
        {
            float t = i * 0.001f;
            sink += t;
            var p = new Vector3(t, 1f, 0f);
            KorvDebug.DrawCapsuleOverlap(new Vector2(t, 0f), new Vector2(1f, 3f), CapsuleDirection2D.Vertical, 0f, Green);
            KorvDebug.DrawRect(p, Vector2.One, Quaternion.Identity, Green);
            KorvDebug.DrawBezier(p, Vector3.One, Vector3.UnitX, Vector3.Zero, Green);
            KorvDebug.BoxDebug.DrawBoxCast(p, Vector3.One, Vector3.UnitX, Quaternion.Identity, 2f, Green);
            KorvDebug.DrawCircleOnXY(p, 1f, Green);
            // No frame runs here to expire the lines, so they are dropped by hand.
            if (clear)
                DebugLines.Clear();
        }
        return sink;
    }
}
