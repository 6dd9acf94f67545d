using System;
using System.Numerics;

namespace Korvel.Platform;

/// <summary>
/// Designer outlines in a current colour and matrix, shown as one-frame lines of the debug-line overlay.
/// They draw only while <see cref="Enabled"/> is on (the --editor switch turns it on); otherwise every call
/// returns at once.
/// </summary>
public static class Gizmos
{
    const int CircleSegments = 24;

    /// <summary>True while gizmos draw: in designer mode, or when a tool or test turns them on.</summary>
    public static bool Enabled { get; set; }

    /// <summary>The colour of the next outlines.</summary>
    public static Color Color { get; set; } = Color.White;

    /// <summary>Where the next outlines' points are mapped from (row vectors, like transforms).</summary>
    public static Matrix4x4 Matrix { get; set; } = Matrix4x4.Identity;

    /// <summary>A line between two points of the gizmo space.</summary>
    public static void DrawLine(Vector3 from, Vector3 to)
    {
        if (!Enabled)
            return;
        Matrix4x4 m = Matrix;
        DebugLines.Add(Vector3.Transform(from, m), Vector3.Transform(to, m), Color);
    }

    /// <summary>The twelve edges of a box of <paramref name="size"/> about <paramref name="center"/>.</summary>
    public static void DrawWireCube(Vector3 center, Vector3 size)
    {
        if (!Enabled)
            return;
        Vector3 h = size * 0.5f;
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
            c[i] = center + new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
        for (int i = 0; i < 8; i++)
            for (int axis = 1; axis < 8; axis <<= 1)
                if ((i & axis) == 0)
                    DrawLine(c[i], c[i | axis]);
    }

    /// <summary>A sphere of <paramref name="radius"/> about <paramref name="center"/>, as its three circles about the axes.</summary>
    public static void DrawWireSphere(Vector3 center, float radius)
    {
        if (!Enabled)
            return;
        for (int s = 0; s < CircleSegments; s++)
        {
            float a0 = MathF.Tau * s / CircleSegments, a1 = MathF.Tau * (s + 1) / CircleSegments;
            float c0 = MathF.Cos(a0) * radius, s0 = MathF.Sin(a0) * radius;
            float c1 = MathF.Cos(a1) * radius, s1 = MathF.Sin(a1) * radius;
            DrawLine(center + new Vector3(c0, s0, 0f), center + new Vector3(c1, s1, 0f));
            DrawLine(center + new Vector3(c0, 0f, s0), center + new Vector3(c1, 0f, s1));
            DrawLine(center + new Vector3(0f, c0, s0), center + new Vector3(0f, c1, s1));
        }
    }

    /// <summary>A mesh as the edges of all its triangles (every sub-mesh).</summary>
    public static void DrawMesh(Mesh mesh)
    {
        if (!Enabled)
            return;
        ReadOnlySpan<Vector3> v = mesh.VertexData;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            ReadOnlySpan<int> t = mesh.GetTriangleData(s);
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                DrawLine(v[t[i]], v[t[i + 1]]);
                DrawLine(v[t[i + 1]], v[t[i + 2]]);
                DrawLine(v[t[i + 2]], v[t[i]]);
            }
        }
    }

    internal static void Reset(bool enabled)
    {
        Enabled = enabled;
        Color = Color.White;
        Matrix = Matrix4x4.Identity;
    }
}
