using System;
using System.Collections.Generic;
using System.Numerics;
using KorvelLib.Math;

namespace Korvel.KorvelLib.Math;

/// <summary>Closest points on lines and segments, line, segment and circle intersections, and an orientation test.</summary>
public static partial class LineMath
{
    /// <summary>The projection of the point onto the infinite line; NaN when the two line points are equal.</summary>
    public static Vector3 GetClosestPointOnLine(Vector3 point, Vector3 lineP1, Vector3 lineP2)
    {
        Vector3 d = lineP2 - lineP1;
        float t = Vector3.Dot(point - lineP1, d) / Vector3.Dot(d, d);
        return lineP1 + d * t;
    }

    /// <summary>The closest point of the segment; a tie between the ends, or equal ends, gives <paramref name="lineP2"/>.</summary>
    public static Vector3 GetClosestPointOnLineSegment(Vector3 point, Vector3 lineP1, Vector3 lineP2)
    {
        Vector3 q = GetClosestPointOnLine(point, lineP1, lineP2);
        if (Vector3.Dot(lineP1 - q, lineP2 - q) < 0f)
            return q;
        return (point - lineP1).LengthSquared() < (point - lineP2).LengthSquared() ? lineP1 : lineP2;
    }

    /// <summary>Whether the segments cross with both parameters inside [1e-5, 0.99999]; the flag only decides whether the margins themselves count.</summary>
    public static bool AreLineSegmentsIntersecting(Vector2 l1P1, Vector2 l1P2, Vector2 l2P1, Vector2 l2P2, bool includeEndPoints)
    {
        Vector2 d1 = l1P2 - l1P1;
        Vector2 d2 = l2P2 - l2P1;
        float den = d1.X * d2.Y - d1.Y * d2.X;
        if (den == 0f)
            return false;
        Vector2 w = l1P1 - l2P1;
        float t = (w.Y * d2.X - w.X * d2.Y) / den;
        float u = (d1.X * w.Y - d1.Y * w.X) / den;
        const float Low = 1e-5f;
        const float High = 0.99999f;
        if (includeEndPoints)
            return t >= Low && t <= High && u >= Low && u <= High;
        return t > Low && t < High && u > Low && u < High;
    }

    /// <summary>The full intersection record of the lines p1–p2 and p3–p4: line and segment hits, the crossing and the segments' closest points.</summary>
    public static void FindLineIntersection(Vector2 p1, Vector2 p2, Vector2 p3, Vector2 p4,
        out bool lineIntersects, out bool segmentIntersects, out Vector2 intersection, out Vector2 closeP1, out Vector2 closeP2)
    {
        Vector2 d12 = p2 - p1;
        Vector2 d34 = p4 - p3;
        float den = d12.Y * d34.X - d12.X * d34.Y;
        float t1 = ((p3.Y - p1.Y) * d34.X + (p1.X - p3.X) * d34.Y) / den;
        if (float.IsInfinity(t1))
        {
            // Parallel lines; collinear ones give 0/0 instead and fall through with NaN points.
            lineIntersects = false;
            segmentIntersects = false;
            intersection = new Vector2(float.NaN, float.NaN);
            closeP1 = intersection;
            closeP2 = intersection;
            return;
        }
        lineIntersects = true;
        intersection = p1 + d12 * t1;
        float t2 = (d12.X * (p1.Y - p3.Y) + d12.Y * (p3.X - p1.X)) / -den;
        segmentIntersects = t1 >= 0f && t1 <= 1f && t2 >= 0f && t2 <= 1f;
        closeP1 = p1 + d12 * Clamp01(t1);
        closeP2 = p3 + d34 * Clamp01(t2);
    }

    /// <summary>Whether the lines p1–p2 and p3–p4 meet, with their crossing point.</summary>
    public static bool FindLineIntersection(Vector2 p1, Vector2 p2, Vector2 p3, Vector2 p4, out Vector2 intersection)
    {
        FindLineIntersection(p1, p2, p3, p4, out bool lineIntersects, out _, out intersection, out _, out _);
        return lineIntersects;
    }

