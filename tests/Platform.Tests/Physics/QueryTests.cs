/*
 * Checks the 2D physics queries (overlaps, point tests, ray, line and circle casts) against shapes
 * whose answers can be worked out by hand. Each test first opens a HeadlessRun, then builds its
 * colliders with the Scene2D helpers and queries them without stepping the physics, so a query has
 * to see what was made or changed just before it. Answers come back as a single collider or hit,
 * or as a count with the results at the front of an array. Only entries below that count belong to
 * the latest call.
 */
using System;
using System.Numerics;
using Korvel.Platform;
using Korvel.Tests;
using Xunit;

namespace Korvel.Platform.Tests;

public sealed class QueryTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so these arrays start out empty
    /// every time and no result leaks from one test into another.
    /// </summary>
    readonly Collider2D[] buffer = new Collider2D[16];
    readonly RaycastHit2D[] hits = new RaycastHit2D[16];

    /// <summary>
    /// Adds a collider and no Rigidbody2D, which is why the ray test below expects a null body on
    /// its hit. The collider is returned so that a test can compare it with what a query found.
    /// </summary>
    static CircleCollider2D StaticCircle(Vector2 at, float radius, int layer = 0) =>
        Scene2D.Circle(Scene2D.Object("Circle", at, layer), radius);

    /// <summary>
    /// Each row gives a circle centre. The capsule ends at y = 1 + 0.5 = 1.5 and x = 0.5, so a
    /// circle of radius 0.5 just touches at y = 2 or x = 1. At the shoulder the distance to the cap
    /// centre (0, 1) decides: (0.9, 1.3) is √0.9 ≈ 0.949 away, under the summed radii of 1, while
    /// (0.9, 1.45) is about 1.006 away and misses.
    /// </summary>
    [Theory]
    [InlineData(0f, 2.0f, true)]      // cap to circle, exactly touching
    [InlineData(0f, 2.001f, false)]
    [InlineData(1.0f, 0f, true)]      // side to circle, exactly touching
    [InlineData(1.001f, 0f, false)]
    [InlineData(0.9f, 1.3f, true)]    // near the cap's shoulder: inside the round end
    [InlineData(0.9f, 1.45f, false)]  // outside the round end, though inside the bounding box
    public void A_capsule_overlap_counts_touching_and_follows_its_round_ends(float x, float y, bool expected)
    {
        using var run = new HeadlessRun();
        StaticCircle(new Vector2(x, y), 0.5f);
        // A vertical capsule 1 wide and 3 tall: cap centres at y = ±1, radius 0.5.
        int n = Physics2D.OverlapCapsule(Vector2.Zero, new Vector2(1f, 3f), CapsuleDirection2D.Vertical, 0f, buffer);
        Assert.Equal(expected ? 1 : 0, n);
    }

    /// <summary>
    /// The gap is the space left between the corner at √2 ≈ 1.414 and the circle's nearest point: a
    /// negative value sinks the circle 0.001 into the corner, a positive one holds it 0.001 clear.
    /// </summary>
    [Theory]
    [InlineData(-0.001f, true)]
    [InlineData(0.001f, false)]
    public void A_box_turned_45_degrees_reaches_out_to_its_corner(float gap, bool expected)
    {
        using var run = new HeadlessRun();
        // The corner of a 2 × 2 box turned by 45 degrees lies at x = √2.
        StaticCircle(new Vector2(MathF.Sqrt(2f) + 0.5f + gap, 0f), 0.5f);
        Assert.Equal(expected ? 1 : 0, Physics2D.OverlapBox(Vector2.Zero, new Vector2(2f, 2f), 45f, buffer));
        // Unturned, the box reaches only to x = 1.
        Assert.Equal(0, Physics2D.OverlapBox(Vector2.Zero, new Vector2(2f, 2f), 0f, buffer));
    }

    /// <summary>
    /// Turned by 45 degrees, the box covers the points where |x| + |y| is at most √2 ≈ 1.4142. So
    /// (0.7, 0.7) with a sum of 1.4 is inside, (0.71, 0.71) with 1.42 is outside, and (1, 1) with 2
    /// is far out.
    /// </summary>
    [Theory]
    [InlineData(1.413f, 0f, true)]   // just inside the corner that now points along x
    [InlineData(1.416f, 0f, false)]
    [InlineData(0.7f, 0.7f, true)]   // just inside the edge x + y = √2
    [InlineData(0.71f, 0.71f, false)]
    [InlineData(1f, 1f, false)]      // a corner of the unturned box
    public void A_point_is_in_a_turned_box_collider_up_to_its_edge(float x, float y, bool expected)
    {
        using var run = new HeadlessRun();
        SceneObject obj = Scene2D.Object("Box", Vector2.Zero);
        // The turn is set on the object's transform, in degrees about z, so the test also shows
        // that the collider takes over its object's rotation.
        obj.Transform.EulerAngles = new Vector3(0f, 0f, 45f);
        Scene2D.Box(obj, new Vector2(2f, 2f));
        Assert.Equal(expected, Physics2D.OverlapPoint(new Vector2(x, y)) != null);
    }

    [Fact]
    public void Masked_layers_are_left_out_of_queries()
    {
        using var run = new HeadlessRun();
        // Both circles cover the origin, so the layer mask alone decides which of them a query
        // returns.
        StaticCircle(new Vector2(0f, 0f), 1f, layer: 8);
        StaticCircle(new Vector2(0.5f, 0f), 1f, layer: 9);
        Assert.Equal(2, Physics2D.OverlapCircle(Vector2.Zero, 0.1f, buffer, Physics2D.AllLayers));
        // A mask holds one bit per layer: 1 << 9 lets only layer 9 through.
        Assert.Equal(1, Physics2D.OverlapCircle(Vector2.Zero, 0.1f, buffer, 1 << 9));
        Assert.Equal(9, buffer[0].SceneObject.Layer);
        Assert.Equal(0, Physics2D.OverlapCircle(Vector2.Zero, 0.1f, buffer, 1 << 10));
    }

    [Fact]
    public void A_layer_change_takes_effect_for_the_next_query()
    {
        using var run = new HeadlessRun();
        CircleCollider2D circle = StaticCircle(Vector2.Zero, 1f, layer: 8);
        Assert.Equal(1, Physics2D.OverlapPoint(Vector2.Zero, buffer, 1 << 8));
        // No physics step follows the change, so the next query itself has to work with the new
        // layer: the old bit must find nothing and the new bit must find the circle.
        circle.SceneObject.Layer = 9;
        Assert.Equal(0, Physics2D.OverlapPoint(Vector2.Zero, buffer, 1 << 8));
        Assert.Equal(1, Physics2D.OverlapPoint(Vector2.Zero, buffer, 1 << 9));
    }

    [Fact]
    public void Triggers_are_found_by_queries()
    {
        using var run = new HeadlessRun();
        Scene2D.Circle(Scene2D.Object("Trigger", Vector2.Zero), 1f, trigger: true);
        Assert.NotNull(Physics2D.OverlapCircle(Vector2.Zero, 0.5f));
        // A hit converts to bool, true when the cast struck something, so it can be asserted
        // directly.
        Assert.True(Physics2D.Raycast(new Vector2(-5f, 0f), Vector2.UnitX, 10f));
    }

    [Fact]
    public void A_query_never_writes_past_its_buffer()
    {
        using var run = new HeadlessRun();
        // The centres run from x = 0 to 0.9, so all ten circles overlap the query circle at the
        // origin.
        for (int i = 0; i < 10; i++)
            StaticCircle(new Vector2(i * 0.1f, 0f), 1f);
        var small = new Collider2D[3];
        // The returned count is the number of entries written, not the number of colliders that
        // match: ten match, three fit.
        Assert.Equal(3, Physics2D.OverlapCircle(Vector2.Zero, 1f, small));
        var fewHits = new RaycastHit2D[4];
        Assert.Equal(4, Physics2D.RaycastAll(new Vector2(-5f, 0f), Vector2.UnitX, fewHits, 20f));
        // The buffer keeps the nearest hits.
        Assert.Equal(4f, fewHits[0].Distance, 4);
        // The ray enters the circle centred at x after 4 + x units, so the nearest four are those
        // at 0, 0.1, 0.2 and 0.3, and the last slot must hold the one at 0.3.
        Assert.Equal(0.3f, fewHits[3].Collider!.Transform.Position.X, 4);
    }

    [Fact]
    public void A_ray_reports_point_normal_distance_and_fraction()
    {
        using var run = new HeadlessRun();
        CircleCollider2D circle = StaticCircle(Vector2.Zero, 1f);
        RaycastHit2D hit = Physics2D.Raycast(new Vector2(-5f, 0f), Vector2.UnitX, 10f);
        Assert.Same(circle, hit.Collider);
        Assert.Null(hit.Rigidbody);
        Assert.Equal(-1f, hit.Point.X, 4);
        Assert.Equal(new Vector2(-1f, 0f), hit.Normal);
        Assert.Equal(4f, hit.Distance, 4);
        // The fraction is the distance over the cast's length: 4 / 10.
        Assert.Equal(0.4f, hit.Fraction, 4);
        // The circle's surface is 4 units away, so a ray of 3.9 ends 0.1 short of it.
        Assert.False(Physics2D.Raycast(new Vector2(-5f, 0f), Vector2.UnitX, 3.9f));
    }

    [Fact]
    public void A_circle_cast_stops_where_the_circles_touch()
    {
        using var run = new HeadlessRun();
        StaticCircle(Vector2.Zero, 1f);
        RaycastHit2D hit = Physics2D.CircleCast(new Vector2(-5f, 0f), 0.5f, Vector2.UnitX, 10f);
        // The circles touch when their centres are 1 + 0.5 = 1.5 apart. The moving centre
        // therefore stops at x = -1.5, 3.5 from its start, while the hit point lies on the struck
        // surface at x = -1.
        Assert.Equal(3.5f, hit.Distance, 4);
        Assert.Equal(-1.5f, hit.Centroid.X, 4);
        Assert.Equal(-1f, hit.Point.X, 4);
        Assert.Equal(new Vector2(-1f, 0f), hit.Normal);
    }

    [Fact]
    public void A_circle_cast_against_a_box_face_and_corner_is_exact()
    {
        using var run = new HeadlessRun();
        Scene2D.Box(Scene2D.Object("Box", Vector2.Zero), new Vector2(2f, 2f));
        // At y = 0.5 the centre runs straight at the left face, x = -1, and stops one radius
        // before it at x = -1.5.
        RaycastHit2D face = Physics2D.CircleCast(new Vector2(-5f, 0.5f), 0.5f, Vector2.UnitX, 10f);
        Assert.Equal(3.5f, face.Distance, 4);
        Assert.Equal(new Vector2(-1f, 0f), face.Normal);
        // Passing above the top-left corner at a height of 1.3: the circle grazes the corner.
        RaycastHit2D corner = Physics2D.CircleCast(new Vector2(-5f, 1.3f), 0.5f, Vector2.UnitX, 10f);
        // The centre passes 0.3 above the corner (-1, 1). It is one radius away from the corner
        // when still √(0.25 - 0.09) = 0.4 short of it in x, which gives a distance of 4 - 0.4 =
        // 3.6.
        float expected = 4f - MathF.Sqrt(0.25f - 0.09f);
        Assert.Equal(expected, corner.Distance, 4);
        Assert.Equal(-1f, corner.Point.X, 4);
        Assert.Equal(1f, corner.Point.Y, 4);
        // At y = 1.51 the circle's lowest point is at 1.01, just clear of the box top at 1.
        Assert.False(Physics2D.CircleCast(new Vector2(-5f, 1.51f), 0.5f, Vector2.UnitX, 10f));
    }

    /// <summary>
    /// A length of zero is tried as well, because the fraction must then still be 0 although there
    /// is no length to divide by.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(3f)]
    public void A_cast_that_starts_overlapping_reports_distance_zero(float distance)
    {
        using var run = new HeadlessRun();
        CircleCollider2D circle = StaticCircle(Vector2.Zero, 1f);
        RaycastHit2D hit = Physics2D.CircleCast(new Vector2(1.2f, 0f), 0.5f, Vector2.UnitX, distance);
        Assert.Same(circle, hit.Collider);
        Assert.Equal(0f, hit.Distance);
        Assert.Equal(0f, hit.Fraction);
        // In an overlapping start the reported point is the cast's own start centre, not a point
        // on the struck surface.
        Assert.Equal(new Vector2(1.2f, 0f), hit.Point);
        RaycastHit2D ray = Physics2D.Raycast(new Vector2(0.5f, 0f), Vector2.UnitX, 3f);
        Assert.Same(circle, ray.Collider);
        Assert.Equal(0f, ray.Distance);
        // A ray that starts inside a collider has no surface to take a normal from, so it reports
        // the reverse of its own direction.
        Assert.Equal(new Vector2(-1f, 0f), ray.Normal);
    }

    [Fact]
    public void A_line_cast_lists_its_hits_nearest_first_whatever_the_creation_order()
    {
        using var run = new HeadlessRun();
        // The circles are made out of order on whole numbers, so hit i has to be the circle at x =
        // i + 1; creation order would give 4 first.
        float[] xs = { 4f, 1f, 5f, 2f, 3f };
        foreach (float x in xs)
            StaticCircle(new Vector2(x, 0f), 0.25f);
        int n = Physics2D.LinecastAll(new Vector2(0f, 0f), new Vector2(6f, 0f), hits);
        Assert.Equal(5, n);
        for (int i = 0; i < n; i++)
            Assert.Equal(i + 1f, hits[i].Collider!.Transform.Position.X);
        for (int i = 1; i < n; i++)
            Assert.True(hits[i - 1].Distance < hits[i].Distance);
    }

    [Fact]
    public void A_capsule_collider_counts_once_in_a_cast_however_many_pieces_it_has()
    {
        using var run = new HeadlessRun();
        var capsule = Scene2D.Object("Capsule", Vector2.Zero).AddComponent<CapsuleCollider2D>();
        capsule.Size = new Vector2(1f, 3f);
        // The ray runs up the capsule's axis from y = -5 to 5, through both round ends and the
        // middle, and must still fill one entry only.
        int n = Physics2D.RaycastAll(new Vector2(0f, -5f), Vector2.UnitY, hits, 10f);
        Assert.Equal(1, n);
        Assert.Equal(3.5f, hits[0].Distance, 4); // the bottom of the round end at y = -1.5
    }

    [Fact]
    public void A_concave_polygon_misses_points_in_its_notch()
    {
        using var run = new HeadlessRun();
        var polygon = Scene2D.Object("L", Vector2.Zero).AddComponent<PolygonCollider2D>();
        polygon.PathCount = 1;
        // The L leaves out the square from (1, 1) to (2, 2). The point (1.5, 1.5) lies there,
        // within the shape's bounds but outside its outline.
        polygon.SetPath(0, new[] { new Vector2(0, 0), new Vector2(2, 0), new Vector2(2, 1), new Vector2(1, 1), new Vector2(1, 2), new Vector2(0, 2) });
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(1.5f, 0.5f)));
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(0.5f, 1.5f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(1.5f, 1.5f)));
    }

    [Fact]
    public void Queries_allocate_nothing_once_warm()
    {
        using var run = new HeadlessRun();
        for (int i = 0; i < 50; i++)
            StaticCircle(new Vector2(i * 0.3f, 0f), 0.15f);
        void All()
        {
            Physics2D.OverlapCircle(new Vector2(3f, 0f), 0.5f, buffer);
            Physics2D.OverlapBox(new Vector2(3f, 0f), Vector2.One, 30f, buffer);
            Physics2D.OverlapCapsule(new Vector2(3f, 0f), new Vector2(0.5f, 2f), CapsuleDirection2D.Horizontal, 10f, buffer);
            Physics2D.OverlapPoint(new Vector2(3f, 0f), buffer);
            // This ray crosses all 50 circles but the array has 16 slots, so the measured round
            // also covers a query that finds more than it can return.
            Physics2D.RaycastAll(new Vector2(-1f, 0f), Vector2.UnitX, hits, 20f);
            Physics2D.CircleCast(new Vector2(-1f, 0f), 0.3f, Vector2.UnitX, 20f);
            Physics2D.LinecastAll(new Vector2(-1f, 0f), new Vector2(20f, 0f), hits);
        }
        // This call is the warm-up, which is why the measurement below asks for none of its own.
        All();
        Assert.Equal(0, Allocations.OfRounds(All, rounds: 100, warmUps: 0));
    }
}
