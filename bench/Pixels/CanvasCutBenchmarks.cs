using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Clipper2Lib;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.Platform;
using KorvelGame;
using KorvelLib.Math;
using KorvelPlugins.Clipper;
using TheGame.Scripts.MeshClipping;

namespace Korvel.Bench.Pixels;

/// <summary>
/// A finger dragged across a fresh canvas of 6 × 4 cells (1 × 1 each) at 60 cuts a second: each frame of 30 a second
/// cuts two capsules of radius 0.25, each 0.1 on from the last, and the canvas system applies them and rebuilds the
/// cells they hit, whose colliders physics then takes up. One stroke is 30 frames (a second of dragging, zig-zagging
/// over the whole canvas); the cost is given per frame, as a share of a 33 ms frame. The practical limit is the
/// clipping library's own work for the same cuts: one difference job per cell hit, over that cell's region alone.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(FrameShareConfig))]
[InvocationCount(1)]
public class CanvasCutBenchmarks
{
    const int Columns = 6;
    const int Rows = 4;
    const int Frames = 30;
    const int CutsPerFrame = 2;
    const float Radius = 0.25f;
    const int HalfCirclePoints = 8;

    string data = string.Empty;
    World world = null!;
    SystemManager manager = null!;
    PolygonCanvasSystem canvases = null!;
    readonly List<Entity> cells = new();
    readonly Vector2[] path = new Vector2[Frames * CutsPerFrame + 1];
    readonly Paths64[] bareRegions = new Paths64[Columns * Rows];
    readonly Paths64 bareCut = new();
    readonly Clipper64 bareJob = new() { PreserveCollinear = false };

    [GlobalSetup]
    public void Setup()
    {
        data = Path.Combine(Path.GetTempPath(), "korvel-bench-" + Guid.NewGuid().ToString("N"));
        Engine.Start(new EngineOptions { Headless = true, DataFolder = data, LogToConsole = false });
        world = new World(4096);
        manager = new SystemManager(world);
        canvases = new PolygonCanvasSystem();
        manager.AddSystem(canvases, LevelController.States.Play);
        manager.Inject(new Temp());
        manager.ChangeState(LevelController.States.Game);
        manager.HandleInjections();
        manager.PreAwake();
        var area = new SceneObject("Area");
        Entity e = SceneObjectEntity.BindSceneObjectToEntity(world, area);
        e.AddComponent(new PolygonAreaComp { areaSize = new Vector2(Columns, Rows), sizeX = Columns, sizeY = Rows, polygonCanvasEntityBlueprint = CellTemplate() });
        manager.Awake();
        manager.Start();
        var filter = new Filter<PolygonCanvasComp>();
        filter.world = world;
        world.queries.Add(filter.query);
        foreach (Archetype archetype in world.archetypeMap.archetypes)
            filter.query.Offer(archetype);
        filter.ForEach((Entity cell, ref PolygonCanvasComp _) => cells.Add(cell));

        // A zig-zag over the canvas: 0.1 per cut, turning at its sides.
        Vector2 at = new(-2.8f, -1.7f), step = new(0.1f, 0.06f);
        for (int i = 0; i < path.Length; i++)
        {
            path[i] = at;
            if (MathF.Abs(at.X + step.X) > 2.8f)
                step.X = -step.X;
            if (MathF.Abs(at.Y + step.Y) > 1.8f)
                step.Y = -step.Y;
            at += step;
        }
        Log.EchoToConsole = false;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (Engine.IsRunning)
            Engine.Stop();
        if (Directory.Exists(data))
            Directory.Delete(data, true);
    }

    /// <summary>Every cell back to its whole rectangle, collider and mesh rebuilt, before each stroke.</summary>
    [IterationSetup]
    public void FreshCanvas()
    {
        for (int i = 0; i < cells.Count; i++)
        {
            ref PolygonCanvasComp canvas = ref cells[i].GetComponent<PolygonCanvasComp>();
            Vector3 p = cells[i].GetComponent<TransformComp>().transform!.Position;
            canvas.polygonCanvas = new PolygonCanvas();
            canvas.polygonCanvas.Union(Shapes.Rect(new Vector2(p.X, p.Y), canvas.size));
            canvases.UpdateMesh(canvas);
            bareRegions[i] = new Paths64 { ClipperUtility.ToClipperPath(Shapes.Rect(new Vector2(p.X, p.Y), canvas.size)) };
        }
        PhysicsWorld2D.FlushPending();
    }

