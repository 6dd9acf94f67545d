using System;
using System.Numerics;
using Korvel.Tween;

/// <summary>Moves along a cubic Bezier curve by the eased time, clamped to the curve; only the first four points count.</summary>
public sealed class BezierTween : ITween, IPositionTween
{
    /// <summary>The step's curve.</summary>
    public Easing.EasingFunction easingFunction;

    /// <summary>The control points, held by reference.</summary>
    public Vector3[] points;

    BezierTween(Easing.EasingFunction easingFunction, Vector3[] points)
    {
        this.easingFunction = easingFunction;
        this.points = points;
    }

    /// <summary>Follows the curve of the caller's array, which is read at every evaluation.</summary>
    /// <exception cref="ArgumentException">Fewer than four points.</exception>
    public static BezierTween FollowBezierPath(Vector3[] points, Easing.EasingFunction easingFunction)
    {
        PathRules.RequireCubic(points, nameof(points));
        ArgumentNullException.ThrowIfNull(easingFunction);
        return new BezierTween(easingFunction, points);
    }

    /// <summary>Follows the curve of four points.</summary>
    public static BezierTween FollowBezierPath(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Easing.EasingFunction easingFunction)
    {
        ArgumentNullException.ThrowIfNull(easingFunction);
        return new BezierTween(easingFunction, [p0, p1, p2, p3]);
    }

    /// <summary>The curve's point at the eased time, held at the end points beyond them.</summary>
    public Vector3 Update(float nTime)
    {
        float u = Math.Clamp(easingFunction(nTime), 0f, 1f);
        float v = 1f - u;
        return v * v * v * points[0] + 3f * v * v * u * points[1] + 3f * v * u * u * points[2] + u * u * u * points[3];
    }
}
