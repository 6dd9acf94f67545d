/*
 * Fixes how LineMath answers closest point, crossing, circle and point-on-line questions, and what
 * it hands back when there is no answer. Several methods report through a flag or count plus out
 * parameters, and the tests check both, because the points may be NaN or lie off the segment while
 * the flag or count says so. Methods with similar names differ in whether they treat their input
 * as a bounded segment or as the endless line through it, and many cases are chosen to show that
 * difference. Line2D and Line3D are checked last for their derived vectors.
 */
using System.Collections.Generic;
using System.Numerics;
using Korvel.KorvelLib.Math;
using Xunit;

namespace Korvel.Game.Tests.Lib.MathTests;

public class LineMathTests
{
    [Fact]
    public void GetClosestPointOnLine_projects_onto_the_unbounded_line()
    {
        // The line runs along the x axis, so the projection keeps x and drops y and z. For x = 5
        // the answer lies beyond p2, as nothing is clamped.
        var p1 = new Vector3(0f, 0f, 0f);
        var p2 = new Vector3(2f, 0f, 0f);
        Assert.Equal(new Vector3(1f, 0f, 0f), LineMath.GetClosestPointOnLine(new Vector3(1f, 1f, 0f), p1, p2));
        Assert.Equal(new Vector3(5f, 0f, 0f), LineMath.GetClosestPointOnLine(new Vector3(5f, -3f, 2f), p1, p2));
        // Two equal points give no direction and the projection divides zero by zero, so callers
        // with possibly equal points must expect NaN.
        Assert.True(float.IsNaN(LineMath.GetClosestPointOnLine(Vector3.One, p1, p1).X));
    }

