using System.Collections.Generic;
using System.Numerics;

namespace KorvelLib.Math;

/// <summary>Plane polygons (closed implicitly): signed area and orientation, the even-odd inside test and vertex offsets.</summary>
public static partial class PolygonMath
{
    /// <summary>Half the shoelace sum; positive for a counter-clockwise outline, 0 for an empty one.</summary>
    public static float SignedArea(IReadOnlyList<Vector2> points)
    {
        int n = points.Count;
        if (n == 0)
            return 0f;
        float sum = 0f;
        Vector2 previous = points[n - 1];
        for (int i = 0; i < n; i++)
        {
            Vector2 current = points[i];
            sum += previous.X * current.Y - previous.Y * current.X;
            previous = current;
        }
        return sum * 0.5f;
    }

    /// <summary>The signed area of the points read in x and y.</summary>
    public static float SignedArea(IReadOnlyList<Vector3> points)
    {
        int n = points.Count;
        if (n == 0)
            return 0f;
        float sum = 0f;
        Vector3 previous = points[n - 1];
        for (int i = 0; i < n; i++)
        {
            Vector3 current = points[i];
            sum += previous.X * current.Y - previous.Y * current.X;
            previous = current;
        }
        return sum * 0.5f;
    }

    /// <summary>True when the signed area is positive, which in a y-up frame is a counter-clockwise outline; callers rely on this sense.</summary>
    public static bool IsClockwise(IReadOnlyList<Vector2> points) => SignedArea(points) > 0f;

    /// <summary>True when the signed area of the points read in x and y is positive.</summary>
    public static bool IsClockwise(IReadOnlyList<Vector3> points) => SignedArea(points) > 0f;

    /// <summary>Moves every vertex in place by <paramref name="offset"/> along its corner's bisector; later vertices see their already moved neighbours.</summary>
    public static void ResizePolygon(IList<Vector2> polygon, float offset)
    {
        int n = polygon.Count;
        for (int i = 0; i < n; i++)
        {
            Vector2 current = polygon[i];
            Vector2 previous = polygon[i == 0 ? n - 1 : i - 1];
            Vector2 next = polygon[(i + 1) % n];
            Vector2 d = VectorRules.Normalize(VectorRules.Normalize(current - next) + VectorRules.Normalize(current - previous));
            polygon[i] = current + d * offset;
        }
    }

    /// <summary>Moves every vertex in place by <paramref name="offset"/> along its corner's bisector, in space.</summary>
    public static void ResizePolygon(IList<Vector3> polygon, float offset)
    {
        int n = polygon.Count;
        for (int i = 0; i < n; i++)
        {
            Vector3 current = polygon[i];
            Vector3 previous = polygon[i == 0 ? n - 1 : i - 1];
            Vector3 next = polygon[(i + 1) % n];
            Vector3 d = VectorRules.Normalize(VectorRules.Normalize(current - next) + VectorRules.Normalize(current - previous));
            polygon[i] = current + d * offset;
        }
    }

    /// <summary>Whether the point is inside by the even-odd crossing rule; an empty polygon contains nothing.</summary>
    public static bool IsInsidePolygon(IReadOnlyList<Vector2> polygon, Vector2 point)
    {
        bool inside = false;
        int n = polygon.Count;
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            Vector2 a = polygon[i];
            Vector2 b = polygon[j];
            if ((a.Y > point.Y) != (b.Y > point.Y) && point.X < (b.X - a.X) * (point.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }
        return inside;
    }

    /// <summary>Whether the point is inside the polygon read in x and y.</summary>
    public static bool IsInsidePolygon(IReadOnlyList<Vector3> polygon, Vector2 point)
    {
        bool inside = false;
        int n = polygon.Count;
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            Vector3 a = polygon[i];
            Vector3 b = polygon[j];
            if ((a.Y > point.Y) != (b.Y > point.Y) && point.X < (b.X - a.X) * (point.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }
        return inside;
    }
}
