using System.Collections.Generic;
using System.Numerics;
using KorvelLib.Math;

namespace Korvel.KorvelLib.Math;

/// <summary>Angles between planes, and lines and planes fitted to point clouds by power iteration.</summary>
public static class PlaneMath
{
    /// <summary>180 minus the angle between the normals: 180 for equal normals, 90 for perpendicular planes, 0 for opposite normals.</summary>
    public static float AngleBetweenPlanes(Plane p1, Plane p2) => 180f - VectorRules.Angle(p1.Normal, p2.Normal);

    /// <summary>Fits a line: <paramref name="origin"/> becomes the centroid and <paramref name="direction"/> turns towards the axis of largest spread over <paramref name="iters"/> rounds.</summary>
    public static void Line(IReadOnlyList<Vector3> points, out Vector3 origin, ref Vector3 direction, int iters)
    {
        if (VectorRules.IsZero(direction) || !float.IsFinite(direction.X))
            direction = Vector3.UnitY;
        int n = points.Count;
        Vector3 sum = Vector3.Zero;
        for (int i = 0; i < n; i++)
            sum += points[i];
        origin = sum / n;
        // No convergence test: exactly iters rounds, keeping the sense of the starting direction.
        for (int round = 0; round < iters; round++)
        {
            Vector3 v = Vector3.Zero;
            for (int i = 0; i < n; i++)
            {
                Vector3 offset = points[i] - origin;
                v += offset * Vector3.Dot(offset, direction);
            }
            direction = VectorRules.Normalize(v);
        }
    }

    /// <summary>Fits a plane through <paramref name="position"/> with unit <paramref name="normal"/> (zero when the spread has no second axis).</summary>
    public static void Plane(IReadOnlyList<Vector3> points, out Vector3 position, out Vector3 normal, int iters)
    {
        Vector3 first = Vector3.UnitX;
        Line(points, out position, ref first, iters / 2);
        var projected = new Vector3[points.Count];
        for (int i = 0; i < projected.Length; i++)
            projected[i] = position + VectorMath.ProjectOnPlane(points[i] - position, first);
        Vector3 second = Vector3.UnitX;
        Line(projected, out position, ref second, iters / 2);
        var cross = new Vector3(
            first.Y * second.Z - first.Z * second.Y,
            first.Z * second.X - first.X * second.Z,
            first.X * second.Y - first.Y * second.X);
        normal = VectorRules.Normalize(cross);
    }
}
