/*
 * Checks a sampler that travels along a list of values by distance, using the float list 0, 10, 20
 * so that distance and value coincide. The sampler holds its position between calls as a segment
 * index, the distance into that segment, the fraction t and the interpolated value. The list
 * itself is passed to each call. The two moves report in opposite senses: Move returns true on
 * reaching the end, while MoveBack returns true while it stays inside the list.
 */
using System;
using System.Collections.Generic;
using Korvel.KorvelLib.Math;
using Xunit;

namespace Korvel.Game.Tests.Lib.MathTests;

public class SamplerTests
{
    static readonly float[] Values = { 0f, 10f, 20f };

    /// <summary>
    /// The first function measures the distance between two values and the second blends them by t;
    /// the sampler gets its notion of length from these.
    /// </summary>
    static Sampler<float> NewSampler() => new((a, b) => MathF.Abs(b - a), (a, b, t) => a + (b - a) * t);

    [Fact]
    public void Move_interpolates_within_the_segment_reached()
    {
        // A new sampler starts at the first value, so 15 uses up the 10 of segment 0 and goes 5
        // into segment 1, making t = 5 / 10.
        Sampler<float> sampler = NewSampler();
        Assert.False(sampler.Move(Values, 15f));
        Assert.Equal(1, sampler.currentIdx);
        Assert.Equal(5f, sampler.currentDistanceToIdx);
        Assert.Equal(0.5f, sampler.t);
        Assert.Equal(15f, sampler.currentValue);
    }

    [Fact]
    public void MoveBack_past_the_start_clamps_and_reports_false()
    {
        Sampler<float> sampler = NewSampler();
        sampler.Move(Values, 15f);
        // Going back 20 from 15 would reach -5, so the position is held at 0.
        Assert.False(sampler.MoveBack(Values, 20f));
        Assert.Equal(0f, sampler.currentValue);
        Assert.Equal(0f, sampler.t);
        Assert.Equal(0, sampler.currentIdx);
    }

    [Fact]
    public void MoveBack_inside_the_list_reports_true()
    {
        Sampler<float> sampler = NewSampler();
        sampler.Move(Values, 15f);
        Assert.True(sampler.MoveBack(Values, 7.5f));
        Assert.Equal(0, sampler.currentIdx);
        Assert.Equal(7.5f, sampler.currentValue);
        Assert.Equal(0.75f, sampler.t);
    }

    /// <summary>
    /// The end is expressed as segment 1 with t = 1, not as index 2 with t = 0, so index + 1
    /// remains a valid element.
    /// </summary>
    [Fact]
    public void Move_to_the_last_value_ends_with_t_one()
    {
        Sampler<float> sampler = NewSampler();
        Assert.True(sampler.Move(Values, 20f));
        Assert.Equal(1f, sampler.t);
        Assert.Equal(1, sampler.currentIdx);
        Assert.Equal(10f, sampler.currentDistanceToIdx);
        Assert.Equal(20f, sampler.currentValue);
    }

    /// <summary>
    /// The first segment has zero length and is skipped, so the distance of 1 is spent in the
    /// segment from 0 to 4.
    /// </summary>
    [Fact]
    public void Move_passes_over_equal_neighbours()
    {
        Sampler<float> sampler = NewSampler();
        Assert.False(sampler.Move(new[] { 0f, 0f, 4f }, 1f));
        Assert.Equal(1, sampler.currentIdx);
        Assert.Equal(1f, sampler.currentValue);
    }

    [Fact]
    public void MoveToStart_and_MoveToEnd_place_the_sampler_on_the_ends()
    {
        Sampler<float> sampler = NewSampler();
        sampler.MoveToEnd(Values);
        Assert.Equal((1, 10f, 1f, 20f), (sampler.currentIdx, sampler.currentDistanceToIdx, sampler.t, sampler.currentValue));
        sampler.MoveToStart(Values);
        Assert.Equal((0, 0f, 0f, 0f), (sampler.currentIdx, sampler.currentDistanceToIdx, sampler.t, sampler.currentValue));
    }

    /// <summary>
    /// With one value there is no segment to travel, so both directions stop at once on index 0.
    /// </summary>
    [Fact]
    public void A_sampler_over_a_single_value_ends_on_it()
    {
        Sampler<float> sampler = NewSampler();
        Assert.True(sampler.Move(new List<float> { 3f }, 1f));
        Assert.Equal(3f, sampler.currentValue);
        Assert.Equal(0, sampler.currentIdx);
        Assert.False(sampler.MoveBack(new List<float> { 3f }, 1f));
        Assert.Equal(3f, sampler.currentValue);
    }
}
