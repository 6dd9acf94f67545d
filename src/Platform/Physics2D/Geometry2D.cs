using System;
using System.Numerics;

namespace Korvel.Platform;

/// <summary>
/// Exact tests between convex cores (a point, a segment or a counter-clockwise polygon) that may carry a
/// radius: distances, overlap and the sweep of a circle along a ray. The physics library's own tests add
/// a skin to polygons, which would blur the edges of queries, so these work on the bare geometry.
/// </summary>
internal static class Geometry2D
{
    /// <summary>Shapes closer than this count as touching.</summary>
    public const float Tolerance = 1e-5f;

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>Distance between two cores; 0 when they intersect or one contains the other.</summary>
    public static float CoreDistance(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        if (Intersects(a, b))
            return 0f;
        float best = float.MaxValue;
        for (int i = 0; i < a.Length; i++)
            best = MathF.Min(best, PointToCore(a[i], b));
        for (int i = 0; i < b.Length; i++)
            best = MathF.Min(best, PointToCore(b[i], a));
        return MathF.Sqrt(best);
    }

    /// <summary>Squared distance from a point to the boundary (segments) of a core, ignoring containment.</summary>
    static float PointToCore(Vector2 p, ReadOnlySpan<Vector2> core)
    {
        if (core.Length == 1)
            return Vector2.DistanceSquared(p, core[0]);
        float best = float.MaxValue;
        int edges = core.Length == 2 ? 1 : core.Length;
        for (int i = 0; i < edges; i++)
            best = MathF.Min(best, PointSegmentSquared(p, core[i], core[(i + 1) % core.Length]));
        return best;
    }

    public static float PointSegmentSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float length = ab.LengthSquared();
        float t = length > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / length, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    /// <summary>True when the cores share a point: separating-axis test, plus the crossing of two segments.</summary>
    static bool Intersects(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        if (a.Length < 3 && b.Length < 3)
        {
            if (a.Length == 2 && b.Length == 2)
                return SegmentsCross(a[0], a[1], b[0], b[1]);
            return false; // points and segments without area: the distance tells
        }
        return !HasSeparatingAxis(a, b) && !HasSeparatingAxis(b, a);
    }

    static bool HasSeparatingAxis(ReadOnlySpan<Vector2> axes, ReadOnlySpan<Vector2> other)
    {
        if (axes.Length < 2)
            return false;
        int edges = axes.Length == 2 ? 1 : axes.Length;
        for (int i = 0; i < edges; i++)
        {
            Vector2 edge = axes[(i + 1) % axes.Length] - axes[i];
            var normal = new Vector2(edge.Y, -edge.X);
            float minA = float.MaxValue, maxA = float.MinValue, minB = float.MaxValue, maxB = float.MinValue;
            for (int k = 0; k < axes.Length; k++)
            {
                float d = Vector2.Dot(normal, axes[k]);
                minA = MathF.Min(minA, d);
                maxA = MathF.Max(maxA, d);
            }
            for (int k = 0; k < other.Length; k++)
            {
                float d = Vector2.Dot(normal, other[k]);
                minB = MathF.Min(minB, d);
                maxB = MathF.Max(maxB, d);
            }
            if (maxA < minB || maxB < minA)
                return true;
        }
        return false;
    }

    static bool SegmentsCross(Vector2 p1, Vector2 p2, Vector2 q1, Vector2 q2)
    {
        float d1 = Cross(p2 - p1, q1 - p1);
        float d2 = Cross(p2 - p1, q2 - p1);
        float d3 = Cross(q2 - q1, p1 - q1);
        float d4 = Cross(q2 - q1, p2 - q1);
        return ((d1 > 0f && d2 < 0f) || (d1 < 0f && d2 > 0f)) && ((d3 > 0f && d4 < 0f) || (d3 < 0f && d4 > 0f));
    }

