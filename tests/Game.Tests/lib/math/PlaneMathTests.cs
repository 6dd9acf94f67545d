/*
 * Checks line and plane fitting to point clouds, the angle between planes, and conversion between
 * world space and a surface's own axes. The fitting tests hand a small cloud to Line or Plane and
 * read the answer from out and ref parameters, so the direction passed to Line is both starting
 * guess and result. The surface tests build their frame with CreateSurface and then use it for
 * conversions or a rotation. Tolerances absorb the rounding left by rotations and repeated rounds.
 */
using System;
using System.Numerics;
using Korvel.KorvelLib.Math;
using Korvel.Platform;
using Xunit;

namespace Korvel.Game.Tests.Lib.MathTests;

public class PlaneMathTests
{
    /// <summary>
    /// Equal normals are 0 degrees apart and so give 180, while opposite normals give 0. The last
    /// row pins the degenerate case: a zero normal counts as 0 degrees from the other, so the
    /// result is 180 and not NaN.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 1f, 0f, 180f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 0f, 90f)]
    [InlineData(0f, 1f, 0f, 0f, -1f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 1f, 0f, 180f)]
    public void AngleBetweenPlanes_is_180_minus_the_angle_of_the_normals(float ax, float ay, float az, float bx, float by, float bz, float expected)
    {
        // The offsets 3 and -7 differ on purpose of the check: only the normals may influence the
        // angle.
        var a = new Plane(new Vector3(ax, ay, az), 3f);
        var b = new Plane(new Vector3(bx, by, bz), -7f);
        Approx.Equal(expected, PlaneMath.AngleBetweenPlanes(a, b), 1e-4f);
    }

    /// <summary>
    /// The mean is (0.25, 0.25, 0): x and y each sum to 1 over four points, and the z values 1 and
    /// -1 cancel.
    /// </summary>
    static readonly Vector3[] Cloud = { new(0f, 0f, 0f), new(2f, 2f, 0f), new(-2f, -2f, 1f), new(1f, 1f, -1f) };

    [Fact]
    public void Line_with_no_rounds_sets_the_centroid_and_keeps_the_direction()
    {
        // Length 3 shows that with zero rounds the direction comes back as given, without being
        // normalised.
        var direction = new Vector3(0f, 0f, 3f);
        PlaneMath.Line(Cloud, out Vector3 origin, ref direction, 0);
        Assert.Equal(new Vector3(0.25f, 0.25f, 0f), origin);
        Assert.Equal(new Vector3(0f, 0f, 3f), direction);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(float.NaN, 1f, 0f)]
    [InlineData(float.PositiveInfinity, 0f, 0f)]
    public void Line_starts_from_up_when_the_direction_is_zero_or_not_finite(float x, float y, float z)
    {
        var direction = new Vector3(x, y, z);
        PlaneMath.Line(Cloud, out _, ref direction, 0);
        Assert.Equal(Vector3.UnitY, direction);
    }

    /// <summary>
    /// A lone point coincides with its centroid, so there is no spread to follow. The starting
    /// direction is lost and callers get a zero vector, not a unit one.
    /// </summary>
    [Fact]
    public void Line_of_a_single_point_ends_with_a_zero_direction()
    {
        var direction = new Vector3(1f, 0f, 0f);
        PlaneMath.Line(new[] { new Vector3(4f, 5f, 6f) }, out Vector3 origin, ref direction, 3);
        Assert.Equal(new Vector3(4f, 5f, 6f), origin);
        Assert.Equal(Vector3.Zero, direction);
    }

    [Theory]
    [InlineData(1f, 0.70710677f)]
    [InlineData(-1f, -0.70710677f)]
    public void Line_turns_towards_the_main_axis_keeping_the_starting_sense(float startX, float expected)
    {
        // Four points lie on the diagonal x = y and the fifth sits slightly off it, so the main
        // axis is close to (1, 1, 0) / sqrt(2), or 0.7071 per component. An axis has two senses,
        // and the sign of the starting x selects which one is returned.
        var points = new[] { new Vector3(-3f, -3f, 0f), new Vector3(-1f, -1f, 0f), new Vector3(1f, 1f, 0f), new Vector3(3f, 3f, 0f), new Vector3(0.1f, -0.1f, 0f) };
        var direction = new Vector3(startX, 0f, 0f);
        PlaneMath.Line(points, out _, ref direction, 10);
        Approx.Equal(new Vector3(expected, expected, 0f), direction, 1e-3f);
    }

    [Fact]
    public void Plane_of_a_flat_cloud_has_a_normal_along_z()
    {
        // The points are symmetric about the origin, and their longest spread is tilted about 9
        // degrees from x. The expected normal is -z, so this test fixes the sign as well as the
        // axis.
        var points = new[] { new Vector3(0f, 0f, 0f), new Vector3(4f, 1f, 0f), new Vector3(-4f, -1f, 0f), new Vector3(1f, -2f, 0f), new Vector3(-1f, 2f, 0f) };
        PlaneMath.Plane(points, out Vector3 position, out Vector3 normal, 20);
        Approx.Equal(Vector3.Zero, position);
        Approx.Equal(new Vector3(0f, 0f, -1f), normal, 1e-4f);
    }

