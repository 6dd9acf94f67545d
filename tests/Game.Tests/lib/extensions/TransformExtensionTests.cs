/*
 * Checks the transform extensions that step towards a target, set single coordinates and reset a
 * pose. Position, scale and rotation steps share one rule: move by at most the given amount and
 * land exactly on the target once it is within reach. Several tests put the object under a moved
 * parent, because only then do world and local values differ. Exact results use Assert.Equal,
 * while computed ones go through Approx with a tolerance.
 */
using System;
using System.Numerics;
using Korvel.Game.Tests.Lib.MathTests;
using Korvel.Platform;
using KorvelLib;
using Xunit;

namespace Korvel.Game.Tests.Lib.Extensions;

public sealed class TransformExtensionTests : IDisposable
{
    readonly HeadlessRun run = new();

    public void Dispose() => run.Dispose();

    [Theory]
    // distance 0: no move unless already there
    [InlineData(0f, 4f, 0f, 0f)]
    [InlineData(4f, 4f, 0f, 4f)]
    // a step shorter than the gap moves by the step
    [InlineData(0f, 4f, 1.5f, 1.5f)]
    // a step equal to or larger than the gap lands exactly on the target
    [InlineData(0f, 4f, 4f, 4f)]
    [InlineData(0.1f, 4f, 100f, 4f)]
    // a negative step moves away from the target
    [InlineData(0f, 4f, -1f, -1f)]
    // a negative step at the target stays on it
    [InlineData(4f, 4f, -1f, 4f)]
    public void Moving_towards_a_target_snaps_onto_it_once_within_reach(float startX, float targetX, float distance, float expectedX)
    {
        var obj = new SceneObject("Mover");
        // Start and target share y = 2, so the whole gap lies along x and equals targetX - startX.
        obj.Transform.LocalPosition = new Vector3(startX, 2f, 0f);
        obj.Transform.KorvMoveTowardsLocal(new Vector3(targetX, 2f, 0f), distance);
        Assert.Equal(new Vector3(expectedX, 2f, 0f), obj.Transform.LocalPosition);
    }

    [Fact]
    public void Moving_in_world_space_works_under_a_moved_parent_and_scale_uses_the_same_rule()
    {
        var parent = new SceneObject("Parent");
        parent.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        var obj = new SceneObject("Mover");
        obj.Transform.SetParent(parent.Transform, false);
        // The mover starts at its parent's place, (10, 0, 0). The gap (0, 3, 4) has length 5, so a
        // step of 2.5 covers half of it and ends at (10, 1.5, 2).
        obj.Transform.KorvMoveTowards(new Vector3(10f, 3f, 4f), 2.5f);
        Approx.Equal(new Vector3(10f, 1.5f, 2f), obj.Transform.Position);

        // Scale starts at one, a gap of 2 along z: the first step reaches 2, and the second equals
        // what is left and lands on 3.
        obj.Transform.KorvScaleTowardLocal(new Vector3(1f, 1f, 3f), 1f);
        Assert.Equal(new Vector3(1f, 1f, 2f), obj.Transform.LocalScale);
        obj.Transform.KorvScaleTowardLocal(new Vector3(1f, 1f, 3f), 1f);
        Assert.Equal(new Vector3(1f, 1f, 3f), obj.Transform.LocalScale);
    }

    [Theory]
    [InlineData(0f, 90f, 0f)]
    [InlineData(30f, 90f, 30f)]
    [InlineData(90f, 90f, 90f)]
    [InlineData(200f, 90f, 90f)]
    public void Turning_towards_a_rotation_moves_by_at_most_the_angle(float step, float gap, float expectedTurn)
    {
        var obj = new SceneObject("Turner");
        Quaternion target = Rotations.Euler(0f, gap, 0f);
        obj.Transform.KorvRotateTowardsLocal(target, step);
        // Measuring from the start and from the target also fixes the direction: a step of 30 must
        // be 30 degrees from one and 60 from the other. A step of 200 stops at 90 and does not
        // overshoot.
        Approx.Equal(expectedTurn, Rotations.Angle(Quaternion.Identity, obj.Transform.LocalRotation), 1e-3f);
        Approx.Equal(gap - expectedTurn, Rotations.Angle(target, obj.Transform.LocalRotation), 1e-3f);
    }

