using System;
using System.Collections.Generic;
using System.Numerics;
using Korvel.Platform;

namespace KorvelLib.Math;

/// <summary>Assorted geometry: vision cones, line normals, collinearity, Hermite curves, rounded polylines and a random sign.</summary>
public static class KorvMath
{
    /// <summary>Whether the target lies in the vision cone whose tip sits <paramref name="visionStartWidth"/> behind <paramref name="pos"/>.</summary>
    public static bool IsInsideFieldOfVision(Vector3 pos, Vector3 forwardNormalized, Vector3 targetPos, float visionHalfAngleDeg, float visionStartWidth)
    {
        Vector3 dir = VectorRules.Normalize(targetPos - pos);
        if (Vector3.Dot(dir, forwardNormalized) < 0f)
            return false;
        // Moving the tip back makes the cone already wide where it passes pos.
        Vector3 apex = pos - forwardNormalized * visionStartWidth;
        Vector3 toTarget = VectorRules.Normalize(targetPos - apex);
        return Vector3.Dot(toTarget, forwardNormalized) > MathF.Cos(visionHalfAngleDeg * VectorRules.Deg2Rad);
    }

    /// <summary>The unit normal of the line on the side away from <paramref name="sideP"/>; the counter-clockwise normal for a point on the line.</summary>
    public static Vector2 GetNormal(Vector2 lineP1, Vector2 lineP2, Vector2 sideP)
    {
        Vector2 d = lineP2 - lineP1;
        float side = d.Y * (sideP.X - lineP1.X) - d.X * (sideP.Y - lineP1.Y);
        Vector2 turned = side >= 0f ? new Vector2(-d.Y, d.X) : new Vector2(d.Y, -d.X);
        return VectorRules.Normalize(turned);
    }

    /// <summary>Whether twice the triangle's area is below 1e-4 (an absolute bound that does not scale with the points).</summary>
    public static bool AreCollinear(Vector2 p1, Vector2 p2, Vector2 p3) =>
        MathF.Abs(p2.X * (p3.Y - p1.Y) + p1.X * (p2.Y - p3.Y) + p3.X * (p1.Y - p2.Y)) < 1e-4f;

    /// <summary>The unsigned angle in degrees at <paramref name="lineStart"/> between the line and the point.</summary>
    public static float AngleBetweenLineAndPoint(Vector2 lineStart, Vector2 lineEnd, Vector2 point) =>
        VectorRules.Angle(lineEnd - lineStart, point - lineStart);

    /// <summary>The point at <paramref name="t"/> of the Hermite curve from <paramref name="p1"/> (t = 0) to <paramref name="p2"/> (t = 1).</summary>
    public static Vector2 HermiteInterpolate(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t, float tension, float bias)
    {
        float t2 = t * t;
        float t3 = t2 * t;
        Vector2 m0 = (p1 - p0) * (1f + bias) * (1f - tension) / 2f + (p2 - p1) * (1f - bias) * (1f - tension) / 2f;
        Vector2 m1 = (p2 - p1) * (1f + bias) * (1f - tension) / 2f + (p3 - p2) * (1f - bias) * (1f - tension) / 2f;
        float a0 = 2f * t3 - 3f * t2 + 1f;
        float a1 = t3 - 2f * t2 + t;
        float a2 = t3 - t2;
        float a3 = 3f * t2 - 2f * t3;
        return a0 * p1 + a1 * m0 + a2 * m1 + a3 * p2;
    }

    /// <summary>A new list: the polyline with each corner replaced by a circular arc of <paramref name="radius"/> in steps of <paramref name="smoothingStepAngle"/> degrees.</summary>
    public static List<Vector2> SmoothLine(IReadOnlyList<Vector2> points, float radius, float smoothingStepAngle, bool loop)
    {
        var result = new List<Vector2>();
        int n = points.Count;
        if (loop)
        {
            for (int i = 0; i < n; i++)
                AddCorner(result, points[i == 0 ? n - 1 : i - 1], points[i], points[(i + 1) % n], ref radius, smoothingStepAngle);
            return result;
        }
        Append(result, points[0]);
        for (int i = 1; i < n - 1; i++)
            AddCorner(result, points[i - 1], points[i], points[i + 1], ref radius, smoothingStepAngle);
        Append(result, points[n - 1]);
        return result;
    }

    /// <summary>+1 when the global random value falls below 0.5, else -1 (the reverse of <c>FloatMath.RandomSign</c>).</summary>
    public static float RandomSign() => GameRandom.Value < 0.5f ? 1f : -1f;

    static void AddCorner(List<Vector2> result, Vector2 previous, Vector2 corner, Vector2 next, ref float radius, float stepAngle)
    {
        Vector2 d1 = corner - previous;
        Vector2 d2 = corner - next;
        float l1 = d1.Length();
        float l2 = d2.Length();
        float half = (MathF.Atan2(d1.X, d1.Y) - MathF.Atan2(d2.X, d2.Y)) / 2f;
        float k = MathF.Abs(MathF.Tan(half));
        float tangent = radius / k;
        float limit = 0.5f * MathF.Min(l1, l2);
        if (tangent > limit)
        {
            // A short edge cannot hold the full arc: shrink the radius for this corner and all later ones.
            tangent = limit;
            radius = k * tangent;
        }
        // The tangent points sit at the limited distance, so the arc meets both edges.
        Vector2 t1 = corner - d1 * (tangent / l1);
        Vector2 t2 = corner - d2 * (tangent / l2);
        Vector2 bisector = (corner - t1) + (corner - t2);
        float centerDistance = MathF.Sqrt(radius * radius + tangent * tangent);
        Vector2 center = corner - bisector * (centerDistance / bisector.Length());
        Vector2 r1 = t1 - center;
        Vector2 r2 = t2 - center;
        float sweep = VectorRules.Angle(r1, r2);
        if (VectorRules.Cross(r1, r2) < 0f)
            sweep = -sweep;
        float steps = MathF.Abs(sweep) / stepAngle;
        if (!float.IsFinite(steps) || steps < 2f)
        {
            Append(result, corner);
            return;
        }
        int count = (int)steps;
        Vector2 u = VectorRules.Normalize(r1);
        float sign = sweep >= 0f ? 1f : -1f;
        float magnitude = MathF.Abs(sweep);
        for (int j = 0; j <= count; j++)
        {
            Vector2 w = VectorMath.Rotate(u, magnitude * (sign * ((float)j / count)));
            Append(result, center + radius * w);
        }
    }

    static void Append(List<Vector2> result, Vector2 point)
    {
        // Exact repeats are dropped so that neighbouring arcs do not stack duplicate points.
        if (result.Count == 0 || Vector2.Distance(point, result[result.Count - 1]) > float.Epsilon)
            result.Add(point);
    }
}
