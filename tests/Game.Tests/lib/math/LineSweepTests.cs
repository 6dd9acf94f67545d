/*
 * Compares the sweep over sorted x events with the plain pairwise search for segment crossings. In
 * the sweep a segment is active from its left end to its right end, and pairs that are active
 * together are tested, so the order of events at the same x decides which pairs are seen. Most
 * cases therefore place several ends on one x value. The pairwise search has no such filter and
 * serves as the contrast.
 */
using System.Collections.Generic;
using System.Numerics;
using Korvel.KorvelLib.Math;
using Xunit;

namespace Korvel.Game.Tests.Lib.MathTests;

public class LineSweepTests
{
    static Line2D Line(float x1, float y1, float x2, float y2) => new(new Vector2(x1, y1), new Vector2(x2, y2));

    [Fact]
    public void The_sweep_lists_a_crossing_once_and_the_pairwise_search_twice()
    {
        var lines = new List<Line2D> { Line(0f, 0f, 2f, 2f), Line(0f, 2f, 2f, 0f) };
        Assert.Equal(new[] { new Vector2(1f, 1f) }, LineMath.SweepLineAlgorithm(lines));
        // The pairwise search meets the pair once from each segment's side, so a caller has to
        // expect duplicates.
        Assert.Equal(new[] { new Vector2(1f, 1f), new Vector2(1f, 1f) }, LineMath.FindLineSegmentIntersectionsN(lines));
    }

    [Fact]
    public void Segments_with_disjoint_x_ranges_are_never_tested()
    {
        // The second segment's end lies on the first one's line, but their x ranges do not overlap.
        var lines = new List<Line2D> { Line(0f, 0f, 1f, 1f), Line(3f, 3f, 4f, 0f) };
        Assert.Empty(LineMath.SweepLineAlgorithm(lines));
        // The pairwise search accepts (3, 3) because it lies on the endless line of the first
        // segment, so the two methods can disagree on the same input.
        Assert.NotEmpty(LineMath.FindLineSegmentIntersectionsN(lines));
    }

    [Fact]
    public void Segments_whose_x_ranges_only_touch_are_tested()
    {
        // One segment closes at x = 1 where the other opens. The opening has to be handled first,
        // or the two would not be active together.
        var lines = new List<Line2D> { Line(0f, 0f, 1f, 0f), Line(1f, 0f, 2f, 1f) };
        Assert.Equal(new[] { new Vector2(1f, 0f) }, LineMath.SweepLineAlgorithm(lines));
    }

    [Fact]
    public void Segments_given_right_to_left_open_at_their_left_end()
    {
        // These are the two diagonals with their ends swapped. Opening at the first point given
        // would put each close, at x = 0, before its open at x = 2.
        var lines = new List<Line2D> { Line(2f, 2f, 0f, 0f), Line(2f, 0f, 0f, 2f) };
        Assert.Equal(new[] { new Vector2(1f, 1f) }, LineMath.SweepLineAlgorithm(lines));
    }

    [Fact]
    public void A_vertical_segment_crossing_a_horizontal_one_is_found()
    {
        // The vertical segment opens and closes at x = 1, in the middle of the horizontal one's
        // range, and is listed first to show that input order does not matter.
        var lines = new List<Line2D> { Line(1f, -1f, 1f, 1f), Line(0f, 0f, 2f, 0f) };
        Assert.Equal(new[] { new Vector2(1f, 0f) }, LineMath.SweepLineAlgorithm(lines));
    }

    [Fact]
    public void Several_vertical_segments_at_one_x_keep_every_crossing_and_disturb_no_other_slot()
    {
        // Six events share x = 1; each vertical segment must open before it closes, or it would clear the
        // horizontal segment's slot and its later crossings would be lost.
        var lines = new List<Line2D>
        {
            Line(0f, 0f, 3f, 0f),
            Line(1f, -1f, 1f, 1f),
            Line(1f, 2f, 1f, -2f),
            Line(1f, -3f, 1f, 3f),
            Line(2f, -1f, 2f, 1f),
        };
        List<Vector2> points = LineMath.SweepLineAlgorithm(lines);
        // Three vertical segments at x = 1 and one at x = 2 each cross the horizontal one. The
        // three at x = 1 overlap each other but add no points of their own.
        Assert.Equal(4, points.Count);
        Assert.Equal(3, points.FindAll(p => p == new Vector2(1f, 0f)).Count);
        Assert.Contains(new Vector2(2f, 0f), points);
    }

    [Fact]
    public void A_segment_ending_where_vertical_segments_stand_is_tested_against_them()
    {
        // The horizontal segment closes at x = 1, among the events of two vertical segments.
        var lines = new List<Line2D> { Line(1f, -1f, 1f, 1f), Line(0f, 0f, 1f, 0f), Line(1f, -2f, 1f, 2f) };
        List<Vector2> points = LineMath.SweepLineAlgorithm(lines);
        // One hit for each vertical segment: equal points from different pairs are not merged.
        Assert.Equal(new[] { new Vector2(1f, 0f), new Vector2(1f, 0f) }, points);
    }

    [Fact]
    public void An_empty_set_of_segments_has_no_intersections()
    {
        // With no segments there are no events, and the result is an empty list, not null.
        Assert.Empty(LineMath.SweepLineAlgorithm(new List<Line2D>()));
        Assert.Empty(LineMath.FindLineSegmentIntersectionsN(new List<Line2D>()));
    }
}
