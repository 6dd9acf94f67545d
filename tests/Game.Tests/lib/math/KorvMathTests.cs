/*
 * Pins the results of the vision cone, plane geometry and curve helpers in KorvMath with small
 * hand-checkable inputs. Each test calls a static method directly and shares no changing state
 * with the others, so they can run in any order. Exact comparison is kept for results that come
 * out without rounding, and Approx takes those that pass through trigonometry or a division. The
 * SmoothLine tests also fix the order and count of the returned points, so a change in arc
 * stepping shows up there first.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using KorvelLib.Math;
using Xunit;

namespace Korvel.Game.Tests.Lib.MathTests;

public class KorvMathTests
{
    /// <summary>
    /// The view direction in the cone tests is a unit vector along +Z, so a target's z is its
    /// distance ahead and x its sideways offset.
    /// </summary>
    static readonly Vector3 Forward = new(0f, 0f, 1f);

    [Fact]
    public void A_target_at_the_viewer_is_seen_once_the_cone_starts_behind_it()
    {
        // The target coincides with the viewer, so only a cone that already has some width there
        // can contain it. With width 0 the offset to the target has no direction to measure, and
        // the answer is false.
        Assert.True(KorvMath.IsInsideFieldOfVision(Vector3.Zero, Forward, Vector3.Zero, 10f, 0.5f));
        Assert.False(KorvMath.IsInsideFieldOfVision(Vector3.Zero, Forward, Vector3.Zero, 10f, 0f));
    }

    [Fact]
    public void The_start_width_widens_the_cone_beside_the_viewer()
    {
        // Seen from the viewer this point is about 89 degrees off the axis (0.5 sideways, 0.01
        // ahead), far outside a half angle of 45. It can pass only through the start width.
        var beside = new Vector3(0.5f, 0f, 0.01f);
        Assert.True(KorvMath.IsInsideFieldOfVision(Vector3.Zero, Forward, beside, 45f, 1f));
        Assert.False(KorvMath.IsInsideFieldOfVision(Vector3.Zero, Forward, beside, 45f, 0f));
    }

    /// <summary>
    /// The angles off the axis are 180, about 1.1 and about 31 degrees. The first row shows that
    /// even an 89 degree half angle with a start width does not reach a target 5 units behind.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -5f, 89f, 1f, false)]
    [InlineData(0.1f, 0f, 5f, 10f, 0f, true)]
    [InlineData(3f, 0f, 5f, 10f, 0f, false)]
    public void The_cone_holds_targets_ahead_within_the_half_angle(float x, float y, float z, float halfAngle, float width, bool expected)
    {
        Assert.Equal(expected, KorvMath.IsInsideFieldOfVision(Vector3.Zero, Forward, new Vector3(x, y, z), halfAngle, width));
    }

    /// <summary>
    /// The normal lies on the opposite side of the line from the side point: above gives (0, -1),
    /// below gives (0, 1). The third row puts the side point on the line itself, where neither side
    /// wins and (0, 1) is the fixed answer.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, -1f)]
    [InlineData(0f, -1f, 0f, 1f)]
    [InlineData(5f, 0f, 0f, 1f)]
    public void GetNormal_points_away_from_the_side_point(float sx, float sy, float nx, float ny)
    {
        Approx.Equal(new Vector2(nx, ny), KorvMath.GetNormal(Vector2.Zero, new Vector2(1f, 0f), new Vector2(sx, sy)));
        // A line three times as long must give the same vector, which proves the normal has unit
        // length.
        Approx.Equal(new Vector2(nx, ny), KorvMath.GetNormal(Vector2.Zero, new Vector2(3f, 0f), new Vector2(sx, sy)));
    }

    [Fact]
    public void AreCollinear_uses_an_absolute_bound_on_twice_the_area()
    {
        // Twice the area is 0 for the points on the diagonal and 1 for the unit right triangle;
        // the tiny triangle below has 0.000001.
        Assert.True(KorvMath.AreCollinear(new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(2f, 2f)));
        Assert.False(KorvMath.AreCollinear(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 1f)));
        // A tiny right triangle still counts as a line: the bound does not scale with the points.
        Assert.True(KorvMath.AreCollinear(new Vector2(0f, 0f), new Vector2(0.001f, 0f), new Vector2(0f, 0.001f)));
    }

    /// <summary>
    /// The angle is in degrees, measured at the first point. Points above and below the line both
    /// give 90, so a caller cannot tell the side from it; (-1, -1) gives 135, not -135.
    /// </summary>
    [Fact]
    public void AngleBetweenLineAndPoint_is_unsigned()
    {
        Approx.Equal(90f, KorvMath.AngleBetweenLineAndPoint(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, 1f)), 1e-4f);
        Approx.Equal(90f, KorvMath.AngleBetweenLineAndPoint(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, -1f)), 1e-4f);
        Approx.Equal(135f, KorvMath.AngleBetweenLineAndPoint(Vector2.Zero, new Vector2(1f, 0f), new Vector2(-1f, -1f)), 1e-4f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, -0.3f)]
    [InlineData(-1f, 1f)]
    public void HermiteInterpolate_runs_from_p1_to_p2(float tension, float bias)
    {
        var p0 = new Vector2(-1f, 3f);
        var p1 = new Vector2(0f, 0f);
        var p2 = new Vector2(2f, 1f);
        var p3 = new Vector2(5f, -2f);
        // At 0 the weights of p2 and of both tangents vanish, so p1 comes back exactly. Tension
        // and bias act through the tangents, which is why they cannot move either end.
        Assert.Equal(p1, KorvMath.HermiteInterpolate(p0, p1, p2, p3, 0f, tension, bias));
        Approx.Equal(p2, KorvMath.HermiteInterpolate(p0, p1, p2, p3, 1f, tension, bias));
    }

    [Fact]
    public void HermiteInterpolate_of_evenly_spaced_points_on_a_line_is_linear()
    {
        // With equal spacing both tangents are (1, 0) and their weights at 0.5, 0.125 and -0.125,
        // cancel. What remains is the average of 1 and 2.
        Vector2 mid = KorvMath.HermiteInterpolate(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(2f, 0f), new Vector2(3f, 0f), 0.5f, 0f, 0f);
        Approx.Equal(new Vector2(1.5f, 0f), mid);
    }

    [Fact]
    public void SmoothLine_keeps_short_and_empty_polylines()
    {
        // Two points have no corner between them, so a radius of 1 changes nothing. The empty
        // input is passed as closed to show that wrapping round does not index into it.
        var two = new[] { new Vector2(0f, 0f), new Vector2(3f, 1f) };
        Assert.Equal(two, KorvMath.SmoothLine(two, 1f, 10f, false));
        Assert.Equal(new[] { new Vector2(2f, 2f) }, KorvMath.SmoothLine(new[] { new Vector2(2f, 2f) }, 1f, 10f, false));
        Assert.Empty(KorvMath.SmoothLine(Array.Empty<Vector2>(), 1f, 10f, true));
    }

    [Fact]
    public void SmoothLine_with_a_zero_step_keeps_every_corner_point()
    {
        // A step of 0 degrees cannot divide an arc, so the corner stays sharp although the radius
        // is 0.2.
        var points = new[] { new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f) };
        Assert.Equal(points, KorvMath.SmoothLine(points, 0.2f, 0f, false));
    }

    [Fact]
    public void SmoothLine_rounds_a_right_angle_with_an_arc_in_steps_of_the_angle()
    {
        var points = new[] { new Vector2(0f, 0f), new Vector2(2f, 0f), new Vector2(2f, 2f) };
        List<Vector2> smooth = KorvMath.SmoothLine(points, 0.5f, 30f, false);
        // At a right angle the arc begins and ends one radius from the corner, at (1.5, 0) and (2,
        // 0.5), round the centre (1.5, 0.5). Steps of 30 degrees over 90 give four points; s is
        // 0.25 and c about 0.433.
        float s = 0.5f * MathF.Sin(MathF.PI / 6f);
        float c = 0.5f * MathF.Cos(MathF.PI / 6f);
        var expected = new[]
        {
            new Vector2(0f, 0f),
            new Vector2(1.5f, 0f),
            new Vector2(1.5f + s, 0.5f - c),
            new Vector2(1.5f + c, 0.5f - s),
            new Vector2(2f, 0.5f),
            new Vector2(2f, 2f),
        };
        Approx.Equal(expected, smooth);
    }

    [Fact]
    public void A_corner_with_short_edges_shrinks_the_radius_for_itself_and_the_later_corners()
    {
        // The first corner's shorter edge is 1 long, so its arc radius drops from 2 to 0.5.
        var points = new[] { new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 10f), new Vector2(11f, 10f) };
        List<Vector2> smooth = KorvMath.SmoothLine(points, 2f, 30f, false);
        // Two end points plus two arcs of four points each. Indices 1 to 4 belong to the first
        // corner and 5 to 8 to the second.
        Assert.Equal(10, smooth.Count);
        // The arc meets both edges of the limited corner.
        Approx.Equal(new Vector2(0.5f, 0f), smooth[1]);
        Approx.Equal(new Vector2(1f, 0.5f), smooth[4]);
        // The second corner has room for radius 2 but keeps the reduced 0.5.
        Approx.Equal(new Vector2(1f, 9.5f), smooth[5]);
        Approx.Equal(new Vector2(1.5f, 10f), smooth[8]);
    }

    [Fact]
    public void A_closed_SmoothLine_rounds_every_corner_and_does_not_repeat_the_first_point()
    {
        var square = new[] { new Vector2(0f, 0f), new Vector2(2f, 0f), new Vector2(2f, 2f), new Vector2(0f, 2f) };
        List<Vector2> smooth = KorvMath.SmoothLine(square, 0.5f, 45f, true);
        // Four corners with points at 0, 45 and 90 degrees give 12.
        Assert.Equal(12, smooth.Count);
        // The list opens with the arc of the first corner, entered from the last point, and ends
        // at (0, 1.5). The edge from there back to (0, 0.5) is implied, so a caller has to join
        // the last point to the first.
        Approx.Equal(new Vector2(0f, 0.5f), smooth[0]);
        Approx.Equal(new Vector2(0.5f, 0f), smooth[2]);
        Approx.Equal(new Vector2(0f, 1.5f), smooth[11]);
        var centre = new Vector2(0.5f, 0.5f);
        for (int i = 0; i < 3; i++)
            Approx.Equal(0.5f, Vector2.Distance(centre, smooth[i]));
    }
}
