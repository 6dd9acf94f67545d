/*
 * Checks which 3D colliders the sphere, box and capsule overlap queries report, with shapes placed
 * just inside or just outside the queried volume. Each test opens a HeadlessRun, places spheres
 * and queries at once, without a physics step, so the queries must pick up new and moved colliders
 * by themselves. A query returns the number of hits and writes them to the front of the buffer or
 * window it is given.
 */
using System;
using System.Numerics;
using Korvel.Platform;
using Xunit;

namespace Korvel.Platform.Tests;

public sealed class Overlap3DTests
{
    readonly Collider3D[] buffer = new Collider3D[8];

    static SphereCollider3D Sphere(Vector3 at, float radius = 0.5f, int layer = 0, bool body = false)
    {
        var obj = new SceneObject("Sphere") { Layer = layer };
        obj.Transform.Position = at;
        if (body)
            obj.AddComponent<Rigidbody3D>();
        SphereCollider3D sphere = obj.AddComponent<SphereCollider3D>();
        sphere.Radius = radius;
        return sphere;
    }

    [Theory]
    [InlineData(2.45f, 0)]
    [InlineData(2.55f, 1)]
    public void A_sphere_query_finds_the_colliders_that_reach_into_it(float radius, int expected)
    {
        using var run = new HeadlessRun();
        // The collider's surface comes to x = 2.5.
        Sphere(new Vector3(3f, 0f, 0f));
        Assert.Equal(expected, Physics3D.OverlapSphere(Vector3.Zero, radius, buffer));
    }

    [Fact]
    public void A_turned_box_reaches_out_to_its_corners_and_moved_bodies_are_seen_where_they_are_now()
    {
        using var run = new HeadlessRun();
        SphereCollider3D ball = Sphere(new Vector3(1.6f, 0f, 0f), 0.2f, body: true);
        // The second argument holds half extents, so this box ends at x = 1, short of the ball's
        // near side at 1.6 - 0.2 = 1.4. Turned, its corner at about 1.414 just reaches in.
        Assert.Equal(0, Physics3D.OverlapBox(Vector3.Zero, Vector3.One, Quaternion.Identity, buffer));
        // Turned by 45 degrees about z, the box's corner lies at x = √2.
        Assert.Equal(1, Physics3D.OverlapBox(Vector3.Zero, Vector3.One, Rotations.Euler(0f, 0f, 45f), buffer));
        Assert.Same(ball, buffer[0]);

        ball.Transform.Position = new Vector3(0f, 5f, 0f);
        Assert.Equal(0, Physics3D.OverlapBox(Vector3.Zero, Vector3.One, Rotations.Euler(0f, 0f, 45f), buffer));
    }

    [Fact]
    public void A_capsule_query_reaches_its_end_spheres_and_honours_the_layer_mask()
    {
        using var run = new HeadlessRun();
        SphereCollider3D near = Sphere(new Vector3(0f, 2.3f, 0f), 0.5f);
        Sphere(new Vector3(0.5f, 0f, 0f), 0.1f, layer: 8);
        Sphere(new Vector3(2f, 0f, 0f), 0.5f);

        // The capsule's upper end comes to y = 2 and the near sphere reaches down to 1.8, so they
        // meet. The sphere at x = 2 stops at 1.5, outside the radius of 1. The mask drops layer 8
        // only, which is why the same query without it finds 2.
        int n = Physics3D.OverlapCapsule(new Vector3(0f, -1f, 0f), new Vector3(0f, 1f, 0f), 1f, buffer, ~(1 << 8));
        Assert.Equal(1, n);
        Assert.Same(near, buffer[0]);
        Assert.Equal(2, Physics3D.OverlapCapsule(new Vector3(0f, -1f, 0f), new Vector3(0f, 1f, 0f), 1f, buffer));
    }

    [Fact]
    public void A_query_into_a_window_writes_only_inside_it()
    {
        using var run = new HeadlessRun();
        for (int i = 0; i < 4; i++)
            Sphere(new Vector3(i * 0.1f, 0f, 0f));
        Array.Fill(buffer, null);
        // All four spheres overlap, but the window covers only indexes 5 and 6, so the count stops
        // at 2.
        int n = Physics3D.OverlapSphere(Vector3.Zero, 1f, new ArraySegment<Collider3D>(buffer, 5, 2));
        Assert.Equal(2, n);
        Assert.Null(buffer[4]);
        Assert.NotNull(buffer[5]);
        Assert.NotNull(buffer[6]);
        Assert.Null(buffer[7]);
    }
}
