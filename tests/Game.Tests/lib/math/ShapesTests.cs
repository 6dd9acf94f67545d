/*
 * Checks the point order, count and closing rules of the circle, capsule and rectangle outlines,
 * which run clockwise in a y-up frame.
 */
using System.Numerics;
using KorvelLib.Math;
using Xunit;

namespace Korvel.Game.Tests.Lib.MathTests;

public class ShapesTests
{
    static Vector2 P(float x, float y) => new(x, y);

    [Fact]
    public void Circle_starts_at_the_top_and_runs_clockwise()
    {
        Vector2[] circle = Shapes.Circle(Vector2.Zero, 1f, 4);
        Approx.Equal(new[] { P(0f, 1f), P(1f, 0f), P(0f, -1f), P(-1f, 0f) }, circle);
        // A negative signed area confirms the clockwise order for a circle that is off the origin
        // and has many points.
        Assert.True(PolygonMath.SignedArea(Shapes.Circle(P(3f, 4f), 2f, 32)) < 0f);
        Assert.Empty(Shapes.Circle(Vector2.Zero, 1f, 0));
    }

    [Fact]
    public void The_circle_in_space_lies_in_the_plane_of_its_centre()
    {
        Vector3[] circle = Shapes.Circle(new Vector3(1f, 2f, 5f), 1f, 4);
        Approx.Equal(new[] { new Vector3(1f, 3f, 5f), new Vector3(2f, 2f, 5f), new Vector3(1f, 1f, 5f), new Vector3(0f, 2f, 5f) }, circle);
    }

    [Fact]
    public void CircleLoop_repeats_its_first_point_at_the_end()
    {
        // One of the five points is spent on closing the loop, so the step is 360 / (5 - 1) = 90
        // degrees.
        Vector2[] loop = Shapes.CircleLoop(Vector2.Zero, 1f, 5);
        Approx.Equal(new[] { P(0f, 1f), P(1f, 0f), P(0f, -1f), P(-1f, 0f), P(0f, 1f) }, loop);
        // The comparison is exact, with no tolerance, so the loop must close without a rounding
        // gap.
        Assert.Equal(loop[0], loop[4]);
        Vector3[] loop3 = Shapes.CircleLoop(new Vector3(0f, 0f, -2f), 1f, 5);
        Assert.Equal(loop3[0], loop3[4]);
        Approx.Equal(new Vector3(1f, 0f, -2f), loop3[1]);
    }

    [Fact]
    public void Capsule_runs_clockwise_round_both_ends()
    {
        // Three points per end give half circles in steps of 90 degrees: bottom, left and top of
        // the first end, then top, right and bottom of the second.
        Vector2[] capsule = Shapes.Capsule(P(0f, 0f), P(2f, 0f), 1f, 3);
        Approx.Equal(new[] { P(0f, -1f), P(-1f, 0f), P(0f, 1f), P(2f, 1f), P(3f, 0f), P(2f, -1f) }, capsule);
    }

    /// <summary>
    /// Equal ends define no axis, so the outline falls back to a full circle with 2 * 3 = 6 points.
    /// </summary>
    [Fact]
    public void A_capsule_with_equal_ends_is_a_circle_of_all_its_points()
    {
        Vector2[] capsule = Shapes.Capsule(P(1f, 1f), P(1f, 1f), 0.5f, 3);
        Assert.Equal(Shapes.Circle(P(1f, 1f), 0.5f, 6), capsule);
    }

    [Fact]
    public void Rect_lists_its_corners_from_the_top_left_clockwise()
    {
        // The second argument is the full size, so 2 by 4 gives corners at plus or minus 1 and 2.
        Assert.Equal(new[] { P(-1f, 2f), P(1f, 2f), P(1f, -2f), P(-1f, -2f) }, Shapes.Rect(Vector2.Zero, P(2f, 4f)));
    }
}
