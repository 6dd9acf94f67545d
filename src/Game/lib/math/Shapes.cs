using System;
using System.Numerics;

namespace KorvelLib.Math;

/// <summary>Clockwise outlines as point arrays: circles, closed circle loops, capsules and rectangles.</summary>
public static class Shapes
{
    /// <summary><paramref name="nPoints"/> points on the circle, starting straight up and running clockwise.</summary>
    public static Vector2[] Circle(Vector2 center, float radius, int nPoints)
    {
        var points = new Vector2[nPoints];
        var turn = new Turn(-360f / nPoints);
        var offset = new Vector2(0f, radius);
        for (int k = 0; k < nPoints; k++)
        {
            points[k] = center + offset;
            offset = turn.Apply(offset);
        }
        return points;
    }

    /// <summary><paramref name="nPoints"/> points on the circle in the plane z = center.z, starting straight up and running clockwise.</summary>
    public static Vector3[] Circle(Vector3 center, float radius, int nPoints)
    {
        Vector2[] flat = Circle(new Vector2(center.X, center.Y), radius, nPoints);
        return Lift(flat, center.Z);
    }

    /// <summary><paramref name="nPoints"/> points (at least 2) on the circle, the last repeating the first so the line closes.</summary>
    public static Vector2[] CircleLoop(Vector2 center, float radius, int nPoints)
    {
        var points = new Vector2[nPoints];
        if (nPoints == 0)
            return points;
        var turn = new Turn(-360f / (nPoints - 1));
        var offset = new Vector2(0f, radius);
        for (int k = 0; k < nPoints - 1; k++)
        {
            points[k] = center + offset;
            offset = turn.Apply(offset);
        }
        points[nPoints - 1] = center + new Vector2(0f, radius);
        return points;
    }

    /// <summary><paramref name="nPoints"/> points (at least 2) on the circle in the plane z = center.z, the last repeating the first.</summary>
    public static Vector3[] CircleLoop(Vector3 center, float radius, int nPoints)
    {
        Vector2[] flat = CircleLoop(new Vector2(center.X, center.Y), radius, nPoints);
        return Lift(flat, center.Z);
    }

    /// <summary>
    /// A clockwise capsule outline of 2 × <paramref name="nHalfCirclePoints"/> points (at least 2 each): a half circle around
    /// <paramref name="p1"/> away from <paramref name="p2"/>, then one around <paramref name="p2"/>; a circle when the ends coincide.
    /// </summary>
    public static Vector2[] Capsule(Vector2 p1, Vector2 p2, float radius, int nHalfCirclePoints)
    {
        int h = nHalfCirclePoints;
        Vector2 d = p2 - p1;
        float length = d.Length();
        if (length <= float.Epsilon)
            return Circle(p1, radius, 2 * h);

        var points = new Vector2[2 * h];
        var turn = new Turn(-180f / (h - 1));
        Vector2 offset = new Vector2(d.Y, -d.X) * radius / length;
        for (int k = 0; k < h; k++)
        {
            points[k] = p1 + offset;
            if (k < h - 1)
                offset = turn.Apply(offset);
        }
        // The turn goes on from the last offset, so the second half circle faces away from p1.
        for (int k = 0; k < h; k++)
        {
            points[h + k] = p2 + offset;
            offset = turn.Apply(offset);
        }
        return points;
    }

    /// <summary>The four corners: top-left, top-right, bottom-right, bottom-left.</summary>
    public static Vector2[] Rect(Vector2 center, Vector2 size)
    {
        float halfX = size.X / 2f;
        float halfY = size.Y / 2f;
        return new[]
        {
            new Vector2(center.X - halfX, center.Y + halfY),
            new Vector2(center.X + halfX, center.Y + halfY),
            new Vector2(center.X + halfX, center.Y - halfY),
            new Vector2(center.X - halfX, center.Y - halfY),
        };
    }

    static Vector3[] Lift(Vector2[] flat, float z)
    {
        var points = new Vector3[flat.Length];
        for (int i = 0; i < flat.Length; i++)
            points[i] = new Vector3(flat[i], z);
        return points;
    }

    /// <summary>One rotation step about z, its sine and cosine taken once.</summary>
    readonly struct Turn
    {
        readonly float cos;
        readonly float sin;

        public Turn(float degrees)
        {
            float radians = degrees * VectorRules.Deg2Rad;
            cos = MathF.Cos(radians);
            sin = MathF.Sin(radians);
        }

        public Vector2 Apply(Vector2 v) => new(cos * v.X - sin * v.Y, cos * v.Y + sin * v.X);
    }
}
