using System.Collections.Generic;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using KorvelLib.Math;
using KorvelLib.Utils;

namespace Korvel.Bench.Lib;

/// <summary>
/// Bridging three holes into a 200-point outline and ear-clipping the result, as the polygon canvas and its
/// demonstration scene do after a change; the plain outline without holes is the baseline.
/// </summary>
[MemoryDiagnoser]
public class TriangulationBenchmark
{
    const int OutlinePoints = 200;
    const int HolePoints = 16;
    const float EdgeOffsetEpsilon = 1e-4f;

    Vector2[] outline = null!;
    Vector2[][] holes = null!;
    List<Vector2> bridged = null!;
    readonly List<Vector2[]> holeList = new();

    [GlobalSetup]
    public void Setup()
    {
        // A wavy counter-clockwise outline, so that the ear search meets reflex corners.
        Vector2[] circle = Shapes.Circle(Vector2.Zero, 10f, OutlinePoints);
        outline = new Vector2[OutlinePoints];
        for (int i = 0; i < OutlinePoints; i++)
        {
            float wobble = i % 2 == 0 ? 1f : 0.93f;
            outline[OutlinePoints - 1 - i] = circle[i] * wobble;
        }
        // Clockwise holes, as the bridging expects.
        holes = new[]
        {
            Shapes.Circle(new Vector2(-4f, 0f), 1.5f, HolePoints),
            Shapes.Circle(new Vector2(3f, 3f), 1.5f, HolePoints),
            Shapes.Circle(new Vector2(2f, -4f), 1.5f, HolePoints),
        };
        bridged = PolygonMath.CombineAll(outline, new List<Vector2[]>(holes), EdgeOffsetEpsilon);
    }

    /// <summary>The outline alone.</summary>
    [Benchmark(Baseline = true)]
    public int TriangulateOutline() => Triangulator.Triangulate(outline).Length;

    /// <summary>The outline with its three holes already bridged in.</summary>
    [Benchmark]
    public int TriangulateBridged() => Triangulator.Triangulate(bridged).Length;

    /// <summary>Bridging the three holes, then triangulating: the whole rebuild.</summary>
    [Benchmark]
    public int BridgeAndTriangulate()
    {
        holeList.Clear();
        holeList.AddRange(holes);
        List<Vector2> combined = PolygonMath.CombineAll(outline, holeList, EdgeOffsetEpsilon);
        return Triangulator.Triangulate(combined).Length;
    }
}
