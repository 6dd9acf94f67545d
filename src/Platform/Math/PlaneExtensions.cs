using System;
using System.Numerics;

namespace Korvel.Platform;

/// <summary>
/// Plane tests on <see cref="Plane"/>: the signed distance is Normal · p + D, positive on the side the
/// normal points to.
/// </summary>
public static class PlaneExtensions
{
    /// <summary>The plane through a point with the given normal (normalised here).</summary>
    public static Plane FromNormalAndPoint(Vector3 normal, Vector3 point)
    {
        Vector3 n = Vector3.Normalize(normal);
        return new Plane(n, -Vector3.Dot(n, point));
    }

    /// <summary>Signed distance from the plane to a point.</summary>
    public static float GetDistanceToPoint(this Plane plane, Vector3 point) => Vector3.Dot(plane.Normal, point) + plane.D;

    /// <summary>True when the point lies on the side the normal points to.</summary>
    public static bool GetSide(this Plane plane, Vector3 point) => plane.GetDistanceToPoint(point) > 0f;

    /// <summary>
    /// Distance along the ray to the plane. True when the ray meets the plane ahead of its origin; a ray that
    /// meets it behind gives a negative distance and false; a ray parallel to it gives 0 and false.
    /// </summary>
    public static bool Raycast(this Plane plane, Ray ray, out float enter)
    {
        float along = Vector3.Dot(ray.Direction, plane.Normal);
        float from = -Vector3.Dot(ray.Origin, plane.Normal) - plane.D;
        if (MathF.Abs(along) < 1e-6f)
        {
            enter = 0f;
            return false;
        }
        enter = from / along;
        return enter > 0f;
    }

    /// <summary>The point of the plane closest to a point.</summary>
    public static Vector3 ClosestPointOnPlane(this Plane plane, Vector3 point) =>
        point - plane.Normal * plane.GetDistanceToPoint(point);
}
