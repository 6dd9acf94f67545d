/*
 * Pins the easing curves to exact values and checks the lookup from enum value to curve. The tests
 * go from end points to values inside the range, then beyond it, and finish with the lookup's
 * identity rules and a random curve that uses named curves between its values. Most reach a curve
 * through GetEasingFunction, which returns null for an unknown value, and some call the curve
 * directly. Expected values can be worked out by hand, so a changed formula shows as a wrong
 * number.
 */
using System;
using Korvel.Game.Tests.Lib.MathTests;
using Korvel.KorvelLib.Math;
using Korvel.Platform;
using Korvel.Tween;
using Xunit;

namespace Korvel.Game.Tests.Bridge.Tween;

public sealed class EasingTests
{
    /// <summary>
    /// Built from the enum itself, so a newly added curve is tested without touching this list.
    /// ElasticInOut is left out because its end points are off by more than the 1e-6 allowed; the
    /// next test pins them.
    /// </summary>
    public static TheoryData<Easing.EaseEnum> AllButElasticInOut()
    {
        var data = new TheoryData<Easing.EaseEnum>();
        foreach (Easing.EaseEnum value in Enum.GetValues<Easing.EaseEnum>())
            if (value != Easing.EaseEnum.ElasticInOut)
                data.Add(value);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllButElasticInOut))]
    public void every_curve_but_the_elastic_in_out_maps_0_to_0_and_1_to_1(Easing.EaseEnum value)
    {
        Easing.EasingFunction curve = Easing.GetEasingFunction(value)!;

        Approx.Equal(0f, curve(0f), 1e-6f);
        Approx.Equal(1f, curve(1f), 1e-6f);
    }

    [Fact]
    public void the_elastic_in_out_misses_both_ends_by_two_to_the_minus_eleven()
    {
        // 2 to the power of -11 is 0.00048828125: the curve starts that far below 0 and ends that
        // far above 1. Code that needs exact ends can't rely on this curve.
        Approx.Equal(-0.00048828125f, Easing.ElasticInOut(0f), 1e-7f);
        Approx.Equal(1.00048828125f, Easing.ElasticInOut(1f), 1e-6f);
    }

    /// <summary>
    /// The rows agree with each other by symmetry. BounceIn at 0.5 is 1 - 0.765625 = 0.234375, half
    /// of that is BounceInOut at 0.25, and ElasticIn at 0.75 is 1 - 1.125 = -0.125.
    /// </summary>
    [Theory]
    [InlineData(Easing.EaseEnum.SmoothStart2Stop2, 0.5f, 0.5f)]
    [InlineData(Easing.EaseEnum.BounceOut, 0.5f, 0.765625f)]
    [InlineData(Easing.EaseEnum.BounceOut, 0.25f, 0.47265625f)]
    [InlineData(Easing.EaseEnum.ElasticOut, 0.25f, 1.125f)]
    [InlineData(Easing.EaseEnum.ElasticIn, 0.75f, -0.125f)]
    [InlineData(Easing.EaseEnum.SmoothStart3, 0.5f, 0.125f)]
    [InlineData(Easing.EaseEnum.SmoothStart6, 0.5f, 0.015625f)]
    [InlineData(Easing.EaseEnum.SmoothStop2, 0.5f, 0.75f)]
    [InlineData(Easing.EaseEnum.SmoothStop4, 0.5f, 0.9375f)]
    [InlineData(Easing.EaseEnum.SmoothStart2Stop2, 0.25f, 0.125f)]
    [InlineData(Easing.EaseEnum.SmoothStart2Stop2, 0.75f, 0.875f)]
    [InlineData(Easing.EaseEnum.SmoothStart3Stop3, 0.25f, 0.0625f)]
    [InlineData(Easing.EaseEnum.BounceIn, 0.5f, 0.234375f)]
    [InlineData(Easing.EaseEnum.BounceInOut, 0.25f, 0.1171875f)]
    [InlineData(Easing.EaseEnum.BounceInOut, 0.75f, 0.8828125f)]
    [InlineData(Easing.EaseEnum.Sin, 0.5f, 0.70710677f)]
    [InlineData(Easing.EaseEnum.Linear, 0.3f, 0.3f)]
    public void curves_give_their_values_inside_the_range(Easing.EaseEnum value, float x, float expected)
    {
        Approx.Equal(expected, Easing.GetEasingFunction(value)!(x), 1e-6f);
    }

    /// <summary>
    /// The same formulas simply carry on: SmoothStop2 at 2 is 1 - (1 - 2)² = 0, and Sin at 2 has
    /// completed a half wave. Callers that want to stay within 0 to 1 must clamp x themselves.
    /// </summary>
    [Theory]
    [InlineData(Easing.EaseEnum.SmoothStart2, 2f, 4f)]
    [InlineData(Easing.EaseEnum.SmoothStart3, -1f, -1f)]
    [InlineData(Easing.EaseEnum.SmoothStop2, 2f, 0f)]
    [InlineData(Easing.EaseEnum.Linear, -0.5f, -0.5f)]
    [InlineData(Easing.EaseEnum.Sin, 2f, 0f)]
    public void curves_extrapolate_outside_the_range_without_clamping(Easing.EaseEnum value, float x, float expected)
    {
        Approx.Equal(expected, Easing.GetEasingFunction(value)!(x), 1e-6f);
    }

    [Fact]
    public void elastic_curves_leave_the_unit_range_inside_it()
    {
        // Starting at the ends of the unit range means that only values outside it can move these
        // two. ElasticIn at 0.75 gives -0.125 and ElasticOut at 0.25 gives 1.125, which pass the
        // limits below.
        float lowest = 0f, highest = 1f;
        for (int i = 1; i < 100; i++)
        {
            float x = i / 100f;
            lowest = MathF.Min(lowest, MathF.Min(Easing.ElasticIn(x), Easing.ElasticInOut(x)));
            highest = MathF.Max(highest, MathF.Max(Easing.ElasticOut(x), Easing.ElasticInOut(x)));
        }
        Assert.True(lowest < -0.1f);
        Assert.True(highest > 1.1f);
    }

    [Theory]
    [InlineData(23)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void a_value_outside_the_catalogue_names_no_curve(int value)
    {
        Assert.Null(Easing.GetEasingFunction((Easing.EaseEnum)value));
    }

    [Fact]
    public void each_value_names_the_curve_of_the_same_name_and_the_lookup_reuses_it()
    {
        foreach (Easing.EaseEnum value in Enum.GetValues<Easing.EaseEnum>())
        {
            Easing.EasingFunction curve = Easing.GetEasingFunction(value)!;
            // This ties each enum name to a method name, so renaming one means renaming the other.
            // It also needs the lookup to hold the named methods directly, as a lambda would
            // report another name.
            Assert.Equal(value.ToString(), curve.Method.Name);
            Assert.Same(curve, Easing.GetEasingFunction(value));
        }
        Assert.Equal(23, Enum.GetValues<Easing.EaseEnum>().Length);
        // Fixes the number as well as the name. Inserting a value earlier in the enum would shift
        // it and change the meaning of stored numbers.
        Assert.Equal(Easing.EaseEnum.SmoothStart2Stop2, (Easing.EaseEnum)11);
        Assert.Equal(nameof(Easing.SmoothStart2Stop2), Easing.GetEasingFunction((Easing.EaseEnum)11)!.Method.Name);
    }

    [Fact]
    public void the_random_curve_eases_within_each_step_with_a_named_curve()
    {
        // A fixed seed makes the run repeatable, though the checks are written in terms of
        // whatever values were drawn.
        GameRandom.InitState(4);
        var random = new SmoothRandom(3, 0f, 10f);
        float a = random.values[0], b = random.values[1], c = random.values[2];

        // Three values make two steps, each half of the range wide. Time 0.25 is the middle of the
        // first step, where SmoothStart2(0.5) = 0.25; time 0.75 is the middle of the second, where
        // SmoothStop2(0.5) = 0.75.
        Approx.Equal(a + (b - a) * 0.25f, random.Sample(0.25f, Easing.SmoothStart2), 1e-5f);
        Approx.Equal(b + (c - b) * 0.75f, random.Sample(0.75f, Easing.SmoothStop2), 1e-5f);
        // The curve's overshoot is clamped inside a step, so the sample stays between the neighbours.
        Approx.Equal(b, random.Sample(0.125f, Easing.ElasticOut), 1e-5f);
        Assert.Equal(c, random.Sample(1f, Easing.BounceOut));
    }
}
