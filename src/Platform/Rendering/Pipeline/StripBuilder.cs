using System;
using System.Numerics;

namespace Korvel.Platform;

/// <summary>
/// Turns a polyline with a width and colour per point into a strip of quads facing the camera: the strip's
/// sides at each point lie across the line's direction there, as seen from the camera.
/// </summary>
internal static class StripBuilder
{
    /// <summary>Writes the strip into the geometry as quads (one per segment); needs at least two points.</summary>
    public static void Write(GeometryBuffer geometry, ReadOnlySpan<Vector3> points, ReadOnlySpan<float> widths,
        ReadOnlySpan<Color32> colors, CameraView view)
    {
        int n = points.Length;
        if (n < 2)
        {
            geometry.SetQuads(0);
            return;
        }
        float total = 0f;
        for (int i = 1; i < n; i++)
            total += Vector3.Distance(points[i - 1], points[i]);
        geometry.EnsureVertices((n - 1) * 4);
        Vertex[] v = geometry.Vertices;
        Vector3 lastSide = view.Right;
        Vector3 previousLeft = default, previousRight = default;
        float travelled = 0f, previousU = 0f;
        Vector3 normal = -view.Forward;
        for (int i = 0; i < n; i++)
        {
            Vector3 tangent = Tangent(points, i);
            Vector3 side = Vector3.Cross(tangent, view.DirectionTo(points[i]));
            float length = side.Length();
            // A line pointing at the camera has no screen direction; keep the last one.
            side = length > 1e-6f ? side / length : lastSide;
            lastSide = side;
            Vector3 half = side * (widths[i] * 0.5f);
            Vector3 left = points[i] - half, right = points[i] + half;
            if (i > 0)
            {
                travelled += Vector3.Distance(points[i - 1], points[i]);
                float u = total > 0f ? travelled / total : 1f;
                int at = (i - 1) * 4;
                Set(ref v[at], previousLeft, new Vector2(previousU, 0f), normal, colors[i - 1]);
                Set(ref v[at + 1], left, new Vector2(u, 0f), normal, colors[i]);
                Set(ref v[at + 2], right, new Vector2(u, 1f), normal, colors[i]);
                Set(ref v[at + 3], previousRight, new Vector2(previousU, 1f), normal, colors[i - 1]);
                previousU = u;
            }
            previousLeft = left;
            previousRight = right;
        }
        geometry.SetQuads(n - 1);
    }

    static Vector3 Tangent(ReadOnlySpan<Vector3> points, int i)
    {
        int last = points.Length - 1;
        Vector3 forward = i < last ? Direction(points[i], points[i + 1]) : Vector3.Zero;
        Vector3 backward = i > 0 ? Direction(points[i - 1], points[i]) : Vector3.Zero;
        Vector3 sum = forward + backward;
        float length = sum.Length();
        return length > 1e-6f ? sum / length : (forward != Vector3.Zero ? forward : backward);
    }

    static Vector3 Direction(Vector3 from, Vector3 to)
    {
        Vector3 d = to - from;
        float length = d.Length();
        return length > 1e-9f ? d / length : Vector3.Zero;
    }

    static void Set(ref Vertex vertex, Vector3 position, Vector2 uv, Vector3 normal, Color32 color)
    {
        vertex.Position = position;
        vertex.Uv = uv;
        vertex.Normal = normal;
        vertex.Color = color;
    }
}
