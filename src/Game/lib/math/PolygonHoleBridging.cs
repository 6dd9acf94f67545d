using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Korvel.KorvelLib.Math;
using Korvel.Platform;

namespace KorvelLib.Math;

/// <summary>Bridging holes into their outline, so that consumers that take one simple outline can take a polygon with holes.</summary>
public static partial class PolygonMath
{
    /// <summary>
    /// A new list: the outline with the hole joined in by a bridge from a visible outline vertex to the hole's rightmost point,
    /// the bridge's two copies pushed <paramref name="edgeOffsetEpsilon"/> apart. Expects a counter-clockwise outline and a
    /// clockwise hole inside it; a hole that cannot be joined is left out with a logged error.
    /// </summary>
    public static List<Vector2> Combine(IReadOnlyList<Vector2> polygon, IReadOnlyList<Vector2> hole, float edgeOffsetEpsilon)
    {
        int n = polygon.Count;
        int h = hole.Count;
        if (h == 0)
        {
            Log.Error("A hole without points cannot be bridged into its outline; it is left out");
            return Copy(polygon);
        }
        int mIdx = RightmostIndex(hole);
        Vector2 m = hole[mIdx];
        if (!GetVisiblePoint(polygon, m, out int vIdx))
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture,
                "No outline edge lies to the right of the hole point ({0}, {1}); the hole is left out", m.X, m.Y));
            return Copy(polygon);
        }

        var result = new List<Vector2>(n + h + 2);
        for (int i = 0; i <= vIdx; i++)
            result.Add(polygon[i]);
        // The hole starts and ends at M, so the walk goes in along the bridge and comes back along it.
        for (int k = 0; k <= h; k++)
            result.Add(hole[(mIdx + k) % h]);
        for (int i = vIdx; i < n; i++)
            result.Add(polygon[i]);

        Vector2 d = m - polygon[vIdx];
        float length = d.Length();
        Vector2 e = length > VectorRules.NormalizeEpsilon ? new Vector2(d.Y, -d.X) / length * edgeOffsetEpsilon : Vector2.Zero;
        result[vIdx] -= e;
        result[vIdx + 1] -= e;
        result[vIdx + 1 + h] += e;
        result[vIdx + h + 2] += e;
        return result;
    }

    /// <summary>
    /// A new list: the path with every hole bridged in, from the rightmost hole to the leftmost. Sorts the caller's
    /// <paramref name="holes"/> in place by descending rightmost x (equal ones in no defined order).
    /// </summary>
    public static List<Vector2> CombineAll(IReadOnlyList<Vector2> path, List<Vector2[]> holes, float edgeOffsetEpsilon)
    {
        // Joining the holes from right to left lets each bridge see the holes further right as part of the outline.
        var descendingKeys = new float[holes.Count];
        for (int i = 0; i < descendingKeys.Length; i++)
            descendingKeys[i] = -GetRightMost(holes[i]);
        descendingKeys.AsSpan().Sort(CollectionsMarshal.AsSpan(holes));

        List<Vector2> result = Copy(path);
        for (int i = 0; i < holes.Count; i++)
            result = Combine(result, holes[i], edgeOffsetEpsilon);
        return result;
    }

    /// <summary>The greatest x of the hole's points; the lowest float for an empty hole.</summary>
    static float GetRightMost(Vector2[] hole)
    {
        float rightMost = float.MinValue;
        for (int i = 0; i < hole.Length; i++)
        {
            if (hole[i].X > rightMost)
                rightMost = hole[i].X;
        }
        return rightMost;
    }

    /// <summary>The index of the point with the greatest x, the first on equal x.</summary>
    static int RightmostIndex(IReadOnlyList<Vector2> points)
    {
        int best = 0;
        for (int i = 1; i < points.Count; i++)
        {
            if (points[i].X > points[best].X)
                best = i;
        }
        return best;
    }

    /// <summary>The outline vertex that the hole point <paramref name="m"/> can see along a bridge that crosses no edge.</summary>
    static bool GetVisiblePoint(IReadOnlyList<Vector2> polygon, Vector2 m, out int vIdx)
    {
        int n = polygon.Count;
        vIdx = -1;
        if (n == 0)
            return false;

        // Cast to the right past the outline's bounds, so no outline is too large to be reached.
        float maxX = polygon[0].X;
        for (int i = 1; i < n; i++)
            maxX = MathF.Max(maxX, polygon[i].X);
        float right = MathF.Max(maxX, m.X);
        var rayEnd = new Vector2(right + MathF.Max(1f, MathF.Abs(right)), m.Y);

        int edge = -1;
        Vector2 hit = default;
        for (int k = 0; k < n; k++)
        {
            Vector2 a = polygon[k];
            Vector2 b = polygon[(k + 1) % n];
            if (LineMath.FindLineSegmentIntersection(m, rayEnd, a, b, out Vector2 crossing) && (edge < 0 || crossing.X < hit.X))
            {
                edge = k;
                hit = crossing;
            }
        }
        if (edge < 0)
            return false;

        int second = (edge + 1) % n;
        int pIdx = polygon[edge].X > polygon[second].X ? edge : second;
        Vector2 p = polygon[pIdx];
        vIdx = pIdx;
        if (Vector2.Distance(p, hit) <= VectorRules.NormalizeEpsilon)
            return true;
        vIdx = GetContainedReflexPoints(polygon, m, hit, p, pIdx);
        return true;
    }

    /// <summary>Of the reflex outline vertices inside the triangle (M, I, P), the one nearest M; P itself when there is none.</summary>
    static int GetContainedReflexPoints(IReadOnlyList<Vector2> polygon, Vector2 m, Vector2 hit, Vector2 p, int pIdx)
    {
        int n = polygon.Count;
        int best = pIdx;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < n; i++)
        {
            if (i == pIdx)
                continue;
            Vector2 corner = polygon[i];
            Vector2 toPrevious = polygon[IdxMath.RepeatIdx(i - 1, n)] - corner;
            Vector2 toNext = polygon[IdxMath.RepeatIdx(i + 1, n)] - corner;
            if (VectorMath.ClockwiseAngle(toPrevious, toNext) <= 180f || !TriangleMath.IsPointInsideTriangle1(m, hit, p, corner))
                continue;
            float distance = Vector2.Distance(m, corner);
            if (distance < bestDistance)
            {
                best = i;
                bestDistance = distance;
            }
        }
        return best;
    }

    static List<Vector2> Copy(IReadOnlyList<Vector2> points)
    {
        var copy = new List<Vector2>(points.Count);
        for (int i = 0; i < points.Count; i++)
            copy.Add(points[i]);
        return copy;
    }
}
