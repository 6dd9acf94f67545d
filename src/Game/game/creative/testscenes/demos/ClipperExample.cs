using System;
using System.Collections.Generic;
using System.Numerics;
using Korvel.KorvelLib.Math;
using Korvel.Platform;
using KorvelLib.DebugUtils;
using KorvelLib.Math;
using KorvelLib.Utils;

namespace KorvelPlugins.Clipper;

/// <summary>
/// The polygon canvas's demo: designer circles united into a region, shown as one triangulated mesh; the left button
/// paints circles of the brush onto it and the right button erases them, remembering where it erased.
/// </summary>
public sealed class ClipperExample : Behaviour
{
    /// <summary>A circle of the designer's starting region.</summary>
    [Serializable]
    public sealed class Circle
    {
        /// <summary>The circle's centre.</summary>
        public Vector2 center;

        /// <summary>The circle's radius.</summary>
        public float radius = 1f;
    }

    /// <summary>Outline epsilon with which holes are bridged into their polygon.</summary>
    public const float BridgeEpsilon = 0.0001f;

    /// <summary>Colour of the brush's outline.</summary>
    public static readonly Color BrushColor = new(1f, 0f, 0f, 1f);

    /// <summary>The starting region's circles.</summary>
    public Circle[] addedCircles = [];

    /// <summary>The mesh filter that shows the canvas.</summary>
    public MeshFilter? polygonMeshFilter;

    /// <summary>Radius of the pointer's brush.</summary>
    public float inputRadius = 0.5f;

    /// <summary>Points of every circle polygon.</summary>
    public int nPointsCircle = 5;

    /// <summary>The region.</summary>
    [NonSerialized] public PolygonCanvas polygonCanvas = new();

    /// <summary>Where the canvas was erased, the designer's points first.</summary>
    public List<Vector2> savedPositions = new();

    /// <summary>The outline of the last polygon meshed, holes bridged in.</summary>
    [NonSerialized] public List<Vector2>? points;

    /// <summary>The edge of <see cref="points"/> marked in the gizmos.</summary>
    public int edgeIdx;

    /// <summary>The designer's circles united, the saved erasures taken out, and the mesh built.</summary>
    protected override void Awake()
    {
        foreach (Circle circle in addedCircles)
            if (circle != null)
                polygonCanvas.Union(Shapes.Circle(circle.center, circle.radius, nPointsCircle));
        if (polygonMeshFilter != null)
            polygonMeshFilter.sharedMesh = new Mesh();
        foreach (Vector2 erased in savedPositions)
            polygonCanvas.Difference(Shapes.Circle(erased, inputRadius, nPointsCircle));
        UpdateMesh();
    }

    /// <summary>Rebuilds the shown mesh: each polygon bridged into one outline and triangulated, then all combined.</summary>
    public void UpdateMesh()
    {
        var meshes = new List<Mesh>(polygonCanvas.polygons.Count);
        foreach (PolygonCanvas.Polygon polygon in polygonCanvas.polygons)
        {
            Watch.StartWatch();
            points = PolygonMath.CombineAll(polygon.points, new List<Vector2[]>(polygon.holes), BridgeEpsilon);
            Watch.StopWatch("CombineAll");
            Log.Info(PolygonMath.IsClockwise(points) ? "True" : "False");
            var mesh = new Mesh();
            Watch.StartWatch();
            Triangulator.CreateMesh(points, mesh);
            Watch.StopWatch("Triangulator");
            meshes.Add(mesh);
        }
        if (polygonMeshFilter != null)
            polygonMeshFilter.sharedMesh = MeshUtils.CombineMeshes(meshes);
    }

    /// <summary>The brush follows the pointer; the left button paints, the right erases (both held: paint first).</summary>
    protected override void Update()
    {
        Camera? main = Camera.Main;
        if (main == null)
            return;
        Vector3 mouse = Input.MousePosition;
        Vector3 world = main.ScreenToWorldPoint(new Vector3(mouse.X, mouse.Y, 0f));
        var at = new Vector2(world.X, world.Y);
        KorvDebug.DrawOverlayCircleOnXY(new Vector3(at, 0f), inputRadius, BrushColor, 0f, 30);
        if (Input.GetMouseButton(0))
        {
            polygonCanvas.Union(Shapes.Circle(at, inputRadius, nPointsCircle));
            UpdateMesh();
        }
        if (Input.GetMouseButton(1))
        {
            polygonCanvas.Difference(Shapes.Circle(at, inputRadius, nPointsCircle));
            UpdateMesh();
            savedPositions.Add(at);
        }
        DrawGizmos();
    }

    /// <summary>Moves the marked edge on by one.</summary>
    public void NextEdge() => edgeIdx++;

    /// <summary>Moves the marked edge back by one.</summary>
    public void PreviousEdge() => edgeIdx--;

    /// <summary>With gizmos on (designer mode), the last outline in yellow and its marked edge in magenta.</summary>
    void DrawGizmos()
    {
        if (!Application.IsEditor || points == null || points.Count == 0)
            return;
        for (int i = 0; i < points.Count; i++)
            KorvDebug.DrawOverlayLine(new Vector3(points[i], 0f), new Vector3(points[(i + 1) % points.Count], 0f), Color.Yellow);
        Vector2 a = points[IdxMath.RepeatIdx(edgeIdx, points.Count)];
        Vector2 b = points[IdxMath.RepeatIdx(edgeIdx + 1, points.Count)];
        KorvDebug.DrawOverlayLine(new Vector3(a, 0f), new Vector3(b, 0f), Magenta);
    }

    static readonly Color Magenta = new(1f, 0f, 1f, 1f);
}