    /// <summary>Whether the segments p1–p2 and p3–p4 meet, ends included, with the lines' crossing point (also when the segments miss).</summary>
    public static bool FindLineSegmentIntersection(Vector2 p1, Vector2 p2, Vector2 p3, Vector2 p4, out Vector2 intersection)
    {
        FindLineIntersection(p1, p2, p3, p4, out _, out bool segmentIntersects, out intersection, out _, out _);
        return segmentIntersects;
    }

    /// <summary>Whether the two segments meet, ends included, with the lines' crossing point.</summary>
    public static bool FindLineSegmentIntersection(Line2D line1, Line2D line2, out Vector2 intersection) =>
        FindLineSegmentIntersection(line1.p1, line1.p2, line2.p1, line2.p2, out intersection);

    /// <summary>The number of points (0, 1 or 2) where the infinite line through the two points meets the circle; unused outputs are NaN.</summary>
    public static int FindLineCircleIntersections(Vector2 circleCenter, float radius, Vector2 point1, Vector2 point2,
        out Vector2 intersection1, out Vector2 intersection2)
    {
        var none = new Vector2(float.NaN, float.NaN);
        Vector2 d = point2 - point1;
        float a = Vector2.Dot(d, d);
        if ((double)a <= 1e-7)
        {
            intersection1 = none;
            intersection2 = none;
            return 0;
        }
        Vector2 offset = point1 - circleCenter;
        float b = 2f * Vector2.Dot(offset, d);
        float c = Vector2.Dot(offset, offset) - radius * radius;
        float det = c * (-4f * a) + b * b;
        if (det < 0f)
        {
            intersection1 = none;
            intersection2 = none;
            return 0;
        }
        if (VectorRules.ApproximatelyZero(det))
        {
            intersection1 = point1 + d * (b / (-2f * a));
            intersection2 = none;
            return 1;
        }
        float root = MathF.Sqrt(det);
        intersection1 = point1 + d * ((root - b) / (2f * a));
        intersection2 = point1 + d * ((-b - root) / (2f * a));
        return 2;
    }

    /// <summary>For a point on the line, whether it lies between the two ends (squared lengths, no roots).</summary>
    public static bool OnLineSegment(Vector2 lineP1, Vector2 lineP2, Vector2 point) =>
        (lineP1 - point).LengthSquared() + (lineP2 - point).LengthSquared() <= (lineP1 - lineP2).LengthSquared();

    /// <summary>The number of the line's circle points that lie on the segment, those moved to the front of the outputs.</summary>
    public static int FindLineSegmentCircleIntersections(Vector2 circleCenter, float radius, Vector2 p1, Vector2 p2,
        out Vector2 intersection1, out Vector2 intersection2)
    {
        int n = FindLineCircleIntersections(circleCenter, radius, p1, p2, out intersection1, out intersection2);
        if (n == 0)
            return 0;
        bool firstInside = OnLineSegment(p1, p2, intersection1);
        if (n == 1)
            return firstInside ? 1 : 0;
        bool secondInside = OnLineSegment(p1, p2, intersection2);
        if (firstInside)
            return secondInside ? 2 : 1;
        if (secondInside)
        {
            intersection1 = intersection2;
            return 1;
        }
        return 0;
    }

    /// <summary>Whether the segment touches or crosses the circle's outline.</summary>
    public static bool AreLineSegmentCircleIntersecting(Vector2 circleCenter, float radius, Vector2 p1, Vector2 p2) =>
        FindLineSegmentCircleIntersections(circleCenter, radius, p1, p2, out _, out _) > 0;

    /// <summary>Whether p1, p2, p3 turn counter-clockwise, strictly.</summary>
    public static bool ClockwiseFinder(Vector2 p1, Vector2 p2, Vector2 p3) =>
        (p2.X - p1.X) * (p3.Y - p1.Y) > (p2.Y - p1.Y) * (p3.X - p1.X);

    static float Clamp01(float t)
    {
        // NaN passes through, so collinear lines keep NaN closest points.
        if (t < 0f)
            return 0f;
        return t > 1f ? 1f : t;
    }
}
