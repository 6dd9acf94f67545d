/*
 * Checks sampling along evenly spaced keys and the helpers that reshape a time into cycles.
 * Sampling scales a time from 0 to 1 by the number of steps between keys, picks the two neighbours
 * and blends them by what is left over. The tests cover this for points, floats and rotations, and
 * through the generic form that leaves the blend to the caller. The remaining tests cover eased
 * interpolation, the time at which a key is met, and the repeating, ping-pong and swing shapes.
 */
using System;
using System.Numerics;
using Korvel.Game.Tests.Lib.MathTests;
using Korvel.Platform;
using Korvel.Tween;
using Xunit;

namespace Korvel.Game.Tests.Bridge.Tween;

public sealed class InterpolationTests
{
    /// <summary>
    /// Each step changes one axis, so a blend between the wrong pair of keys shows in the wrong
    /// coordinate.
    /// </summary>
    static readonly Vector3[] ThreeKeys = [new(0, 0, 0), new(10, 0, 0), new(10, 20, 0)];

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.25f, 5f, 0f, 0f)]
    [InlineData(0.5f, 10f, 0f, 0f)]
    [InlineData(0.75f, 10f, 10f, 0f)]
    [InlineData(1f, 10f, 20f, 0f)]
    public void three_keys_are_met_at_0_one_half_and_1_and_blended_between(float nTime, float x, float y, float z)
    {
        Approx.Equal(new Vector3(x, y, z), Interpolations.Sample(ThreeKeys, nTime));
    }

    [Fact]
    public void the_last_key_is_returned_exactly_at_1()
    {
        // Fractions that floats can't hold exactly, compared without tolerance: a blend such as a
        // + (b - a) * 1 may round to something just beside the last key.
        Vector3[] keys = [new(0.1f, 0.2f, 0.3f), new(1.7f, -3.3f, 9.1f), new(4.4f, 5.5f, 6.6f)];

        Assert.Equal(keys[2], Interpolations.Sample(keys, 1f));
        Assert.Equal(keys[0], Interpolations.Sample(keys, 0f));
    }

    /// <summary>
    /// One key leaves no step to scale the time by, so this case must not reach the division or the
    /// lookup of a second neighbour.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.4f)]
    [InlineData(1f)]
    public void a_single_key_is_returned_for_every_time(float nTime)
    {
        Assert.Equal(new Vector3(3, 4, 5), Interpolations.Sample([new Vector3(3, 4, 5)], nTime));
        Assert.Equal(7f, Interpolations.Sample([7f], nTime));
    }

    [Fact]
    public void two_dimensional_keys_sample_to_a_point_on_the_plane()
    {
        // Vector2 keys give a Vector3 with z = 0, so the result can be used directly as a
        // position.
        Vector3 sampled = Interpolations.Sample([new Vector2(0, 2), new Vector2(4, 6)], 0.5f);

        Assert.Equal(new Vector3(2, 4, 0), sampled);
    }

    [Fact]
    public void float_and_rotation_keys_blend_like_points()
    {
        Approx.Equal(15f, Interpolations.Sample([10f, 20f, 40f], 0.25f));
        Approx.Equal(30f, Interpolations.Sample([10f, 20f, 40f], 0.75f));
        Quaternion[] turns = [Quaternion.Identity, Rotations.AngleAxis(90, Vector3.UnitZ)];
        TweenAssert.SameRotation(Rotations.AngleAxis(45, Vector3.UnitZ), Interpolations.Sample(turns, 0.5f));
    }

    [Fact]
    public void the_generic_sample_hands_back_the_neighbours_and_the_blend()
    {
        // With three keys, 0.75 * 2 = 1.5: the whole part picks key 1 and its successor, and the
        // rest, 0.5, is the blend. Strings show that the method never has to blend the keys
        // itself.
        Interpolations.Sample(["a", "b", "c"], 0.75f, out string below, out string above, out float tt);

        Assert.Equal("b", below);
        Assert.Equal("c", above);
        Approx.Equal(0.5f, tt);
    }

    [Fact]
    public void interpolation_follows_an_overshooting_curve_past_its_end()
    {
        // ElasticOut(0.25) is 1.125, so 0 to 10 gives 11.25. The eased value is not clamped here,
        // unlike in SmoothRandom.
        Approx.Equal(11.25f, Interpolations.Interpolate(0f, 10f, 0.25f, Easing.ElasticOut));
        Approx.Equal(new Vector2(11.25f, -11.25f), Interpolations.Interpolate(Vector2.Zero, new Vector2(10, -10), 0.25f, Easing.ElasticOut));
        Approx.Equal(new Vector3(2, 4, 6), Interpolations.Interpolate(Vector3.Zero, new Vector3(4, 8, 12), 0.5f, Easing.Linear));
    }

    /// <summary>
    /// The index is divided by the number of steps, not of keys: index 1 of 5 keys gives 1 / 4 =
    /// 0.25.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 0f)]
    [InlineData(1, 3, 0.5f)]
    [InlineData(2, 3, 1f)]
    [InlineData(1, 5, 0.25f)]
    public void a_keys_normalised_index_is_where_sampling_reaches_it(int i, int length, float expected)
    {
        Assert.Equal(expected, Interpolations.NormalizedIdx(i, length));
    }

    /// <summary>
    /// A single key would mean dividing by zero steps, so the call throws, whereas Sample accepts a
    /// single key.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void a_normalised_index_of_fewer_than_two_keys_is_refused(int length)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Interpolations.NormalizedIdx(0, length));
    }

    /// <summary>
    /// The result is the fractional part of x * n, so 0.75 * 2 = 1.5 gives 0.5. A full cycle wraps
    /// to 0, and negative time counts from the cycle below, so -0.25 gives 0.75 and not 0.25.
    /// </summary>
    [Theory]
    [InlineData(1f, 1, 0f)]
    [InlineData(0.3f, 2, 0.6f)]
    [InlineData(-0.25f, 1, 0.75f)]
    [InlineData(0.5f, 1, 0.5f)]
    [InlineData(0.75f, 2, 0.5f)]
    public void repeat_splits_time_into_cycles_that_wrap(float x, int n, float expected)
    {
        Approx.Equal(expected, Interpolations.Repeat(x, n));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.75f, 0.5f)]
    [InlineData(1f, 0f)]
    public void ping_pong_rises_over_the_first_half_and_falls_over_the_second(float x, float expected)
    {
        Approx.Equal(expected, Interpolations.PingPong(x));
    }

    [Fact]
    public void ping_pong_repeat_peaks_once_per_cycle()
    {
        // The time goes through the repeat first: 0.25 * 2 = 0.5 is the peak of the first cycle,
        // while 0.5 * 2 = 1 wraps to 0, the start of the second.
        Approx.Equal(1f, Interpolations.PingPongRepeat(0.25f, 2));
        Approx.Equal(1f, Interpolations.PingPongRepeat(0.75f, 2));
        Approx.Equal(0f, Interpolations.PingPongRepeat(0.5f, 2));
    }

    /// <summary>
    /// At these points the values match a ping-pong that runs three quarters of a cycle ahead. With
    /// n = 2 the low point comes at 0.125 and the high point at 0.375, half as late as with n = 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 3, 0.5f)]
    [InlineData(0f, 1, 0.5f)]
    [InlineData(0.25f, 1, 0f)]
    [InlineData(0.5f, 1, 0.5f)]
    [InlineData(0.75f, 1, 1f)]
    [InlineData(1f, 1, 0.5f)]
    [InlineData(0.125f, 2, 0f)]
    [InlineData(0.375f, 2, 1f)]
    public void swing_starts_in_the_middle_falls_rises_and_returns(float x, int n, float expected)
    {
        Approx.Equal(expected, Interpolations.Swing(x, n));
    }
}
