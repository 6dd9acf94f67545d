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
/// The game's heaviest 2D load: 8 figures of 32 × 32 circle pixels (8,192 colliders in 8 compound bodies)
/// falling onto a static floor. A step through our layer is compared with the same scene built directly
/// on the physics library; detaching half the pixels into bodies of their own and overlap queries are timed too.
/// </summary>
[MemoryDiagnoser]
public class Physics2DBenchmarks
{
    const int Figures = 8;
    const int Side = 32;
    const float Pixel = 0.15f;
    const int Steps = 50;
    const int Queries = 100;

    string data = string.Empty;
    World? raw;
    SceneObject[] clusters = Array.Empty<SceneObject>();
    readonly Collider2D[] buffer = new Collider2D[1024];
    readonly Vector2[] probes = new Vector2[Queries];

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

    static Vector2 FigureOrigin(int figure) => new((figure - Figures / 2) * (Side * Pixel + 1f), 0.5f);

    static Vector2 PixelOffset(int i) => new((i % Side + 0.5f) * Pixel, (i / Side + 0.5f) * Pixel);

    /// <summary>The scene through our components, as the game builds it.</summary>
    void BuildOurs()
    {
        if (Engine.IsRunning)
            Engine.Stop();
        Engine.Start(new EngineOptions { Headless = true, DataFolder = data, LogToConsole = false });
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(200f, 1f);
        clusters = new SceneObject[Figures];
        for (int f = 0; f < Figures; f++)
        {
            var cluster = new SceneObject("Cluster");
            cluster.Transform.Position = new Vector3(FigureOrigin(f), 0f);
            var body = cluster.AddComponent<Rigidbody2D>();
            body.Mass = Side * Side * 0.5f;
            for (int i = 0; i < Side * Side; i++)
            {
                var pixel = new SceneObject("Pixel");
                pixel.Transform.SetParent(cluster.Transform, false);
                pixel.Transform.LocalPosition = new Vector3(PixelOffset(i), 0f);
                pixel.AddComponent<CircleCollider2D>().Radius = Pixel * 0.5f;
            }
            clusters[f] = cluster;
        }
        Physics2D.SyncTransforms();
    }

    /// <summary>The same scene straight on the library, with the same solver settings.</summary>
    void BuildRaw()
    {
        raw = new World(new AVector2(0f, -9.81f));
        Body floor = raw.CreateBody(new AVector2(0f, -0.5f), 0f, BodyType.Static);
        floor.Add(new Fixture(new PolygonShape(PolygonTools.CreateRectangle(100f, 0.5f), 0f)));
        for (int f = 0; f < Figures; f++)
        {
            Vector2 o = FigureOrigin(f);
            Body body = raw.CreateBody(new AVector2(o.X, o.Y), 0f, BodyType.Dynamic);
            body.AngularDamping = 0.05f;
            for (int i = 0; i < Side * Side; i++)
            {
                Vector2 p = PixelOffset(i);
                body.Add(new Fixture(new CircleShape(Pixel * 0.5f, 0f) { Position = new AVector2(p.X, p.Y) }));
            }
            // The same mass, centre and inertia as our layer gives: the mass spread evenly over the pixels.
            float half = Side * Pixel * 0.5f;
            float r = Pixel * 0.5f;
            float area = MathF.PI * r * r;
            float second = 0f;
            for (int i = 0; i < Side * Side; i++)
                second += area * r * r * 0.5f + area * Vector2.DistanceSquared(PixelOffset(i), new Vector2(half, half));
            float mass = Side * Side * 0.5f;
            body.Mass = mass;
            body.LocalCenter = new AVector2(half, half);
            body.Inertia = mass / (area * Side * Side) * second + mass * 2f * half * half;
        }
    }

    // Both start from the scene already falling for a few steps: the first step of any new scene pays for
    // the broad phase's initial pairing, the same in both, and would hide the difference.
    const int WarmSteps = 10;

    [IterationSetup(Target = nameof(StepThroughOurLayer))]
    public void SetupOurs()
    {
        BuildOurs();
        for (int i = 0; i < WarmSteps; i++)
            Physics2D.Step(0.02f);
    }

    [IterationSetup(Target = nameof(StepRawLibrary))]
    public void SetupRaw()
    {
        BuildRaw();
        var iterations = new SolverIterations { VelocityIterations = 8, PositionIterations = 3, TOIVelocityIterations = 8, TOIPositionIterations = 20, AutoClearForces = true };
        for (int i = 0; i < WarmSteps; i++)
            raw!.Step(0.02f, ref iterations);
    }

    /// <summary>One 2D step of the falling and landing scene through our layer (sync in, step, poses out, contacts).</summary>
    [Benchmark(OperationsPerInvoke = Steps)]
    public void StepThroughOurLayer()
    {
        for (int i = 0; i < Steps; i++)
            Physics2D.Step(0.02f);
    }

    /// <summary>One step of the same scene on the bare library: the practical limit.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = Steps)]
    public void StepRawLibrary()
    {
        var iterations = new SolverIterations { VelocityIterations = 8, PositionIterations = 3, TOIVelocityIterations = 8, TOIPositionIterations = 20, AutoClearForces = true };
        for (int i = 0; i < Steps; i++)
            raw!.Step(0.02f, ref iterations);
    }

    [IterationSetup(Target = nameof(Detach4096IntoOwnBodies))]
    public void SetupDetach()
    {
        BuildOurs();
        Physics2D.Step(0.02f);
    }

    /// <summary>Half the pixels leave their figures in one frame, each as a body of its own (the level-end burst).</summary>
    [Benchmark]
    public void Detach4096IntoOwnBodies()
    {
        for (int f = 0; f < Figures / 2; f++)
        {
            Transform cluster = clusters[f].Transform;
            for (int i = cluster.ChildCount - 1; i >= 0; i--)
            {
                Transform pixel = cluster.GetChild(i);
                pixel.SetParent(null);
                var body = pixel.SceneObject.AddComponent<Rigidbody2D>();
                body.Mass = 0.5f;
                body.LinearDamping = 0.05f;
                body.AngularDamping = 0.5f;
                body.Velocity = new Vector2(0f, -1f);
                pixel.SceneObject.GetComponent<CircleCollider2D>()!.Radius = Pixel * 0.45f;
            }
        }
        Physics2D.SyncTransforms(); // the frame's physics work: every collider moves to its new body
    }

    [GlobalSetup(Target = nameof(OverlapCircle))]
    public void SetupQueries()
    {
        Setup();
        BuildOurs();
        for (int i = 0; i < 30; i++)
            Physics2D.Step(0.02f);
        var random = new Random(7);
        for (int i = 0; i < Queries; i++)
        {
            Vector3 p = clusters[random.Next(Figures)].Transform.GetChild(random.Next(Side * Side)).Position;
            probes[i] = new Vector2(p.X, p.Y);
        }
    }

    /// <summary>One overlap-circle query of radius 0.5 among the 8,192 pixels (a tap, a hammer blow).</summary>
    [Benchmark(OperationsPerInvoke = Queries)]
    public int OverlapCircle()
    {
        int found = 0;
        for (int i = 0; i < Queries; i++)
            found += Physics2D.OverlapCircle(probes[i], 0.5f, buffer);
        return found;
    }
}
