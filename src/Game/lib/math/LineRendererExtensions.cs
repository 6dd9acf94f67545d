using System;
using System.Collections.Generic;
using System.Numerics;
using Korvel.Platform;
using KorvelGame.Templates.Spline;
using KorvelLib.Math;

namespace KorvelLib;

/// <summary>Line renderer helpers: both colours at once, copying positions, and filling the line from a resampled path or a Bezier curve.</summary>
public static class LineRendererExtensions
{
    /// <summary>Sets the start and the end colour to <paramref name="color"/>.</summary>
    public static void KorvSetColor(this ILineRenderer lineRenderer, Color color)
    {
        lineRenderer.StartColor = color;
        lineRenderer.EndColor = color;
    }

    /// <summary>Sets the start and the end colour.</summary>
    public static void KorvSetColor(this ILineRenderer lineRenderer, Color startColor, Color endColor)
    {
        lineRenderer.StartColor = startColor;
        lineRenderer.EndColor = endColor;
    }

    /// <summary>Copies the positions in order; the position count is left as it is, so the caller sets it first.</summary>
    public static void KorvSetPositions(this ILineRenderer lineRenderer, IReadOnlyList<Vector3> positions)
    {
        for (int i = 0; i < positions.Count; i++)
            lineRenderer.SetPosition(i, positions[i]);
    }

    /// <summary>
    /// Replaces the line by the path resampled every <paramref name="stepLength"/> along each segment: every path point stays a
    /// position, and the sampling restarts at each one. Meant for occasional rebuilding, not for every frame.
    /// </summary>
    public static void KorvSetPositionsFromPath(this ILineRenderer lineRenderer, IReadOnlyList<Vector3> path, float stepLength)
    {
        RequirePositiveStep(stepLength);
        Vector3 first = path[0];
        lineRenderer.PositionCount = 1;
        lineRenderer.SetPosition(0, first);
        var segment = new Vector3[2];
        int count = 1;
        for (int d = 1; d < path.Count; d++)
        {
            segment[0] = path[d - 1];
            segment[1] = path[d];
            var walker = new PathWalker { currentPosition = segment[0] };
            bool ended;
            do
            {
                ended = PathMath.Walk(segment, ref walker, stepLength);
                lineRenderer.PositionCount = ++count;
                lineRenderer.SetPosition(count - 1, walker.currentPosition);
            }
            while (!ended);
        }
    }

    /// <summary>
    /// Replaces the line by samples of the cubic curve of <paramref name="bezierPath"/>[0..3] every <paramref name="stepLength"/>
    /// of the parameter, from the first control point to the last. Meant for occasional rebuilding, not for every frame.
    /// </summary>
    public static void KorvSetPositionsFromBezier(this ILineRenderer lineRenderer, IReadOnlyList<Vector3> bezierPath, float stepLength)
    {
        RequirePositiveStep(stepLength);
        // Read all control points first, so a short list fails before the line is touched.
        Vector3 p0 = bezierPath[0], p1 = bezierPath[1], p2 = bezierPath[2], p3 = bezierPath[3];
        int count = 0;
        lineRenderer.PositionCount = 0;
        Append(lineRenderer, ref count, p0);
        // The parameter grows by repeated addition, so a step such as 0.1 overshoots 1 by a hair after ten steps.
        for (float t = stepLength; t < 1f; t += stepLength)
            Append(lineRenderer, ref count, BezierMath.GetPoint(p0, p1, p2, p3, t));
        Append(lineRenderer, ref count, p3);
    }

    /// <summary>Sets the start and the end colour of the engine's line to <paramref name="color"/>.</summary>
    public static void KorvSetColor(this LineRenderer lineRenderer, Color color)
    {
        lineRenderer.startColor = color;
        lineRenderer.endColor = color;
    }

    /// <summary>Sets the start and the end colour of the engine's line.</summary>
    public static void KorvSetColor(this LineRenderer lineRenderer, Color startColor, Color endColor)
    {
        lineRenderer.startColor = startColor;
        lineRenderer.endColor = endColor;
    }

    /// <summary>Copies the positions into the engine's line in order; the position count is left as it is.</summary>
    public static void KorvSetPositions(this LineRenderer lineRenderer, IReadOnlyList<Vector3> positions)
    {
        for (int i = 0; i < positions.Count; i++)
            lineRenderer.SetPosition(i, positions[i]);
    }

    /// <summary>As <see cref="KorvSetPositionsFromPath(ILineRenderer, IReadOnlyList{Vector3}, float)"/>, for the engine's line.</summary>
    public static void KorvSetPositionsFromPath(this LineRenderer lineRenderer, IReadOnlyList<Vector3> path, float stepLength) =>
        new EngineLineRenderer(lineRenderer).KorvSetPositionsFromPath(path, stepLength);

    /// <summary>As <see cref="KorvSetPositionsFromBezier(ILineRenderer, IReadOnlyList{Vector3}, float)"/>, for the engine's line.</summary>
    public static void KorvSetPositionsFromBezier(this LineRenderer lineRenderer, IReadOnlyList<Vector3> bezierPath, float stepLength) =>
        new EngineLineRenderer(lineRenderer).KorvSetPositionsFromBezier(bezierPath, stepLength);

    static void Append(ILineRenderer lineRenderer, ref int count, Vector3 position)
    {
        lineRenderer.PositionCount = ++count;
        lineRenderer.SetPosition(count - 1, position);
    }

    static void RequirePositiveStep(float stepLength)
    {
        // A step of zero or less would never reach the end of the sampling.
        if (!(stepLength > 0f))
            throw new ArgumentOutOfRangeException(nameof(stepLength), stepLength, "The step length must be positive");
    }
}
