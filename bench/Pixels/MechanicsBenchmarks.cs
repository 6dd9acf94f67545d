using System;
using System.IO;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.Platform;
using KorvelGame;
using KorvelLib.Math;
using TheGame.Scripts.CutInput;
using TheGame.Scripts.ForceField;
using TheGame.Scripts.Pixel;
using TheGame.Scripts.Rope;

namespace Korvel.Bench.Pixels;

/// <summary>
/// The alternative mechanics against their practical limits in the same run: 100 knife cuts across a figure of
/// 32 × 32 bound circle pixels against the bare circle casts; a frame of 8 force fields over 1,024 loose pixels
/// against the bare circle queries and pushes; a frame of 8 hanging ropes of 30 segments drawn against a plain loop
/// that writes the same points into the same lines.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkDotNet.Configs.BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class MechanicsBenchmarks
{
    const int Side = 32;
    const float Pixel = 0.15f;
    const int Cuts = 100;
    const int Fields = 8;
    const int Loose = 1024;
    const int Ropes = 8;
    const int RopeSegments = 30;

    string data = string.Empty;
    readonly Vector2[] from = new Vector2[Cuts];
    readonly Vector2[] to = new Vector2[Cuts];
    readonly RaycastHit2D[] hits = new RaycastHit2D[1024];
    readonly Collider2D[] colliders = new Collider2D[1024];
    readonly Vector2[] fieldCentres = new Vector2[Fields];
    readonly Rigidbody2D[][] ropeBodies = new Rigidbody2D[Ropes][];
    readonly Korvel.LineRenderer3D.LineRenderer3D[] ropeLines = new Korvel.LineRenderer3D.LineRenderer3D[Ropes];
    CutInputSystem knife = null!;
    ForceFieldSystem fields = null!;
    RopeSystem ropes = null!;
    DamageBuffer damage = null!;
    int clusterMask;
    int pixelMask;

    [GlobalSetup]
    public void Setup()
    {
        data = Path.Combine(Path.GetTempPath(), "korvel-bench-" + Guid.NewGuid().ToString("N"));
        Engine.Start(new EngineOptions { Headless = true, DataFolder = data, AssetsFolder = GameAssets(), LogToConsole = false });
        var world = new World(8192);
        // The systems' filters come first: a query takes only the archetypes made after it.
        var manager = new SystemManager(world);
        knife = new CutInputSystem();
        fields = new ForceFieldSystem();
        ropes = new RopeSystem();
        manager.AddSystem(knife, LevelController.States.Play);
        manager.AddSystem(fields, LevelController.States.Play);
        manager.AddSystem(ropes, LevelController.States.Play);
        damage = new DamageBuffer();
        damage.Allocate(8192);
        manager.Inject(new LevelSettings());
        manager.Inject(new LevelState());
        manager.Inject(damage);
        manager.Inject(new Temp());
        manager.HandleInjections();
        var built = new Filter<RopeComp>();
        built.world = world;
        world.queries.Add(built.query);
        clusterMask = 1 << PhysicsLayers.PixelClusterLayer;
        pixelMask = 1 << PhysicsLayers.PixelLayer;

        var figure = new SceneObject("Figure");
        for (int i = 0; i < Side * Side; i++)
        {
            var pixel = new SceneObject("Pixel") { Layer = PhysicsLayers.PixelClusterLayer };
            pixel.Transform.SetParent(figure.Transform, false);
            pixel.Transform.LocalPosition = new Vector3((i % Side + 0.5f) * Pixel, (i / Side + 0.5f) * Pixel, 0f);
            pixel.AddComponent<CircleCollider2D>().Radius = Pixel * 0.5f;
            SceneObjectEntity.BindSceneObjectToEntity(world, pixel);
        }
        var middle = new Vector2(Side * Pixel * 0.5f);
        for (int i = 0; i < Cuts; i++)
        {
            Vector2 d = VectorMath.Rotate(new Vector2(0f, 3f), i * 360f / Cuts);
            from[i] = middle - d;
            to[i] = middle + d;
        }

        // Loose pixels in a block to the right of the figure, the fields spread over them.
        for (int i = 0; i < Loose; i++)
        {
            var pixel = new SceneObject("Loose") { Layer = PhysicsLayers.PixelLayer };
            pixel.Transform.Position = new Vector3(10f + (i % 32) * Pixel, (i / 32) * Pixel, 0f);
            Rigidbody2D body = pixel.AddComponent<Rigidbody2D>();
            body.GravityScale = 0f;
            pixel.AddComponent<CircleCollider2D>().Radius = Pixel * 0.45f;
        }
        for (int i = 0; i < Fields; i++)
        {
            fieldCentres[i] = new Vector2(10.5f + (i % 4) * 1.2f, 1f + (i / 4) * 2.5f);
            var field = new SceneObject("Field");
            field.Transform.Position = new Vector3(fieldCentres[i], 0f);
            SceneObjectEntity.BindSceneObjectToEntity(world, field).AddComponent(new ForceFieldComp(1f, 1f));
        }

        for (int r = 0; r < Ropes; r++)
        {
            var rope = new SceneObject("Rope");
            Entity e = SceneObjectEntity.BindSceneObjectToEntity(world, rope);
            ropeLines[r] = Korvel.LineRenderer3D.LineRenderer3D.Create("Line", rope.Transform, null);
            var top = new Vector2(-20f + r * 2f, 10f);
            e.AddComponent(new RopeComp { mass = 10f, spawnerEntity = Entity.Null, figureEntity = Entity.Null });
            e.AddComponent(new RopePathSimpleComp { circleRadius = 0.1f, path = RopePath.CirclePositions(top, top - new Vector2(0f, 0.1f * (RopeSegments - 1)), 0.1f, "bench") });
            e.AddComponent(new RopeRendererComp { lineRenderers = [ropeLines[r], Korvel.LineRenderer3D.LineRenderer3D.Create("Line", rope.Transform, null)] });
        }

        manager.PreAwake();
        manager.Awake();
        Physics2D.SyncTransforms();
        // The first update builds the ropes; their bodies are then read from the built records.
        ropes.Update();
        // A cut that found nothing would time an empty query.
        knife.Cut(from[0], to[0], Pixel);
        if (Array.TrueForAll(damage.damageBuffer, d => d == 0f))
            throw new InvalidOperationException("The knife's cut met no pixel");
        damage.Clear();
        int n = 0;
        built.ForEach((ref RopeComp rope) => ropeBodies[n++] = Array.ConvertAll(rope.bodies!, b => b!));
    }

    /// <summary>The repository's assets (for the layer table), found upwards from the benchmark's build.</summary>
    static string GameAssets()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Korvel.slnx")))
                return Path.Combine(dir.FullName, "assets");
        }
        throw new DirectoryNotFoundException("No game assets above " + AppContext.BaseDirectory);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (Engine.IsRunning)
            Engine.Stop();
        if (Directory.Exists(data))
            Directory.Delete(data, true);
    }

    /// <summary>Every knife cut across the figure, one hit on each pixel it crosses.</summary>
    [Benchmark, BenchmarkCategory("Knife")]
    public void KnifeCuts()
    {
        for (int i = 0; i < Cuts; i++)
            knife.Cut(from[i], to[i], Pixel);
        damage.Clear();
    }

    /// <summary>The bare circle casts of the same cuts: the practical limit of the knife.</summary>
    [Benchmark(Baseline = true), BenchmarkCategory("Knife")]
    public int BareCircleCasts()
    {
        int found = 0;
        for (int i = 0; i < Cuts; i++)
        {
            Vector2 d = to[i] - from[i];
            found += Physics2D.CircleCastAll(from[i], Pixel, d, hits, d.Length(), clusterMask);
        }
        return found;
    }

    /// <summary>One frame of the force fields.</summary>
    [Benchmark, BenchmarkCategory("ForceField")]
    public void ForceFields() => fields.Update();

    /// <summary>The bare circle queries and pushes of the same fields: the practical limit of a force field frame.</summary>
    [Benchmark(Baseline = true), BenchmarkCategory("ForceField")]
    public void BareFieldQueries()
    {
        var force = new Vector2(0f, 1f);
        for (int f = 0; f < Fields; f++)
        {
            int found = Physics2D.OverlapCircle(fieldCentres[f], 1f, colliders, pixelMask);
            for (int i = 0; i < found; i++)
                colliders[i].AttachedRigidbody!.AddForce(force);
        }
    }

    /// <summary>One frame of the rope system: every rope's segments into its lines.</summary>
    [Benchmark, BenchmarkCategory("Rope")]
    public void RopeFrame() => ropes.Update();

    /// <summary>The same points written from plain arrays of the segments into the same lines and their tubes rebuilt: the practical limit of a rope frame.</summary>
    [Benchmark(Baseline = true), BenchmarkCategory("Rope")]
    public void RopePlainLoop()
    {
        for (int r = 0; r < Ropes; r++)
        {
            Rigidbody2D[] bodies = ropeBodies[r];
            Korvel.LineRenderer3D.LineRenderer3D line = ropeLines[r];
            System.Collections.Generic.List<Vector3> points = line.pathData.positions;
            points.Clear();
            for (int k = 0; k < bodies.Length; k++)
                points.Add(new Vector3(bodies[k].Position, RopeStrands.Depth));
            line.UpdateMesh();
        }
    }
}
