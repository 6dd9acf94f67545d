/*
 * Runs 3D physics end to end: falling and resting, contact and trigger notices, layer filtering,
 * joints, forces and mesh colliders. Each test opens a HeadlessRun, then changes any static
 * Physics3D settings, builds objects with Object, Floor and Ball, and advances time with
 * run.Frames. With AutoSimulation on, one frame makes one physics step, so frame counts serve as
 * step counts. ContactProbe3D sits on an object and logs its notices as text, which lets a test
 * compare the exact sequence and catch repeated or missing ones.
 */
using System.Collections.Generic;
using System.Numerics;
using Korvel.Platform;
using Xunit;

namespace Korvel.Platform.Tests;

/// <summary>Records the 3D contact notices its object hears.</summary>
public sealed class ContactProbe3D : Behaviour
{
    /// <summary>
    /// Kept in order of arrival. Entries name the other collider's object, not the object of the
    /// body it belongs to.
    /// </summary>
    public readonly List<string> Heard = new();

    protected internal override void OnCollisionEnter3D(Collision3D collision) => Heard.Add("enter " + collision.OtherCollider.Name);

    protected internal override void OnCollisionExit3D(Collision3D collision) => Heard.Add("exit " + collision.OtherCollider.Name);

    protected internal override void OnTriggerEnter3D(Collider3D other) => Heard.Add("trigger enter " + other.Name);

    protected internal override void OnTriggerExit3D(Collider3D other) => Heard.Add("trigger exit " + other.Name);
}

public sealed class Physics3DTests
{
    static SceneObject Object(string name, Vector3 position, Transform? parent = null, int layer = 0)
    {
        var obj = new SceneObject(name) { Layer = layer };
        if (parent != null)
            obj.Transform.SetParent(parent, false);
        // Set after parenting, so the position is relative to the parent, or to the world when
        // there is none.
        obj.Transform.LocalPosition = position;
        return obj;
    }

    static BoxCollider3D Floor(int layer = 0)
    {
        // Centred half its height below the origin, which puts the top surface at y = 0; a ball of
        // radius 0.5 therefore rests with its centre near 0.5.
        var box = Object("Floor", new Vector3(0f, -0.5f, 0f), layer: layer).AddComponent<BoxCollider3D>();
        box.Size = new Vector3(20f, 1f, 20f);
        return box;
    }

    static Rigidbody3D Ball(Vector3 at, float radius = 0.5f, int layer = 0)
    {
        SceneObject obj = Object("Ball", at, layer: layer);
        var body = obj.AddComponent<Rigidbody3D>();
        obj.AddComponent<SphereCollider3D>().Radius = radius;
        return body;
    }

    [Fact]
    public void With_automatic_simulation_on_a_ball_falls_onto_the_floor_on_fixed_steps()
    {
        using var run = new HeadlessRun();
        Floor();
        Rigidbody3D ball = Ball(new Vector3(0f, 2f, 0f));
        run.Frames(150);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Equal(150, Physics3D.StepCount);
    }

    [Fact]
    public void Nothing_moves_in_3D_while_the_switch_is_off_but_a_manual_step_still_steps()
    {
        using var run = new HeadlessRun();
        Physics3D.AutoSimulation = false;
        Rigidbody3D ball = Ball(new Vector3(0f, 2f, 0f));
        run.Frames(30);
        Assert.Equal(2f, ball.Transform.Position.Y);
        Assert.Equal(0, Physics3D.StepCount);
        Physics3D.Step(0.02f);
        Physics3D.Step(0.02f);
        Assert.True(ball.Transform.Position.Y < 2f);
        Physics3D.AutoSimulation = true;
        run.Frames(5);
        // Two manual steps and five automatic ones. The 30 frames run with the switch off are not
        // caught up later.
        Assert.Equal(7, Physics3D.StepCount);
    }

    [Fact]
    public void A_child_colliders_contact_reaches_its_own_object_and_its_body_object()
    {
        using var run = new HeadlessRun();
        BoxCollider3D floor = Floor();
        SceneObject root = Object("Bone", new Vector3(0f, 2f, 0f));
        root.AddComponent<Rigidbody3D>();
        var bodyProbe = root.AddComponent<ContactProbe3D>();
        SceneObject child = Object("Foot", new Vector3(0f, -0.5f, 0f), root.Transform);
        // The foot's centre is 0.5 below the root and its half height is 0.25, so its bottom lies
        // 0.75 below the root. That is the height at which the root comes to rest.
        child.AddComponent<BoxCollider3D>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        var childProbe = child.AddComponent<ContactProbe3D>();
        var floorProbe = floor.SceneObject.AddComponent<ContactProbe3D>();
        run.Frames(120);
        Assert.Equal(new[] { "enter Floor" }, childProbe.Heard);
        Assert.Equal(new[] { "enter Floor" }, bodyProbe.Heard);
        // The floor hears the name of the collider that touched it, Foot, and not that of the
        // body's object, Bone.
        Assert.Equal(new[] { "enter Foot" }, floorProbe.Heard);
        Assert.InRange(root.Transform.Position.Y, 0.7f, 0.8f); // the foot's bottom rests on the floor
    }

