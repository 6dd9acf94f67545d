/*
 * Answers triangle queries from dot and cross products alone, with no state kept between calls.
 * The two plane tests take the side of the point against the three edges and differ in whether a
 * clockwise triangle can match. The spatial queries write a point as A plus multiples of the edges
 * AB and AC; the closest-point query then limits those multiples to the triangle.
 */
using System.Numerics;
using KorvelLib.Math;

namespace Korvel.KorvelLib.Math;

/// <summary>Point-and-triangle questions: barycentric weights, inside tests and the closest point of a triangle in space.</summary>
public static class TriangleMath
{
    /// <summary>The weights of B (x), C (y) and A (z) for the point; non-finite for a degenerate triangle.</summary>
    public static Vector3 Barycentric(Vector3 p, Vector3 triangleA, Vector3 triangleB, Vector3 triangleC)
    {
        // Solves p - A = x·ab + y·ac by Cramer's rule on dot products, so a point off the plane
        // gets the weights of its projection. The midpoint of BC gives (0.5, 0.5, 0).
        Vector3 ab = triangleB - triangleA;
        Vector3 ac = triangleC - triangleA;
        Vector3 ap = p - triangleA;
        float d00 = Vector3.Dot(ab, ab);
        float d01 = Vector3.Dot(ab, ac);
        float d11 = Vector3.Dot(ac, ac);
        float d20 = Vector3.Dot(ap, ab);
        float d21 = Vector3.Dot(ap, ac);
        float den = d00 * d11 - d01 * d01;
        float x = (d20 * d11 - d01 * d21) / den;
        float y = (d00 * d21 - d20 * d01) / den;
        return new Vector3(x, y, 1f - x - y);
    }

    /// <summary>True when the point is inside or on an edge, whichever way the triangle turns.</summary>
    public static bool IsPointInsideTriangle1(Vector2 triangleA, Vector2 triangleB, Vector2 triangleC, Vector2 point)
    {
        float d1 = VectorRules.Cross(triangleB - triangleA, point - triangleA);
        float d2 = VectorRules.Cross(triangleC - triangleB, point - triangleB);
        float d3 = VectorRules.Cross(triangleA - triangleC, point - triangleC);
        // Zero passes both sign tests, so a point on an edge does not spoil either: for (0,0),
        // (1,0), (0,1) and point (0.5, 0) the values are 0, 0.5, 0.5.
        bool allNegative = NotPositive(d1) && NotPositive(d2) && NotPositive(d3);
        bool allPositive = NotNegative(d1) && NotNegative(d2) && NotNegative(d3);
        return allNegative || allPositive;
    }

    /// <summary>True when the point is inside or on an edge of a counter-clockwise triangle; a clockwise one contains nothing.</summary>
    public static bool IsPointInsideTriangle2(Vector2 triangleA, Vector2 triangleB, Vector2 triangleC, Vector2 point)
    {
        float d1 = VectorRules.Cross(triangleB - triangleA, point - triangleA);
        float d2 = VectorRules.Cross(triangleC - triangleB, point - triangleB);
        float d3 = VectorRules.Cross(triangleA - triangleC, point - triangleC);
        return d2 >= 0f && d3 >= 0f && d1 >= 0f;
    }

    /// <summary>The point of the triangle closest to <paramref name="point"/>, by the region method of Eberly's point-to-triangle distance.</summary>
    public static Vector3 GetClosestPointOnTriangle(Vector3 triangleA, Vector3 triangleB, Vector3 triangleC, Vector3 point)
    {
        Vector3 e0 = triangleB - triangleA;
        Vector3 e1 = triangleC - triangleA;
        Vector3 v = point - triangleA;
        float a00 = Vector3.Dot(e0, e0);
        float a01 = Vector3.Dot(e0, e1);
        float a11 = Vector3.Dot(e1, e1);
        float q0 = Vector3.Dot(e0, v);
        float q1 = Vector3.Dot(e1, v);
        float det = a00 * a11 - a01 * a01;
        // s and t stay multiplied by det until the interior case, so the region tests need no
        // division.
        float s = a11 * q0 - a01 * q1;
        float t = a00 * q1 - a01 * q0;
        float denom = a00 - 2f * a01 + a11;

        if (s + t <= det)
        {
            if (s < 0f)
            {
                // Beyond corner A, a positive q0 means the point projects onto AB past A, so that
                // edge wins; otherwise AC is used, clamped to its ends.
                if (t < 0f && q0 > 0f)
                {
                    t = 0f;
                    s = q0 >= a00 ? 1f : q0 / a00;
                }
                else
                {
                    s = 0f;
                    t = q1 <= 0f ? 0f : q1 >= a11 ? 1f : q1 / a11;
                }
            }
            else if (t < 0f)
            {
                t = 0f;
                s = q0 <= 0f ? 0f : q0 >= a00 ? 1f : q0 / a00;
            }
            else
            {
                float inverse = 1f / det;
                s *= inverse;
                t *= inverse;
            }
        }
        else if (s < 0f)
        {
            float m0 = a01 - q0;
            float m1 = a11 - q1;
            // m1 - m0 is the point's projection along CB measured from C; when positive the
            // nearest point is on BC, otherwise on AC.
            if (m1 > m0)
            {
                s = m1 - m0 >= denom ? 1f : (m1 - m0) / denom;
                t = 1f - s;
            }
            else
            {
                s = 0f;
                t = m1 <= 0f ? 1f : q1 <= 0f ? 0f : q1 / a11;
            }
        }
        else if (t < 0f)
        {
            float m0 = a01 - q1;
            float m1 = a00 - q0;
            // Mirrors the previous case at corner B, so here the fraction t runs from B towards C.
            if (m1 > m0)
            {
                t = m1 - m0 >= denom ? 1f : (m1 - m0) / denom;
                s = 1f - t;
            }
            else
            {
                t = 0f;
                s = m1 <= 0f ? 1f : q0 <= 0f ? 0f : q0 / a00;
            }
        }
        else
        {
            // Only edge BC remains. For (0,0,0), (1,0,0), (0,1,0) and point (1,1,0), m = 1 and
            // denom = 2, giving s = t = 0.5.
            float m = a11 - q1 - a01 + q0;
            if (m <= 0f)
            {
                s = 0f;
                t = 1f;
            }
            else if (m >= denom)
            {
                s = 1f;
                t = 0f;
            }
            else
            {
                s = m / denom;
                t = 1f - s;
            }
        }
        return triangleA + s * e0 + t * e1;
    }

    /// <summary>
    /// float.Epsilon is the smallest positive float, so this admits zero but gives no practical
    /// rounding tolerance; NaN fails.
    /// </summary>
    static bool NotPositive(float d) => d < 0f || System.MathF.Abs(d) <= float.Epsilon;

    static bool NotNegative(float d) => d > 0f || System.MathF.Abs(d) <= float.Epsilon;
}
