using System.Numerics;
using Korvel.Platform;
using KorvelLib.Math;

namespace Korvel.KorvelEcsHostIntegration.Input;

/// <summary>Where a pointer ray meets an axis plane or a plane, with no point for a ray that never crosses an axis plane.</summary>
static class AxisPlanes
{
    /// <summary>The crossing with x = <paramref name="x"/>; none for a ray parallel to the plane.</summary>
    public static Vector3? AtX(Ray ray, float x) => ray.Direction.X != 0f ? Finite(VectorMath.RayToPointAtX(ray, x)) : null;

    /// <summary>The crossing with y = <paramref name="y"/>; none for a ray parallel to the plane.</summary>
    public static Vector3? AtY(Ray ray, float y) => ray.Direction.Y != 0f ? Finite(VectorMath.RayToPointAtY(ray, y)) : null;

    /// <summary>The crossing with z = <paramref name="z"/>; none for a ray parallel to the plane.</summary>
    public static Vector3? AtZ(Ray ray, float z) => ray.Direction.Z != 0f ? Finite(VectorMath.RayToPointAtZ(ray, z)) : null;

    /// <summary>The point at the plane test's distance, whether or not the test reports a hit.</summary>
    public static Vector3 AtPlane(Ray ray, Plane plane)
    {
        plane.Raycast(ray, out float enter);
        return ray.GetPoint(enter);
    }

    // A nearly parallel ray can still overflow to an infinite point far away; that is no crossing either.
    static Vector3? Finite(Vector3 p) => float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z) ? p : null;
}
