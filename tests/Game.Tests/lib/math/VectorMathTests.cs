/*
 * Checks the sense, range and edge results of VectorMath: angles, rotations, ray hits, orthogonal
 * vectors, distances within a plane and clamping. The tests share no state; they pass literal
 * vectors and compare the result with a hand-worked number or, for turns about the z axis, with
 * the two-dimensional overload. Assert.Equal is used where the result must match exactly, and
 * Approx.Equal where rounding is allowed. Zero vectors and parallel rays have cases of their own,
 * because their results are conventions rather than geometry.
 */
using System;
using System.Numerics;
using Korvel.Platform;
using KorvelLib.Math;
using Xunit;

namespace Korvel.Game.Tests.Lib.MathTests;

public class VectorMathTests
{
    /// <summary>
    /// The turn runs from the first vector to the second: up (0, 1) to right (1, 0) is 90, while
    /// right to up is 270 rather than -90. Length does not matter, and a zero vector on either side
    /// gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 0f, 90f)]
    [InlineData(1f, 0f, 0f, 1f, 270f)]
    [InlineData(1f, 0f, -1f, 0f, 180f)]
    [InlineData(0f, 1f, 1f, 1f, 45f)]
    [InlineData(1f, 0f, 3f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, 0f, 0f)]
    public void ClockwiseAngle_measures_the_clockwise_turn_in_degrees(float fx, float fy, float tx, float ty, float expected)
    {
        float angle = VectorMath.ClockwiseAngle(new Vector2(fx, fy), new Vector2(tx, ty));
        Approx.Equal(expected, angle, 1e-4f);
        // The upper bound sits just under 360, so a full turn has to come back as 0.
        Assert.InRange(angle, 0f, 359.9999f);
    }

    [Fact]
    public void ClockwiseAngle_of_a_zero_turn_is_negative_zero()
    {
        // Negative zero compares equal to 0, so a plain equality check would miss it; only the
        // sign bit shows the difference.
        Assert.True(float.IsNegative(VectorMath.ClockwiseAngle(new Vector2(1f, 0f), new Vector2(2f, 0f))));
        Assert.True(float.IsNegative(VectorMath.ClockwiseAngle(Vector2.Zero, new Vector2(0f, 1f))));
    }

    [Theory]
    [InlineData(0f, 1f, 1f, 0f)]
    [InlineData(1f, 0f, 0f, 1f)]
    [InlineData(1f, 0f, -1f, 0f)]
    [InlineData(2f, 1f, -1f, 3f)]
    [InlineData(-1f, -2f, 3f, -0.5f)]
    public void ClockwiseAngle_about_the_z_axis_equals_the_plane_form(float fx, float fy, float tx, float ty)
    {
        float plane = VectorMath.ClockwiseAngle(new Vector2(fx, fy), new Vector2(tx, ty));
        float space = VectorMath.ClockwiseAngle(new Vector3(fx, fy, 0f), new Vector3(tx, ty, 0f), Vector3.UnitZ);
        // The comparison is exact: for vectors with z = 0 both overloads must give the very same
        // float.
        Assert.Equal(plane, space);
    }

    [Fact]
    public void ClockwiseAngle_in_space_takes_its_sense_from_the_axis()
    {
        var from = new Vector3(1f, 0f, 0f);
        var to = new Vector3(0f, 1f, 0f);
        Approx.Equal(270f, VectorMath.ClockwiseAngle(from, to, Vector3.UnitZ), 1e-4f);
        // Negating the axis reverses the sense, so 270 becomes 360 - 270 = 90.
        Approx.Equal(90f, VectorMath.ClockwiseAngle(from, to, -Vector3.UnitZ), 1e-4f);
    }

    [Fact]
    public void Quarter_turns_and_rotation_turn_the_expected_way()
    {
        // Rotate90 turns clockwise, but Rotate counts positive degrees counter-clockwise, so
        // Rotate90 agrees with Rotate by -90.
        Assert.Equal(new Vector2(0f, -1f), VectorMath.Rotate90(new Vector2(1f, 0f)));
        Assert.Equal(new Vector2(0f, 1f), VectorMath.RotateMinus90(new Vector2(1f, 0f)));
        Approx.Equal(new Vector2(0f, 1f), VectorMath.Rotate(new Vector2(1f, 0f), 90f));
        Approx.Equal(new Vector2(-2f, 0f), VectorMath.Rotate(new Vector2(0f, 2f), 90f));
        Approx.Equal(new Vector2(0f, -1f), VectorMath.Rotate(new Vector2(1f, 0f), -90f));
    }

