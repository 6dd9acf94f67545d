using System.Diagnostics;
using Korvel.Platform;
using Korvel.Tween;

namespace Korvel.KorvelLib.Math;

/// <summary>A fixed row of random values spread evenly over [0, 1], sampled by linear or eased interpolation.</summary>
public sealed class SmoothRandom
{
    /// <summary>The random values, drawn once at construction.</summary>
    public readonly float[] values;

    /// <summary>The distance in t between neighbouring values.</summary>
    public readonly float stepLength;

    /// <summary>Draws <paramref name="nValues"/> values (at least one) from the global generator, uniform in [min, max].</summary>
    public SmoothRandom(int nValues, float min, float max)
    {
        Debug.Assert(nValues >= 1, "A random curve needs at least one value");
        values = new float[nValues];
        for (int i = 0; i < nValues; i++)
            values[i] = GameRandom.Range(min, max);
        stepLength = 1f / (nValues - 1);
    }

    /// <summary>The value at t (finite, at least 0), linear between neighbouring values; the last value from t = 1 on.</summary>
    public float Sample(float t)
    {
        if (!Locate(t, out int idx, out float fraction))
            return values[values.Length - 1];
        return Blend(idx, fraction);
    }

    /// <summary>The value at t with the fraction within a step passed through <paramref name="ease"/>.</summary>
    public float Sample(float t, Easing.EasingFunction ease)
    {
        if (!Locate(t, out int idx, out float fraction))
            return values[values.Length - 1];
        return Blend(idx, ease(fraction));
    }

    bool Locate(float t, out int idx, out float fraction)
    {
        Debug.Assert(t >= 0f && float.IsFinite(t), "A random curve is sampled at a finite t of at least 0");
        float steps = System.MathF.Floor(t / stepLength);
        idx = (int)steps;
        float within = t - steps * stepLength;
        if (within < 0f)
            within = 0f;
        else if (within > stepLength)
            within = stepLength;
        fraction = within / stepLength;
        return idx < values.Length - 1;
    }

    float Blend(int idx, float w)
    {
        if (w < 0f)
            w = 0f;
        else if (w > 1f)
            w = 1f;
        float a = values[idx];
        return a + (values[idx + 1] - a) * w;
    }
}
