/*
 * Pins down the scalar helpers for remapping, wrapping, averaging and smoothing, and the index
 * helpers for rings. Most cases are literal inputs with exact expected values, chosen at range
 * ends, outside the range and at zero. One test fixes what happens when a range, maximum or count
 * is zero: the result is NaN or infinity, not an exception.
 */
using System;
using Korvel.KorvelLib.Math;
using Xunit;

namespace Korvel.Game.Tests.Lib.MathTests;

public class FloatMathTests
{
    [Fact]
    public void Remap_and_Normalize_are_linear_and_unclamped()
    {
        Assert.Equal(15f, FloatMath.Remap(0.5f, 10f, 20f));
        // No clamping: 10 + 2 * (20 - 10) = 30, outside the target range.
        Assert.Equal(30f, FloatMath.Remap(2f, 10f, 20f));
        Assert.Equal(150f, FloatMath.Remap(5f, 0f, 10f, 100f, 200f));
        // 15 lies 1.5 ranges along 0 to 10, so the result is 100 + 1.5 * 100.
        Assert.Equal(250f, FloatMath.Remap(15f, 0f, 10f, 100f, 200f));
        Assert.Equal(0.25f, FloatMath.Normalize(3f, 2f, 6f));
        Assert.Equal(-0.25f, FloatMath.Normalize(1f, 2f, 6f));
    }

    /// <summary>
    /// The ratio is (value - min) / (max - min), limited to 0 to 1: 0.75 gives 0.25 / 0.5 = 0.5, 2
    /// gives 3 and is cut to 1, 0.4 gives -0.2 and is raised to 0.
    /// </summary>
    [Theory]
    [InlineData(0.75f, 0.5f, 1f, 0.5f)]
    [InlineData(2f, 0.5f, 1f, 1f)]
    [InlineData(0.4f, 0.5f, 1f, 0f)]
    [InlineData(0.5f, 0.5f, 1f, 0f)]
    [InlineData(1f, 0.5f, 1f, 1f)]
    public void SmoothStep_is_a_straight_clamped_ramp(float value, float min, float max, float expected)
    {
        Assert.Equal(expected, FloatMath.SmoothStep(value, min, max));
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.999f, 1f, 0f)]
    [InlineData(5f, 1f, 1f)]
    public void Step_is_one_from_min_on(float value, float min, float expected)
    {
        Assert.Equal(expected, FloatMath.Step(value, min));
    }

    /// <summary>
    /// The range includes min but not max. -21 needs three ranges of 10 added to reach 9, and 5 in
    /// 2 to 4 goes back by one range of 2 to 3.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 10f, 0f)]
    [InlineData(-1f, 0f, 10f, 9f)]
    [InlineData(12f, 0f, 10f, 2f)]
    [InlineData(5f, 2f, 4f, 3f)]
    [InlineData(2f, 2f, 4f, 2f)]
    [InlineData(-21f, 0f, 10f, 9f)]
    public void Repeat_wraps_into_the_range_with_max_mapping_to_min(float value, float min, float max, float expected)
    {
        Assert.Equal(expected, FloatMath.Repeat(value, min, max));
    }

    [Fact]
    public void Unguarded_divisions_give_non_finite_results()
    {
        Assert.True(float.IsNaN(FloatMath.Repeat(1f, 2f, 2f)));
        // A non-zero value over zero gives infinity, while the other cases here end in NaN.
        Assert.True(float.IsInfinity(FloatMath.Normalize(3f, 2f, 2f)));
        Assert.True(float.IsNaN(FloatMath.Remap01(0f, 0f)));
        Assert.True(float.IsNaN(FloatMath.Mean(Array.Empty<float>())));
        // 0 / 0 is NaN, and it has to come through the clamp unchanged.
        Assert.True(float.IsNaN(FloatMath.SmoothStep(1f, 1f, 1f)));
    }

    [Fact]
    public void Mean_adds_in_order_and_divides_by_the_count()
    {
        Assert.Equal(2.5f, FloatMath.Mean(new[] { 1f, 2f, 3f, 4f }));
        // Added from the first, 1e8 swallows the 1; summed from the last it would survive.
        Assert.Equal(0f, FloatMath.Mean(new[] { 1f, 1e8f, -1e8f }));
    }

    [Fact]
    public void LerpT_is_zero_for_no_time_and_approaches_one()
    {
        Assert.Equal(0f, FloatMath.LerpT(0f, 10f));
        // The expected half fits 1 - exp(-time * rate): with a product of ln 2 the exponential is
        // 0.5.
        Approx.Equal(0.5f, FloatMath.LerpT(1f, MathF.Log(2f)));
        Assert.True(FloatMath.LerpT(1f, 100f) > 0.9999f);
    }

    [Theory]
    [InlineData(5f, 10f, 0.5f)]
    [InlineData(-1f, 10f, 0f)]
    [InlineData(20f, 10f, 1f)]
    public void Remap01_clamps_the_ratio(float input, float previousMax, float expected)
    {
        Assert.Equal(expected, FloatMath.Remap01(input, previousMax));
    }

    /// <summary>
    /// Zero matches zero, including negative zero, but neither positive nor negative numbers. NaN
    /// matches nothing.
    /// </summary>
    [Theory]
    [InlineData(0f, -0f, true)]
    [InlineData(0f, 1f, false)]
    [InlineData(-1f, -2f, true)]
    [InlineData(1f, 2f, true)]
    [InlineData(-1f, 1f, false)]
    [InlineData(float.NaN, 1f, false)]
    public void AreSignsSame_compares_signs_with_zero_its_own_sign(float a, float b, bool expected)
    {
        Assert.Equal(expected, FloatMath.AreSignsSame(a, b));
    }
}

public class IdxMathTests
{
    /// <summary>
    /// The % operator keeps the sign in C#, so -6 % 5 is -1 and needs 5 added to give 4. -5 has
    /// remainder 0 and must stay 0, not become 5.
    /// </summary>
    [Theory]
    [InlineData(-1, 5, 4)]
    [InlineData(7, 5, 2)]
    [InlineData(-5, 5, 0)]
    [InlineData(5, 5, 0)]
    [InlineData(-6, 5, 4)]
    [InlineData(3, 5, 3)]
    public void RepeatIdx_wraps_into_the_ring(int idx, int length, int expected)
    {
        Assert.Equal(expected, IdxMath.RepeatIdx(idx, length));
    }

    /// <summary>
    /// Steps are counted forward only: from 4 to 1 in a ring of 5 goes over 0 and takes 2.
    /// </summary>
    [Theory]
    [InlineData(4, 1, 5, 2)]
    [InlineData(3, 3, 5, 0)]
    [InlineData(1, 4, 5, 3)]
    public void Distance_counts_forward_steps_in_the_ring(int from, int to, int length, int expected)
    {
        Assert.Equal(expected, IdxMath.Distance(from, to, length));
    }
}
