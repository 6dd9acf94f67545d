using System;
using System.Collections.Generic;
using System.Numerics;
using Korvel.Platform;

namespace Korvel.LineRenderer3D;

/// <summary>
/// The line renderer's demo: tubes along a zig-zag, along sharp turns, round a circle, straight, and along a
/// cubic curve that jiggles with the engine's clock; every line takes the demo's tube settings each frame.
/// </summary>
public sealed class Examples : Behaviour
{
    /// <summary>Tube radius of every line.</summary>
    public float radius = 0.25f;

    /// <summary>Vertices per ring of every line.</summary>
    public int vertexPerLoop = 10;

    /// <summary>Corner rings of every line.</summary>
    public int nCorner = 1;

    /// <summary>Radius of the circle lines.</summary>
    public float circleRadius = 2f;

    /// <summary>Points of each jiggle line.</summary>
    public int jigglePointCount = 10;

    /// <summary>Lines along <see cref="zigZagPositions"/>.</summary>
    public LineRenderer3D[] zigzagLines = [];

    /// <summary>Lines along <see cref="sharpPositions"/>.</summary>
    public LineRenderer3D[] sharpLines = [];

    /// <summary>Lines round a circle of <see cref="circleRadius"/>.</summary>
    public LineRenderer3D[] circleLines = [];

    /// <summary>Lines along <see cref="straightPositions"/>.</summary>
    public LineRenderer3D[] straightLines = [];

    /// <summary>Lines along the jiggling curve.</summary>
    public LineRenderer3D[] jiggleLines = [];

    /// <summary>Every line above, in the order of the groups; filled when the demo is made.</summary>
    [NonSerialized] public List<LineRenderer3D> lines = new();

    /// <summary>A path that turns at right angles in all three axes.</summary>
    public Vector3[] zigZagPositions =
    [
        new(0, 0, 0), new(0, 0, 1), new(1, 0, 1), new(1, 0, 2), new(0, 0, 2),
        new(0, 1, 2), new(0, 1, 3), new(0, 0, 3), new(0, 0, 4), new(0, 0, 5),
    ];

    /// <summary>A path that turns straight back and nearly straight back.</summary>
    public Vector3[] sharpPositions =
    [
        new(0, 0, 0), new(0, 0, 10), new(0, 0, 0), new(1, 0, 0), new(1.1f, 0, 10),
        new(1, 0, 10), new(2, 0, 0), new(2.1f, 10, 0), new(2, 0, 0),
    ];

    /// <summary>A straight path along +z.</summary>
    public Vector3[] straightPositions = [new(0, 0, 0), new(0, 0, 1), new(0, 0, 2), new(0, 0, 3), new(0, 0, 4), new(0, 0, 5)];

    /// <summary>Points of a circle line.</summary>
    public const int CirclePointCount = 20;

    /// <summary>Gives each group its path and lists every line.</summary>
    protected override void Awake()
    {
        lines.Clear();
        foreach (LineRenderer3D line in zigzagLines)
            AddLine(line, zigZagPositions);
        foreach (LineRenderer3D line in sharpLines)
            AddLine(line, sharpPositions);
        foreach (LineRenderer3D line in circleLines)
            AddLine(line, Circle(Vector3.Zero, CirclePointCount, circleRadius));
        foreach (LineRenderer3D line in straightLines)
            AddLine(line, straightPositions);
        foreach (LineRenderer3D line in jiggleLines)
            if (line != null)
                lines.Add(line);
    }

    /// <summary>Moves the jiggle curves and rebuilds every line with the demo's settings.</summary>
    protected override void Update()
    {
        float s = MathF.Sin(Time.TimeSinceStart);
        foreach (LineRenderer3D line in jiggleLines)
            if (line != null)
                Jiggle(line.pathData.positions, jigglePointCount, s);
        foreach (LineRenderer3D line in lines)
        {
            line.pipeMeshSettings.radius = radius;
            line.pipeMeshSettings.vertexPerLoop = vertexPerLoop;
            line.pipeMeshSettings.nCornerLoops = nCorner;
            line.UpdateMesh();
        }
    }

    /// <summary>
    /// <paramref name="nPoints"/> points round <paramref name="center"/>: from straight up, turned about z by
    /// 360° / (nPoints − 1) after each, so that the last point is the first again.
    /// </summary>
    public static Vector3[] Circle(Vector3 center, int nPoints, float radius)
    {
        var points = new Vector3[Math.Max(nPoints, 0)];
        // One point has no turn to make; two or more close the circle on their last.
        float step = nPoints > 1 ? 360f / (nPoints - 1) * (MathF.PI / 180f) : 0f;
        for (int i = 0; i < points.Length; i++)
        {
            float angle = step * i;
            // The unit up vector turned anticlockwise about z by the angle.
            points[i] = center + new Vector3(-MathF.Sin(angle) * radius, MathF.Cos(angle) * radius, 0f);
        }
        return points;
    }

    /// <summary>
    /// Fills <paramref name="positions"/> with <paramref name="count"/> points of the cubic curve from the origin to
    /// (0, 0, 15) whose inner control points stand 5 × <paramref name="s"/> up at a quarter and down at three quarters.
    /// </summary>
    public static void Jiggle(List<Vector3> positions, int count, float s)
    {
        var p0 = Vector3.Zero;
        var p3 = new Vector3(0f, 0f, 15f);
        Vector3 p1 = p0 + (p3 - p0) * 0.25f + Vector3.UnitY * 5f * s;
        Vector3 p2 = p0 + (p3 - p0) * 0.75f - Vector3.UnitY * 5f * s;
        positions.Clear();
        for (int j = 0; j < count; j++)
        {
            // One point stands at the start: there is no span to divide.
            float t = count > 1 ? j / (float)(count - 1) : 0f;
            float u = 1f - t;
            positions.Add(u * u * u * p0 + 3f * t * u * u * p1 + 3f * t * t * u * p2 + t * t * t * p3);
        }
    }

    void AddLine(LineRenderer3D? line, IReadOnlyList<Vector3> path)
    {
        if (line == null)
            return;
        line.pathData.positions = new List<Vector3>(path);
        lines.Add(line);
    }
}
