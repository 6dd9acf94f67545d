/*
 * Checks the cutting of outlines into triangles and the flat and extruded meshes built from them.
 * Triangulate returns index triples into the caller's points, wound clockwise in a y-up frame
 * whichever way the outline runs. Area, InsideTriangle and Snip are also tested directly. The mesh
 * tests pass in a RecordingMesh, which keeps the data and the order of calls so that both can be
 * compared.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using KorvelLib.Math;
using KorvelLib.Utils;
using Xunit;

namespace Korvel.Game.Tests.Lib.MathTests;

public class TriangulatorTests
{
    static Vector2 P(float x, float y) => new(x, y);

    static readonly Vector2[] UnitSquare = { P(0f, 0f), P(1f, 0f), P(1f, 1f), P(0f, 1f) };

    [Fact]
    public void The_unit_square_gives_two_triangles_in_reversed_order()
    {
        // The outline is counter-clockwise, yet the triples 3, 2, 1 and 1, 0, 3 run clockwise;
        // together they share the diagonal from 1 to 3.
        Assert.Equal(new[] { 3, 2, 1, 1, 0, 3 }, Triangulator.Triangulate(UnitSquare));
    }

    [Fact]
    public void The_clockwise_unit_square_is_walked_counter_clockwise_and_covers_the_same_area()
    {
        Vector2[] clockwise = { P(0f, 1f), P(1f, 1f), P(1f, 0f), P(0f, 0f) };
        int[] triangles = Triangulator.Triangulate(clockwise);
        Assert.Equal(new[] { 0, 1, 2, 2, 3, 0 }, triangles);
        // The indices refer to the points in the order given, and the sum of -1 shows the same
        // clockwise result as for the other winding.
        Approx.Equal(-1f, TriangleAreaSum(clockwise, triangles));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Fewer_than_three_points_give_no_triangles(int count)
    {
        Assert.Empty(Triangulator.Triangulate(new List<Vector2>(UnitSquare).GetRange(0, count)));
    }

    [Fact]
    public void A_concave_outline_is_cut_into_clockwise_triangles_covering_it()
    {
        Vector2[] shape = { P(0f, 0f), P(3f, 0f), P(3f, 1f), P(1f, 1f), P(1f, 3f), P(0f, 3f) };
        int[] triangles = Triangulator.Triangulate(shape);
        // A simple outline of n points needs n - 2 triangles, so six points give 4 triangles and
        // 12 indices.
        Assert.Equal(3 * (shape.Length - 2), triangles.Length);
        for (int i = 0; i < triangles.Length; i += 3)
            Assert.True(PolygonMath.SignedArea(new[] { shape[triangles[i]], shape[triangles[i + 1]], shape[triangles[i + 2]] }) < 0f);
        // The L shape has area 3 + 2 = 5. With each triangle already known to be negative, no
        // opposite windings can cancel out in this sum.
        Approx.Equal(-5f, TriangleAreaSum(shape, triangles));
    }

    [Fact]
    public void A_self_crossing_outline_ends_within_its_budget_with_the_triangles_found_so_far()
    {
        // Edges 0-1 and 2-3 cross at (1, 1). A full result would hold 6 indices, so a shorter
        // array is how a caller can tell that the cutting stopped early.
        Vector2[] bowTie = { P(0f, 0f), P(2f, 2f), P(2f, 0f), P(0f, 2f) };
        int[] triangles = Triangulator.Triangulate(bowTie);
        Assert.True(triangles.Length < 3 * (bowTie.Length - 2));
        Assert.Equal(0, triangles.Length % 3);
    }

    [Fact]
    public void Area_is_the_signed_shoelace_area()
    {
        Assert.Equal(1f, Triangulator.Area(UnitSquare));
        Assert.Equal(0f, Triangulator.Area(Array.Empty<Vector2>()));
    }

    /// <summary>
    /// Points on an edge or a corner count as outside. The last row, with x + y = 1.98, is just
    /// within the slanted edge at x + y = 2.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, false)]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(0f, 0f, false)]
    [InlineData(3f, 3f, false)]
    [InlineData(0.99f, 0.99f, true)]
    public void InsideTriangle_nudges_points_on_the_edges_outside(float x, float y, bool expected)
    {
        Assert.Equal(expected, Triangulator.InsideTriangle(P(0f, 0f), P(2f, 0f), P(0f, 2f), P(x, y)));
    }

    [Fact]
    public void Snip_accepts_a_convex_empty_corner_only()
    {
        Vector2[] shape = { P(0f, 0f), P(3f, 0f), P(3f, 1f), P(1f, 1f), P(1f, 3f), P(0f, 3f) };
        // The order is the identity, so the corner numbers below can be read as indices into
        // shape.
        int[] order = { 0, 1, 2, 3, 4, 5 };
        Assert.True(Triangulator.Snip(shape, 0, 1, 2, 6, order));
        // The reflex corner at (1, 1).
        Assert.False(Triangulator.Snip(shape, 2, 3, 4, 6, order));
        // Convex, but (1, 1) lies inside the triangle.
        Assert.False(Triangulator.Snip(shape, 0, 1, 4, 6, order));
    }

    [Fact]
    public void CreateMesh_clears_then_fills_the_flat_outline()
    {
        var mesh = new RecordingMesh();
        Triangulator.CreateMesh(UnitSquare, mesh);
        // Clearing comes first and vertices precede the triangles that index them; bounds and
        // normals are derived from both, so they come last.
        Assert.Equal(new[] { "Clear", "SetVertices", "SetTriangles", "RecalculateBounds", "RecalculateNormals" }, mesh.Calls);
        Assert.Equal(new[] { new Vector3(0f, 0f, 0f), new Vector3(1f, 0f, 0f), new Vector3(1f, 1f, 0f), new Vector3(0f, 1f, 0f) }, mesh.Vertices);
        Assert.Equal(new[] { 3, 2, 1, 1, 0, 3 }, mesh.Triangles);
    }

    /// <summary>
    /// With n = 4 points there are 4n vertices: 0-3 and 4-7 for the caps at z = 0 and z = 2, then
    /// 8-11 and 12-15 for the sides at the same depths. Sides do not share cap vertices, so
    /// recalculated normals are not blended across the rim.
    /// </summary>
    [Fact]
    public void CreateMesh3D_builds_two_caps_facing_apart_and_sides_with_their_own_vertices()
    {
        var mesh = new RecordingMesh();
        Triangulator.CreateMesh3D(UnitSquare, mesh, 2f);
        Assert.Equal(new[] { "Clear", "SetVertices", "SetTriangles", "RecalculateBounds", "RecalculateNormals" }, mesh.Calls);
        Vector3[] v = mesh.Vertices!;
        Assert.Equal(16, v.Length);
        // Outline point 2 appears four times, at 2, 2 + 4, 2 + 8 and 2 + 12.
        Assert.Equal(new Vector3(1f, 1f, 0f), v[2]);
        Assert.Equal(new Vector3(1f, 1f, 2f), v[6]);
        Assert.Equal(new Vector3(1f, 1f, 0f), v[10]);
        Assert.Equal(new Vector3(1f, 1f, 2f), v[14]);
        // The second cap repeats the first with 4 added and the last two indices of each triple
        // swapped, which turns it to face the other way. Each later row is one side made of two
        // triangles, and the last row wraps from point 3 back to point 0.
        int[] expected =
        {
            3, 2, 1, 1, 0, 3,
            7, 5, 6, 5, 7, 4,
            8, 13, 12, 13, 8, 9,
            9, 14, 13, 14, 9, 10,
            10, 15, 14, 15, 10, 11,
            11, 12, 15, 12, 11, 8,
        };
        Assert.Equal(expected, mesh.Triangles);
    }

    /// <summary>
    /// Adds signed areas, so clockwise triangles contribute negative amounts and triangles of
    /// opposite winding cancel.
    /// </summary>
    static float TriangleAreaSum(IReadOnlyList<Vector2> points, int[] triangles)
    {
        float area = 0f;
        for (int i = 0; i < triangles.Length; i += 3)
            area += PolygonMath.SignedArea(new[] { points[triangles[i]], points[triangles[i + 1]], points[triangles[i + 2]] });
        return area;
    }

    /// <summary>
    /// Stands in for a real mesh: it logs call names in order and keeps the arrays it receives,
    /// which stay null until they are set.
    /// </summary>
    sealed class RecordingMesh : ITriangleMesh
    {
        public readonly List<string> Calls = new();
        public Vector3[]? Vertices;
        public int[]? Triangles;

        public void Clear() => Calls.Add("Clear");

        public void SetVertices(Vector3[] vertices)
        {
            Calls.Add("SetVertices");
            Vertices = vertices;
        }

        public void SetTriangles(int[] triangles)
        {
            Calls.Add("SetTriangles");
            Triangles = triangles;
        }

        public void RecalculateBounds() => Calls.Add("RecalculateBounds");

        public void RecalculateNormals() => Calls.Add("RecalculateNormals");
    }
}
