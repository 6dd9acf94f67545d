using System;
using System.Numerics;

namespace KorvelGame.Templates.Spline;

/// <summary>Cubic Bezier curves: points and derivatives, arc length by Simpson's rule, the parameter at an arc length, and halving.</summary>
public static class BezierMath
{
    /// <summary>The default iteration count of the arc-length searches.</summary>
    public const int MaxIterationNumber = 32;

    /// <summary>The default tolerance of the arc-length searches.</summary>
    public const float DefaultTargetError = 0.001f;

    const int SimpsonIntervals = 20;

    /// <summary>The point at t clamped to [0, 1], in Bernstein form.</summary>
    public static Vector3 GetPoint(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        t = Clamp01(t);
        float u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }

    /// <summary>The point at t clamped to [0, 1] of the curve whose control points start at <paramref name="startPointIdx"/>.</summary>
    public static Vector3 GetPoint(Vector3[] points, int startPointIdx, float t) =>
        GetPoint(points[startPointIdx], points[startPointIdx + 1], points[startPointIdx + 2], points[startPointIdx + 3], t);

    /// <summary>The derivative dB/dt at t clamped to [0, 1].</summary>
    public static Vector3 GetFirstDerivative(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        t = Clamp01(t);
        float u = 1f - t;
        return 3f * u * u * (p1 - p0) + 6f * u * t * (p2 - p1) + 3f * t * t * (p3 - p2);
    }

    /// <summary>The derivative dB/dt at t, not clamped, in powers of t.</summary>
    public static Vector3 DeCasteljausAlgorithmDerivative(Vector3[] points, int startIdx, float t)
    {
        Vector3 p0 = points[startIdx];
        Vector3 p1 = points[startIdx + 1];
        Vector3 p2 = points[startIdx + 2];
        Vector3 p3 = points[startIdx + 3];
        Vector3 cubic = -p0 + 3f * p1 - 3f * p2 + p3;
        Vector3 quadratic = p0 - 2f * p1 + p2;
        Vector3 linear = p1 - p0;
        return 3f * t * t * cubic + 6f * t * quadratic + 3f * linear;
    }

    /// <summary>The length of the derivative at t: the speed along the curve.</summary>
    public static float GetArcLengthIntegrand(Vector3[] points, int startIdx, float t) =>
        DeCasteljausAlgorithmDerivative(points, startIdx, t).Length();

    /// <summary>The arc length from <paramref name="tStart"/> to <paramref name="tEnd"/> by composite Simpson's rule over 20 intervals; negative when reversed.</summary>
    public static float GetLengthSimpsons(Vector3[] points, int startIdx, float tStart, float tEnd)
    {
        float h = (tEnd - tStart) / SimpsonIntervals;
        float ends = GetArcLengthIntegrand(points, startIdx, tStart) + GetArcLengthIntegrand(points, startIdx, tEnd);
        float odd = 0f;
        for (int i = 1; i < SimpsonIntervals; i += 2)
            odd += GetArcLengthIntegrand(points, startIdx, tStart + i * h);
        float even = 0f;
        for (int i = 2; i < SimpsonIntervals; i += 2)
            even += GetArcLengthIntegrand(points, startIdx, tStart + i * h);
        return h / 3f * (ends + 4f * odd + 2f * even);
    }

    /// <summary>The parameter at which the arc length from t = 0 equals <paramref name="distance"/>, by Newton's method; not clamped.</summary>
    public static float GetTValueAtDistance(Vector3[] points, int startIdx, float distance, float totalLength,
        int nMaxIterations = MaxIterationNumber, float error = DefaultTargetError)
    {
        float t = distance / totalLength;
        for (int i = 0; i < nMaxIterations; i++)
        {
            float length = GetLengthSimpsons(points, startIdx, 0f, t);
            float speed = GetArcLengthIntegrand(points, startIdx, t);
            float next = t - (length - distance) / speed;
            // The estimate from before the step is returned once the step is small enough.
            if (MathF.Abs(next - t) < error)
                return t;
            t = next;
        }
        return t;
    }

    /// <summary>The curve point at arc length <paramref name="distance"/>; distances beyond the ends give the end points.</summary>
    public static Vector3 GetPositionAtDistance(Vector3[] points, int startIdx, float distance, float totalLength,
        int maxIterations = MaxIterationNumber, float error = DefaultTargetError) =>
        GetPoint(points, startIdx, GetTValueAtDistance(points, startIdx, distance, totalLength, maxIterations, error));

    /// <summary>Halves the curve of <paramref name="points"/>[0..3] at t = 0.5 by de Casteljau, overwriting the first four entries of both buffers.</summary>
    public static void Split(Vector3[] points, Vector3[] leftResultBuffer, Vector3[] rightResultBuffer)
    {
        Vector3 a0 = points[0], a1 = points[1], a2 = points[2], a3 = points[3];
        Vector3 b0 = Half(a0, a1), b1 = Half(a1, a2), b2 = Half(a2, a3);
        Vector3 c0 = Half(b0, b1), c1 = Half(b1, b2);
        Vector3 d0 = Half(c0, c1);
        leftResultBuffer[0] = a0;
        leftResultBuffer[1] = b0;
        leftResultBuffer[2] = c0;
        leftResultBuffer[3] = d0;
        rightResultBuffer[0] = d0;
        rightResultBuffer[1] = c1;
        rightResultBuffer[2] = b2;
        rightResultBuffer[3] = a3;
    }

    static Vector3 Half(Vector3 a, Vector3 b) => a + (b - a) * 0.5f;

    static float Clamp01(float t)
    {
        if (t < 0f)
            return 0f;
        return t > 1f ? 1f : t;
    }
}
