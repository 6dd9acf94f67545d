using System.Numerics;
using BenchmarkDotNet.Attributes;
using KorvelGame.Templates.Spline;
using KorvelLib.Math;

namespace Korvel.Bench.Lib;

/// <summary>The per-frame math of flying rockets and path tweens, to show it runs without allocating.</summary>
[MemoryDiagnoser]
public class MathHelpersBenchmark
{
    readonly Vector3[] curve = { new(0f, 0f, 0f), new(1f, 2f, 0f), new(3f, 2f, 1f), new(4f, 0f, 2f) };
    Vector3[] path = null!;

    [GlobalSetup]
    public void Setup() => path = Shapes.Circle(Vector3.Zero, 5f, 64);

    /// <summary>A rocket's position and heading on its curve.</summary>
    [Benchmark]
    public float BezierPointAndDerivative()
    {
        float sum = 0f;
        for (int i = 0; i < 100; i++)
        {
            float t = i * 0.01f;
            sum += BezierMath.GetPoint(curve[0], curve[1], curve[2], curve[3], t).X;
            sum += BezierMath.GetFirstDerivative(curve[0], curve[1], curve[2], curve[3], t).Y;
        }
        return sum;
    }

    /// <summary>A path tween's evaluation: a fresh walker walked from the start of a 64-point path.</summary>
    [Benchmark]
    public float PathWalkFromStart()
    {
        var walker = new PathWalker();
        PathMath.Walk(path, ref walker, 20f);
        return walker.currentPosition.X;
    }
}
