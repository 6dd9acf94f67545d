/*
 * Checks how PathData.UpdateData turns a list of points into one forward, length and rotation per
 * segment, and checks two MathUtils helpers it can be compared with by hand. Tests build a path
 * through Path and read its frames through Axis: rotating unit Z gives the segment's direction,
 * unit Y its up and unit X its right. The first frame starts from an orthogonal of the first
 * direction, and later frames carry that up vector through each turn. The remaining tests cover
 * degenerate input and the reuse of the arrays.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Korvel.LineRenderer3D;
using Xunit;

namespace Korvel.Game.Tests.Pixels.Lines;

public sealed class PathDataTests
{
    /// <summary>
    /// The derived arrays are filled by UpdateData alone, so a test that edits positions afterwards
    /// must call it again before reading them.
    /// </summary>
    static PathData Path(params Vector3[] points)
    {
        var path = new PathData { positions = new List<Vector3>(points) };
        path.UpdateData();
        return path;
    }

    static Vector3 Axis(Quaternion q, Vector3 axis) => Vector3.Transform(axis, q);

    /// <summary>
    /// The comparison is strict, so a NaN in either vector fails the test instead of slipping
    /// through.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, "expected " + expected + ", got " + actual);

    static void Finite(Quaternion q) =>
        Assert.True(float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W), "frame " + q);

    [Fact]
    public void two_points_along_x_make_one_segment_whose_frame_has_up_along_minus_y_and_right_along_z()
    {
        PathData path = Path(new Vector3(1, 2, 3), new Vector3(4, 2, 3));

        Assert.Single(path.forwards);
        Assert.Equal(3f, path.lengths[0]);
        Assert.Equal(3f, path.totalLength);
        Near(Vector3.UnitX, path.forwards[0]);
        // The expected frame follows from this value: up is (0, −1, 0), and up × forward gives (0,
        // 0, 1) for right.
        Assert.Equal(new Vector3(0, -1, 0), MathUtils.GetOrthogonal(Vector3.UnitX));
        Near(Vector3.UnitX, Axis(path.loopRotations[0], Vector3.UnitZ));
        Near(-Vector3.UnitY, Axis(path.loopRotations[0], Vector3.UnitY));
        Near(Vector3.UnitZ, Axis(path.loopRotations[0], Vector3.UnitX));
    }

    [Fact]
    public void a_right_angle_turns_the_up_vector_by_the_same_right_angle_and_a_straight_path_keeps_it()
    {
        // Along +x, then along +y: the turn is a quarter about +z, which takes the first up (−y) to +x.
        PathData corner = Path(Vector3.Zero, new Vector3(2, 0, 0), new Vector3(2, 3, 0));
        Near(-Vector3.UnitY, Axis(corner.loopRotations[0], Vector3.UnitY));
        Near(Vector3.UnitX, Axis(corner.loopRotations[1], Vector3.UnitY));
        Near(Vector3.UnitY, Axis(corner.loopRotations[1], Vector3.UnitZ));
        Assert.Equal(5f, corner.totalLength);

        PathData straight = Path(Vector3.Zero, new Vector3(0, 1, 1), new Vector3(0, 2, 2), new Vector3(0, 3, 3));
        for (int k = 1; k < 3; k++)
            Near(Axis(straight.loopRotations[0], Vector3.UnitY), Axis(straight.loopRotations[k], Vector3.UnitY));
    }

    [Theory]
    [InlineData(-1f, 0f, 0f)]
    [InlineData(0f, 0f, -1f)]
    public void a_first_segment_along_minus_x_or_minus_z_gets_a_sound_frame_though_get_orthogonal_gives_zero(float x, float y, float z)
    {
        var direction = new Vector3(x, y, z);
        // With x = −1 and z = 0 the result is (0, −z, y), with x = 0 and z = −1 it is (y, −x, 0);
        // both are zero, so the frame needs another up vector.
        Assert.Equal(Vector3.Zero, MathUtils.GetOrthogonal(direction));

        PathData path = Path(Vector3.Zero, direction * 2f, direction * 2f + Vector3.UnitY);

        foreach (Quaternion q in path.loopRotations)
            Finite(q);
        Near(direction, Axis(path.loopRotations[0], Vector3.UnitZ));
        Assert.Equal(0f, Vector3.Dot(direction, Axis(path.loopRotations[0], Vector3.UnitY)), 5);
        Near(Vector3.UnitY, Axis(path.loopRotations[1], Vector3.UnitZ));
    }

    [Fact]
    public void segments_of_no_length_take_their_neighbours_frame_instead_of_dividing_by_zero()
    {
        // A doubled first point, a doubled corner, and nothing but one point repeated.
        PathData path = Path(Vector3.Zero, Vector3.Zero, new Vector3(2, 0, 0), new Vector3(2, 0, 0), new Vector3(2, 3, 0));

        Assert.Equal([0f, 2f, 0f, 3f], path.lengths);
        Assert.Equal(5f, path.totalLength);
        Near(Vector3.UnitX, path.forwards[0]);
        // Segment 2 lies between +x and +y and takes the direction before it. Segment 0 has none
        // before it and takes the one after.
        Near(Vector3.UnitX, path.forwards[2]);
        Assert.Equal(path.loopRotations[1], path.loopRotations[0]);
        Assert.Equal(path.loopRotations[1], path.loopRotations[2]);
        // The turn at the doubled corner still reaches segment 3: up goes from −y to +x, as at a
        // plain corner.
        Near(Vector3.UnitX, Axis(path.loopRotations[3], Vector3.UnitY));

        // No segment here has a direction to lend, so only finite rotations and a zero length are
        // asked for.
        PathData still = Path(Vector3.One, Vector3.One, Vector3.One);
        foreach (Quaternion q in still.loopRotations)
            Finite(q);
        Assert.Equal(0f, still.totalLength);
    }

    [Fact]
    public void a_path_that_turns_straight_back_keeps_its_up_vector()
    {
        // Opposite directions have a zero cross product, so the turn has no axis of its own; the
        // frame has to turn about its up vector.
        PathData path = Path(Vector3.Zero, new Vector3(0, 0, 10), Vector3.Zero);

        Finite(path.loopRotations[1]);
        Near(-Vector3.UnitZ, Axis(path.loopRotations[1], Vector3.UnitZ));
        Near(Axis(path.loopRotations[0], Vector3.UnitY), Axis(path.loopRotations[1], Vector3.UnitY));
    }

    [Fact]
    public void the_arrays_are_kept_while_the_point_count_stays_and_made_anew_when_it_changes()
    {
        PathData path = Path(Vector3.Zero, Vector3.UnitX, new Vector3(2, 1, 0));
        Vector3[] forwards = path.forwards;
        Quaternion[] rotations = path.loopRotations;
        float[] lengths = path.lengths;

        // Moving a point keeps two segments, so a caller's references to the arrays stay valid.
        // The added fourth point below makes three segments, and references taken earlier no
        // longer serve.
        path.positions[2] = new Vector3(2, -1, 0);
        path.UpdateData();
        Assert.Same(forwards, path.forwards);
        Assert.Same(rotations, path.loopRotations);
        Assert.Same(lengths, path.lengths);

        path.positions.Add(new Vector3(3, 0, 0));
        path.UpdateData();
        Assert.Equal(3, path.forwards.Length);
        Assert.Equal(3, path.loopRotations.Length);
        Assert.Equal(3, path.lengths.Length);
    }

    [Fact]
    public void fewer_than_two_points_leave_everything_as_it_was()
    {
        var path = new PathData();
        path.UpdateData();
        Assert.Empty(path.forwards);

        path.positions.Add(Vector3.One);
        path.UpdateData();
        Assert.Empty(path.forwards);
        Assert.Equal(0f, path.totalLength);
    }

    /// <summary>
    /// When z is at least x the result is (0, −z, y), otherwise (y, −x, 0); the third row shows
    /// that a tie takes the first form. For (1, 2, 3) that is (0, −3, 2), with length √13.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, 3f, 0f, -3f, 2f)]
    [InlineData(3f, 2f, 1f, 2f, -3f, 0f)]
    [InlineData(1f, 5f, 1f, 0f, -1f, 5f)]
    public void get_orthogonal_compares_z_with_x_by_sign_and_does_not_normalise(float x, float y, float z, float ex, float ey, float ez)
    {
        Assert.Equal(new Vector3(ex, ey, ez), MathUtils.GetOrthogonal(new Vector3(x, y, z)));
    }

    [Fact]
    public void the_bezier_curve_runs_from_its_start_to_its_end()
    {
        Vector3 a = new(0, 0, 0), ah = new(1, 5, 0), b = new(4, 0, 2), bh = new(3, -5, 0);

        // The end point is passed before its handle, so the argument order is not the order along
        // the curve.
        Assert.Equal(a, MathUtils.CalculateBezier(a, ah, b, bh, 0f));
        Assert.Equal(b, MathUtils.CalculateBezier(a, ah, b, bh, 1f));
        // Halfway: (a + 3·ah + 3·bh + b) / 8.
        Near((a + 3f * ah + 3f * bh + b) / 8f, MathUtils.CalculateBezier(a, ah, b, bh, 0.5f));
    }
}
