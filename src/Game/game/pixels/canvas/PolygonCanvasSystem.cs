using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.KorvelEcsHostIntegration.PhysicsIntegration;
using Korvel.Platform;
using KorvelGame;
using KorvelLib.DebugUtils;
using KorvelLib.Math;
using KorvelPlugins.Clipper;
using TheGame.Scripts.Towers;

namespace TheGame.Scripts.MeshClipping;

/// <summary>
/// The destructible canvases: lays out each area as a grid of canvas cells, and every frame takes the frame's circle
/// and capsule cuts out of the cells under them (found by an overlap query on "PolygonCanvasQuery"), destroys the
/// cuts, and rebuilds the collider and mesh of every cell that changed, once however many cuts hit it.
/// </summary>
public sealed partial class PolygonCanvasSystem : Korvel.Ecs.System
{
    /// <summary>How deep the slab of every canvas is drawn, along +z from the plane z = 0.</summary>
    public const float SlabDepth = 3f;

    /// <summary>How far apart the two sides of the bridge that joins a hole to its outline are pushed.</summary>
    public const float HoleBridgeOffset = 0.0001f;

    // Filled by injection.
    Filter<PolygonAreaComp, TransformComp> polygonAreaFilter = null!;
    Filter<PolygonCanvasComp, TransformComp> polygonCanvasFilter = null!;
    readonly Filter<PolygonCanvasComp> changedPolygonCanvasFilter = new Filter<PolygonCanvasComp>().Tag<ChangedPolygonCanvasTag>();
    Filter<CircleSubtractOperationComp> circleSubtractOperationFilter = null!;
    Filter<CapsuleSubtractOperationComp> capsuleSubtractOperationFilter = null!;
    Temp temp = null!;

    readonly int polygonQueryMask;
    readonly Filter<CircleSubtractOperationComp>.IteratorFunc circleStep;
    readonly Filter<CapsuleSubtractOperationComp>.IteratorFunc capsuleStep;
    readonly Filter<PolygonCanvasComp>.IteratorFunc rebuildStep;

    // The hit counts as log text, made once each: a drag logs one count per frame.
    static readonly string?[] countTexts = new string?[Temp.BufferSize + 1];

    /// <summary>A system whose per-cut and per-canvas steps are bound once, querying the canvas query layer alone.</summary>
    public PolygonCanvasSystem()
    {
        polygonQueryMask = 1 << PhysicsLayers.PolygonCanvasQueryLayer;
        circleStep = ApplyCircle;
        capsuleStep = ApplyCapsule;
        rebuildStep = Rebuild;
    }

    /// <summary>Builds the grids of every area, then sets up every canvas, the new cells among them.</summary>
    public override void Awake()
    {
        BuildGrids();
        polygonCanvasFilter.ForEach(SetUpCanvas);
    }

    /// <summary>Applies the frame's circle cuts, then its capsule cuts, destroys them all, and rebuilds the canvases they changed.</summary>
    public override void Update()
    {
        circleSubtractOperationFilter.ForEach(circleStep);
        capsuleSubtractOperationFilter.ForEach(capsuleStep);
        circleSubtractOperationFilter.DestroyAll();
        capsuleSubtractOperationFilter.DestroyAll();
        changedPolygonCanvasFilter.ForEach(rebuildStep);
        changedPolygonCanvasFilter.RemoveTagAll<ChangedPolygonCanvasTag>();
    }

    /// <summary>The width and height of one cell of the area.</summary>
    public static Vector2 CellSize(in PolygonAreaComp area) => new(area.areaSize.X / area.sizeX, area.areaSize.Y / area.sizeY);

    /// <summary>The centre, on the plane z = 0, of cell (<paramref name="column"/>, <paramref name="row"/>) of an area whose object is at <paramref name="origin"/>.</summary>
    public static Vector3 CellCentre(in PolygonAreaComp area, Vector3 origin, int column, int row)
    {
        Vector2 cell = CellSize(area);
        return new Vector3(
            origin.X - area.areaSize.X * 0.5f + cell.X * 0.5f + cell.X * column,
            origin.Y - area.areaSize.Y * 0.5f + cell.Y * 0.5f + cell.Y * row,
            0f);
    }

    void BuildGrids()
    {
        // Cells become entities at once; gathering the areas first keeps that out of the areas' iteration.
        var areas = new List<(PolygonAreaComp area, Vector3 origin, string name)>();
        polygonAreaFilter.ForEach((ref PolygonAreaComp area, ref TransformComp transform) =>
            areas.Add((area, transform.transform?.Position ?? Vector3.Zero, transform.transform?.SceneObject.Name ?? "?")));
        foreach ((PolygonAreaComp area, Vector3 origin, string name) in areas)
        {
            if (IsUsable(area, name))
                BuildGrid(area, origin, name);
        }
    }