    /// <summary>
    /// Sweeps a circle of <paramref name="castRadius"/> from <paramref name="origin"/> along the unit
    /// <paramref name="direction"/> against a core of <paramref name="coreRadius"/>. A start that already
    /// touches reports distance 0 with the normal against the direction. Returns false on a miss.
    /// </summary>
    public static bool Cast(Vector2 origin, Vector2 direction, float maxDistance, float castRadius,
        ReadOnlySpan<Vector2> core, float coreRadius, out float distance, out Vector2 normal)
    {
        float radius = castRadius + coreRadius;
        Span<Vector2> start = stackalloc Vector2[1];
        start[0] = origin;
        if (CoreDistance(start, core) <= radius + Tolerance)
        {
            distance = 0f;
            normal = -direction;
            return true;
        }
        distance = float.MaxValue;
        normal = default;
        if (direction == Vector2.Zero || maxDistance <= 0f)
            return false;
        if (core.Length == 1)
        {
            RayCircle(origin, direction, core[0], radius, ref distance, ref normal);
        }
        else
        {
            int edges = core.Length == 2 ? 1 : core.Length;
            for (int i = 0; i < edges; i++)
            {
                Vector2 a = core[i];
                Vector2 b = core[(i + 1) % core.Length];
                Vector2 edge = b - a;
                float length = edge.Length();
                if (length <= 0f)
                    continue;
                var outward = new Vector2(edge.Y, -edge.X) / length; // counter-clockwise polygons
                RaySegment(origin, direction, a + outward * radius, b + outward * radius, outward, ref distance, ref normal);
                if (core.Length == 2)
                    RaySegment(origin, direction, a - outward * radius, b - outward * radius, -outward, ref distance, ref normal);
            }
            if (radius > 0f)
                for (int i = 0; i < core.Length; i++)
                    RayCircle(origin, direction, core[i], radius, ref distance, ref normal);
        }
        return distance <= maxDistance;
    }

    static void RayCircle(Vector2 origin, Vector2 direction, Vector2 centre, float radius, ref float best, ref Vector2 normal)
    {
        Vector2 m = origin - centre;
        float b = Vector2.Dot(m, direction);
        float c = m.LengthSquared() - radius * radius;
        if (c > 0f && b > 0f)
            return;
        float discriminant = b * b - c;
        if (discriminant < 0f)
            return;
        float t = -b - MathF.Sqrt(discriminant);
        if (t < 0f || t >= best)
            return;
        best = t;
        Vector2 n = origin + direction * t - centre;
        float length = n.Length();
        normal = length > 0f ? n / length : -direction;
    }

    static void RaySegment(Vector2 origin, Vector2 direction, Vector2 a, Vector2 b, Vector2 outward, ref float best, ref Vector2 normal)
    {
        if (Vector2.Dot(direction, outward) >= 0f)
            return; // only the face the ray enters through
        Vector2 e = b - a;
        float denominator = Cross(direction, e);
        if (MathF.Abs(denominator) < 1e-12f)
            return;
        Vector2 ao = a - origin;
        float t = Cross(ao, e) / denominator;
        float s = Cross(ao, direction) / denominator;
        if (s < 0f || s > 1f || t < 0f || t >= best)
            return;
        best = t;
        normal = outward;
    }

    /// <summary>Area, centroid and second moment about the centroid of a counter-clockwise polygon.</summary>
    public static void PolygonMass(ReadOnlySpan<Vector2> vertices, out float area, out Vector2 centroid, out float secondMoment)
    {
        area = 0f;
        centroid = Vector2.Zero;
        float inertiaOrigin = 0f;
        Vector2 reference = vertices[0];
        for (int i = 1; i + 1 < vertices.Length; i++)
        {
            Vector2 e1 = vertices[i] - reference;
            Vector2 e2 = vertices[i + 1] - reference;
            float d = Cross(e1, e2);
            float triangleArea = 0.5f * d;
            area += triangleArea;
            centroid += triangleArea * (e1 + e2) / 3f;
            float intx2 = e1.X * e1.X + e2.X * e1.X + e2.X * e2.X;
            float inty2 = e1.Y * e1.Y + e2.Y * e1.Y + e2.Y * e2.Y;
            inertiaOrigin += 0.25f / 3f * d * (intx2 + inty2);
        }
        if (area <= 0f)
        {
            area = 0f;
            centroid = reference;
            secondMoment = 0f;
            return;
        }
        Vector2 local = centroid / area;
        centroid = local + reference;
        secondMoment = inertiaOrigin - area * local.LengthSquared();
    }
}
