using System;
using System.Numerics;
using Korvel.Platform;

namespace Korvel.Tween;

/// <summary>Easing between two values, sampling rows of keys at a normalised time, and folding time into repeats and swings.</summary>
public static class Interpolations
{
    /// <summary>start + (end − start) × f(nTime); neither the time nor the eased value is clamped.</summary>
    public static float Interpolate(float start, float end, float nTime, Easing.EasingFunction f) => start + (end - start) * f(nTime);

    /// <summary>As the float form, per component.</summary>
    public static Vector2 Interpolate(Vector2 start, Vector2 end, float nTime, Easing.EasingFunction f) => start + (end - start) * f(nTime);

    /// <summary>As the float form, per component.</summary>
    public static Vector3 Interpolate(Vector3 start, Vector3 end, float nTime, Easing.EasingFunction f) => start + (end - start) * f(nTime);

    /// <summary>The keys spread evenly over [0, 1], blended linearly; nTime must lie in [0, 1] and there must be a key.</summary>
    public static Vector3 Sample(Vector3[] values, float nTime)
    {
        Locate(values.Length, nTime, out int i0, out int i1, out float t);
        t = Math.Clamp(t, 0f, 1f);
        Vector3 a = values[i0];
        return a + t * (values[i1] - a);
    }

    /// <summary>As the 3D form on x and y; z is 0.</summary>
    public static Vector3 Sample(Vector2[] values, float nTime)
    {
        Locate(values.Length, nTime, out int i0, out int i1, out float t);
        t = Math.Clamp(t, 0f, 1f);
        Vector2 a = values[i0];
        Vector2 v = a + t * (values[i1] - a);
        return new Vector3(v.X, v.Y, 0f);
    }

    /// <summary>The keys spread evenly over [0, 1], blended by spherical interpolation.</summary>
    public static Quaternion Sample(Quaternion[] values, float nTime)
    {
        Locate(values.Length, nTime, out int i0, out int i1, out float t);
        return Rotations.Slerp(values[i0], values[i1], t);
    }

    /// <summary>The keys spread evenly over [0, 1], blended linearly.</summary>
    public static float Sample(float[] values, float nTime)
    {
        Locate(values.Length, nTime, out int i0, out int i1, out float t);
        t = Math.Clamp(t, 0f, 1f);
        float a = values[i0];
        return a + t * (values[i1] - a);
    }

    /// <summary>The two keys around nTime and the unclamped blend factor between them, for callers that blend themselves.</summary>
    public static void Sample<T>(T[] values, float nTime, out T below, out T above, out float tt)
    {
        Locate(values.Length, nTime, out int i0, out int i1, out tt);
        below = values[i0];
        above = values[i1];
    }

    /// <summary>The normalised time at which <see cref="Sample(Vector3[], float)"/> reaches key <paramref name="i"/> of <paramref name="length"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Fewer than two keys: one key has no spacing to divide by.</exception>
    public static float NormalizedIdx(int i, int length)
    {
        if (length < 2)
            throw new ArgumentOutOfRangeException(nameof(length), length, "Keys are spread over [0, 1] only when there are at least two");
        return (float)i / (float)(length - 1);
    }

    /// <summary>Rises from 0 to 1 over the first half and falls back to 0 over the second.</summary>
    public static float PingPong(float normalizedTime) => 2f * (normalizedTime < 0.5f ? normalizedTime : 1f - normalizedTime);

    /// <summary><paramref name="nSwingNumber"/> cycles that each start at 0.5, fall to 0, rise to 1 and come back to 0.5.</summary>
    public static float Swing(float normalizedTime, int nSwingNumber)
    {
        float s = Repeat(normalizedTime, nSwingNumber);
        if (s <= 0.25f)
            return 0.5f - 2f * s;
        if (s >= 0.75f)
            return 1f - 2f * (s - 0.75f);
        return 2f * (s - 0.25f);
    }

    /// <summary>Splits time into <paramref name="nRepeat"/> equal cycles, each running from 0 up to just below 1.</summary>
    public static float Repeat(float normalizedTime, int nRepeat)
    {
        float r = normalizedTime * nRepeat;
        return Math.Clamp(r - MathF.Floor(r), 0f, 1f);
    }

    /// <summary><see cref="PingPong"/> of <see cref="Repeat"/>: up and down once per cycle.</summary>
    public static float PingPongRepeat(float normalizedTime, int nRepeat) => PingPong(Repeat(normalizedTime, nRepeat));

    static void Locate(int n, float nTime, out int i0, out int i1, out float t)
    {
        float a = (float)(n - 1) * nTime;
        float floor = MathF.Floor(a);
        i0 = (int)floor;
        i1 = (int)MathF.Ceiling(a);
        t = a - i0;
    }
}
