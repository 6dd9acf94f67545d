using System;
using System.IO;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Korvel.Platform;
using KorvelLib.Shapes;

namespace Korvel.Bench.Lib;

/// <summary>
/// The grinder's query each frame: a two-box shape group over a heap of 48 × 48 pixels (2,304 circle
/// colliders, more than the 1,024-slot buffer holds), against one bare box query into the same buffer.
/// </summary>
[MemoryDiagnoser]
public class ShapeGroupBenchmarks
{
    const int Side = 48;
    const float Pixel = 0.15f;
    readonly Collider2D[] buffer = new Collider2D[1024];
    string data = string.Empty;
    Shape2DGroup group = new();
    int mask;

    [GlobalSetup]
    public void Setup()
    {
        data = Path.Combine(Path.GetTempPath(), "korvel-bench-" + Guid.NewGuid().ToString("N"));
        Engine.Start(new EngineOptions { Headless = true, DataFolder = data, LogToConsole = false });
        for (int i = 0; i < Side * Side; i++)
        {
            var pixel = new SceneObject("Pixel") { Layer = 8 };
            pixel.Transform.Position = new Vector3((i % Side) * Pixel, (i / Side) * Pixel, 0f);
            pixel.AddComponent<CircleCollider2D>().Radius = Pixel * 0.5f;
        }
        var grinder = new SceneObject("Grinder");
        grinder.Transform.Position = new Vector3(Side * Pixel * 0.5f, Side * Pixel * 0.25f, 0f);
        group = new Shape2DGroup
        {
            shapes = new[]
            {
                new Shape2D { type = Shape2DGroup.ShapeType.Box2D, size = new Vector2(Side * Pixel, Side * Pixel * 0.5f), localRotation = Quaternion.Identity, parent = grinder.Transform },
                new Shape2D { type = Shape2DGroup.ShapeType.Box2D, localPos = new Vector2(0f, 1f), size = new Vector2(2f, 1f), localRotation = Quaternion.Identity, parent = grinder.Transform },
            },
        };
        mask = 1 << 8;
        Physics2D.SyncTransforms();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Engine.Stop();
        if (Directory.Exists(data))
            Directory.Delete(data, true);
    }

    /// <summary>The practical limit: one box query filling the buffer, nothing gathered.</summary>
    [Benchmark(Baseline = true)]
    public int BareQuery() =>
        Physics2D.OverlapBox(new Vector2(Side * Pixel * 0.5f, Side * Pixel * 0.25f), new Vector2(Side * Pixel, Side * Pixel * 0.5f), 0f, buffer, mask);

    /// <summary>The group: clear, query, gather in reverse; the second shape finds the buffer full and is skipped.</summary>
    [Benchmark]
    public int GroupOverlap() => group.Overlap(buffer, mask);
}