    static bool IsUsable(in PolygonAreaComp area, string name)
    {
        string? fault = null;
        if (area.sizeX < 1 || area.sizeY < 1)
            fault = "needs at least one column and one row, not " + area.sizeX.ToString(CultureInfo.InvariantCulture) + " × " + area.sizeY.ToString(CultureInfo.InvariantCulture);
        else if (!(area.areaSize.X > 0f) || !(area.areaSize.Y > 0f))
            fault = "needs a positive width and height, not " + area.areaSize.X.ToString(CultureInfo.InvariantCulture) + " × " + area.areaSize.Y.ToString(CultureInfo.InvariantCulture);
        else if (area.polygonCanvasEntityBlueprint == null)
            fault = "names no cell template (polygonCanvasEntityBlueprint)";
        else if (area.polygonCanvasEntityBlueprint.GetComponent<SceneObjectEntity>() == null)
            fault = "has a cell template, " + area.polygonCanvasEntityBlueprint.Name + ", without a SceneObjectEntity";
        if (fault == null)
            return true;
        Log.Error("[PolygonCanvas] Area " + name + " " + fault + "; it makes no cells");
        return false;
    }

    void BuildGrid(in PolygonAreaComp area, Vector3 origin, string name)
    {
        Vector2 cell = CellSize(area);
        for (int i = 0; i < area.sizeX; i++)
        {
            for (int j = 0; j < area.sizeY; j++)
            {
                Entity e = SceneObjectEntity.CreateEntity(world!, area.polygonCanvasEntityBlueprint!, CellCentre(area, origin, i, j), Quaternion.Identity);
                if (!e.HasComponent<PolygonCanvasComp>())
                {
                    Log.Error("[PolygonCanvas] The cell template " + area.polygonCanvasEntityBlueprint!.Name + " of area " + name + " gives its entity no PolygonCanvasComp; the area makes no cells");
                    e.Destroy();
                    return;
                }
                e.GetComponent<PolygonCanvasComp>().size = cell;
                // The box is what the cuts' overlap queries find; the layer keeps it out of every collision.
                SceneObject root = e.GetComponent<TransformComp>().transform!.SceneObject;
                root.AddComponent<BoxCollider2D>().Size = cell;
                root.Layer = PhysicsLayers.PolygonCanvasQueryLayer;
            }
        }
    }

    void SetUpCanvas(ref PolygonCanvasComp canvas, ref TransformComp transform)
    {
        Transform? own = transform.transform;
        if (own == null || canvas.meshFilter == null || canvas.polygonCollider2D == null)
        {
            Log.Error("[PolygonCanvas] Canvas " + (own?.SceneObject.Name ?? "?") + " lacks its "
                + (canvas.meshFilter == null ? "mesh filter" : own == null ? "object" : "polygon collider") + "; no cut reaches it");
            return;
        }
        Vector3 p = own.Position;
        canvas.polygonCanvas = new PolygonCanvas();
        canvas.polygonCanvas.Union(Shapes.Rect(new Vector2(p.X, p.Y), canvas.size));
        canvas.mesh = new Mesh();
        canvas.mesh.MarkDynamic();
        canvas.meshFilter.sharedMesh = canvas.mesh;
        Transform drawn = canvas.meshFilter.Transform;
        drawn.Position = new Vector3(0f, 0f, drawn.Position.Z);
        UpdateMesh(canvas);
    }

    void ApplyCircle(ref CircleSubtractOperationComp circle)
    {
        int found = Physics2D.OverlapCircle(circle.pos, circle.radius, temp.collider2DBuffer, polygonQueryMask);
        LogCount(found);
        KorvDebug.DrawCircleOnXY(new Vector3(circle.pos, 0f), circle.radius, Color.Red, 0.25f, 30);
        // Fewer than three points make no outline with an area: the cut takes nothing away.
        if (circle.nPoints >= 3)
            Subtract(found, Shapes.Circle(circle.pos, circle.radius, circle.nPoints));
    }

    void ApplyCapsule(ref CapsuleSubtractOperationComp capsule)
    {
        // The capsule overlap the towers use: centred between the ends, 2r wide, |d| + 2r long, turned from up onto d.
        int found = TowerUtils.OverlapCapsuleNonAlloc(capsule.p1, capsule.p2, capsule.radius, temp.collider2DBuffer, polygonQueryMask);
        LogCount(found);
        // A half circle needs two points at least.
        if (capsule.nHalfCirclePoint < 2)
            return;
        Vector2[] outline = Shapes.Capsule(capsule.p1, capsule.p2, capsule.radius, capsule.nHalfCirclePoint);
        KorvDebug.DrawPathLooped(outline, Color.Red, 0.25f);
        Subtract(found, outline);
    }

    /// <summary>Takes the outline out of the canvas of every one of the first <paramref name="count"/> colliders found whose object is a canvas's entity.</summary>
    void Subtract(int count, Vector2[] outline)
    {
        Collider2D[] colliders = temp.collider2DBuffer;
        for (int i = 0; i < count; i++)
        {
            Entity e = colliders[i].KorvGetEntity(false);
            if (!e.IsAlive() || !e.HasComponent<PolygonCanvasComp>())
                continue;
            PolygonCanvas? canvas = e.GetComponent<PolygonCanvasComp>().polygonCanvas;
            if (canvas == null)
                continue;
            canvas.Difference(outline);
            e.AddTag<ChangedPolygonCanvasTag>();
        }
    }

    void Rebuild(ref PolygonCanvasComp canvas) => UpdateMesh(canvas);

    static void LogCount(int found)
    {
        string text = countTexts[found] ??= found.ToString(CultureInfo.InvariantCulture);
        Log.Info(text);
    }
}
