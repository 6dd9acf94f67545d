using System;
using Korvel.Platform;

namespace Korvel.KorvelLib.Math;

/// <summary>Scalar helpers: remapping, ramps, wrapping, means, frame-rate independent easing and a random sign.</summary>
public static class FloatMath
{
    /// <summary>A value in [0, 1] carried into [newMin, newMax], not clamped.</summary>
    public static float Remap(float normalizedValue, float newMin, float newMax) =>
        newMin + (newMax - newMin) * normalizedValue;

    /// <summary>A value in [min, max] carried into [newMin, newMax], not clamped.</summary>
    public static float Remap(float value, float min, float max, float newMin, float newMax) =>
        newMin + (value - min) / (max - min) * (newMax - newMin);

    /// <summary>Where the value lies between min (0) and max (1), not clamped.</summary>
    public static float Normalize(float value, float min, float max) => (value - min) / (max - min);

    /// <summary>True when both are negative, both positive, or both zero (a negative zero counts as zero).</summary>
    public static bool AreSignsSame(float a, float b) =>
        (a < 0f && b < 0f) || (a > 0f && b > 0f) || (a == 0f && b == 0f);

    /// <summary>-1 when the global random value falls below 0.5, else +1.</summary>
    public static float RandomSign() => GameRandom.Value < 0.5f ? -1f : 1f;

    /// <summary>A straight ramp clamped to [0, 1]: 0 below min, 1 above max, linear between (no cubic easing).</summary>
    public static float SmoothStep(float value, float min, float max)
    {
        if (value < min)
            return 0f;
        if (value > max)
            return 1f;
        return (value - min) / (max - min);
    }

    /// <summary>0 below min, else 1.</summary>
    public static float Step(float value, float min) => value < min ? 0f : 1f;

    /// <summary>The value wrapped into [min, max], where max itself maps to min.</summary>
    public static float Repeat(float value, float min, float max)
    {
        float range = max - min;
        float shifted = value - min;
        float wrapped = shifted - MathF.Floor(shifted / range) * range;
        // Rounding can land a hair outside the range; a reversed range must not throw.
        if (wrapped < 0f)
            wrapped = 0f;
        else if (wrapped > range)
            wrapped = range;
        return wrapped + min;
    }

    /// <summary>The sum of the elements in order, divided by their count.</summary>
    public static float Mean(float[] values)
    {
        float sum = 0f;
        for (int i = 0; i < values.Length; i++)
            sum += values[i];
        return sum / values.Length;
    }

    /// <summary>The fraction by which a value easing towards a target at <paramref name="sharpness"/> moves in one step of <paramref name="deltaTime"/>.</summary>
    public static float LerpT(float deltaTime, float sharpness) => 1f - MathF.Exp(-(deltaTime * sharpness));

    /// <summary>input / previousMax clamped to [0, 1].</summary>
    public static float Remap01(float input, float previousMax)
    {
        float q = input / previousMax;
        if (q < 0f)
            return 0f;
        return q > 1f ? 1f : q;
    }
}
