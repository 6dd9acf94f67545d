using System;
using System.Numerics;
using Korvel.Platform;

namespace KorvelLib.Math;

/// <summary>Turning and measuring vectors: quarter turns, clockwise angles, rays onto planes, orthogonals, distances within a plane.</summary>
public static class VectorMath
{
    /// <summary>A quarter turn clockwise: (v.y, -v.x).</summary>
    public static Vector2 Rotate90(Vector2 v) => new(v.Y, -v.X);

    /// <summary>A quarter turn counter-clockwise: (-v.y, v.x).</summary>
    public static Vector2 RotateMinus90(Vector2 v) => new(-v.Y, v.X);

    /// <summary>The vector turned counter-clockwise by <paramref name="degrees"/>.</summary>
    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        float radians = degrees * VectorRules.Deg2Rad;
        float c = MathF.Cos(radians);
        float s = MathF.Sin(radians);
        return new Vector2(c * v.X - s * v.Y, c * v.Y + s * v.X);
    }

    /// <summary>The clockwise turn in degrees, in [0, 360), that carries <paramref name="from"/> onto <paramref name="to"/>; 0 when either is zero.</summary>
    public static float ClockwiseAngle(Vector2 from, Vector2 to)
    {
        float unsigned = VectorRules.Angle(from, to);
        float z = from.X * to.Y - from.Y * to.X;
        return ClockwiseFromSigned(z >= 0f ? unsigned : -unsigned);
    }

    /// <summary>The clockwise turn in degrees, in [0, 360), from <paramref name="from"/> to <paramref name="to"/> seen about <paramref name="axis"/>.</summary>
    public static float ClockwiseAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float unsigned = VectorRules.Angle(from, to);
        var cross = new Vector3(
            from.Y * to.Z - from.Z * to.Y,
            from.Z * to.X - from.X * to.Z,
            from.X * to.Y - from.Y * to.X);
        float z = Vector3.Dot(axis, cross);
        return ClockwiseFromSigned(z >= 0f ? unsigned : -unsigned);
    }

    /// <summary>The point of the ray's line whose y equals <paramref name="y"/>; non-finite for a ray parallel to that plane.</summary>
    public static Vector3 RayToPointAtY(Ray ray, float y)
    {
        float t = (ray.Origin.Y - y) / -ray.Direction.Y;
        return ray.Origin + t * ray.Direction;
    }

    /// <summary>The point of the ray's line whose z equals <paramref name="z"/>; non-finite for a ray parallel to that plane.</summary>
    public static Vector3 RayToPointAtZ(Ray ray, float z)
    {
        float t = (ray.Origin.Z - z) / -ray.Direction.Z;
        return ray.Origin + t * ray.Direction;
    }

    /// <summary>The point of the ray's line whose x equals <paramref name="x"/>; non-finite for a ray parallel to that plane.</summary>
    public static Vector3 RayToPointAtX(Ray ray, float x)
    {
        float t = (ray.Origin.X - x) / -ray.Direction.X;
        return ray.Origin + t * ray.Direction;
    }

    /// <summary>The point of the ray's line on the plane, also behind the origin; the origin itself for a ray parallel to the plane.</summary>
    public static Vector3 RayPointOnPlane(Ray ray, Plane plane)
    {
        float a = Vector3.Dot(ray.Direction, plane.Normal);
        float t = VectorRules.ApproximatelyZero(a) ? 0f : (-Vector3.Dot(ray.Origin, plane.Normal) - plane.D) / a;
        return ray.Origin + t * ray.Direction;
    }

    /// <summary>A unit vector orthogonal to <paramref name="vec"/>, or zero when <paramref name="vec"/> is (near) zero.</summary>
    public static Vector3 GetOrthogonal(Vector3 vec)
    {
        Vector3 first = VectorRules.Normalize(new Vector3(vec.Z, vec.Z, -vec.X - vec.Y));
        if (first.Length() > float.Epsilon)
            return first;
        // The first candidate vanishes only when z = 0 and x = -y.
        return VectorRules.Normalize(new Vector3(-vec.Y - vec.Z, vec.X, vec.X));
    }

    /// <summary>The distance between the two points projected onto the plane through the origin with that normal.</summary>
    public static float DistanceOnPlane(Vector3 a, Vector3 b, Vector3 planeNormal) =>
        Vector3.Distance(ProjectOnPlane(a, planeNormal), ProjectOnPlane(b, planeNormal));

    /// <summary>The distance with z ignored.</summary>
    public static float DistanceOnPlaneXY(Vector3 a, Vector3 b) => DistanceOnPlane(a, b, Vector3.UnitZ);

    /// <summary>The distance with y ignored.</summary>
    public static float DistanceOnPlaneXZ(Vector3 a, Vector3 b) => DistanceOnPlane(a, b, Vector3.UnitY);

    /// <summary>The distance with x ignored.</summary>
    public static float DistanceOnPlaneYZ(Vector3 a, Vector3 b) => DistanceOnPlane(a, b, Vector3.UnitX);

    /// <summary>Each component held between the matching components of <paramref name="min"/> and <paramref name="max"/>.</summary>
    public static Vector3 Clamp(Vector3 value, Vector3 min, Vector3 max) => new(
        ClampComponent(value.X, min.X, max.X),
        ClampComponent(value.Y, min.Y, max.Y),
        ClampComponent(value.Z, min.Z, max.Z));

    /// <summary>Each component held between <paramref name="min"/> and <paramref name="max"/>.</summary>
    public static Vector3 Clamp(Vector3 value, float min, float max) => new(
        ClampComponent(value.X, min, max),
        ClampComponent(value.Y, min, max),
        ClampComponent(value.Z, min, max));

    /// <summary>The vector minus its part along <paramref name="normal"/>; unchanged for a zero normal.</summary>
    internal static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal)
    {
        float normalLengthSquared = Vector3.Dot(normal, normal);
        if (normalLengthSquared < float.Epsilon)
            return v;
        float dot = Vector3.Dot(v, normal);
        return new Vector3(
            v.X - normal.X * dot / normalLengthSquared,
            v.Y - normal.Y * dot / normalLengthSquared,
            v.Z - normal.Z * dot / normalLengthSquared);
    }

    static float ClockwiseFromSigned(float counterClockwise) =>
        // Written as -0 - s so that a zero turn keeps the sign the angle rule gives it.
        counterClockwise > 0f ? 360f - counterClockwise : -0f - counterClockwise;

    static float ClampComponent(float value, float min, float max) =>
        value < min ? min : value > max ? max : value;
}