    /// <summary>
    /// The projections fall at x = 5, 0, -3 and 1.5 on a segment from 0 to 2. The first and third
    /// are clamped to the nearer end, and the others stay where they are.
    /// </summary>
    [Theory]
    [InlineData(5f, 1f, 2f, 0f)]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(-3f, 1f, 0f, 0f)]
    [InlineData(1.5f, 4f, 1.5f, 0f)]
    public void GetClosestPointOnLineSegment_clamps_to_the_ends(float px, float py, float ex, float ey)
    {
        Vector3 closest = LineMath.GetClosestPointOnLineSegment(new Vector3(px, py, 0f), Vector3.Zero, new Vector3(2f, 0f, 0f));
        Assert.Equal(new Vector3(ex, ey, 0f), closest);
    }

    [Fact]
    public void GetClosestPointOnLineSegment_with_equal_ends_is_that_point()
    {
        // Unlike the unbounded form, the segment form must not yield NaN here: every point of a
        // zero-length segment is p.
        var p = new Vector3(1f, 1f, 1f);
        Assert.Equal(p, LineMath.GetClosestPointOnLineSegment(new Vector3(4f, 0f, 2f), p, p));
    }

    /// <summary>
    /// Each row holds the ends of both segments, then the expected answer with the last argument
    /// true and with it false. The two answers agree in all rows. In the last row the crossing sits
    /// at about 0.999999 of the second segment, closer to its end than the margin allows.
    /// </summary>
    public static IEnumerable<object[]> SegmentPairs => new[]
    {
        // meet only at an end point
        new object[] { new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f), false, false },
        // cross at their midpoints
        new object[] { new Vector2(0f, 0f), new Vector2(2f, 2f), new Vector2(0f, 2f), new Vector2(2f, 0f), true, true },
        // parallel
        new object[] { new Vector2(0f, 0f), new Vector2(2f, 0f), new Vector2(0f, 1f), new Vector2(2f, 1f), false, false },
        // the crossing lies inside the 1e-5 margin at the second segment's end
        new object[] { new Vector2(0f, 0f), new Vector2(2f, 0f), new Vector2(1f, -1f), new Vector2(1f, 0.000001f), false, false },
    };

    [Theory]
    [MemberData(nameof(SegmentPairs))]
    public void AreLineSegmentsIntersecting_counts_crossings_inside_the_margins(Vector2 a1, Vector2 a2, Vector2 b1, Vector2 b2, bool withEnds, bool withoutEnds)
    {
        Assert.Equal(withEnds, LineMath.AreLineSegmentsIntersecting(a1, a2, b1, b2, true));
        Assert.Equal(withoutEnds, LineMath.AreLineSegmentsIntersecting(a1, a2, b1, b2, false));
    }

    [Fact]
    public void FindLineIntersection_of_crossing_segments_reports_both_hits_and_the_crossing()
    {
        // Both segments are cut at their middle, so the crossing lies on each of them and the two
        // closest points coincide with it.
        LineMath.FindLineIntersection(new Vector2(0f, 0f), new Vector2(2f, 0f), new Vector2(1f, -1f), new Vector2(1f, 1f),
            out bool line, out bool segment, out Vector2 intersection, out Vector2 close1, out Vector2 close2);
        Assert.True(line);
        Assert.True(segment);
        Assert.Equal(new Vector2(1f, 0f), intersection);
        Assert.Equal(intersection, close1);
        Assert.Equal(intersection, close2);
    }

    [Fact]
    public void FindLineIntersection_of_missing_segments_reports_the_line_crossing_and_the_closest_points()
    {
        // The lines cross at x = 2, one unit past the end of the first segment. The crossing is
        // therefore clamped to (1, 0) for the first segment, while the second really contains it
        // and keeps (2, 0).
        LineMath.FindLineIntersection(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(2f, -1f), new Vector2(2f, 1f),
            out bool line, out bool segment, out Vector2 intersection, out Vector2 close1, out Vector2 close2);
        Assert.True(line);
        Assert.False(segment);
        Assert.Equal(new Vector2(2f, 0f), intersection);
        Assert.Equal(new Vector2(1f, 0f), close1);
        Assert.Equal(new Vector2(2f, 0f), close2);
    }

    [Fact]
    public void FindLineIntersection_of_parallel_lines_reports_nothing_at_NaN()
    {
        // Parallel lines have no crossing to compute, so all three points are NaN and the flags
        // must be read before the points are used.
        LineMath.FindLineIntersection(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 1f), new Vector2(1f, 1f),
            out bool line, out bool segment, out Vector2 intersection, out Vector2 close1, out Vector2 close2);
        Assert.False(line);
        Assert.False(segment);
        Approx.IsNaN(intersection);
        Approx.IsNaN(close1);
        Approx.IsNaN(close2);
    }

    [Fact]
    public void FindLineIntersection_of_collinear_lines_reports_a_line_hit_at_NaN()
    {
        // Both pairs lie on the x axis, so the lines meet everywhere and no single point can be
        // named. A true line flag alone does not promise a usable intersection.
        LineMath.FindLineIntersection(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(2f, 0f), new Vector2(3f, 0f),
            out bool line, out bool segment, out Vector2 intersection, out Vector2 close1, out Vector2 close2);
        Assert.True(line);
        Assert.False(segment);
        Approx.IsNaN(intersection);
        Approx.IsNaN(close1);
        Approx.IsNaN(close2);
    }

    /// <summary>
    /// The same pair of segments goes through both forms: the lines cross at (2, 0) but the
    /// segments miss. The segment form returns false and still fills in the crossing of the lines.
    /// </summary>
    [Fact]
    public void The_short_intersection_forms_return_their_flag_with_the_line_crossing()
    {
        Assert.True(LineMath.FindLineIntersection(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(2f, -1f), new Vector2(2f, 1f), out Vector2 crossing));
        Assert.Equal(new Vector2(2f, 0f), crossing);
        Assert.False(LineMath.FindLineSegmentIntersection(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(2f, -1f), new Vector2(2f, 1f), out crossing));
        Assert.Equal(new Vector2(2f, 0f), crossing);
        // The overload taking Line2D values gets the diagonals of a square with side 2, which
        // cross in its centre.
        Assert.True(LineMath.FindLineSegmentIntersection(
            new Line2D(new Vector2(0f, 0f), new Vector2(2f, 2f)), new Line2D(new Vector2(0f, 2f), new Vector2(2f, 0f)), out crossing));
        Assert.Equal(new Vector2(1f, 1f), crossing);
    }

    [Fact]
    public void A_line_through_the_unit_circle_meets_it_twice()
    {
        // The order of the results matters: the hit further along the direction of the line, at
        // 0.75 of the way, comes first and the one at 0.25 second.
        int n = LineMath.FindLineCircleIntersections(Vector2.Zero, 1f, new Vector2(-2f, 0f), new Vector2(2f, 0f), out Vector2 i1, out Vector2 i2);
        Assert.Equal(2, n);
        Assert.Equal(new Vector2(1f, 0f), i1);
        Assert.Equal(new Vector2(-1f, 0f), i2);
    }

    [Fact]
    public void A_tangent_line_meets_the_circle_once()
    {
        // The line y = 1 is exactly one radius from the centre, so both solutions fall together.
        // The unused second point is set to NaN.
        int n = LineMath.FindLineCircleIntersections(Vector2.Zero, 1f, new Vector2(-2f, 1f), new Vector2(2f, 1f), out Vector2 i1, out Vector2 i2);
        Assert.Equal(1, n);
        Assert.Equal(new Vector2(0f, 1f), i1);
        Approx.IsNaN(i2);
    }

    /// <summary>
    /// The first line passes at distance 2 from a circle of radius 1 and the second has no length.
    /// The third lies on y = 1, which would touch the circle, but at a length of about 0.0001 it
    /// counts as degenerate.
    /// </summary>
    [Theory]
    [InlineData(-2f, 2f, 2f, 2f)]
    [InlineData(1f, 1f, 1f, 1f)]
    [InlineData(1f, 1f, 1.0001f, 1f)]
    public void A_missing_or_degenerate_line_meets_the_circle_nowhere(float x1, float y1, float x2, float y2)
    {
        int n = LineMath.FindLineCircleIntersections(Vector2.Zero, 1f, new Vector2(x1, y1), new Vector2(x2, y2), out Vector2 i1, out Vector2 i2);
        Assert.Equal(0, n);
        Approx.IsNaN(i1);
        Approx.IsNaN(i2);
    }

    [Fact]
    public void FindLineSegmentCircleIntersections_keeps_the_points_on_the_segment_in_front()
    {
        // The segment starts in the centre, so the other hit at (-1, 0) lies behind its start and
        // is dropped.
        Assert.Equal(1, LineMath.FindLineSegmentCircleIntersections(Vector2.Zero, 1f, new Vector2(0f, 0f), new Vector2(2f, 0f), out Vector2 i1, out _));
        Assert.Equal(new Vector2(1f, 0f), i1);

        // Here the endless line would list (1, 0) first, but that lies past the segment's end. The
        // hit that remains is moved into the first out parameter, so a count of 1 means the first
        // point is valid.
        Assert.Equal(1, LineMath.FindLineSegmentCircleIntersections(Vector2.Zero, 1f, new Vector2(-2f, 0f), new Vector2(0f, 0f), out i1, out _));
        Assert.Equal(new Vector2(-1f, 0f), i1);

        Assert.Equal(2, LineMath.FindLineSegmentCircleIntersections(Vector2.Zero, 1f, new Vector2(-2f, 0f), new Vector2(2f, 0f), out _, out _));
        // The segment lies wholly inside the circle. Its line leaves the circle on both sides, but
        // neither crossing is between the ends, so no hit is counted.
        Assert.Equal(0, LineMath.FindLineSegmentCircleIntersections(Vector2.Zero, 1f, new Vector2(-0.5f, 0f), new Vector2(0.5f, 0f), out _, out _));
    }

    [Fact]
    public void A_tangent_point_off_the_segment_is_not_counted_but_kept()
    {
        // The line touches the circle at (0, 1), one unit before the segment starts. The count is
        // 0 although the first point holds a real position, so callers must go by the count and
        // not test the point for NaN.
        int n = LineMath.FindLineSegmentCircleIntersections(Vector2.Zero, 1f, new Vector2(1f, 1f), new Vector2(2f, 1f), out Vector2 i1, out _);
        Assert.Equal(0, n);
        Assert.Equal(new Vector2(0f, 1f), i1);
        Assert.False(LineMath.AreLineSegmentCircleIntersecting(Vector2.Zero, 1f, new Vector2(1f, 1f), new Vector2(2f, 1f)));
        Assert.True(LineMath.AreLineSegmentCircleIntersecting(Vector2.Zero, 1f, new Vector2(-1f, 1f), new Vector2(2f, 1f)));
    }

    /// <summary>
    /// The three points already lie on the line through the ends, so the rows test the range alone.
    /// The start point itself counts as inside.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, true)]
    [InlineData(0f, 0f, true)]
    [InlineData(1.5f, 0f, false)]
    public void OnLineSegment_tells_whether_a_point_of_the_line_lies_between_the_ends(float x, float y, bool expected)
    {
        Assert.Equal(expected, LineMath.OnLineSegment(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(x, y)));
    }

    /// <summary>
    /// With these first two points the cross product of the turn equals y: 1, -1 and 0. Despite the
    /// method's name, true stands for a counter-clockwise turn with y pointing up, and a straight
    /// continuation gives false.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(1f, -1f, false)]
    [InlineData(1f, 0f, false)]
    public void ClockwiseFinder_is_true_for_a_strict_counter_clockwise_turn(float x, float y, bool expected)
    {
        Assert.Equal(expected, LineMath.ClockwiseFinder(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(x, y)));
    }

    [Fact]
    public void isPointOnLineSegment_tests_the_infinite_line_and_never_a_vertical_one()
    {
        var diagonal = new LineMath.LineSegment(new Vector2(0f, 0f), new Vector2(1f, 1f));
        // (5, 5) lies far beyond the ends and is accepted, because only the distance from the line
        // counts. An error of 0.00009 passes and one of 0.1 does not.
        Assert.True(LineMath.isPointOnLineSegment(new Vector2(5f, 5f), diagonal));
        Assert.True(LineMath.isPointOnLineSegment(new Vector2(0.5f, 0.50009f), diagonal));
        Assert.False(LineMath.isPointOnLineSegment(new Vector2(0.5f, 0.6f), diagonal));
        // A vertical segment has no finite slope, so even its own midpoint is answered with false.
        var vertical = new LineMath.LineSegment(new Vector2(1f, 0f), new Vector2(1f, 1f));
        Assert.False(LineMath.isPointOnLineSegment(new Vector2(1f, 0.5f), vertical));
    }

    [Fact]
    public void IsLinesIntersecting_reports_a_crossing_point()
    {
        // None of the four ends lies on the other segment's line here, so the list holds just the
        // computed crossing of the diagonals.
        Assert.True(LineMath.IsLinesIntersecting(new Vector2(0f, 0f), new Vector2(2f, 2f), new Vector2(0f, 2f), new Vector2(2f, 0f), out List<Vector2> points));
        Assert.Equal(new[] { new Vector2(1f, 1f) }, points);
    }

    [Fact]
    public void IsLinesIntersecting_reports_only_the_first_segments_ends_on_the_other_line_even_beyond_its_ends()
    {
        // a1 lies on the line y = x through b1 and b2 but two units past b2 on each axis, and it
        // is still reported. The line through a1 and a2 has y = 12 at x = 0 and y = 9 at x = 1, so
        // neither end of b touches it.
        var a1 = new Vector2(3f, 3f);
        var a2 = new Vector2(4f, 0f);
        var b1 = new Vector2(0f, 0f);
        var b2 = new Vector2(1f, 1f);
        Assert.True(LineMath.IsLinesIntersecting(a1, a2, b1, b2, out List<Vector2> points));
        Assert.Equal(new[] { a1 }, points);
        // Not symmetric: the other way round nothing touches.
        Assert.False(LineMath.IsLinesIntersecting(b1, b2, a1, a2, out points));
        Assert.Empty(points);
    }

    [Fact]
    public void IsLinesIntersecting_lists_both_ends_when_both_lie_on_the_other_line()
    {
        // The segments share a line but do not overlap. The ends are listed in the order in which
        // they were passed.
        Assert.True(LineMath.IsLinesIntersecting(new Vector2(2f, 2f), new Vector2(3f, 3f), new Vector2(0f, 0f), new Vector2(1f, 1f), out List<Vector2> points));
        Assert.Equal(new[] { new Vector2(2f, 2f), new Vector2(3f, 3f) }, points);
    }

    /// <summary>
    /// The midpoint is the average of the ends, and the two directions are full differences, not
    /// unit vectors, each the negative of the other.
    /// </summary>
    [Fact]
    public void Line2D_offers_its_midpoint_and_directions()
    {
        var line = new Line2D(new Vector2(0f, 0f), new Vector2(2f, 4f));
        Assert.Equal(new Vector2(1f, 2f), line.MidPos);
        Assert.Equal(new Vector2(2f, 4f), line.P1toP2);
        Assert.Equal(new Vector2(-2f, -4f), line.P2toP1);
        var line3 = new Line3D(new Vector3(0f, 0f, 2f), new Vector3(2f, 4f, 0f));
        Assert.Equal(new Vector3(1f, 2f, 1f), line3.MidPos);
        Assert.Equal(new Vector3(2f, 4f, -2f), line3.P1toP2);
        Assert.Equal(new Vector3(-2f, -4f, 2f), line3.P2toP1);
    }
}
