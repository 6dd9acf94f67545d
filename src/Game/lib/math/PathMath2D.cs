using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Korvel.KorvelLib.Math;
using Korvel.Platform;

namespace KorvelLib.Math;

/// <summary>Polylines of plane points, the twin of PathMath: walking along them, measuring them and finding the closest place on them.</summary>
public static class PathMath2D
{
    /// <summary>Moves the walker forwards by <paramref name="movement"/>; true when it reached the last point (and stands in the end state).</summary>
    public static bool Walk(IReadOnlyList<Vector2> path, ref PathWalker2D pathWalker, float movement)
    {
        int n = path.Count;
        if (n < 2)
        {
            // A path without a segment has nowhere to go: the walk ends at once on its only point.
            pathWalker = GetEndWalker(path);
            return true;
        }
        float remaining = pathWalker.currentDistanceToIdx + movement;
        while (pathWalker.currentIdx < n - 1)
        {
            Vector2 a = path[pathWalker.currentIdx];
            Vector2 b = path[pathWalker.currentIdx + 1];
            float length = (b - a).Length();
            // Strict, so a walk of exactly the remaining length ends in the end state.
            if (remaining < length)
            {
                pathWalker.currentDistanceToIdx = remaining;
                pathWalker.currentPosition = a + (b - a) / length * remaining;
                return false;
            }
            remaining -= length;
            pathWalker.currentIdx++;
        }
        pathWalker = GetEndWalker(path);
        return true;
    }

    /// <summary>Moves the walker backwards by <paramref name="movement"/>; true when it passed the first point (and stands in the start state).</summary>
    public static bool WalkBack(IReadOnlyList<Vector2> path, ref PathWalker2D pathWalker, float movement)
    {
        if (path.Count < 2)
        {
            pathWalker = GetStartWalker(path);
            return true;
        }
        float d = pathWalker.currentDistanceToIdx - movement;
        pathWalker.currentDistanceToIdx = d;
        while (d < 0f)
        {
            pathWalker.currentIdx--;
            if (pathWalker.currentIdx < 0)
            {
                pathWalker = GetStartWalker(path);
                return true;
            }
            d += GetSegmentLength(path, pathWalker.currentIdx);
            pathWalker.currentDistanceToIdx = d;
        }
        if (pathWalker.currentIdx < 0)
        {
            pathWalker = GetStartWalker(path);
            return true;
        }
        pathWalker.currentPosition = GetPosition(path, pathWalker.currentIdx, d);
        return false;
    }

    /// <summary>A walker at index 0, distance 0, on point 0 (the origin for an empty path).</summary>
    public static PathWalker2D GetStartWalker(IReadOnlyList<Vector2> path) =>
        new() { currentIdx = 0, currentDistanceToIdx = 0f, currentPosition = path.Count > 0 ? path[0] : Vector2.Zero };

    /// <summary>A walker on the last point, at the end of the last segment; on the only point of a path without a segment.</summary>
    public static PathWalker2D GetEndWalker(IReadOnlyList<Vector2> path)
    {
        int n = path.Count;
        if (n < 2)
            return GetStartWalker(path);
        return new PathWalker2D { currentIdx = n - 2, currentDistanceToIdx = GetSegmentLength(path, n - 2), currentPosition = path[n - 1] };
    }

    /// <summary>The point at <paramref name="currentDistanceToIdx"/> along segment <paramref name="currentIdx"/>; its start point on a degenerate segment.</summary>
    public static Vector2 GetPosition(IReadOnlyList<Vector2> path, int currentIdx, float currentDistanceToIdx)
    {
        Vector2 start = path[currentIdx];
        return start + VectorRules.Normalize(path[currentIdx + 1] - start) * currentDistanceToIdx;
    }

    /// <summary>The unit vector of the walker's segment (zero for a degenerate one).</summary>
    public static Vector2 GetDirection(IReadOnlyList<Vector2> path, PathWalker2D walker) => GetDirection(path, walker.currentIdx);

    /// <summary>The unit vector of segment <paramref name="currentIdx"/>, or of the last segment from the last point on (zero for a degenerate one).</summary>
    public static Vector2 GetDirection(IReadOnlyList<Vector2> path, int currentIdx)
    {
        int n = path.Count;
        if (currentIdx + 1 < n)
            return VectorRules.Normalize(path[currentIdx + 1] - path[currentIdx]);
        return VectorRules.Normalize(path[n - 1] - path[n - 2]);
    }

    /// <summary>The total length, 0 for fewer than two points.</summary>
    public static float GetLength(IReadOnlyList<Vector2> path)
    {
        float length = 0f;
        for (int i = 0; i < path.Count - 1; i++)
            length += GetSegmentLength(path, i);
        return length;
    }

    /// <summary>The length of segment <paramref name="idx"/>.</summary>
    public static float GetSegmentLength(IReadOnlyList<Vector2> path, int idx) => (path[idx + 1] - path[idx]).Length();

    /// <summary>The distance along the path from <paramref name="p2"/> to <paramref name="p1"/>, positive when p1 lies further along.</summary>
    public static float GetSignedDistance(IReadOnlyList<Vector2> path, PathWalker2D p1, PathWalker2D p2)
    {
        if (p1.currentIdx == p2.currentIdx)
            return p1.currentDistanceToIdx - p2.currentDistanceToIdx;
        bool p1Ahead = p1.currentIdx > p2.currentIdx;
        PathWalker2D lo = p1Ahead ? p2 : p1;
        PathWalker2D hi = p1Ahead ? p1 : p2;
        float between = 0f;
        for (int i = lo.currentIdx; i < hi.currentIdx; i++)
            between += GetSegmentLength(path, i);
        float sign = p1Ahead ? 1f : -1f;
        return sign * (between - lo.currentDistanceToIdx + hi.currentDistanceToIdx);
    }

    /// <summary>The walker at the place on the path closest to <paramref name="pos"/>; ties keep the earlier segment.</summary>
    public static PathWalker2D GetClosestPointOnPath(IReadOnlyList<Vector2> path, Vector2 pos)
    {
        float best = float.MaxValue;
        int bestIdx = -1;
        Vector2 bestPoint = Vector2.Zero;
        for (int i = 0; i < path.Count - 1; i++)
        {
            Vector3 lifted = LineMath.GetClosestPointOnLineSegment(new Vector3(pos, 0f), new Vector3(path[i], 0f), new Vector3(path[i + 1], 0f));
            var c = new Vector2(lifted.X, lifted.Y);
            float distanceSquared = (c - pos).LengthSquared();
            if (distanceSquared < best)
            {
                best = distanceSquared;
                bestIdx = i;
                bestPoint = c;
            }
        }
        return new PathWalker2D { currentIdx = bestIdx, currentPosition = bestPoint, currentDistanceToIdx = (bestPoint - path[bestIdx]).Length() };
    }

    /// <summary>The component whose scene object is closest to <paramref name="pos"/> in x and y, the first on ties; none for an empty sequence.</summary>
    public static T? GetClosestPoint<T>(Vector2 pos, IEnumerable list) where T : Component
    {
        T? best = null;
        float bestDistance = float.MaxValue;
        foreach (object? element in list)
        {
            var component = (T)element!;
            Vector3 position = component.Transform.Position;
            float d = (new Vector2(position.X, position.Y) - pos).LengthSquared();
            if (d < bestDistance)
            {
                best = component;
                bestDistance = d;
            }
        }
        return best;
    }
}
