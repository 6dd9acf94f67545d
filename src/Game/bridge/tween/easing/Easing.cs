using System;

namespace Korvel.Tween;

/// <summary>The catalogue of easing curves: each maps a normalised time to an eased progress, without clamping either.</summary>
public static partial class Easing
{
    const float Pi = 3.1415927f;
    const float TwoPi = 6.2831855f;

    /// <summary>Progress equal to time.</summary>
    public static float Linear(float normalizedTime) => normalizedTime;

    /// <summary>Starts slowly: the square of time.</summary>
    public static float SmoothStart2(float normalizedTime) => normalizedTime * normalizedTime;

    /// <summary>Starts slowly: the cube of time.</summary>
    public static float SmoothStart3(float normalizedTime) => normalizedTime * normalizedTime * normalizedTime;

    /// <summary>Starts slowly: time to the fourth.</summary>
    public static float SmoothStart4(float normalizedTime) => Power(normalizedTime, 4);

    /// <summary>Starts slowly: time to the fifth.</summary>
    public static float SmoothStart5(float normalizedTime) => Power(normalizedTime, 5);

    /// <summary>Starts slowly: time to the sixth.</summary>
    public static float SmoothStart6(float normalizedTime) => Power(normalizedTime, 6);

    /// <summary>Stops slowly: the mirror of <see cref="SmoothStart2"/>.</summary>
    public static float SmoothStop2(float normalizedTime) => 1f - Power(1f - normalizedTime, 2);

    /// <summary>Stops slowly: the mirror of <see cref="SmoothStart3"/>.</summary>
    public static float SmoothStop3(float normalizedTime) => 1f - Power(1f - normalizedTime, 3);

    /// <summary>Stops slowly: the mirror of <see cref="SmoothStart4"/>.</summary>
    public static float SmoothStop4(float normalizedTime) => 1f - Power(1f - normalizedTime, 4);

    /// <summary>Stops slowly: the mirror of <see cref="SmoothStart5"/>.</summary>
    public static float SmoothStop5(float normalizedTime) => 1f - Power(1f - normalizedTime, 5);

    /// <summary>Stops slowly: the mirror of <see cref="SmoothStart6"/>.</summary>
    public static float SmoothStop6(float normalizedTime) => 1f - Power(1f - normalizedTime, 6);

    /// <summary>Starts and stops slowly, squared on each half.</summary>
    public static float SmoothStart2Stop2(float normalizedTime) => StartStop(normalizedTime, 2);

    /// <summary>Starts and stops slowly, cubed on each half.</summary>
    public static float SmoothStart3Stop3(float normalizedTime) => StartStop(normalizedTime, 3);

    /// <summary>Starts and stops slowly, to the fourth on each half.</summary>
    public static float SmoothStart4Stop4(float normalizedTime) => StartStop(normalizedTime, 4);

    /// <summary>Starts and stops slowly, to the fifth on each half.</summary>
    public static float SmoothStart5Stop5(float normalizedTime) => StartStop(normalizedTime, 5);

    /// <summary>Starts and stops slowly, to the sixth on each half.</summary>
    public static float SmoothStart6Stop6(float normalizedTime) => StartStop(normalizedTime, 6);

    /// <summary>A quarter sine wave: fast at first, flat at the end.</summary>
    public static float Sin(float t) => MathF.Sin(t * Pi * 0.5f);

    /// <summary>Bounces at the start: the time-reversed <see cref="BounceOut"/>.</summary>
    public static float BounceIn(float k) => 1f - Bounce(1f - k);

    /// <summary>Falls to 1 and bounces three times on it, each bounce lower.</summary>
    public static float BounceOut(float k) => Bounce(k);

    /// <summary><see cref="BounceIn"/> over the first half, <see cref="BounceOut"/> over the second.</summary>
    public static float BounceInOut(float k) =>
        k < 0.5f ? 0.5f * (1f - Bounce(1f - 2f * k)) : 0.5f + 0.5f * Bounce(2f * k - 1f);

    /// <summary>A growing spring wave that snaps to 1 at the end; dips below 0 on the way.</summary>
    public static float ElasticIn(float k)
    {
        if (k == 0f)
            return 0f;
        if (k == 1f)
            return 1f;
        return float.Exp2(10f * (k - 1f)) * MathF.Sin((k - 1f - 0.1f) * -TwoPi / 0.4f);
    }

    /// <summary>Overshoots 1 at once and settles on it in a fading spring wave.</summary>
    public static float ElasticOut(float k)
    {
        if (k == 0f)
            return 0f;
        if (k == 1f)
            return 1f;
        return 1f + float.Exp2(-10f * k) * MathF.Sin((k - 0.1f) * TwoPi / 0.4f);
    }

    /// <summary><see cref="ElasticIn"/> over the first half, <see cref="ElasticOut"/> over the second; misses 0 and 1 by 2^-11 at the ends.</summary>
    public static float ElasticInOut(float k)
    {
        float y = 2f * k - 1f;
        float a = (y - 0.1f) * TwoPi / 0.4f;
        if (2f * k < 1f)
            return -0.5f * float.Exp2(10f * y) * MathF.Sin(a);
        return 1f + 0.5f * float.Exp2(-10f * y) * MathF.Sin(a);
    }

    static float Power(float x, int n)
    {
        float result = x;
        for (int i = 1; i < n; i++)
            result *= x;
        return result;
    }

    static float StartStop(float x, int n)
    {
        float y = 2f * x;
        if (y < 1f)
            return 0.5f * Power(y, n);
        float z = 1f - (y - 1f);
        return 0.5f + 0.5f * (1f - Power(z, n));
    }

    /// <summary>Three parabolic bounces of falling height, with breakpoints at 1, 2 and 2.5 over 2.75.</summary>
    static float Bounce(float x)
    {
        if (x < 0.36363637f)
            return 7.5625f * x * x;
        if (x < 0.72727275f)
        {
            float u = x - 0.54545456f;
            return 7.5625f * u * u + 0.75f;
        }
        if (x < 0.90909094f)
        {
            float u = x - 0.8181818f;
            return 7.5625f * u * u + 0.9375f;
        }
        float w = x - 0.95454544f;
        return 7.5625f * w * w + 0.984375f;
    }
}
