using System;
using System.Collections.Generic;
using System.Numerics;
using KorvelLib.Math;

namespace Korvel.Tween;

/// <summary>Walks a polyline by the eased share of its length; the caller's points are read at every evaluation.</summary>
public sealed class FollowPathTween : ITween, IPositionTween
{
    /// <summary>The caller's points, held by reference.</summary>
    public IReadOnlyList<Vector3> pathList;

    /// <summary>The step's curve.</summary>
    public Easing.EasingFunction easingFunction;

    /// <summary>The polyline's length when the step was built.</summary>
    public float totalDistance;

    FollowPathTween(IReadOnlyList<Vector3> pathList, Easing.EasingFunction easingFunction)
    {
        this.pathList = pathList;
        this.easingFunction = easingFunction;
        totalDistance = PathMath.GetLength(pathList);
    }

    /// <summary>Follows <paramref name="path"/> from its first point to its last.</summary>
    /// <exception cref="ArgumentException">The path has fewer than two points.</exception>
    public static FollowPathTween FollowPath(IReadOnlyList<Vector3> path, Easing.EasingFunction easingFunction)
    {
        PathRules.RequireSegment(path, nameof(path));
        ArgumentNullException.ThrowIfNull(easingFunction);
        return new FollowPathTween(path, easingFunction);
    }

    /// <summary>
    /// The point at the eased distance, walked from the first point: the last point beyond the end, and behind the
    /// first point on the first segment's line for a curve that dips below 0.
    /// </summary>
    public Vector3 Update(float nTime)
    {
        PathWalker walker = default;
        PathMath.Walk(pathList, ref walker, easingFunction(nTime) * totalDistance);
        return walker.currentPosition;
    }
}
