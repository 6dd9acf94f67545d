/*
 * Checks how Shape2DGroup.Overlap gathers colliders from several shapes into one caller-owned
 * buffer, and what DrawGizmos outlines. xUnit builds a new instance for each test, so each starts
 * with its own HeadlessRun and its own parent object. A test places colliders with Pixel, builds
 * shapes under the parent with Make, wraps them with Group, and then reads the returned count
 * together with the buffer. Where the order of hits matters, the same query is also made directly
 * through Physics2D, so the expected order comes from the engine and not from a guess.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Korvel.Game.Tests.Lib.MathTests;
using Korvel.Platform;
using Korvel.Tests;
using KorvelLib.Shapes;
using Xunit;

namespace Korvel.Game.Tests.Lib.ShapeGroups;

public sealed class Shape2DGroupTests : IDisposable
{
    /// <summary>
    /// Differs from layer 0, which Pixel uses by default, so a mask of 1 &lt;&lt; 8 = 256 can
    /// separate the two.
    /// </summary>
    const int PixelLayer = 8;
    /// <summary>
    /// Declared before parent because field initialisers run in textual order: the run must exist
    /// before the first scene object is made.
    /// </summary>
    readonly HeadlessRun run = new();
    readonly SceneObject parent = new("Grinder");

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Puts a small circle collider into the current run's scene. A query touches it up to radius
    /// beyond its centre, so positions close to a shape's edge must allow for that.
    /// </summary>
    static CircleCollider2D Pixel(float x, float y, int layer = 0, float radius = 0.1f)
    {
        var obj = new SceneObject("Pixel " + x + " " + y) { Layer = layer };
        obj.Transform.Position = new Vector3(x, y, 0f);
        CircleCollider2D circle = obj.AddComponent<CircleCollider2D>();
        circle.Radius = radius;
        return circle;
    }

    /// <summary>
    /// The meaning of size depends on the type: a box takes its full width and height, a circle
    /// takes x as its radius, and a capsule takes its full width and height. The centre is given in
    /// the parent's local space.
    /// </summary>
    Shape2D Make(Shape2DGroup.ShapeType type, Vector2 localPos, Vector2 size, float degrees = 0f) => new()
    {
        type = type,
        localPos = localPos,
        size = size,
        localRotation = Rotations.Euler(0f, 0f, degrees),
        parent = parent.Transform,
    };

    /// <summary>
    /// Called without arguments, params yields an empty array and not null, which is what the test
    /// without shapes relies on.
    /// </summary>
    static Shape2DGroup Group(params Shape2D[] shapes) => new() { shapes = shapes };

    /// <summary>
    /// Fills each slot with a real collider, so that a slot the query cleared can be told from one
    /// it never wrote.
    /// </summary>
    static Collider2D[] Filled(int length, Collider2D marker)
    {
        var buffer = new Collider2D[length];
        Array.Fill(buffer, marker);
        return buffer;
    }

    [Fact]
    public void A_group_without_shapes_clears_the_whole_buffer_and_finds_nothing()
    {
        // The marker stands far away at (50, 50), and all 16 slots hold it; a null afterwards can
        // only come from Overlap itself.
        Collider2D[] buffer = Filled(16, Pixel(50f, 50f));
        // A mask of -1 has all bits set, so no layer is filtered out.
        Assert.Equal(0, Group().Overlap(buffer, -1));
        Assert.All(buffer, Assert.Null);
    }

    [Fact]
    public void One_shape_lists_its_hits_in_the_reverse_of_the_order_the_query_found_them()
    {
        Pixel(0f, 0f);
        Pixel(0.3f, 0f);
        Pixel(-0.3f, 0f);
        var direct = new Collider2D[8];
        // Records the engine's own order for the same circle. The comparison below holds because
        // the scene does not change between the two queries.
        Assert.Equal(3, Physics2D.OverlapCircle(Vector2.Zero, 1f, direct));

        var buffer = new Collider2D[8];
        int n = Group(Make(Shape2DGroup.ShapeType.Circle2D, Vector2.Zero, new Vector2(1f, 1f))).Overlap(buffer, -1);

        Assert.Equal(3, n);
        Assert.Equal(new[] { direct[2], direct[1], direct[0] }, buffer[..3]);
    }

    [Fact]
    public void Hits_come_last_shape_last_hit_first_and_a_collider_two_shapes_touch_is_listed_twice()
    {
        CircleCollider2D left = Pixel(-2f, 0f);
        CircleCollider2D shared = Pixel(0f, 0f);
        CircleCollider2D right = Pixel(2f, 0f);
        // Along x the circle covers -2.5 to -1.5, the box -2.25 to 0.25 and the turned capsule
        // -0.25 to 2.25. So left and shared are each touched by two shapes, and right by one; the
        // upright capsule at (5, 5) is there to contribute nothing.
        Shape2DGroup group = Group(
            Make(Shape2DGroup.ShapeType.Circle2D, new Vector2(-2f, 0f), new Vector2(0.5f, 0f)),
            Make(Shape2DGroup.ShapeType.Box2D, new Vector2(-1f, 0f), new Vector2(2.5f, 1f)),
            Make(Shape2DGroup.ShapeType.Capsule2D, new Vector2(5f, 5f), new Vector2(0.5f, 1f)),
            Make(Shape2DGroup.ShapeType.Capsule2D, new Vector2(1f, 0f), new Vector2(1f, 2.5f), 90f));
        // Only the box's hits are queried directly, to learn which of its two colliders the engine
        // reports first.
        var direct = new Collider2D[4];
        Physics2D.OverlapBox(new Vector2(-1f, 0f), new Vector2(2.5f, 1f), 0f, direct);
        var buffer = new Collider2D[16];

        int n = group.Overlap(buffer, -1);

        // Shape 4 (the turned capsule) finds shared and right; shape 3 finds nothing; shape 2 finds two; shape 1 finds left.
        Assert.Equal(5, n);
        // The order of the capsule's two hits is not known here, so they are compared as a set;
        // the box's hits that follow are checked slot by slot.
        var middle = new HashSet<Collider2D> { buffer[0], buffer[1] };
        Assert.Equal(new HashSet<Collider2D> { shared, right }, middle);
        Assert.Equal(direct[1], buffer[2]);
        Assert.Equal(direct[0], buffer[3]);
        Assert.Same(left, buffer[4]);
        // Shared is counted once for the capsule and once for the box, which shows that the group
        // does not remove duplicates.
        int sharedCount = 0;
        for (int i = 0; i < n; i++)
            if (buffer[i] == shared)
                sharedCount++;
        Assert.Equal(2, sharedCount);
    }

    [Fact]
    public void When_no_shape_finds_anything_every_slot_is_empty()
    {
        // Both shapes sit at the origin and the marker at (50, 50), so the marker is never a hit
        // and any slot still holding it was not cleared.
        Collider2D[] buffer = Filled(8, Pixel(50f, 50f));
        Shape2DGroup group = Group(
            Make(Shape2DGroup.ShapeType.Box2D, Vector2.Zero, Vector2.One),
            Make(Shape2DGroup.ShapeType.Circle2D, Vector2.Zero, Vector2.One));
        Assert.Equal(0, group.Overlap(buffer, -1));
        Assert.All(buffer, Assert.Null);
    }

    [Theory]
    [InlineData(Shape2DGroup.ShapeType.Box2D)]
    [InlineData(Shape2DGroup.ShapeType.Circle2D)]
    [InlineData(Shape2DGroup.ShapeType.Capsule2D)]
    public void The_layer_mask_keeps_out_colliders_of_other_layers_whatever_the_kind(Shape2DGroup.ShapeType type)
    {
        // Both pixels lie 0.2 from the centre, inside all three kinds at size (1, 1), so only the
        // layer can decide which one is returned.
        CircleCollider2D onPixels = Pixel(0f, 0.2f, PixelLayer);
        Pixel(0f, -0.2f, 0);
        var buffer = new Collider2D[4];
        int n = Group(Make(type, Vector2.Zero, new Vector2(1f, 1f))).Overlap(buffer, 1 << PixelLayer);
        Assert.Equal(1, n);
        Assert.Same(onPixels, buffer[0]);
    }

    [Fact]
    public void A_scaled_parent_moves_the_shapes_centre_but_keeps_its_size()
    {
        parent.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        CircleCollider2D atDouble = Pixel(4f, 0f);
        // This pixel would be hit if the parent's scale did not reach the centre. The one at 4.9
        // begins at x = 4.8 and would be hit if the radius were doubled to 1.
        Pixel(2f, 0f);
        Pixel(4.9f, 0f);
        var buffer = new Collider2D[4];
        // Centre at local x = 2 lands at world x = 4; the radius stays 0.5, so x = 2 and x = 4.9 stay outside it.
        int n = Group(Make(Shape2DGroup.ShapeType.Circle2D, new Vector2(2f, 0f), new Vector2(0.5f, 0f))).Overlap(buffer, -1);
        Assert.Equal(1, n);
        Assert.Same(atDouble, buffer[0]);
    }

    /// <summary>
    /// The same pixel is queried twice, with and without the turn, so only the parent's rotation
    /// can explain the different counts.
    /// </summary>
    [Fact]
    public void A_turned_parent_turns_a_box_by_its_z_angle()
    {
        parent.Transform.Rotation = Rotations.Euler(0f, 0f, 45f);
        // The corner of a 2 × 2 box turned by 45 degrees reaches x = √2.
        CircleCollider2D corner = Pixel(1.38f, 0f, radius: 0.01f);
        var buffer = new Collider2D[4];
        Assert.Equal(1, Group(Make(Shape2DGroup.ShapeType.Box2D, Vector2.Zero, new Vector2(2f, 2f))).Overlap(buffer, -1));
        Assert.Same(corner, buffer[0]);
        // Unturned, the box ends at x = 1, while the pixel begins at 1.37.
        parent.Transform.Rotation = Quaternion.Identity;
        Assert.Equal(0, Group(Make(Shape2DGroup.ShapeType.Box2D, Vector2.Zero, new Vector2(2f, 2f))).Overlap(buffer, -1));
    }

    [Fact]
    public void A_rotation_left_all_zero_counts_as_no_rotation()
    {
        Pixel(1.38f, 0f, radius: 0.01f);
        Shape2D shape = Make(Shape2DGroup.ShapeType.Box2D, Vector2.Zero, new Vector2(2f, 2f));
        // The default quaternion is (0, 0, 0, 0), which is not the identity because its W is 0.
        // Read as no rotation, the box ends at x = 1 and misses the pixel at 1.38.
        shape.localRotation = default;
        Assert.Equal(0, Group(shape).Overlap(new Collider2D[4], -1));
    }

    /// <summary>
    /// The expected count is the smaller of the buffer length and shapes × colliders: 2 × 3 = 6 is
    /// cut to 4 and then fits 6 exactly, while 3 × 5 = 15 is cut to 8 and then leaves one of 16
    /// slots free.
    /// </summary>
    [Theory]
    // buffer length, shapes, colliders under every shape: the hits the buffer can hold come back, never more
    [InlineData(4, 2, 3, 4)]
    [InlineData(6, 2, 3, 6)]
    [InlineData(8, 3, 5, 8)]
    [InlineData(16, 3, 5, 15)]
    public void More_hits_than_the_buffer_holds_fill_it_without_overwriting_or_crashing(int length, int shapeCount, int under, int expected)
    {
        // The pixels run from x = 0 to at most 0.4, well inside the radius of 2, so each shape
        // finds all of them.
        for (int i = 0; i < under; i++)
            Pixel(i * 0.1f, 0f);
        var shapes = new Shape2D[shapeCount];
        for (int s = 0; s < shapeCount; s++)
            shapes[s] = Make(Shape2DGroup.ShapeType.Circle2D, Vector2.Zero, new Vector2(2f, 0f));
        var direct = new Collider2D[under];
        Physics2D.OverlapCircle(Vector2.Zero, 2f, direct);
        var buffer = new Collider2D[length];

        int n = Group(shapes).Overlap(buffer, -1);

        // For length 4 the first shape's three hits end up in slots 3, 2 and 1, and slot 0 holds
        // the one hit of the second shape that still fitted.
        Assert.Equal(expected, n);
        // The first shape's hits are all kept, at the end of the list, in reverse order.
        for (int j = 0; j < under; j++)
            Assert.Same(direct[j], buffer[n - 1 - j]);
        Assert.All(buffer[..n], Assert.NotNull);
    }

    [Fact]
    public void A_query_allocates_nothing()
    {
        for (int i = 0; i < 20; i++)
            Pixel(i * 0.05f, 0f, PixelLayer);
        Shape2DGroup group = Group(
            Make(Shape2DGroup.ShapeType.Box2D, Vector2.Zero, new Vector2(2f, 1f)),
            Make(Shape2DGroup.ShapeType.Circle2D, Vector2.Zero, Vector2.One),
            Make(Shape2DGroup.ShapeType.Capsule2D, Vector2.Zero, new Vector2(0.5f, 2f), 30f));
        var buffer = new Collider2D[1024];
        // Called once before measuring, so that one-time costs of a first call do not count as
        // allocations of the query.
        group.Overlap(buffer, 1 << PixelLayer);
        int total = 0;
        // The delegate is created before Allocations.Of is entered, so it is not part of what the
        // delegate's own run allocates.
        long allocated = Allocations.Of(() =>
        {
            for (int i = 0; i < 50; i++)
                total += group.Overlap(buffer, 1 << PixelLayer);
        });
        Assert.Equal(0L, allocated);
        // Guards against an empty pass: a query that found nothing could also allocate nothing.
        Assert.True(total > 0);
    }

    [Fact]
    public void Drawing_outlines_every_shape_with_a_parent_and_puts_the_gizmo_matrix_back()
    {
        // Gizmos and DebugLines are static, so lines left by earlier drawing must go before they
        // are counted.
        Gizmos.Enabled = true;
        DebugLines.Clear();
        // A translation and not the identity, so that putting the matrix back can be told from
        // merely resetting it.
        Matrix4x4 before = Matrix4x4.CreateTranslation(1f, 2f, 3f);
        Gizmos.Matrix = before;
        Shape2D orphan = Make(Shape2DGroup.ShapeType.Box2D, Vector2.Zero, Vector2.One);
        // A shape without a parent must be skipped without an exception, and must not stop the
        // shape after it from being drawn.
        orphan.parent = null;
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        Shape2DGroup group = Group(orphan, Make(Shape2DGroup.ShapeType.Capsule2D, Vector2.Zero, new Vector2(0.5f, 2f)));

        group.DrawGizmos(new Color(0f, 1f, 0f, 1f));

        // Four lines are one rectangle, for the capsule alone; an outline of the orphan would add
        // more.
        Assert.Equal(4, DebugLines.Count);
        Assert.All(DebugLines.Lines.ToArray(), l => Assert.Equal(new Color(0f, 1f, 0f, 1f), l.Color));
        // The outline is twice as wide as the capsule the query uses: x from 9.5 to 10.5.
        Approx.Equal(new Vector3(10.5f, 1f, 0f), DebugLines.Lines[0].Start);
        Assert.Equal(before, Gizmos.Matrix);
        DebugLines.Clear();
    }
}
