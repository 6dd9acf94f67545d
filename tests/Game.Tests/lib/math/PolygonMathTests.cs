/*
 * Checks signed area, winding, resizing, containment and hole bridging for polygons given as 2D or
 * 3D points. The 3D overloads are expected to work on x and y only, which the tests show by giving
 * points arbitrary z values. ResizePolygon changes its argument in place, so UnitSquare builds a
 * new array per call and tests that need the old shape clone it first.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using KorvelLib.Math;
using Xunit;

namespace Korvel.Game.Tests.Lib.MathTests;

public class PolygonMathTests
{
    static Vector2[] UnitSquare() => new[] { new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 1f) };

    [Fact]
    public void SignedArea_is_positive_counter_clockwise_and_zero_when_empty()
    {
        Vector2[] square = UnitSquare();
        Assert.Equal(1f, PolygonMath.SignedArea(square));
        Array.Reverse(square);
        Assert.Equal(-1f, PolygonMath.SignedArea(square));
        Assert.Equal(0f, PolygonMath.SignedArea(new List<Vector2>()));
        // A square of side 2 with uneven z values still has area 4, because z takes no part.
        var lifted = new[] { new Vector3(0f, 0f, 5f), new Vector3(2f, 0f, -1f), new Vector3(2f, 2f, 0f), new Vector3(0f, 2f, 9f) };
        Assert.Equal(4f, PolygonMath.SignedArea(lifted));
    }

    /// <summary>
    /// The name IsClockwise fits a frame with y pointing down. With y up it answers true for
    /// counter-clockwise points, so callers must know which frame they are in.
    /// </summary>
    [Fact]
    public void IsClockwise_is_true_for_a_positive_area_which_is_counter_clockwise_in_a_y_up_frame()
    {
        Vector2[] square = UnitSquare();
        Assert.True(PolygonMath.IsClockwise(square));
        Array.Reverse(square);
        Assert.False(PolygonMath.IsClockwise(square));
        // Collinear points have zero area, and zero counts as not clockwise.
        Assert.False(PolygonMath.IsClockwise(new[] { new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(2f, 2f) }));
        Assert.True(PolygonMath.IsClockwise(new[] { new Vector3(0f, 0f, 0f), new Vector3(1f, 0f, 0f), new Vector3(1f, 1f, 0f) }));
    }

    /// <summary>
    /// Each vertex moves by length 1, but only the first goes along the plain diagonal. For the
    /// second, the edge arriving from the moved first vertex is at 22.5 degrees and the leaving
    /// edge at 90; their outward normals, at -67.5 and 0, bisect at -33.75, giving the step
    /// (0.8315, -0.5556). The result therefore depends on the order in which vertices are visited.
    /// </summary>
    static readonly Vector2[] ResizedSquare =
    {
        new(-0.7071068f, -0.7071068f), new(1.8314695f, -0.5555702f), new(1.5141027f, 1.8577285f), new(-0.7491364f, 1.6624157f),
    };

    [Fact]
    public void ResizePolygon_moves_each_vertex_from_its_already_moved_neighbours()
    {
        Vector2[] square = UnitSquare();
        PolygonMath.ResizePolygon(square, 1f);
        Approx.Equal(ResizedSquare, square, 1e-6f);
    }

    [Fact]
    public void ResizePolygon_in_space_moves_the_same_way()
    {
        var square = new List<Vector3> { new(0f, 0f, 0f), new(1f, 0f, 0f), new(1f, 1f, 0f), new(0f, 1f, 0f) };
        PolygonMath.ResizePolygon(square, 1f);
        for (int i = 0; i < 4; i++)
            Approx.Equal(new Vector3(ResizedSquare[i], 0f), square[i], 1e-6f);
    }

    [Fact]
    public void ResizePolygon_moves_a_reflex_corner_inward_by_the_plain_offset()
    {
        // An L shape: the corner at (1, 1) is reflex, so a positive offset takes it into the shape.
        var shape = new[] { new Vector2(0f, 0f), new Vector2(2f, 0f), new Vector2(2f, 1f), new Vector2(1f, 1f), new Vector2(1f, 2f), new Vector2(0f, 2f) };
        // The copy keeps the outline from before the in-place resize, for measuring and for the
        // containment checks.
        var original = (Vector2[])shape.Clone();
        PolygonMath.ResizePolygon(shape, 0.1f);
        Approx.Equal(0.1f, Vector2.Distance(original[3], shape[3]));
        Assert.True(PolygonMath.IsInsidePolygon(original, shape[3]));
        // Vertex 1 at (2, 0) is convex, so the same positive offset takes it out of the shape.
        Assert.False(PolygonMath.IsInsidePolygon(original, shape[1]));
    }

    /// <summary>
    /// The square is probed at its centre, then to the right, left and above. The point on the left
    /// matters because a ray from it to the right crosses two edges, and an even count means
    /// outside.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(1.5f, 0.5f, false)]
    [InlineData(-0.5f, 0.5f, false)]
    [InlineData(0.5f, 1.5f, false)]
    public void IsInsidePolygon_follows_the_even_odd_rule(float x, float y, bool expected)
    {
        Assert.Equal(expected, PolygonMath.IsInsidePolygon(UnitSquare(), new Vector2(x, y)));
        var lifted = Array.ConvertAll(UnitSquare(), p => new Vector3(p, 7f));
        Assert.Equal(expected, PolygonMath.IsInsidePolygon(lifted, new Vector2(x, y)));
    }

    [Fact]
    public void An_empty_polygon_contains_no_point()
    {
        Assert.False(PolygonMath.IsInsidePolygon(Array.Empty<Vector2>(), Vector2.Zero));
    }

    [Fact]
    public void The_point_inside_a_bridged_hole_is_outside_the_bridged_outline()
    {
        var outline = new[] { new Vector2(0f, 0f), new Vector2(4f, 0f), new Vector2(4f, 4f), new Vector2(0f, 4f) };
        // The hole is wound opposite to the outline, so that the single joined outline goes round
        // the hole in reverse and leaves it out.
        var hole = new[] { new Vector2(1f, 1f), new Vector2(1f, 2f), new Vector2(2f, 2f), new Vector2(2f, 1f) };
        List<Vector2> bridged = PolygonMath.Combine(outline, hole, 1e-4f);
        Assert.False(PolygonMath.IsInsidePolygon(bridged, new Vector2(1.5f, 1.5f)));
        Assert.True(PolygonMath.IsInsidePolygon(bridged, new Vector2(3f, 1f)));
    }
}
