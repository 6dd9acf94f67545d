/*
 * Checks the systems that act on entities over time: delayed calls, lifetimes, leaving the
 * camera's view, shared destruction and following a parent. Each test gives a BridgeWorld the one
 * system it needs, builds entities with the matching components and steps the world with
 * level.Frame. Results depend on how many frames have passed and on the order of the rules within
 * one pass. The helpers at the end build the camera, the placed entities and the tied ones.
 */
using System.Numerics;
using Korvel.CameraSystems;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.KorvelEcsHostIntegration.DestroySystems;
using Korvel.KorvelEcsHostIntegration.Parent;
using Korvel.KorvelEcsHostIntegration.Systems;
using Korvel.Platform;
using Xunit;

namespace Korvel.Game.Tests.Bridge;

public sealed class RuleTests
{
    /// <summary>
    /// The expected passes fit a timer that is tested before the frame time is taken off. With 1
    /// and 0.5, pass one leaves 0.5, pass two leaves 0 and pass three makes the call. With 0.25,
    /// pass one leaves -0.25 and pass two makes the call.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 3)]
    [InlineData(0f, 0.5f, 1)]
    [InlineData(0.25f, 0.5f, 2)]
    public void a_delayed_call_runs_once_in_the_first_pass_that_finds_its_time_used_up(float timer, float frameTime, int expectedPass)
    {
        using var run = new HeadlessRun();
        var level = new BridgeWorld(new CallLaterSystem());
        Entity e = SceneObjectEntity.CreateEntity(level.world);
        // The callback captures these variables themselves, so it reads the value pass has when it
        // runs, not the zero it had when the component was added.
        int calls = 0, calledInPass = 0, pass = 0;
        e.AddComponent(new CallLaterComp(timer, entity =>
        {
            Assert.Equal(e, entity);
            calls++;
            calledInPass = pass;
        }));

        // Five passes go beyond the latest expected one, so a call that repeated would raise the
        // count above one.
        for (pass = 1; pass <= 5; pass++)
            level.Frame(frameTime);

        Assert.Equal(1, calls);
        Assert.Equal(expectedPass, calledInPass);
        Assert.False(e.HasComponent<CallLaterComp>());
    }

