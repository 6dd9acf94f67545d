/*
 * Pins down the conventions of the rotation helpers and the transform hierarchy: Euler order, look
 * rotations, slerp, parenting and activity under a parent. The rotation tests call the static
 * Rotations functions directly, while those that create a SceneObject first open a HeadlessRun.
 * Results with rounding error are compared through Close or with a stated precision.
 */
using System.Numerics;
using Korvel.Platform;
using Xunit;

namespace Korvel.Platform.Tests;

public sealed class TransformTests
{
    /// <summary>
    /// Compares by distance, so the tolerance bounds the error of the whole vector and not of each
    /// axis.
    /// </summary>
    static void Close(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The last two rows settle the order. For (90, 0, 90), z first turns X to Y and x then turns Y
    /// to Z; x first would leave X alone and end at Y.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> EulerCases => new()
    {
        // Euler degrees, vector, rotated vector: z then x then y, +z away from the viewer.
        { new Vector3(0, 0, 90), Vector3.UnitX, Vector3.UnitY },
        { new Vector3(0, 90, 0), Vector3.UnitZ, Vector3.UnitX },
        { new Vector3(90, 0, 0), Vector3.UnitY, Vector3.UnitZ },
        { new Vector3(90, 0, 90), Vector3.UnitX, Vector3.UnitZ },
        { new Vector3(0, 90, 90), Vector3.UnitX, Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(EulerCases))]
    public void Euler_angles_apply_z_then_x_then_y(Vector3 degrees, Vector3 vector, Vector3 expected) =>
        Close(expected, Rotations.Rotate(Rotations.Euler(degrees), vector));

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 45, 270)]
    [InlineData(90, 30, 0)]
    [InlineData(0, 0, 0)]
    public void Euler_angles_read_back_as_the_same_rotation(float x, float y, float z)
    {
        Quaternion q = Rotations.Euler(x, y, z);
        // Compares rotations, not angles, because several angle triples describe one rotation: 350
        // equals -10, and at x = 90 the y and z turns share an axis.
        Assert.True(Rotations.Angle(q, Rotations.Euler(Rotations.ToEuler(q))) < 0.05f);
    }

    [Fact]
    public void Look_rotation_turns_forward_onto_the_direction_with_up_kept_up()
    {
        Quaternion q = Rotations.LookRotation(new Vector3(1, 0, 0), Vector3.UnitY);
        Close(Vector3.UnitX, Rotations.Rotate(q, Vector3.UnitZ));
        Close(Vector3.UnitY, Rotations.Rotate(q, Vector3.UnitY));
        Assert.True(Rotations.Angle(q, Rotations.Euler(0, 90, 0)) < 0.01f);
        // A zero direction has no heading, so the result must be exactly the identity.
        Assert.Equal(Quaternion.Identity, Rotations.LookRotation(Vector3.Zero, Vector3.UnitY));
        // Forward parallel to up leaves the roll undefined, so only the forward axis is checked.
        Close(Vector3.UnitY, Rotations.Rotate(Rotations.LookRotation(Vector3.UnitY, Vector3.UnitY), Vector3.UnitZ));
    }

    [Fact]
    public void Slerp_clamps_and_the_unclamped_form_extrapolates()
    {
        Quaternion a = Quaternion.Identity, b = Rotations.Euler(0, 0, 90);
        Assert.Equal(45f, Rotations.Angle(a, Rotations.Slerp(a, b, 0.5f)), 2);
        // A factor of 3 is clamped to 1 and stops at b, 90 degrees away.
        Assert.Equal(90f, Rotations.Angle(a, Rotations.Slerp(a, b, 3f)), 2);
        // A factor of 2 goes as far again beyond b, 2 * 90 = 180.
        Assert.Equal(180f, Rotations.Angle(a, Rotations.SlerpUnclamped(a, b, 2f)), 1);
        Assert.Equal(90f, Rotations.Angle(a, b), 3);
    }

    [Fact]
    public void Children_follow_their_parent_and_keep_world_pose_when_reparented()
    {
        using var run = new HeadlessRun();
        var parent = new SceneObject("P");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Rotations.Euler(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("C");
        // With worldPositionStays false the child keeps its local values and so takes on the
        // parent's scale and turn.
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // The local (1, 0, 0) is scaled to (2, 0, 0), turned 90 degrees about z to (0, 2, 0), then
        // moved by (10, 0, 0).
        Close(new Vector3(10, 2, 0), child.Transform.Position);
        Close(new Vector3(2, 2, 2), child.Transform.LossyScale);
        Close(Vector3.UnitY, child.Transform.Right);
        Close(new Vector3(1, 0, 0), parent.Transform.InverseTransformPoint(child.Transform.Position));

        parent.Transform.Position = new Vector3(0, 0, 0);
        Close(new Vector3(0, 2, 0), child.Transform.Position); // cached matrices follow the parent

        // Without the argument the world pose is kept, so the parent's scale of 2 and its 90
        // degree turn must move into the child's own local values.
        child.Transform.SetParent(null);
        Close(new Vector3(0, 2, 0), child.Transform.Position);
        Close(new Vector3(2, 2, 2), child.Transform.LocalScale);
        Assert.Equal(90f, child.Transform.EulerAngles.Z, 3);
        Assert.Equal(2, SceneManager.ActiveScene.RootCount);
    }

    [Fact]
    public void A_zero_rotation_counts_as_identity_in_the_matrix()
    {
        using var run = new HeadlessRun();
        var obj = new SceneObject("Z");
        // The default quaternion is all zeros, which is no valid rotation; read as identity, the
        // point (1, 1, 1) only moves by (1, 2, 3).
        obj.Transform.LocalRotation = default;
        obj.Transform.LocalPosition = new Vector3(1, 2, 3);
        Close(new Vector3(2, 3, 4), obj.Transform.TransformPoint(Vector3.One));
    }

    [Fact]
    public void Parenting_under_an_inactive_object_deactivates_and_a_cycle_is_refused()
    {
        using var run = new HeadlessRun();
        var hidden = new SceneObject("Hidden");
        hidden.SetActive(false);
        var obj = new SceneObject("Obj");
        obj.AddComponent<Recorder>().label = "Obj";
        // Drops the lines from adding the component, so that only the effect of parenting is left.
        Journal.Clear();
        obj.Transform.SetParent(hidden.Transform);
        Assert.False(obj.ActiveInHierarchy);
        Assert.Equal(new[] { "Obj.OnDisable" }, Journal.Lines);
        // The object already sits under hidden, so this call would close a loop.
        Assert.Throws<System.InvalidOperationException>(() => hidden.Transform.SetParent(obj.Transform));
    }
}
