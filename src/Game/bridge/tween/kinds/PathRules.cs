using System;
using System.Collections.Generic;
using System.Numerics;

namespace Korvel.Tween;

/// <summary>The bounds the path and curve kinds check when they are built.</summary>
static class PathRules
{
    /// <exception cref="ArgumentException">The path has fewer than two points, so no segment to walk.</exception>
    public static void RequireSegment(IReadOnlyList<Vector3> path, string parameter)
    {
        ArgumentNullException.ThrowIfNull(path, parameter);
        if (path.Count < 2)
            throw new ArgumentException("A path to follow needs at least two points; this one has " + path.Count, parameter);
    }

    /// <exception cref="ArgumentException">Fewer than the four control points of a cubic curve.</exception>
    public static void RequireCubic(Vector3[] points, string parameter)
    {
        ArgumentNullException.ThrowIfNull(points, parameter);
        if (points.Length < 4)
            throw new ArgumentException("A cubic curve needs four points; this one has " + points.Length, parameter);
    }
}
