using System;
using System.IO;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Korvel.Platform;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using PolygonTools = nkast.Aether.Physics2D.Common.PolygonTools;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Korvel.Bench.Platform;

/// <summary>
/// How one step grows with the pieces of one body: a square figure of 1,024, 4,096 or 16,384 circle pixels of 0.1 (level
/// 2's size) lies on the floor while loose pixels rain onto it, one per 32 of its pixels, so that contacts between the
/// figure and small bodies begin and end every step. Through our layer (our broad phase) against the same scene on the
/// bare library with its own broad phase, whose contact manager walks the figure's whole contact list for every new pair.
/// </summary>
[MemoryDiagnoser]
public class OneBodyStepBenchmarks
{
    const float Pixel = 0.1f;
    const int Steps = 20;
    const int SettleSteps = 40;

    /// <summary>Circle pixels of the one figure.</summary>
    [Params(1024, 4096, 16384)]
    public int Fixtures { get; set; }

    string data = string.Empty;
    World? raw;

    int Side => (int)MathF.Round(MathF.Sqrt(Fixtures));

    float Half => Side * Pixel * 0.5f;

    Vector2 RainSpot(int i) => new(-Half + ((i * 0.618034f) % 1f) * Half * 2f, Half * 2f + 0.5f + (i % 4) * 0.3f);

    [GlobalSetup]
    public void Setup() => data = Path.Combine(Path.GetTempPath(), "korvel-bench-" + Guid.NewGuid().ToString("N"));

    [GlobalCleanup]
    public void Cleanup()
    {
        if (Engine.IsRunning)
            Engine.Stop();
        if (Directory.Exists(data))
            Directory.Delete(data, true);
    }

    [IterationSetup(Target = nameof(StepThroughOurLayer))]
    public void SetupOurs()
    {
        if (Engine.IsRunning)
            Engine.Stop();
        Engine.Start(new EngineOptions { Headless = true, DataFolder = data, LogToConsole = false });
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(200f, 1f);
        var figure = new SceneObject("Figure");
        figure.Transform.Position = new Vector3(-Half, 0.01f, 0f);
        figure.AddComponent<Rigidbody2D>().Mass = Fixtures * 0.5f;
        for (int i = 0; i < Fixtures; i++)
        {
            var pixel = new SceneObject("Pixel");
            pixel.Transform.SetParent(figure.Transform, false);
            pixel.Transform.LocalPosition = new Vector3((i % Side + 0.5f) * Pixel, (i / Side + 0.5f) * Pixel, 0f);
            pixel.AddComponent<CircleCollider2D>().Radius = Pixel * 0.5f;
        }
        for (int i = 0; i < SettleSteps; i++)
        {
            RainOurs(i);
            Physics2D.Step(0.02f);
        }
    }

    void RainOurs(int step)
    {
        int n = Math.Max(1, Fixtures / 32 / (SettleSteps + Steps));
        for (int k = 0; k < n; k++)
        {
            var loose = new SceneObject("Loose");
            loose.Transform.Position = new Vector3(RainSpot(step * n + k), 0f);
            loose.AddComponent<CircleCollider2D>().Radius = Pixel * 0.45f;
            loose.AddComponent<Rigidbody2D>().Mass = 0.5f;
        }
    }

    [IterationSetup(Target = nameof(StepRawLibrary))]
    public void SetupRaw()
    {
        raw = new World(new AVector2(0f, -9.81f));
        Body floor = raw.CreateBody(new AVector2(0f, -0.5f), 0f, BodyType.Static);
        floor.Add(new Fixture(new PolygonShape(PolygonTools.CreateRectangle(100f, 0.5f), 0f)));
        Body body = raw.CreateBody(new AVector2(-Half, 0.01f), 0f, BodyType.Dynamic);
        for (int i = 0; i < Fixtures; i++)
            body.Add(new Fixture(new CircleShape(Pixel * 0.5f, 0f) { Position = new AVector2((i % Side + 0.5f) * Pixel, (i / Side + 0.5f) * Pixel) }));
        float r = Pixel * 0.5f, area = MathF.PI * r * r, second = 0f;
        for (int i = 0; i < Fixtures; i++)
        {
            var p = new Vector2((i % Side + 0.5f) * Pixel, (i / Side + 0.5f) * Pixel);
            second += area * r * r * 0.5f + area * Vector2.DistanceSquared(p, new Vector2(Half, Half));
        }
        float mass = Fixtures * 0.5f;
        body.Mass = mass;
        body.LocalCenter = new AVector2(Half, Half);
        body.Inertia = mass / (area * Fixtures) * second + mass * 2f * Half * Half;
        for (int i = 0; i < SettleSteps; i++)
        {
            RainRaw(i);
            StepRaw();
        }
    }

    void RainRaw(int step)
    {
        int n = Math.Max(1, Fixtures / 32 / (SettleSteps + Steps));
        for (int k = 0; k < n; k++)
        {
            Vector2 at = RainSpot(step * n + k);
            Body loose = raw!.CreateBody(new AVector2(at.X, at.Y), 0f, BodyType.Dynamic);
            loose.Add(new Fixture(new CircleShape(Pixel * 0.45f, 0f)));
            loose.Mass = 0.5f;
            loose.Inertia = 0.5f * 0.045f * 0.045f * 0.5f;
        }
    }

    void StepRaw()
    {
        var iterations = new SolverIterations { VelocityIterations = 8, PositionIterations = 3, TOIVelocityIterations = 8, TOIPositionIterations = 20, AutoClearForces = true };
        raw!.Step(0.02f, ref iterations);
    }

    /// <summary>One step of the figure and the rain through our layer (per step).</summary>
    [Benchmark(OperationsPerInvoke = Steps)]
    public void StepThroughOurLayer()
    {
        for (int i = 0; i < Steps; i++)
        {
            RainOurs(SettleSteps + i);
            Physics2D.Step(0.02f);
        }
    }

    /// <summary>One step of the same scene on the bare library with its own broad phase (per step).</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = Steps)]
    public void StepRawLibrary()
    {
        for (int i = 0; i < Steps; i++)
        {
            RainRaw(SettleSteps + i);
            StepRaw();
        }
    }
}