    /// <summary>
    /// Here the longest spread lies exactly on x, unlike the tilted cloud above. Although the
    /// points span the xy plane, the normal comes back as zero, so a caller must be ready for a
    /// result without a direction.
    /// </summary>
    [Fact]
    public void Plane_of_a_cloud_whose_main_axis_is_exactly_x_finds_no_second_axis()
    {
        var points = new[] { new Vector3(0f, 0f, 0f), new Vector3(4f, 0f, 0f), new Vector3(-4f, 0f, 0f), new Vector3(0f, 1f, 0f), new Vector3(0f, -1f, 0f) };
        PlaneMath.Plane(points, out Vector3 position, out Vector3 normal, 20);
        Assert.Equal(Vector3.Zero, position);
        Assert.Equal(Vector3.Zero, normal);
    }

    [Fact]
    public void Plane_of_a_tilted_cloud_is_perpendicular_to_its_spread()
    {
        Quaternion tilt = Rotations.Euler(30f, 20f, 10f);
        var points = new Vector3[7];
        // Both coordinate lists sum to zero, so the centroid is exactly the offset (10, -2, 4)
        // added to the rotated points.
        float[] xs = { 0f, 5f, -5f, 2f, -2f, 1f, -1f };
        float[] ys = { 0f, 1f, -1f, -3f, 3f, 1.5f, -1.5f };
        for (int i = 0; i < points.Length; i++)
            points[i] = new Vector3(10f, -2f, 4f) + Rotations.Rotate(tilt, new Vector3(xs[i], ys[i], 0f));
        PlaneMath.Plane(points, out Vector3 position, out Vector3 normal, 40);
        Approx.Equal(new Vector3(10f, -2f, 4f), position, 1e-4f);
        Vector3 expected = Rotations.Rotate(tilt, Vector3.UnitZ);
        // The absolute value accepts either side of the plane, since only perpendicularity is
        // being checked here.
        Approx.Equal(1f, MathF.Abs(Vector3.Dot(expected, normal)), 1e-4f);
    }
}

public class SurfaceTests
{
    [Fact]
    public void CreateSurface_derives_right_from_up_and_forward()
    {
        // The cross product of up and forward is (2, 0, 0), and the expected (1, 0, 0) shows that
        // right is normalised while up keeps its length of 2.
        Surface surface = Surface.CreateSurface(new Vector3(1f, 2f, 3f), new Vector3(0f, 2f, 0f), new Vector3(0f, 0f, 1f));
        Assert.Equal(new Vector3(1f, 0f, 0f), surface.right);
        Assert.Equal(new Vector3(0f, 2f, 0f), surface.up);
        // Parallel up and forward have a zero cross product, and right must then be zero instead
        // of NaN.
        Assert.Equal(Vector3.Zero, Surface.CreateSurface(Vector3.Zero, Vector3.UnitY, new Vector3(0f, 3f, 0f)).right);
    }

    [Fact]
    public void Surface_coordinates_round_trip_and_snap_onto_the_plane()
    {
        Surface surface = Surface.CreateSurface(new Vector3(1f, 2f, 3f), Vector3.UnitY, Vector3.UnitZ);
        // Relative to the origin (1, 2, 3) this point is (3, 0, -4). Right is +x and forward is
        // +z, which gives the surface position (3, -4).
        var onPlane = new Vector3(4f, 2f, -1f);
        Assert.Equal(new Vector2(3f, -4f), Surface.ToSurfacePos(surface, onPlane));
        Assert.Equal(onPlane, Surface.ToWorldPos(surface, Surface.ToSurfacePos(surface, onPlane)));
        // The extra argument is a height along up: 2 + 5 gives y = 7.
        Assert.Equal(new Vector3(4f, 7f, -1f), Surface.ToWorldPos(surface, new Vector2(3f, -4f), 5f));
        Assert.Equal(onPlane, Surface.SnapToSurface(surface, new Vector3(4f, 9f, -1f)));
    }

    /// <summary>
    /// The rotation must carry local z to forward and local y to up; checking both axes also rules
    /// out a roll about forward.
    /// </summary>
    [Fact]
    public void A_surface_looks_along_its_forward_axis()
    {
        Surface surface = Surface.CreateSurface(Vector3.Zero, Vector3.UnitY, new Vector3(1f, 0f, 0f));
        Quaternion rotation = surface.Rotation();
        Approx.Equal(new Vector3(1f, 0f, 0f), Rotations.Rotate(rotation, Vector3.UnitZ));
        Approx.Equal(Vector3.UnitY, Rotations.Rotate(rotation, Vector3.UnitY));
    }
}