    [Fact]
    public void Rays_reach_the_planes_of_constant_coordinate()
    {
        var ray = new Ray(new Vector3(1f, 2f, 3f), new Vector3(1f, 1f, 1f));
        // Going from y = 2 to y = 0 along (1, 1, 1) takes -2 steps, so (1, 2, 3) becomes (-1, 0,
        // 1). Points behind the origin are valid answers.
        Approx.Equal(new Vector3(-1f, 0f, 1f), VectorMath.RayToPointAtY(ray, 0f));
        Approx.Equal(new Vector3(-2f, -1f, 0f), VectorMath.RayToPointAtZ(ray, 0f));
        Approx.Equal(new Vector3(5f, 6f, 7f), VectorMath.RayToPointAtX(ray, 5f));
    }

    [Fact]
    public void A_ray_parallel_to_an_axis_plane_gives_non_finite_points()
    {
        // This ray stays at y = 2 and can't reach y = 0. The caller gets a non-finite X, not an
        // exception.
        var ray = new Ray(new Vector3(1f, 2f, 3f), new Vector3(1f, 0f, 0f));
        Vector3 point = VectorMath.RayToPointAtY(ray, 0f);
        Assert.False(float.IsFinite(point.X));
    }

    [Fact]
    public void RayPointOnPlane_meets_the_plane_ahead_and_behind_and_keeps_the_origin_when_parallel()
    {
        // Points on the plane satisfy dot(normal, p) + D = 0, so D = -2 places it at y = 2.
        var plane = new Plane(new Vector3(0f, 1f, 0f), -2f);
        Approx.Equal(new Vector3(0f, 2f, 0f), VectorMath.RayPointOnPlane(new Ray(Vector3.Zero, new Vector3(0f, 1f, 0f)), plane));
        Approx.Equal(new Vector3(0f, 2f, 0f), VectorMath.RayPointOnPlane(new Ray(Vector3.Zero, new Vector3(0f, -1f, 0f)), plane));
        var parallel = new Ray(new Vector3(3f, 0f, 1f), new Vector3(1f, 0f, 0f));
        Assert.Equal(parallel.Origin, VectorMath.RayPointOnPlane(parallel, plane));
    }

    [Fact]
    public void GetOrthogonal_falls_back_to_its_second_candidate_when_z_is_zero_and_x_is_minus_y()
    {
        float third = 1f / MathF.Sqrt(3f);
        Approx.Equal(new Vector3(third, third, third), VectorMath.GetOrthogonal(new Vector3(1f, -1f, 0f)));
        // No direction is orthogonal to nothing in particular, so a zero input returns zero, not a
        // unit vector.
        Assert.Equal(Vector3.Zero, VectorMath.GetOrthogonal(Vector3.Zero));
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(3f, -2f, 5f)]
    [InlineData(2f, -2f, 0f)]
    [InlineData(-0.001f, 0.002f, 0f)]
    public void GetOrthogonal_is_a_unit_vector_at_right_angles(float x, float y, float z)
    {
        var vec = new Vector3(x, y, z);
        Vector3 orthogonal = VectorMath.GetOrthogonal(vec);
        Approx.Equal(1f, orthogonal.Length());
        Approx.Equal(0f, Vector3.Dot(orthogonal, vec));
    }

    [Fact]
    public void DistanceOnPlane_ignores_the_coordinate_along_the_normal()
    {
        Approx.Equal(5f, VectorMath.DistanceOnPlaneXY(new Vector3(0f, 0f, 5f), new Vector3(3f, 4f, -2f)));
        Approx.Equal(5f, VectorMath.DistanceOnPlaneXZ(new Vector3(0f, 7f, 0f), new Vector3(3f, -1f, 4f)));
        Approx.Equal(5f, VectorMath.DistanceOnPlaneYZ(new Vector3(9f, 0f, 0f), new Vector3(-9f, 3f, 4f)));
        // The normal has length 2 here, so the result must not depend on the normal being
        // normalised.
        Approx.Equal(5f, VectorMath.DistanceOnPlane(new Vector3(0f, 0f, 5f), new Vector3(3f, 4f, -2f), new Vector3(0f, 0f, 2f)));
    }

    [Fact]
    public void DistanceOnPlane_with_a_zero_normal_is_the_plain_distance()
    {
        Approx.Equal(3f, VectorMath.DistanceOnPlane(Vector3.Zero, new Vector3(1f, 2f, 2f), Vector3.Zero));
    }

    [Fact]
    public void Clamp_holds_each_component_between_its_bounds()
    {
        Assert.Equal(new Vector3(0f, 5f, 2f), VectorMath.Clamp(new Vector3(-1f, 9f, 2f), new Vector3(0f, 0f, 0f), new Vector3(5f, 5f, 5f)));
        Assert.Equal(new Vector3(-1f, 1f, 0.5f), VectorMath.Clamp(new Vector3(-3f, 3f, 0.5f), -1f, 1f));
    }
}
