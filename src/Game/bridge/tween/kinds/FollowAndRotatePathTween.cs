using System;
using System.Collections.Generic;
using System.Numerics;
using Korvel.Platform;
using Korvel.Tween;
using KorvelLib.Math;

/// <summary>
/// Walks a polyline like <see cref="FollowPathTween"/> and looks along it, turning towards the next segment over
/// the second half of each one. The rotation reads the walk of the latest position evaluation, so one instance
/// serves one timeline.
/// </summary>
public sealed class FollowAndRotatePathTween : ITween, IPositionTween, IRotationTween
{
    /// <summary>The caller's points, held by reference.</summary>
    public IReadOnlyList<Vector3> pathList;

    /// <summary>The step's curve.</summary>
    public Easing.EasingFunction easingFunction;

    /// <summary>The polyline's length when the step was built.</summary>
    public float totalDistance;

    /// <summary>The direction the look rotation keeps its up axis nearest to.</summary>
    public Vector3 localUpVector;

    /// <summary>Segment of the latest position evaluation.</summary>
    public int pathLastIdx;

    /// <summary>Point of the latest position evaluation.</summary>
    public Vector3 currentPos;

    /// <summary>Distance from the segment's first point at the latest position evaluation.</summary>
    public float currentDistanceToIdx;

    FollowAndRotatePathTween(IReadOnlyList<Vector3> pathList, Easing.EasingFunction easingFunction, Vector3 localUpVector)
    {
        this.pathList = pathList;
        this.easingFunction = easingFunction;
        this.localUpVector = localUpVector;
        totalDistance = PathMath.GetLength(pathList);
    }

    /// <summary>Follows <paramref name="path"/>, looking along it with up near <paramref name="localUpVec"/>.</summary>
    /// <exception cref="ArgumentException">The path has fewer than two points.</exception>
    public static FollowAndRotatePathTween FollowPathAndRotate(Vector3 localUpVec, IReadOnlyList<Vector3> path, Easing.EasingFunction easingFunction)
    {
        PathRules.RequireSegment(path, nameof(path));
        ArgumentNullException.ThrowIfNull(easingFunction);
        return new FollowAndRotatePathTween(path, easingFunction, localUpVec);
    }

    /// <summary>The point at the eased distance; records where the walk stands for the rotation.</summary>
    Vector3 IPositionTween.Update(float nTime)
    {
        PathWalker walker = default;
        PathMath.Walk(pathList, ref walker, easingFunction(nTime) * totalDistance);
        pathLastIdx = walker.currentIdx;
        currentPos = walker.currentPosition;
        currentDistanceToIdx = walker.currentDistanceToIdx;
        return walker.currentPosition;
    }

    /// <summary>The look along the path where the latest position evaluation left the walk; the time is not used.</summary>
    Quaternion IRotationTween.Update(float nTime)
    {
        Vector3 d0 = PathMath.GetDirection(pathList, pathLastIdx);
        Vector3 d1 = PathMath.GetDirection(pathList, pathLastIdx + 1);
        float length = Vector3.Distance(pathList[pathLastIdx], pathList[pathLastIdx + 1]);
        float half = 0.5f * length;
        float turnStart = length - half;
        Vector3 direction = d0;
        if (currentDistanceToIdx >= turnStart)
            direction = d0 + (d1 - d0) * ((currentDistanceToIdx - turnStart) / half);
        return Rotations.LookRotation(direction, localUpVector);
    }
}