    [Fact]
    public void A_trigger_hears_one_enter_and_one_exit_as_a_body_passes_through()
    {
        using var run = new HeadlessRun();
        SceneObject zone = Object("Zone", new Vector3(0f, 0f, 0f));
        var box = zone.AddComponent<BoxCollider3D>();
        box.Size = new Vector3(4f, 1f, 4f);
        box.IsTrigger = true;
        var probe = zone.AddComponent<ContactProbe3D>();
        Rigidbody3D ball = Ball(new Vector3(0f, 2f, 0f), 0.25f);
        // The zone spans y from -0.5 to 0.5. The ball must be wholly below it by the end, or the
        // exit notice would not be due yet; at y < -1 its top is under -0.75.
        run.Frames(80);
        Assert.True(ball.Transform.Position.Y < -1f); // a trigger stops nothing
        Assert.Equal(new[] { "trigger enter Ball", "trigger exit Ball" }, probe.Heard);
    }

    [Fact]
    public void Ignored_3D_layers_pass_through_each_other()
    {
        using var run = new HeadlessRun();
        Physics3D.IgnoreLayerCollision(8, 9);
        Floor(layer: 9);
        Rigidbody3D ball = Ball(new Vector3(0f, 1f, 0f), layer: 8);
        run.Frames(60);
        // On a floor that held it, the ball would have stopped near y = 0.5.
        Assert.True(ball.Transform.Position.Y < -0.5f);
    }

    [Fact]
    public void A_character_joint_to_the_world_keeps_its_bone_at_the_anchor_distance()
    {
        using var run = new HeadlessRun();
        Rigidbody3D bone = Ball(new Vector3(1f, 0f, 0f), 0.2f);
        var joint = bone.SceneObject.AddComponent<CharacterJoint3D>();
        joint.Anchor = new Vector3(-1f, 0f, 0f); // the world origin
        // The limits are opened wide so that only the anchor shapes the swing; a narrow limit
        // could stop the bone before the bottom of its arc.
        joint.SwingLimit = 170f;
        joint.LowTwistLimit = -180f;
        joint.HighTwistLimit = 180f;
        float lowest = 0f;
        for (int i = 0; i < 60; i++)
        {
            run.Frames(1);
            Assert.InRange(bone.Position.Length(), 0.95f, 1.05f);
            // The lowest point is tracked because the bone may have swung up again by the last
            // frame.
            lowest = System.MathF.Min(lowest, bone.Position.Y);
        }
        Assert.True(lowest < -0.9f); // it swung down through the bottom of its arc
    }

    [Fact]
    public void Bodies_nested_in_a_chain_stay_on_their_simulated_poses_whatever_order_they_were_enabled_in()
    {
        using var run = new HeadlessRun();
        Floor();
        // A ragdoll's bones nest; enabled lowest bone first, the lowest is listed first and used to be written
        // back before the bones above it, which then carried it off its body.
        SceneObject root = Object("Hips", new Vector3(0f, 3f, 0f));
        SceneObject knee = Object("Knee", new Vector3(0.3f, -1f, 0f), root.Transform);
        SceneObject foot = Object("Foot", new Vector3(0.3f, -1f, 0f), knee.Transform);
        var chain = new List<Rigidbody3D>();
        // This order decides both when the bodies are enabled and how they are joined: the loop
        // below ties each entry to the next, foot to knee and knee to root. The root gets no joint
        // of its own and so falls freely.
        foreach (SceneObject bone in new[] { foot, knee, root })
        {
            chain.Add(bone.AddComponent<Rigidbody3D>());
            bone.AddComponent<SphereCollider3D>().Radius = 0.2f;
        }
        for (int i = 0; i < 2; i++)
        {
            var joint = chain[i].SceneObject.AddComponent<CharacterJoint3D>();
            joint.ConnectedBody = chain[i + 1];
            joint.Anchor = new Vector3(0f, 0.5f, 0f);
        }
        for (int frame = 0; frame < 60; frame++)
        {
            run.Frames(1);
            // Position on the body is the simulated pose and Transform.Position the one written
            // back to the scene. Comparing them in each frame catches a parent's write that drags
            // a child along.
            foreach (Rigidbody3D bone in chain)
                Assert.True(Vector3.Distance(bone.Position, bone.Transform.Position) < 1e-4f, bone.Name + " left its body in frame " + frame);
        }
        // Guards against a pass in which nothing moved and the poses agreed trivially.
        Assert.True(root.Transform.Position.Y < 2f); // the chain fell
    }