    [Fact]
    public void Turning_by_no_angle_still_snaps_onto_a_rotation_that_counts_as_equal()
    {
        var obj = new SceneObject("Turner");
        // For a turn of 0.05 degrees the dot product with the identity is cos(0.025°), about
        // 0.9999999, near enough to 1 to count as the same rotation, so even a zero step copies
        // the target.
        Quaternion almost = Rotations.Euler(0f, 0.05f, 0f);
        obj.Transform.KorvRotateTowardsLocal(almost, 0f);
        Assert.Equal(almost, obj.Transform.LocalRotation);

        obj.Transform.Rotation = Quaternion.Identity;
        // At 45 degrees the rotations are clearly different, so a zero step must leave the object
        // unturned.
        obj.Transform.KorvRotateTowards(Rotations.Euler(0f, 45f, 0f), 0f);
        Approx.Equal(0f, Rotations.Angle(Quaternion.Identity, obj.Transform.Rotation), 1e-3f);
    }

    [Fact]
    public void Coordinate_setters_keep_the_other_coordinates()
    {
        var obj = new SceneObject("Target");
        Transform t = obj.Transform;
        // Without a parent, world and local positions are the same, so setters of both kinds can
        // be checked on one object.
        t.LocalPosition = new Vector3(1f, 2f, 3f);
        t.KorvSetXY(new Vector2(7f, 8f));
        Assert.Equal(new Vector3(7f, 8f, 3f), t.Position);
        t.KorvSetZ(9f);
        t.KorvSetXZ(-1f, -3f);
        // Both x and z are replaced, and y is still the 8 set by KorvSetXY.
        Assert.Equal(new Vector3(-1f, 8f, -3f), t.Position);
        t.KorvSetLocalYZ(5f, 6f);
        Assert.Equal(new Vector3(-1f, 5f, 6f), t.LocalPosition);

        t.LocalScale = new Vector3(2f, 3f, 4f);
        t.KorvSetLocalScaleZ(5f);
        Assert.Equal(new Vector3(2f, 3f, 5f), t.LocalScale);
        t.KorvSetLocalScaleXY(new Vector2(1f, 1f));
        Assert.Equal(new Vector3(1f, 1f, 5f), t.LocalScale);
    }

    [Fact]
    public void Reset_puts_the_world_position_at_the_origin_and_the_local_reset_the_local_position()
    {
        var parent = new SceneObject("Parent");
        parent.Transform.LocalPosition = new Vector3(5f, 0f, 0f);
        var obj = new SceneObject("Child");
        obj.Transform.SetParent(parent.Transform, false);
        // Position, rotation and scale all start away from their defaults, so a reset that missed
        // one of them would show.
        obj.Transform.SetLocalPose(new Vector3(1f, 1f, 1f), Rotations.Euler(10f, 20f, 30f), new Vector3(2f, 2f, 2f));

        obj.Transform.KorvReset();
        Approx.Equal(Vector3.Zero, obj.Transform.Position);
        // The world origin lies at -5 along x as seen from a parent standing at 5.
        Approx.Equal(new Vector3(-5f, 0f, 0f), obj.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, obj.Transform.LocalRotation);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);

        obj.Transform.KorvResetLocal();
        Assert.Equal(Vector3.Zero, obj.Transform.LocalPosition);
        // The local reset puts the child on its parent, so its world position is the parent's and
        // no longer the origin.
        Assert.Equal(new Vector3(5f, 0f, 0f), obj.Transform.Position);
    }
}