    [Fact]
    public void a_delayed_call_without_an_action_is_only_removed()
    {
        using var run = new HeadlessRun();
        var level = new BridgeWorld(new CallLaterSystem());
        Entity e = SceneObjectEntity.CreateEntity(level.world);
        e.AddComponent(new CallLaterComp(0f, null));

        level.Frame(0.5f);

        Assert.False(e.HasComponent<CallLaterComp>());
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void a_lifetime_of_one_second_at_half_second_frames_ends_in_the_third_after_frame_pass()
    {
        using var run = new HeadlessRun();
        var level = new BridgeWorld(new DestroySystem());
        Entity e = SceneObjectEntity.CreateEntity(level.world);
        SceneObject obj = e.GetSceneObject()!;
        e.AddComponent(new DestroyLaterComp(1f));

        // The lifetime counts down like the delayed call: 1, then 0.5, then 0 after two frames,
        // and the third frame finds it used up.
        level.Frame(0.5f);
        level.Frame(0.5f);
        Assert.True(e.IsAlive());

        level.Frame(0.5f);
        Assert.False(e.IsAlive());
        Assert.True(obj.IsDestroyed);
    }

    /// <summary>
    /// The box is one unit wide, so it reaches 0.5 to each side of the entity. A centre 0.51 past
    /// the edge leaves a gap of 0.01 and ends the entity, while 0.49 still overlaps by 0.01.
    /// </summary>
    [Theory]
    [InlineData(0.51f, false)]
    [InlineData(0.49f, true)]
    [InlineData(-0.49f, true)]
    public void an_entity_whose_box_leaves_the_main_cameras_view_is_destroyed_and_one_that_still_touches_it_stays(float beyondEdge, bool kept)
    {
        using var run = new HeadlessRun();
        var level = new BridgeWorld(new DestroySystem());
        Camera main = MainCamera(level.world);
        // With orthographicSize at 5 the view reaches 5 units up from its centre, and multiplying
        // by the aspect gives its reach to the side.
        float halfWidth = main.orthographicSize * main.Aspect;
        Entity e = At(level.world, new Vector3(halfWidth + beyondEdge, 0f, 0f));
        e.AddComponent(new DestroyOutOfScreenComp(Vector3.One));

        level.Frame(0.02f);

        Assert.Equal(kept, e.IsAlive());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void the_view_rule_needs_a_camera_entity_and_several_destroy_once(int cameraEntities)
    {
        using var run = new HeadlessRun();
        var level = new BridgeWorld(new DestroySystem());
        // The camera is the main one but has no entity yet. With zero camera entities the rule
        // does not act, and the far entity stays alive.
        Camera main = MainCamera(level.world, bind: false);
        // Both entities point at the same camera, so the rule could apply twice to the far entity.
        // One clean destroy without a logged error is expected.
        for (int i = 0; i < cameraEntities; i++)
            SceneObjectEntity.CreateEntity(level.world).AddComponent(new CameraComp(main));
        Entity far = At(level.world, new Vector3(100f, 0f, 0f));
        far.AddComponent(new DestroyOutOfScreenComp(Vector3.One));

        level.Frame(0.02f);

        Assert.Equal(cameraEntities == 0, far.IsAlive());
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void a_partner_ended_earlier_in_the_pass_takes_its_bound_entities_and_a_chain_falls_one_link_per_frame()
    {
        using var run = new HeadlessRun();
        var level = new BridgeWorld(new DestroySystem());
        // Without a camera entity the view rule would not act, and offScreen would survive the
        // frame.
        MainCamera(level.world);
        Entity expired = SceneObjectEntity.CreateEntity(level.world);
        expired.AddComponent(new DestroyLaterComp(0f));
        Entity offScreen = At(level.world, new Vector3(100f, 0f, 0f));
        offScreen.AddComponent(new DestroyOutOfScreenComp(Vector3.One));
        Entity withExpired = Tied(level.world, expired), withOffScreen = Tied(level.world, offScreen);
        // Its partner is itself ended by the partner rule in the first frame, so this link falls
        // in the second.
        Entity second = Tied(level.world, withExpired);
        // A partner that is Entity.Null counts as gone, so this entity ends in the first frame.
        Entity lonely = Tied(level.world, Entity.Null);

        level.Frame(0.02f);
        Assert.False(expired.IsAlive());
        Assert.False(offScreen.IsAlive());
        Assert.False(withExpired.IsAlive());
        Assert.False(withOffScreen.IsAlive());
        Assert.False(lonely.IsAlive());
        Assert.True(second.IsAlive());

        level.Frame(0.02f);
        Assert.False(second.IsAlive());
    }

    [Fact]
    public void a_pinned_child_follows_its_spinning_parents_offset_with_or_without_its_rotation()
    {
        using var run = new HeadlessRun();
        var level = new BridgeWorld(new ParentSystem());
        // Turned 90 degrees about z, the parent carries the offset (1, 0, 0) to (0, 1, 0). Added
        // to its position (1, 0, 0), that gives the expected (1, 1, 0).
        Entity parent = At(level.world, new Vector3(1f, 0f, 0f));
        parent.GetTransform()!.Rotation = Rotations.Euler(0f, 0f, 90f);
        Entity synced = At(level.world, Vector3.Zero), positionOnly = At(level.world, Vector3.Zero);
        Quaternion ownRotation = Rotations.Euler(0f, 30f, 0f);
        positionOnly.GetTransform()!.Rotation = ownRotation;
        synced.AddComponent(new ParentComp(parent, new Vector3(1f, 0f, 0f), Quaternion.Identity));
        positionOnly.AddComponent(new ParentComp(parent, new Vector3(1f, 0f, 0f), Quaternion.Identity));
        // The tag stops the rotation from being copied but not the position, so this child must
        // keep its own 30 degree turn.
        positionOnly.AddTag<ParentNoRotationSyncComp>();

        level.Frame(0.02f);

        AssertNear(new Vector3(1f, 1f, 0f), synced.GetTransform()!.Position);
        AssertNear(new Vector3(1f, 1f, 0f), positionOnly.GetTransform()!.Position);
        // For unit quaternions the dot product is the cosine of half the angle between them, so
        // 0.9999 allows a difference of about 1.6 degrees.
        Assert.True(Quaternion.Dot(parent.GetTransform()!.Rotation, synced.GetTransform()!.Rotation) > 0.9999f);
        Assert.True(Quaternion.Dot(ownRotation, positionOnly.GetTransform()!.Rotation) > 0.9999f);
    }

    [Fact]
    public void a_child_is_destroyed_in_the_first_update_after_its_parent_entity_or_transform_is_gone()
    {
        using var run = new HeadlessRun();
        var level = new BridgeWorld(new ParentSystem());
        Entity parent = At(level.world, Vector3.Zero);
        // A plain scene object without an entity, to cover a parent known by its transform alone.
        var anchor = new SceneObject("Anchor");
        Entity ofEntity = At(level.world, Vector3.Zero), ofTransform = At(level.world, Vector3.Zero);
        ofEntity.AddComponent(new ParentComp(parent, Vector3.One, Quaternion.Identity));
        ofTransform.AddComponent(new ParentTransformComp(anchor.Transform, Vector3.One, Quaternion.Identity));
        // A frame with both parents present shows that the children survive normally, so their end
        // below comes from the loss of the parents.
        level.Frame(0.02f);
        Assert.True(ofEntity.IsAlive());
        Assert.True(ofTransform.IsAlive());

        parent.Destroy();
        EngineObject.Destroy(anchor);
        level.Frame(0.02f);

        Assert.False(ofEntity.IsAlive());
        Assert.False(ofTransform.IsAlive());
    }

    /// <summary>
    /// With bind set to false the camera exists in the scene without an entity, which lets a test
    /// decide how many camera entities there are.
    /// </summary>
    static Camera MainCamera(World world, bool bind = true)
    {
        var obj = new SceneObject("Camera");
        obj.Transform.Position = new Vector3(0f, 0f, -10f);
        Camera camera = obj.AddComponent<Camera>();
        camera.isMain = true;
        camera.orthographic = true;
        camera.orthographicSize = 5f;
        if (bind)
            obj.BindToEntity(world).AddComponent(new CameraComp(camera));
        return camera;
    }

    static Entity At(World world, Vector3 position)
    {
        Entity e = SceneObjectEntity.CreateEntity(world);
        e.GetTransform()!.Position = position;
        return e;
    }

    static Entity Tied(World world, Entity partner)
    {
        Entity e = SceneObjectEntity.CreateEntity(world);
        e.AddComponent(new DestroyTogetherComp(partner));
        return e;
    }

    /// <summary>
    /// Rotating an offset leaves small rounding errors, so positions are compared by distance
    /// instead of exact equality.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, expected + " expected, " + actual + " found");
}
