/*
 * Checks the polygon region that unions, differences and intersections leave in a PolygonCanvas,
 * and the conversions to and from Clipper's integer points. The named cases run as one theory: a
 * case replays its edits on a new canvas, then compares the region by area and the polygons by
 * order and hole count. The other tests pin what area cannot show, such as winding, dropped
 * points, the coordinate grid, and which lists and arrays are reused. One test passes its own
 * execute delegate to the canvas, to make a clipping job fail on demand.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Clipper2Lib;
using Korvel.Game.Tests.Lib.DebugTests;
using KorvelLib.Math;
using KorvelPlugins.Clipper;
using Xunit;
using static Korvel.Game.Tests.Pixels.Canvas.Regions;

namespace Korvel.Game.Tests.Pixels.Canvas;

public sealed class PolygonCanvasTests
{
    /// <summary>One edit of a case: a union or a difference with a polygon.</summary>
    sealed record Edit(bool union, Vector2[] polygon)
    {
        public void ApplyTo(PolygonCanvas canvas)
        {
            if (union)
                canvas.Union(polygon);
            else
                canvas.Difference(polygon);
        }
    }

    static Edit Add(Vector2[] polygon) => new(true, polygon);

    static Edit Cut(Vector2[] polygon) => new(false, polygon);

    /// <summary>
    /// Each case: the edits in order, the region they leave (contours read by the even-odd rule) and the holes of each
    /// polygon in the canvas's order.
    /// </summary>
    static readonly Dictionary<string, (Edit[] edits, Vector2[][] region, int[] holes)> Cases = new()
    {
        ["a union with a rectangle gives one polygon without holes"] =
            ([Add(Box(0, 0, 4, 2))], [Box(0, 0, 4, 2)], [0]),
        ["a difference wholly inside adds one hole and keeps the outline"] =
            ([Add(Box(0, 0, 10, 10)), Cut(Box(4, 4, 6, 6))], [Box(0, 0, 10, 10), Box(4, 4, 6, 6)], [1]),
        ["a difference across the middle leaves two polygons, each with its own hole"] =
            ([Add(Box(0, 0, 10, 4)), Cut(Box(1, 1, 3, 3)), Cut(Box(7, 1, 9, 3)), Cut(Box(4.5f, -1, 5.5f, 5))],
             [Box(0, 0, 4.5f, 4), Box(1, 1, 3, 3), Box(5.5f, 0, 10, 4), Box(7, 1, 9, 3)], [1, 1]),
        ["a union that covers a hole removes it"] =
            ([Add(Box(0, 0, 10, 10)), Cut(Box(4, 4, 6, 6)), Add(Box(3, 3, 7, 7))], [Box(0, 0, 10, 10)], [0]),
        ["a difference that covers the whole region leaves nothing"] =
            ([Add(Box(0, 0, 10, 10)), Cut(Box(4, 4, 6, 6)), Cut(Box(-1, -1, 11, 11))], [], []),
        ["a union after an emptying difference starts a region again"] =
            ([Add(Box(0, 0, 10, 10)), Cut(Box(-1, -1, 11, 11)), Add(Box(2, 2, 3, 3))], [Box(2, 2, 3, 3)], [0]),
        ["an island inside a hole is a polygon of its own, after the polygon holding the hole"] =
            ([Add(Box(0, 0, 10, 10)), Cut(Box(2, 2, 8, 8)), Add(Box(4, 4, 6, 6))],
             [Box(0, 0, 10, 10), Box(2, 2, 8, 8), Box(4, 4, 6, 6)], [1, 0]),
        ["a polygon of two points changes nothing"] =
            ([Add(Box(0, 0, 4, 4)), Cut([new(1, 1), new(3, 3)]), Add([new(5, 5), new(6, 6)])], [Box(0, 0, 4, 4)], [0]),
        ["a polygon of one point repeated changes nothing"] =
            ([Add(Box(0, 0, 4, 4)), Cut([new(1, 1), new(1, 1), new(1, 1)])], [Box(0, 0, 4, 4)], [0]),
        ["a polygon whose points lie on one line changes nothing"] =
            ([Add(Box(0, 0, 4, 4)), Cut([new(-1, 2), new(2, 2), new(5, 2)]), Add([new(5, 0), new(6, 1), new(7, 2)])], [Box(0, 0, 4, 4)], [0]),
        ["an empty polygon changes nothing"] =
            ([Add(Box(0, 0, 4, 4)), Cut([]), Add([])], [Box(0, 0, 4, 4)], [0]),
    };

    /// <summary>
    /// Passes on just the names, and the theory looks the case up again: a string is something
    /// xUnit can list as a readable test of its own, unlike the arrays of edits behind it.
    /// </summary>
    public static TheoryData<string> CaseNames()
    {
        var names = new TheoryData<string>();
        foreach (string name in Cases.Keys)
            names.Add(name);
        return names;
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void edits_leave_the_expected_region(string name)
    {
        (Edit[] edits, Vector2[][] region, int[] holes) = Cases[name];
        var canvas = new PolygonCanvas();

        foreach (Edit edit in edits)
            edit.ApplyTo(canvas);

        // Under the even-odd rule a contour inside another cuts it out, so a 10 × 10 box listed
        // with a 2 × 2 box inside it stands for an area of 96.
        Assert.Equal(0, DifferingArea(Contours(canvas), region), 6);
        // Area alone cannot tell how contours are grouped. The counts do: [1, 0] means a polygon
        // with one hole followed by a separate one without holes.
        Assert.Equal(holes.Length, canvas.polygons.Count);
        for (int i = 0; i < holes.Length; i++)
            Assert.Equal(holes[i], canvas.polygons[i].holes.Count);
    }

    [Fact]
    public void a_new_canvas_holds_no_polygon()
    {
        var canvas = new PolygonCanvas();

        Assert.Empty(canvas.polygons);
        Assert.Equal(0, canvas.polyTree.Count);
    }

    [Fact]
    public void a_rectangle_union_keeps_four_points_and_outer_contours_run_counter_clockwise_with_clockwise_holes()
    {
        var canvas = new PolygonCanvas();
        canvas.Union(Box(0, 0, 4, 2));
        Assert.Equal(4, canvas.polygons[0].points.Length);

        canvas.Difference(Shapes.Circle(new Vector2(2, 1), 0.5f, 12));

        PolygonCanvas.Polygon polygon = Assert.Single(canvas.polygons);
        // A positive signed area means counter-clockwise; the hole's must have the opposite sign.
        Assert.True(PolygonMath.SignedArea(polygon.points) > 0);
        Assert.True(PolygonMath.SignedArea(Assert.Single(polygon.holes)) < 0);
        Assert.Equal(8 - MathF.PI * 0.25f, Area(canvas), 1);
    }

    [Fact]
    public void points_on_a_straight_edge_are_dropped()
    {
        var canvas = new PolygonCanvas();

        // Two squares side by side: the seam's points lie on the joined edges.
        canvas.Union(Box(0, 0, 2, 2));
        canvas.Union(Box(2, 0, 4, 2));
        // A strip below the joined squares, given clockwise and with spare points. In the merged 4
        // × 3 rectangle, (1, 0) and (2, 0) fall inside, while (0, 0), (4, 0) and (2, -1) end up on
        // straight edges, so just the four corners may remain.
        canvas.Union([new(0, 0), new(1, 0), new(2, 0), new(4, 0), new(4, -1), new(2, -1), new(0, -1)]);

        Assert.Equal(4, Assert.Single(canvas.polygons).points.Length);
        Assert.Equal(0, DifferingArea(Contours(canvas), [Box(0, -1, 4, 2)]), 6);
    }

    /// <summary>
    /// The scale is 100000 units to one. 0.000019 becomes 1.9 and is cut to 1, where rounding would
    /// give 2; -0.000019 becomes -1, where rounding down would give -2.
    /// </summary>
    [Theory]
    [InlineData(0.000019f, 1L, 0.00001f)]
    [InlineData(-0.000019f, -1L, -0.00001f)]
    [InlineData(0.000009f, 0L, 0f)]
    [InlineData(1.5f, 150000L, 1.5f)]
    public void coordinates_are_truncated_toward_zero_on_the_way_in(float x, long scaled, float back)
    {
        // Y gets the negated value, so each case checks both signs at once.
        Point64 point = ClipperUtility.ToClipperPoint(new Vector2(x, -x));

        Assert.Equal(scaled, point.X);
        Assert.Equal(-scaled, point.Y);
        Assert.Equal(new Vector2(back, -back), ClipperUtility.ToVector2(point));
    }

    [Fact]
    public void the_canvas_keeps_its_points_on_the_grid_of_the_scale()
    {
        var canvas = new PolygonCanvas();

        // The coordinates lie between grid steps on purpose: 0.000019 has to come back as 0.00001,
        // and -0.000019 as -0.00001.
        canvas.Union([new(0.000019f, 0.000019f), new(1, 0.000019f), new(1, 1), new(-0.000019f, 1)]);

        Vector2[] points = Assert.Single(canvas.polygons).points;
        Assert.Contains(new Vector2(0.00001f, 0.00001f), points);
        Assert.Contains(new Vector2(-0.00001f, 1), points);
    }

    [Fact]
    public void path_conversions_keep_the_order_and_size_the_path_exactly()
    {
        Vector2[] points = [new(1, 2), new(-3, 4), new(0.5f, -0.25f)];

        Path64 path = ClipperUtility.ToClipperPath(points);

        // The capacity equals the point count, so the path was sized up front and did not grow
        // while being filled.
        Assert.Equal(3, path.Capacity);
        Assert.Equal(new Point64(-300000, 400000), path[1]);
        // These values are whole numbers once scaled (-0.25 becomes -25000), so the round trip
        // loses nothing and exact equality holds.
        Assert.Equal(points, ClipperUtility.ToVector2Path(path));
    }

    [Fact]
    public void the_polygon_list_is_one_list_for_the_canvas_life_with_new_arrays_at_every_rebuild()
    {
        var canvas = new PolygonCanvas();
        List<PolygonCanvas.Polygon> list = canvas.polygons;
        canvas.Union(Box(0, 0, 4, 4));
        Vector2[] first = canvas.polygons[0].points;

        canvas.Difference(Box(-1, -1, 1, 1));

        // Code may keep the list across edits, but not a points array taken from it: after an edit
        // the canvas holds a different array.
        Assert.Same(list, canvas.polygons);
        Assert.NotSame(first, canvas.polygons[0].points);
    }

    [Fact]
    public void an_intersection_outside_the_region_is_empty_and_changes_nothing()
    {
        var canvas = new PolygonCanvas();
        canvas.Union(Box(0, 0, 4, 4));
        PolygonCanvas.Polygon before = canvas.polygons[0];

        Vector2[] inside = canvas.Intersect(Box(10, 10, 12, 12));

        Assert.Empty(inside);
        // The very same polygon object is still there, so the query did not even rebuild the list.
        Assert.Same(before, Assert.Single(canvas.polygons));
    }

    [Fact]
    public void an_intersection_across_two_polygons_gives_both_pieces_in_one_array_the_later_piece_first()
    {
        var canvas = new PolygonCanvas();
        canvas.Union(Box(0, 0, 2, 2));
        canvas.Union(Box(4, 0, 6, 2));

        Vector2[] points = canvas.Intersect(Box(1, 0.5f, 5, 1.5f));

        // The pieces come joined in one array with nothing to mark where one ends. The split at 4
        // works here because both are known to be rectangles.
        Assert.Equal(8, points.Length);
        var firstPiece = points.AsSpan(0, 4).ToArray();
        var secondPiece = points.AsSpan(4, 4).ToArray();
        // Both pieces are there, one after the other; which one the library gives last decides which comes first.
        Assert.Equal(0, DifferingArea([firstPiece, secondPiece], [Box(1, 0.5f, 2, 1.5f), Box(4, 0.5f, 5, 1.5f)]), 6);
        // The same job is run directly on the library to learn its own order, so the test does not
        // depend on which piece Clipper lists first. Intersect must return them in reverse:
        // solution[1], then solution[0].
        var solution = new Paths64();
        var job = new Clipper64 { PreserveCollinear = false };
        job.AddSubject(ClipperUtility.ToClipperPath(Box(0, 0, 2, 2)));
        job.AddSubject(ClipperUtility.ToClipperPath(Box(4, 0, 6, 2)));
        job.AddClip(ClipperUtility.ToClipperPath(Box(1, 0.5f, 5, 1.5f)));
        job.Execute(ClipType.Intersection, FillRule.EvenOdd, solution);
        Assert.Equal(ClipperUtility.ToVector2Path(solution[1]), firstPiece);
        Assert.Equal(ClipperUtility.ToVector2Path(solution[0]), secondPiece);
    }

    [Fact]
    public void a_clipping_job_the_library_cannot_finish_leaves_the_region_as_it_was_and_is_logged()
    {
        bool fail = false;
        // The delegate reads the flag at each call, so one canvas can work, fail and work again as
        // the test switches it.
        var canvas = new PolygonCanvas((job, clipType, output, open) =>
        {
            // The job really runs even when a failure is to be reported, so the output already
            // holds the new, unwanted result when false is returned.
            bool finished = job.Execute(clipType, FillRule.EvenOdd, output, open);
            // The library empties its output tree before it starts, and reports a failure with what it has.
            return finished && !fail;
        });
        canvas.Union(Box(0, 0, 4, 4));
        canvas.Difference(Box(1, 1, 2, 2));
        fail = true;

        // Opened just before the failing edit, so that its error is caught.
        using var log = new LogLines();
        // Had it gone through, this cut would have emptied the canvas, so keeping the wrong result
        // could not go unnoticed.
        canvas.Difference(Box(-1, -1, 5, 5));

        Assert.Equal(0, DifferingArea(Contours(canvas), [Box(0, 0, 4, 4), Box(1, 1, 2, 2)]), 6);
        // The tree must survive as well as the polygons. It counts its outer contours, here the
        // one box, with the hole nested below it.
        Assert.Equal(1, canvas.polyTree.Count);
        Assert.Contains(log.Errors, e => e.Contains("could not finish a difference", StringComparison.Ordinal));
        fail = false;
        canvas.Difference(Box(3, 3, 5, 5));
        // The next cut works on the kept region: only the corner from (3, 3) to (4, 4) overlaps
        // it, which leaves 16 - 1 - 1 = 14.
        Assert.Equal(0, DifferingArea(Contours(canvas), [Box(0, 0, 4, 4), Box(1, 1, 2, 2), Box(3, 3, 4, 4)]), 6);
    }

    [Fact]
    public void all_points_come_as_points_at_z_0_or_as_fresh_copies_with_holes_in_their_order()
    {
        var canvas = new PolygonCanvas();
        canvas.Union(Box(0, 0, 10, 10));
        canvas.Difference(Box(1, 1, 2, 2));
        canvas.Difference(Box(5, 5, 7, 7));
        PolygonCanvas.Polygon polygon = canvas.polygons[0];

        // The types of the out arguments choose the overload: Vector3 here, Vector2 on the next
        // call.
        PolygonCanvas.GetAllPoints(polygon, out Vector3[] points3, out Vector3[][] holes3);
        PolygonCanvas.GetAllPoints(polygon, out Vector2[] points2, out Vector2[][] holes2);

        Assert.Equal(polygon.points.Length, points3.Length);
        Assert.All(points3, p => Assert.Equal(0f, p.Z));
        Assert.Equal(polygon.holes.Count, holes3.Length);
        Assert.Equal(new Vector2(holes3[1][0].X, holes3[1][0].Y), polygon.holes[1][0]);
        Assert.Equal(polygon.points, points2);
        // Equal in content but a different array, so a caller can change the copy without touching
        // the canvas.
        Assert.NotSame(polygon.points, points2);
        Assert.Equal(polygon.holes[0], holes2[0]);
        Assert.NotSame(polygon.holes[0], holes2[0]);
    }
}