    /// <summary>One stroke through the canvas system: the frame's cuts, the rebuilds, and physics taking up the changed colliders.</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    public int CanvasFrame()
    {
        int k = 0;
        for (int f = 0; f < Frames; f++)
        {
            for (int c = 0; c < CutsPerFrame; c++, k++)
                world.NewEntity().AddComponent(new CapsuleSubtractOperationComp { p1 = path[k], p2 = path[k + 1], radius = Radius, nHalfCirclePoint = HalfCirclePoints });
            DTime.deltaTime = 1f / 30f;
            manager.Update();
            PhysicsWorld2D.FlushPending();
        }
        return k;
    }

    /// <summary>The same cuts as bare clipping jobs: each capsule's outline taken out of each cell region its box meets.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = Frames)]
    public int BareClipping()
    {
        int k = 0, jobs = 0;
        for (int f = 0; f < Frames; f++)
        {
            for (int c = 0; c < CutsPerFrame; c++, k++)
            {
                Vector2[] outline = Shapes.Capsule(path[k], path[k + 1], Radius, HalfCirclePoints);
                bareCut.Clear();
                bareCut.Add(ClipperUtility.ToClipperPath(outline));
                for (int i = 0; i < bareRegions.Length; i++)
                {
                    Vector3 p = cells[i].GetComponent<TransformComp>().transform!.Position;
                    if (MathF.Abs(p.X - (path[k].X + path[k + 1].X) * 0.5f) > 0.5f + Radius + 0.1f || MathF.Abs(p.Y - (path[k].Y + path[k + 1].Y) * 0.5f) > 0.5f + Radius + 0.1f)
                        continue;
                    bareJob.Clear();
                    bareJob.AddSubject(bareRegions[i]);
                    bareJob.AddClip(bareCut);
                    var result = new Paths64();
                    bareJob.Execute(ClipType.Difference, FillRule.EvenOdd, result);
                    bareRegions[i] = result;
                    jobs++;
                }
            }
        }
        return jobs;
    }

    static SceneObject CellTemplate()
    {
        var root = new SceneObject("Cell");
        root.Transform.Position = new Vector3(1000f, 1000f, 0f);
        root.AddComponent<SceneObjectEntity>();
        var colliderObject = new SceneObject("Collider");
        colliderObject.Transform.SetParent(root.Transform, false);
        var collider = colliderObject.AddComponent<PolygonCollider2D>();
        var meshObject = new SceneObject("Mesh");
        meshObject.Transform.SetParent(root.Transform, false);
        var filter = meshObject.AddComponent<MeshFilter>();
        meshObject.AddComponent<MeshRenderer>();
        root.AddComponent<PolygonCanvasSerialized>().component = new PolygonCanvasComp { meshFilter = filter, polygonCollider2D = collider, depth = 3f };
        return root;
    }

    /// <summary>Adds the share of a 33 ms frame that one frame of each benchmark takes.</summary>
    sealed class FrameShareConfig : ManualConfig
    {
        public FrameShareConfig() => AddColumn(new FrameShareColumn());
    }

    /// <summary>The mean time per frame as a share of a frame at 30 frames a second.</summary>
    sealed class FrameShareColumn : IColumn
    {
        const double FrameNanoseconds = 1e9 / 30.0;

        public string Id => nameof(FrameShareColumn);

        public string ColumnName => "Of 33 ms frame";

        public bool AlwaysShow => true;

        public ColumnCategory Category => ColumnCategory.Custom;

        public int PriorityInCategory => 0;

        public bool IsNumeric => true;

        public UnitType UnitType => UnitType.Dimensionless;

        public string Legend => "The mean time of one frame as a share of 1/30 s";

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            double? mean = summary[benchmarkCase]?.ResultStatistics?.Mean;
            return mean is double ns ? (ns / FrameNanoseconds).ToString("P2", System.Globalization.CultureInfo.InvariantCulture) : "-";
        }

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

        public bool IsAvailable(Summary summary) => true;
    }
}
