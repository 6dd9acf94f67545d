/*
 * Checks barycentric weights, two point-in-triangle tests and the closest point on a triangle. The
 * closest point is tested first with hand-picked positions around one right triangle, then against
 * a slower independent search over random triangles. That search itself relies on Barycentric and
 * on the line segment helper, so a fault in either can also show up as a failure here.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Korvel.KorvelLib.Math;
using Xunit;

namespace Korvel.Game.Tests.Lib.MathTests;

public class TriangleMathTests
{
    static readonly Vector3 A = new(0f, 0f, 0f);
    static readonly Vector3 B = new(1f, 0f, 0f);
    static readonly Vector3 C = new(0f, 1f, 0f);

    /// <summary>
    /// X weighs B, Y weighs C and Z weighs A, although the arguments come in the order A, B, C. For
    /// example, 0.25 * B + 0.5 * C + 0.25 * A gives the point (0.25, 0.5, 0).
    /// </summary>
    [Fact]
    public void Barycentric_weights_are_for_B_then_C_then_A()
    {
        Assert.Equal(new Vector3(0f, 0f, 1f), TriangleMath.Barycentric(A, A, B, C));
        Assert.Equal(new Vector3(1f, 0f, 0f), TriangleMath.Barycentric(B, A, B, C));
        Assert.Equal(new Vector3(0f, 1f, 0f), TriangleMath.Barycentric(C, A, B, C));
        Approx.Equal(new Vector3(0.25f, 0.5f, 0.25f), TriangleMath.Barycentric(new Vector3(0.25f, 0.5f, 0f), A, B, C));
        // A, B and 2B are collinear, so the area divided by is zero. The result is not finite and
        // nothing is thrown, which leaves the check to the caller.
        Assert.False(float.IsFinite(TriangleMath.Barycentric(B, A, B, B * 2f).X));
    }

    /// <summary>
    /// The rows cover the interior, an edge, a corner and a point outside; edge and corner count as
    /// inside for both tests.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.2f, true, true)]
    [InlineData(0.5f, 0f, true, true)]
    [InlineData(0f, 0f, true, true)]
    [InlineData(1f, 1f, false, false)]
    public void Both_inside_tests_agree_on_a_counter_clockwise_triangle(float x, float y, bool first, bool second)
    {
        var a = new Vector2(0f, 0f);
        var b = new Vector2(1f, 0f);
        var c = new Vector2(0f, 1f);
        var p = new Vector2(x, y);
        Assert.Equal(first, TriangleMath.IsPointInsideTriangle1(a, b, c, p));
        Assert.Equal(second, TriangleMath.IsPointInsideTriangle2(a, b, c, p));
    }

    /// <summary>
    /// These corners are wound clockwise, so the second test rejects even an interior point. Use it
    /// only where the winding is known.
    /// </summary>
    [Fact]
    public void Only_the_first_inside_test_accepts_a_clockwise_triangle()
    {
        var a = new Vector2(0f, 0f);
        var b = new Vector2(0f, 1f);
        var c = new Vector2(1f, 0f);
        var p = new Vector2(0.2f, 0.2f);
        Assert.True(TriangleMath.IsPointInsideTriangle1(a, b, c, p));
        Assert.False(TriangleMath.IsPointInsideTriangle2(a, b, c, p));
    }

    /// <summary>
    /// The rows reach the face, the three edges and the three corners. In the last one, (2, 0.2)
    /// lies beyond edge BC, but its projection falls before B on that edge and must be clamped to
    /// B.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f, 5f, 0.25f, 0.25f, 0f)]
    [InlineData(2f, -1f, 0f, 1f, 0f, 0f)]
    [InlineData(-1f, -1f, 0f, 0f, 0f, 0f)]
    [InlineData(1f, 1f, 0f, 0.5f, 0.5f, 0f)]
    [InlineData(-1f, 0.5f, 0f, 0f, 0.5f, 0f)]
    [InlineData(0.5f, -1f, 3f, 0.5f, 0f, 0f)]
    [InlineData(-0.5f, 2f, 0f, 0f, 1f, 0f)]
    [InlineData(2f, -0.5f, 0f, 1f, 0f, 0f)]
    [InlineData(2f, 0.2f, 0f, 1f, 0f, 0f)]
    public void GetClosestPointOnTriangle_finds_the_nearest_point_in_every_region(float px, float py, float pz, float ex, float ey, float ez)
    {
        Approx.Equal(new Vector3(ex, ey, ez), TriangleMath.GetClosestPointOnTriangle(A, B, C, new Vector3(px, py, pz)));
    }

    [Fact]
    public void GetClosestPointOnTriangle_matches_a_brute_force_search_on_assorted_triangles()
    {
        // The fixed seed makes a failing trial repeatable.
        var random = new Random(1234);
        for (int trial = 0; trial < 400; trial++)
        {
            // Doubling p spreads it over -4 to 4 while the corners stay within -2 to 2, so many
            // points fall outside the triangle.
            Vector3 a = RandomPoint(random), b = RandomPoint(random), c = RandomPoint(random), p = RandomPoint(random) * 2f;
            Vector3 closest = TriangleMath.GetClosestPointOnTriangle(a, b, c, p);
            float expected = BruteForceDistance(a, b, c, p);
            // Distances are compared instead of points, which tolerates a slightly different point
            // that is just as near.
            Approx.Equal(expected, Vector3.Distance(closest, p), 1e-3f);
        }
    }

    static Vector3 RandomPoint(Random random) =>
        new((float)random.NextDouble() * 4f - 2f, (float)random.NextDouble() * 4f - 2f, (float)random.NextDouble() * 4f - 2f);

    /// <summary>
    /// Takes the best of the nearest points on the three edges and, where allowed, the projection
    /// onto the plane. Corners need no candidates of their own, as the segment search already
    /// includes the end points.
    /// </summary>
    static float BruteForceDistance(Vector3 a, Vector3 b, Vector3 c, Vector3 p)
    {
        var candidates = new List<Vector3>
        {
            LineMath.GetClosestPointOnLineSegment(p, a, b),
            LineMath.GetClosestPointOnLineSegment(p, b, c),
            LineMath.GetClosestPointOnLineSegment(p, c, a),
        };
        Vector3 normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        Vector3 projected = p - normal * Vector3.Dot(p - a, normal);
        Vector3 w = TriangleMath.Barycentric(projected, a, b, c);
        // The projection counts only when it lands inside the triangle. For collinear corners the
        // normal is NaN, these comparisons fail and the edges alone decide.
        if (w.X >= 0f && w.Y >= 0f && w.Z >= 0f)
            candidates.Add(projected);
        float best = float.MaxValue;
        foreach (Vector3 q in candidates)
            best = MathF.Min(best, Vector3.Distance(q, p));
        return best;
    }
}
