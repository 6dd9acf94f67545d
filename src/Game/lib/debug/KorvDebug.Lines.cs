using System;
using System.Numerics;
using Korvel.Platform;
using KorvelLib.Math;

namespace KorvelLib.DebugUtils;

// The outlines that reach the debug-line overlay; each call returns at once unless drawing is on.
public static partial class KorvDebug
{
    static readonly Vector3 Right = new(1f, 0f, 0f);
    static readonly Vector3 Left = new(-1f, 0f, 0f);
    static readonly Vector3 Up = new(0f, 1f, 0f);
    static readonly Vector3 Forward = new(0f, 0f, 1f);
    static readonly Vector3 Back = new(0f, 0f, -1f);

    /// <summary>The rectangle between the cap centres of a 2D capsule query of full <paramref name="size"/>, turned by <paramref name="angle"/> degrees.</summary>
    public static void DrawCapsuleOverlap(Vector2 point, Vector2 size, CapsuleDirection2D capsuleDirection2D, float angle, Color color, float duration = 0f)
    {
        if (!IsDrawing)
            return;
        float rotation = capsuleDirection2D == CapsuleDirection2D.Horizontal ? angle + 90f : angle;
        DrawCapsule2D(point, size.Y - size.X, size.X * 0.5f, rotation, color, duration);
    }

    /// <summary>
    /// The rectangle between the two cap centres of a 2D capsule whose caps are <paramref name="height"/> apart,
    /// turned by <paramref name="rotation"/> degrees about z; the caps themselves are not drawn.
    /// </summary>
    public static void DrawCapsule2D(Vector2 center, float height, float radius, float rotation, Color color, float duration = 0f)
    {
        if (!IsDrawing)
            return;
        Capsule2DCorners(center, height, radius, rotation, out Vector3 a, out Vector3 b, out Vector3 c, out Vector3 d);
        Line(a, b, color, duration);
        Line(b, c, color, duration);
        Line(d, a, color, duration);
        Line(d, c, color, duration);
    }

    /// <summary>The four side lines of a 3D capsule of full <paramref name="height"/>, turned by <paramref name="rot"/>; the caps are not drawn.</summary>
    public static void DrawCapsule(Vector3 center, float height, float radius, Quaternion rot, Color color, float duration = 0f)
    {
        if (!IsDrawing)
            return;
        Matrix4x4 m = Place(center, rot);
        Vector3 top = Up * ((height - 2f * radius) / 2f);
        DrawSphere(Vector3.Transform(top, m), radius, color, duration);
        DrawSphere(Vector3.Transform(-top, m), radius, color, duration);
        Side(m, top, Forward * radius, color, duration);
        Side(m, top, Left * radius, color, duration);
        Side(m, top, Back * radius, color, duration);
        Side(m, top, Right * radius, color, duration);
    }

    /// <summary>The side lines of a 3D capsule collider where its object puts it, with its own height and radius (not scaled).</summary>
    public static void DrawCapsule(CapsuleCollider3D capsuleCollider, Color color, float duration = 0f)
    {
        if (!IsDrawing)
            return;
        Quaternion axis = capsuleCollider.Direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        Transform t = capsuleCollider.Transform;
        DrawCapsule(t.TransformPoint(capsuleCollider.Center), capsuleCollider.Height, capsuleCollider.Radius, t.Rotation * axis, color, duration);
    }

    /// <summary>The three edges of every triangle of the mesh, in the mesh's own space.</summary>
    public static void DrawWireFrame(Mesh mesh, Color color, float duration = 0f)
    {
        if (!IsDrawing)
            return;
        WireFrame(mesh, Matrix4x4.Identity, color, duration);
    }

    /// <summary>The three edges of every triangle of the mesh, each vertex mapped by <paramref name="m"/>; the mesh is not changed.</summary>
    public static void DrawWireFrame(Mesh mesh, Matrix4x4 m, Color color, float duration = 0f)
    {
        if (!IsDrawing)
            return;
        WireFrame(mesh, m, color, duration);
    }

    /// <summary>
    /// The cubic curve through <paramref name="p1"/> to <paramref name="p4"/> in <paramref name="nSteps"/> lines, the first of
    /// zero length at p1 and the last ending at p4; nothing for fewer than one step.
    /// </summary>
    public static void DrawBezier(Vector3 p1, Vector3 p2, Vector3 p3, Vector3 p4, Color color, int nSteps = 30, float duration = 0f)
    {
        if (!IsDrawing || nSteps < 1)
            return;
        Vector3 prev = p1;
        for (int i = 0; i < nSteps; i++)
        {
            float t = Clamp01(i / (float)(nSteps - 1));
            float u = 1f - t;
            Vector3 p = u * u * u * p1 + 3f * u * u * t * p2 + 3f * u * t * t * p3 + t * t * t * p4;
            Line(prev, p, color, duration);
            prev = p;
        }
    }

