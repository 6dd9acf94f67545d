using System;
using System.Numerics;

namespace Korvel.Platform;

/// <summary>The six planes of a camera's view volume and the box-against-volume test.</summary>
public static class Frustum
{
    /// <summary>Index of each plane in the arrays this class fills.</summary>
    public const int Left = 0, Right = 1, Bottom = 2, Top = 3, Near = 4, Far = 5;

    /// <summary>A new array of the camera's six planes: left, right, bottom, top, near, far, normals inward.</summary>
    public static Plane[] CalculatePlanes(Camera camera)
    {
        var planes = new Plane[6];
        camera.GetFrustumPlanes(planes);
        return planes;
    }

    /// <summary>Writes the camera's six planes into a caller's array of six.</summary>
    public static void CalculatePlanes(Camera camera, Plane[] planes) => camera.GetFrustumPlanes(planes);

    /// <summary>Planes of the volume that a world-to-clip matrix (row vectors) maps to the clip cube.</summary>
    public static void ExtractPlanes(in Matrix4x4 m, Span<Plane> planes)
    {
        if (planes.Length < 6)
            throw new ArgumentException("Six planes are needed", nameof(planes));
        // A point is inside when -w <= x, y, z <= w, where each clip coordinate is a column of the matrix.
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[Left] = Normalized(w + x);
        planes[Right] = Normalized(w - x);
        planes[Bottom] = Normalized(w + y);
        planes[Top] = Normalized(w - y);
        planes[Near] = Normalized(w + z);
        planes[Far] = Normalized(w - z);
    }

    /// <summary>True when the box lies at least partly inside every plane (on the normals' side).</summary>
    public static bool TestPlanesAabb(ReadOnlySpan<Plane> planes, Bounds bounds)
    {
        Vector3 center = bounds.Center;
        Vector3 extents = bounds.Extents;
        for (int i = 0; i < planes.Length; i++)
        {
            Plane p = planes[i];
            Vector3 n = p.Normal;
            float reach = MathF.Abs(n.X) * extents.X + MathF.Abs(n.Y) * extents.Y + MathF.Abs(n.Z) * extents.Z;
            if (Vector3.Dot(n, center) + p.D + reach < 0f)
                return false;
        }
        return true;
    }

    static Plane Normalized(Vector4 v)
    {
        float length = MathF.Sqrt(v.X * v.X + v.Y * v.Y + v.Z * v.Z);
        return new Plane(v.X / length, v.Y / length, v.Z / length, v.W / length);
    }
}
