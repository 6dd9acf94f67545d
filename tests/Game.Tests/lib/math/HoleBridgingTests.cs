/*
 * Tests how PolygonMath joins holes to an outline so that the result is one closed path, and that
 * Triangulator can fill such a path. Combine adds one hole by running a bridge from the hole's
 * rightmost point to an outline vertex it can see and back again; CombineAll does this for a list
 * of holes. The first tests compare exact point lists for chosen shapes, then come holes that
 * cannot be bridged, and the last ones check triangle counts and total area.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Korvel.Platform;
using KorvelLib.Math;
using KorvelLib.Utils;
using Xunit;

namespace Korvel.Game.Tests.Lib.MathTests;

public class HoleBridgingTests
{
    static Vector2 P(float x, float y) => new(x, y);

    /// <summary>
    /// The outline runs counter-clockwise and the hole clockwise (with y up). The opposite windings
    /// let the joined path go round both without crossing itself.
    /// </summary>
    static readonly Vector2[] Square4 = { P(0f, 0f), P(4f, 0f), P(4f, 4f), P(0f, 4f) };
    static readonly Vector2[] SmallHole = { P(1f, 1f), P(1f, 2f), P(2f, 2f), P(2f, 1f) };

    [Fact]
    public void A_hole_is_bridged_from_its_rightmost_point_to_the_visible_outline_vertex()
    {
        List<Vector2> result = PolygonMath.Combine(Square4, SmallHole, 0f);
        // The path leaves the outline at (4, 4), goes round the hole from (2, 2) back to (2, 2),
        // and returns to (4, 4). Both bridge ends therefore appear twice: 4 + 4 + 2 = 10 points.
        Vector2[] expected = { P(0f, 0f), P(4f, 0f), P(4f, 4f), P(2f, 2f), P(2f, 1f), P(1f, 1f), P(1f, 2f), P(2f, 2f), P(4f, 4f), P(0f, 4f) };
        Assert.Equal(expected, result);
    }

    [Fact]
    public void The_two_copies_of_the_bridge_are_pushed_apart_by_the_epsilon()
    {
        List<Vector2> plain = PolygonMath.Combine(Square4, SmallHole, 0f);
        List<Vector2> pushed = PolygonMath.Combine(Square4, SmallHole, 1e-4f);
        Assert.Equal(plain.Count, pushed.Count);
        // The bridge is diagonal, so a push of 1e-4 at right angles to it is 1e-4 / √2, about
        // 0.0000707, on each axis. Indices 2 and 3 are the way in, 7 and 8 the way out, moved in
        // opposite directions; the remaining points must not move at all.
        var moved = new Dictionary<int, Vector2> { [2] = P(0.0000707f, -0.0000707f), [3] = P(0.0000707f, -0.0000707f), [7] = P(-0.0000707f, 0.0000707f), [8] = P(-0.0000707f, 0.0000707f) };
        for (int i = 0; i < plain.Count; i++)
        {
            if (moved.TryGetValue(i, out Vector2 by))
                Approx.Equal(plain[i] + by, pushed[i], 1e-7f);
            else
                Assert.Equal(plain[i], pushed[i]);
        }
    }

    [Fact]
    public void Combine_leaves_its_arguments_unchanged()
    {
        // Lists are passed instead of the shared arrays, since a list could also have points
        // inserted.
        var outline = new List<Vector2>(Square4);
        var hole = new List<Vector2>(SmallHole);
        PolygonMath.Combine(outline, hole, 1e-4f);
        Assert.Equal(Square4, outline);
        Assert.Equal(SmallHole, hole);
    }

    [Fact]
    public void When_the_bridge_ray_passes_through_an_outline_vertex_the_lower_edge_is_chosen()
    {
        // The ray along y = 2 meets edges 1 and 2 at their shared vertex (5, 2). Edge 1 gives P = (6, 0), which
        // the hole can see; edge 2 would have given the vertex itself.
        Vector2[] outline = { P(0f, 0f), P(6f, 0f), P(5f, 2f), P(3f, 4f), P(0f, 4f) };
        // The rightmost point is (3, 2), which puts the ray exactly at the height of the outline
        // vertex (5, 2).
        Vector2[] hole = { P(1f, 1f), P(1f, 3f), P(3f, 2f) };
        List<Vector2> result = PolygonMath.Combine(outline, hole, 0f);
        Vector2[] expected = { P(0f, 0f), P(6f, 0f), P(3f, 2f), P(1f, 1f), P(1f, 3f), P(3f, 2f), P(6f, 0f), P(5f, 2f), P(3f, 4f), P(0f, 4f) };
        Assert.Equal(expected, result);
    }

    [Fact]
    public void The_nearest_reflex_vertex_inside_the_bridge_triangle_becomes_the_visible_point()
    {
        // Two downward notches reach into the triangle (M, I, P); the nearer one to M, later in order, wins.
        Vector2[] outline =
        {
            P(0f, 0f), P(6f, 0f), P(6f, 6f), P(5.8f, 6f), P(5.5f, 5f), P(5.2f, 6f), P(5f, 6f), P(4.5f, 3.5f), P(4f, 6f), P(0f, 6f),
        };
        // The ray starts at M = (3, 3) and meets the right edge at (6, 3). Of the notch tips,
        // (4.5, 3.5) is about 1.58 away from M and (5.5, 5) about 3.2, so the bridge goes to the
        // first.
        Vector2[] hole = { P(1f, 1f), P(1f, 3f), P(3f, 3f), P(3f, 1f) };
        List<Vector2> result = PolygonMath.Combine(outline, hole, 0f);
        Vector2[] expected =
        {
            P(0f, 0f), P(6f, 0f), P(6f, 6f), P(5.8f, 6f), P(5.5f, 5f), P(5.2f, 6f), P(5f, 6f), P(4.5f, 3.5f),
            P(3f, 3f), P(3f, 1f), P(1f, 1f), P(1f, 3f), P(3f, 3f),
            P(4.5f, 3.5f), P(4f, 6f), P(0f, 6f),
        };
        Assert.Equal(expected, result);
    }

    [Fact]
    public void A_hole_far_from_the_right_edge_of_a_large_outline_is_still_bridged()
    {
        Vector2[] outline = { P(0f, 0f), P(1000f, 0f), P(1000f, 10f), P(0f, 10f) };
        // The ray from (3, 6) travels 997 units before it meets the outline.
        Vector2[] hole = { P(1f, 4f), P(1f, 6f), P(3f, 6f), P(3f, 4f) };
        List<Vector2> result = PolygonMath.Combine(outline, hole, 0f);
        Vector2[] expected = { P(0f, 0f), P(1000f, 0f), P(1000f, 10f), P(3f, 6f), P(3f, 4f), P(1f, 4f), P(1f, 6f), P(3f, 6f), P(1000f, 10f), P(0f, 10f) };
        Assert.Equal(expected, result);
    }

    [Fact]
    public void A_hole_with_no_outline_edge_to_its_right_is_left_out_with_a_logged_error()
    {
        // The rightmost x is 11, while the outline ends at x = 4, so a ray to the right meets no
        // edge.
        Vector2[] outside = { P(10f, 1f), P(10f, 2f), P(11f, 2f), P(11f, 1f) };
        var errors = new List<string>();
        LogMessageHandler collect = (message, _, level) =>
        {
            // The log event is static and may also deliver messages from other code, so only
            // errors about holes are kept. The lock covers messages that arrive on another thread.
            if (level == LogLevel.Error && message.Contains("hole", StringComparison.Ordinal))
                lock (errors)
                    errors.Add(message);
        };
        // Subscribed just before the try block, whose finally removes the handler even when an
        // assertion fails.
        Log.MessageLogged += collect;
        try
        {
            List<Vector2> result = PolygonMath.Combine(Square4, outside, 1e-4f);
            Assert.Equal(Square4, result);
            // The outside hole and the empty one are skipped, and the valid hole after them must
            // still be bridged as if it were alone.
            List<Vector2> all = PolygonMath.CombineAll(Square4, new List<Vector2[]> { outside, Array.Empty<Vector2>(), SmallHole }, 0f);
            Assert.Equal(PolygonMath.Combine(Square4, SmallHole, 0f), all);
        }
        finally
        {
            Log.MessageLogged -= collect;
        }
        // The error names the hole by its rightmost point.
        Assert.Contains(errors, m => m.Contains("(11, 2)", StringComparison.Ordinal));
        Assert.Contains(errors, m => m.Contains("without points", StringComparison.Ordinal));
    }

    [Fact]
    public void CombineAll_without_holes_returns_a_copy_of_the_path()
    {
        // The path is a list of its own, so a returned reference to it would be noticed by the
        // NotSame check.
        var path = new List<Vector2>(Square4);
        List<Vector2> result = PolygonMath.CombineAll(path, new List<Vector2[]>(), 1e-4f);
        Assert.NotSame(path, result);
        Assert.Equal(Square4, result);
    }

    [Fact]
    public void CombineAll_bridges_the_holes_from_right_to_left_and_leaves_the_list_in_that_order()
    {
        Vector2[] outline = { P(0f, 0f), P(8f, 0f), P(8f, 4f), P(0f, 4f) };
        Vector2[] left = { P(0.5f, 1f), P(0.5f, 2f), P(1f, 2f), P(1f, 1f) };
        Vector2[] right = { P(2f, 1f), P(2f, 3f), P(3f, 3f), P(3f, 1f) };
        // The left hole comes first on purpose, so the order checked below can only come from
        // CombineAll sorting the caller's list.
        var holes = new List<Vector2[]> { left, right };

        List<Vector2> result = PolygonMath.CombineAll(outline, holes, 1e-4f);

        Assert.Same(right, holes[0]);
        Assert.Same(left, holes[1]);
        // Bridging one at a time, rightmost first, must give the same points, because the second
        // hole is joined to a path that already contains the first.
        Assert.Equal(PolygonMath.Combine(PolygonMath.Combine(outline, right, 1e-4f), left, 1e-4f), result);
        // Each hole adds its own four points plus a second copy of both bridge ends, giving 16 in
        // total.
        Assert.Equal(4 + 2 * (4 + 2), result.Count);
        Assert.Equal(outline, new[] { P(0f, 0f), P(8f, 0f), P(8f, 4f), P(0f, 4f) });
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1e-4f)]
    public void A_bridged_polygon_triangulates_to_the_area_of_the_outline_minus_its_holes(float epsilon)
    {
        Vector2[] outline = { P(0f, 0f), P(8f, 0f), P(8f, 4f), P(0f, 4f) };
        var holes = new List<Vector2[]>
        {
            new[] { P(0.5f, 1f), P(0.5f, 2f), P(1f, 2f), P(1f, 1f) },
            new[] { P(2f, 1f), P(2f, 3f), P(3f, 3f), P(3f, 1f) },
            new[] { P(5f, 0.5f), P(6f, 3.5f), P(7f, 0.5f) },
        };
        List<Vector2> bridged = PolygonMath.CombineAll(outline, holes, epsilon);
        int[] triangles = Triangulator.Triangulate(bridged);
        // A simple polygon with n points splits into n - 2 triangles. Here 4 + 6 + 6 + 5 = 21
        // points give 19 triangles and 57 indices, so a missing triangle shows up before the area
        // is compared.
        Assert.Equal(3 * (bridged.Count - 2), triangles.Length);
        // The outline covers 32 and the holes 0.5, 2 and 3, which leaves 26.5. The sum is signed,
        // and the triangles' winding makes it negative.
        float area = 0f;
        for (int i = 0; i < triangles.Length; i += 3)
            area += PolygonMath.SignedArea(new[] { bridged[triangles[i]], bridged[triangles[i + 1]], bridged[triangles[i + 2]] });
        // Each bridge is a slit 2 × epsilon wide, which changes the area by a little.
        Approx.Equal(-(32f - 0.5f - 2f - 3f), area, 1e-3f + 20f * epsilon);
    }

    [Fact]
    public void A_wavy_outline_with_three_round_holes_triangulates_completely()
    {
        Vector2[] circle = Shapes.Circle(Vector2.Zero, 10f, 200);
        var outline = new Vector2[200];
        // Odd points are pulled in from radius 10 to 9.3, so the rim alternates between tips and
        // dents. Filling from the end reverses the winding, which makes the outline run opposite
        // to the holes made by the same Circle helper.
        for (int i = 0; i < 200; i++)
            outline[199 - i] = circle[i] * (i % 2 == 0 ? 1f : 0.93f);
        var holes = new List<Vector2[]>
        {
            Shapes.Circle(new Vector2(-4f, 0f), 1.5f, 16),
            Shapes.Circle(new Vector2(3f, 3f), 1.5f, 16),
            Shapes.Circle(new Vector2(2f, -4f), 1.5f, 16),
        };
        // Hole areas carry the opposite sign to the outline's, so adding them below takes them
        // away from it.
        float holeArea = 0f;
        foreach (Vector2[] hole in holes)
            holeArea += PolygonMath.SignedArea(hole);

        List<Vector2> bridged = PolygonMath.CombineAll(outline, holes, 1e-4f);
        int[] triangles = Triangulator.Triangulate(bridged);

        // Three holes of 16 points add 18 each, for 254 points and 252 triangles.
        Assert.Equal(200 + 3 * (16 + 2), bridged.Count);
        Assert.Equal(3 * (bridged.Count - 2), triangles.Length);
        float area = 0f;
        for (int i = 0; i < triangles.Length; i += 3)
            area += PolygonMath.SignedArea(new[] { bridged[triangles[i]], bridged[triangles[i + 1]], bridged[triangles[i + 2]] });
        // The tolerance leaves room for the bridge slits and for rounding over hundreds of small
        // triangles.
        Approx.Equal(-(PolygonMath.SignedArea(outline) + holeArea), area, 0.05f);
    }
}