    /// <summary>
    /// A patch of the plane of <paramref name="size"/> about its point nearest <paramref name="refPoint"/>, with its normal
    /// drawn <paramref name="normalDrawDistance"/> long: nine lines, the outline first, the normal fifth, then the diagonals.
    /// </summary>
    public static void DrawPlane(Plane plane, float normalDrawDistance, Vector3 refPoint, Vector2 size, Color color, float duration = 0f)
    {
        if (!IsDrawing)
            return;
        Vector3 c = plane.ClosestPointOnPlane(refPoint);
        Vector3 n = plane.Normal;
        Vector3 o = VectorMath.GetOrthogonal(n);
        Quaternion q = Rotations.LookRotation(o, n);
        Corners(c, q, size, out Vector3 k1, out Vector3 k2, out Vector3 k3, out Vector3 k4);
        Line(k4, k3, color, duration);
        Line(k3, k2, color, duration);
        Line(k2, k1, color, duration);
        Line(k1, k4, color, duration);
        Line(c, c + n * normalDrawDistance, color, duration);
        Line(k4, c, color, duration);
        Line(k3, c, color, duration);
        Line(k2, c, color, duration);
        Line(k1, c, color, duration);
    }

    /// <summary>A rectangle of <paramref name="size"/> in the turned x-z plane about <paramref name="center"/> (unturned: size.x along x, size.y along z).</summary>
    public static void DrawRect(Vector3 center, Vector2 size, Quaternion rotation, Color color, float duration = 0f)
    {
        if (!IsDrawing)
            return;
        Corners(center, rotation, size, out Vector3 k1, out Vector3 k2, out Vector3 k3, out Vector3 k4);
        Line(k4, k3, color, duration);
        Line(k3, k2, color, duration);
        Line(k2, k1, color, duration);
        Line(k1, k4, color, duration);
    }

    /// <summary>
    /// A cylinder about <paramref name="up"/> (its length scales the height) in <paramref name="nSteps"/> sides: per side the
    /// top edge, the bottom edge and one upright; nothing for fewer than one side.
    /// </summary>
    public static void DrawCylinder(Vector3 center, Vector3 up, float height, float radius, Color color, float duration = 0f, int nSteps = 30)
    {
        if (!IsDrawing)
            return;
        Vector3 o = Normalize(VectorMath.GetOrthogonal(up));
        if (nSteps < 1)
            return;
        Vector3 h = up * (height / 2f);
        float step = 360f / nSteps;
        for (int k = 0; k < nSteps; k++)
        {
            Vector3 a = center + Vector3.Transform(o, Rotations.AngleAxis(step * k, up)) * radius;
            Vector3 b = center + Vector3.Transform(o, Rotations.AngleAxis(step * (k + 1), up)) * radius;
            Line(a + h, b + h, color, duration);
            Line(a - h, b - h, color, duration);
            Line(a + h, a - h, color, duration);
        }
    }

    /// <summary>The triangle's three edges.</summary>
    public static void DrawTriangle(Vector3 p0, Vector3 p1, Vector3 p2, Color color, float duration = 0f)
    {
        if (!IsDrawing)
            return;
        Line(p0, p1, color, duration);
        Line(p1, p2, color, duration);
        Line(p2, p0, color, duration);
    }

    /// <summary>The edges of the triangle of the first three points.</summary>
    public static void DrawTriangle(Vector3[] points, Color color, float duration = 0f)
    {
        if (!IsDrawing)
            return;
        DrawTriangle(points[0], points[1], points[2], color, duration);
    }

    static void Capsule2DCorners(Vector2 center, float height, float radius, float rotation, out Vector3 a, out Vector3 b, out Vector3 c, out Vector3 d)
    {
        Matrix4x4 m = Matrix4x4.CreateRotationZ(rotation * Deg2Rad);
        m.Translation = new Vector3(center.X, center.Y, 0f);
        float half = height / 2f;
        a = Vector3.Transform(new Vector3(radius, half, 0f), m);
        b = Vector3.Transform(new Vector3(-radius, half, 0f), m);
        c = Vector3.Transform(new Vector3(-radius, -half, 0f), m);
        d = Vector3.Transform(new Vector3(radius, -half, 0f), m);
    }

    static void Side(in Matrix4x4 m, Vector3 top, Vector3 offset, Color color, float duration) =>
        Line(Vector3.Transform(top + offset, m), Vector3.Transform(-top + offset, m), color, duration);

    static void Corners(Vector3 c, Quaternion q, Vector2 size, out Vector3 k1, out Vector3 k2, out Vector3 k3, out Vector3 k4)
    {
        Vector3 f = Vector3.Transform(Forward, q) * (size.Y / 2f);
        Vector3 r = Vector3.Transform(Right, q) * (size.X / 2f);
        k1 = c - r - f;
        k2 = c + r - f;
        k3 = c + r + f;
        k4 = c - r + f;
    }

    static void WireFrame(Mesh mesh, in Matrix4x4 m, Color color, float duration)
    {
        ReadOnlySpan<Vector3> v = mesh.VertexData;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            ReadOnlySpan<int> t = mesh.GetTriangleData(s);
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                Vector3 a = Vector3.Transform(v[t[i]], m), b = Vector3.Transform(v[t[i + 1]], m), c = Vector3.Transform(v[t[i + 2]], m);
                Line(a, b, color, duration);
                Line(b, c, color, duration);
                Line(c, a, color, duration);
            }
        }
    }

    /// <summary>Clamped to [0, 1]; a value that is not a number stays so, as the one-step curve's 0 / 0 does.</summary>
    static float Clamp01(float value) => value < 0f ? 0f : value > 1f ? 1f : value;

    static Vector3 Normalize(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }
}
