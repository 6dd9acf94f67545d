using System.Numerics;
using Korvel.Platform;
using KorvelLib.Math;

namespace Korvel.KorvelLib.Math;

/// <summary>A local frame (centre, up, forward, right) for moving points between world space and 2D surface coordinates.</summary>
public struct Surface
{
    /// <summary>The frame's origin.</summary>
    public Vector3 center;

    /// <summary>The frame's up axis, as given.</summary>
    public Vector3 up;

    /// <summary>The frame's forward axis, as given; surface y runs along it.</summary>
    public Vector3 forward;

    /// <summary>The normalised up × forward; surface x runs along it.</summary>
    public Vector3 right;

    /// <summary>A surface with the given axes and right = normalised up × forward (zero when they are parallel).</summary>
    public static Surface CreateSurface(Vector3 center, Vector3 up, Vector3 forward)
    {
        var cross = new Vector3(
            up.Y * forward.Z - up.Z * forward.Y,
            up.Z * forward.X - up.X * forward.Z,
            up.X * forward.Y - up.Y * forward.X);
        return new Surface { center = center, up = up, forward = forward, right = VectorRules.Normalize(cross) };
    }

    /// <summary>The rotation that looks along forward with its up as near to up as that allows.</summary>
    public readonly Quaternion Rotation() => Rotations.LookRotation(forward, up);

    /// <summary>The world point's surface coordinates (along right, along forward).</summary>
    public static Vector2 ToSurfacePos(Surface surface, Vector3 posWorld)
    {
        Vector3 d = posWorld - surface.center;
        return new Vector2(Vector3.Dot(d, surface.right), Vector3.Dot(d, surface.forward));
    }

    /// <summary>The world point of the surface coordinates.</summary>
    public static Vector3 ToWorldPos(Surface surface, Vector2 posSurface) =>
        surface.center + surface.right * posSurface.X + surface.forward * posSurface.Y;

    /// <summary>The world point of the surface coordinates, lifted by <paramref name="height"/> along up.</summary>
    public static Vector3 ToWorldPos(Surface surface, Vector2 posSurface, float height) =>
        ToWorldPos(surface, posSurface) + surface.up * height;

    /// <summary>The world point moved onto the surface's plane (a projection when the axes are orthonormal).</summary>
    public static Vector3 SnapToSurface(Surface surface, Vector3 posWorld) => ToWorldPos(surface, ToSurfacePos(surface, posWorld));
}