    [Theory]
    [InlineData(false, new string[0])]
    [InlineData(true, new[] { "enter Ball" })]
    public void Two_jointed_bodies_collide_with_each_other_only_when_the_joint_allows_it(bool enableCollision, string[] heard)
    {
        using var run = new HeadlessRun();
        Physics3D.Gravity = Vector3.Zero;
        // The centres are 0.8 apart and the radii add up to 1, so the balls overlap from the
        // start. With gravity off, a contact depends only on whether the pair may collide.
        Rigidbody3D upper = Ball(new Vector3(0f, 0.4f, 0f));
        Rigidbody3D lower = Ball(new Vector3(0f, -0.4f, 0f));
        var probe = lower.SceneObject.AddComponent<ContactProbe3D>();
        var joint = lower.SceneObject.AddComponent<CharacterJoint3D>();
        joint.ConnectedBody = upper;
        joint.Anchor = new Vector3(0f, 0.4f, 0f);
        joint.EnableCollision = enableCollision;
        run.Frames(10);
        Assert.Equal(heard, probe.Heard);
        joint.Enabled = false; // without the joint the pair collides again
        run.Frames(2);
        // Holds for both cases: the pair that was kept apart now enters for the first time, while
        // the pair already touching must get neither an exit nor a second enter.
        Assert.Equal("enter Ball", Assert.Single(probe.Heard));
    }

    [Fact]
    public void A_velocity_change_flings_a_body_whatever_its_mass()
    {
        using var run = new HeadlessRun();
        Physics3D.Gravity = Vector3.Zero;
        Rigidbody3D ball = Ball(Vector3.Zero);
        ball.Mass = 40f;
        ball.Drag = 0f;
        Physics3D.SyncTransforms();
        ball.AddForce(new Vector3(0f, 0f, -2f), ForceMode.VelocityChange);
        // Read before any step, so the change must act at once. If the mass counted, the speed
        // would be 2 / 40 = 0.05 instead.
        Assert.Equal(-2f, ball.Velocity.Z, 4);
        run.Frames(10);
        // Ten steps of 0.02 at speed -2 give -0.4; the drag was set to zero so that the speed
        // lasts.
        Assert.Equal(-0.4f, ball.Transform.Position.Z, 2);
    }

    [Fact]
    public void A_ball_rests_on_a_static_mesh_collider()
    {
        using var run = new HeadlessRun();
        var mesh = Object("Ground", Vector3.Zero).AddComponent<MeshCollider3D>();
        // Both triangles are wound so that (second - first) × (third - first) points along +Y, for
        // example (10, 0, 10) × (10, 0, 0) = (0, 100, 0), towards the side the ball comes from.
        mesh.SetMesh(
            new[] { new Vector3(-5f, 0f, -5f), new Vector3(5f, 0f, -5f), new Vector3(5f, 0f, 5f), new Vector3(-5f, 0f, 5f) },
            new[] { 0, 2, 1, 0, 3, 2 });
        Assert.Equal(2, mesh.TriangleCount);
        Rigidbody3D ball = Ball(new Vector3(0.3f, 1.5f, 0.2f));
        run.Frames(120);
        Assert.InRange(ball.Transform.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void A_hinge_keeps_a_body_turning_about_its_axis_at_the_anchor()
    {
        using var run = new HeadlessRun();
        Rigidbody3D bone = Ball(new Vector3(1f, 0f, 0f), 0.2f);
        var hinge = bone.SceneObject.AddComponent<HingeJoint3D>();
        hinge.Anchor = new Vector3(-1f, 0f, 0f);
        // The axis is at right angles to the arm and to gravity, so the bone can swing down freely
        // in the XY plane.
        hinge.Axis = Vector3.UnitZ;
        float lowest = 0f;
        for (int i = 0; i < 60; i++)
        {
            run.Frames(1);
            Assert.InRange(bone.Position.Length(), 0.95f, 1.05f);
            Assert.InRange(bone.Position.Z, -0.02f, 0.02f); // the swing stays in the plane across the axis
            lowest = System.MathF.Min(lowest, bone.Position.Y);
        }
        Assert.True(lowest < -0.9f);
    }
}
