/*
 * Tests the dropper: a press makes an object and aims it, finger movement steers it sideways, and
 * a release turns it into a falling body with a force field. Level builds the dropper and the
 * systems, and FingerScript writes one frame of pointer state that the next Frame acts on. While
 * aiming, the dropper's spawnedEntity holds the object; on release it goes back to Entity.Null and
 * the object is listed in the level's newTowers, which is where tests look for it. Later tests
 * follow the dropped object as it pushes pixels and as it vanishes below its threshold height.
 */
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.KorvelEcsHostIntegration.Input;
using Korvel.Platform;
using Korvel.Tween;
using KorvelGame;
using TheGame.Scripts.Drop;
using TheGame.Scripts.ForceField;
using Xunit;

namespace Korvel.Game.Tests.Pixels;

public sealed class DropTests
{
    /// <summary>A dropper at (0, 3) steering 2 units per inch with its guide line, the drop and force-field systems and tweens.</summary>
    static PixelLevel Level(out Entity dropper, out DropSystem drop)
    {
        // Filled by the setup callback and copied to the out parameter afterwards, since a lambda
        // cannot capture an out parameter.
        Entity made = default;
        drop = new DropSystem();
        var level = new PixelLevel(l =>
        {
            var obj = new SceneObject("Dropper");
            obj.Transform.Position = new Vector3(0f, 3f, 0f);
            made = SceneObjectEntity.BindSceneObjectToEntity(l.world, obj);
            made.AddComponent(new InputListenerComp());
            var guide = new SceneObject("Guide");
            guide.Transform.SetParent(obj.Transform, false);
            // The expected numbers in the tests come from these values: 2 units per inch, a field
            // of radius 1.5 and force 40, and a wait of 0.5 s below y = −4.
            made.AddComponent(new DropperComp
            {
                inputSensitivity = 2f,
                entityBlueprint = PixelLevel.Template("TestDrop"),
                spawnedEntity = Entity.Null,
                forceFieldMagnitude = 40f,
                forceFieldRadius = 1.5f,
                destroyThresholdY = -4f,
                destroyDuration = 0.5f,
                lineRenderer = guide.AddComponent<LineRenderer>(),
            });
        }, drop, new ForceFieldSystem(), new TweenSystem());
        dropper = made;
        return level;
    }

    /// <summary>
    /// Returns a reference into the component, so each call reads the current state and not a copy
    /// from an earlier frame.
    /// </summary>
    static ref DropperComp Dropper(Entity e) => ref e.GetComponent<DropperComp>();

    static Transform TransformOf(Entity e) => e.GetComponent<TransformComp>().transform!;

    [Fact]
    public void a_press_makes_the_object_at_the_dropper_and_aims_it_with_a_guide_line_straight_below_it()
    {
        using PixelLevel level = Level(out Entity dropper, out _);

        // The press is at (1, 0), yet the object is expected at the dropper's (0, 3): where the
        // finger lands does not matter.
        FingerScript.Press(level, dropper, new Vector2(1f, 0f));
        level.Frame();

        Entity aimed = Dropper(dropper).spawnedEntity;
        Assert.True(aimed.IsAlive());
        Assert.Equal(new Vector3(0f, 3f, 0f), TransformOf(aimed).Position);
        Assert.Equal(-4f, aimed.GetComponent<DestroyWithThresholdComp>().y);
        // The field comes only with the release, so an object that is still being aimed does not
        // push pixels.
        Assert.False(aimed.HasComponent<ForceFieldComp>());
        LineRenderer guide = Dropper(dropper).lineRenderer!;
        Assert.Equal(2, guide.PositionCount);
        Assert.Equal(new Vector3(0f, 3f, 0f), guide.GetPosition(0));
        Assert.Equal(new Vector3(0f, 3f - DropSystem.GuideLength, 0f), guide.GetPosition(1));
        Assert.Equal(1f, guide.startColor.a);
    }

    [Fact]
    public void dragging_steers_the_aimed_object_sideways_by_the_inches_the_finger_moved_times_the_sensitivity()
    {
        using PixelLevel level = Level(out Entity dropper, out _);
        FingerScript.Press(level, dropper, new Vector2(0f, 0f));
        level.Frame();
        Entity aimed = Dropper(dropper).spawnedEntity;
        ref InputData input = ref dropper.GetComponent<InputListenerComp>().input;

        // 150 screen pixels at 100 per inch, right then a third of it back, whatever the world distance.
        FingerScript.Idle(dropper);
        // The inches are written directly because Move would work them out from a world distance.
        // Idle first clears the flags of the frame before; otherwise the press would count again
        // and make another object.
        input.deltaMovementInch = new Vector2(1.5f, 0.7f);
        level.Frame();
        FingerScript.Idle(dropper);
        input.deltaMovementInch = new Vector2(-0.5f, 0f);
        level.Frame();

        // The movement adds up over the frames: (1.5 − 0.5) inches × 2 = 2 units. The 0.7 inches
        // upwards are ignored, so y stays 3, and the guide line starts at the object's new place.
        Assert.Equal(new Vector3(2f, 3f, 0f), TransformOf(aimed).Position);
        Assert.Equal(new Vector3(2f, 3f, 0f), Dropper(dropper).lineRenderer!.GetPosition(0));
    }

    [Fact]
    public void the_release_drops_the_object_as_a_heavy_dynamic_body_on_the_default_layer_with_a_field_among_the_new_towers()
    {
        using PixelLevel level = Level(out Entity dropper, out _);
        FingerScript.Press(level, dropper, new Vector2(0f, 0f));
        level.Frame();
        Entity aimed = Dropper(dropper).spawnedEntity;

        FingerScript.Release(level, dropper, new Vector2(0f, 0f));
        level.Frame();

        SceneObject obj = TransformOf(aimed).SceneObject;
        Rigidbody2D body = obj.GetComponent<Rigidbody2D>()!;
        Assert.Equal(RigidbodyType2D.Dynamic, body.BodyType);
        Assert.Equal(DropSystem.DroppedMass, body.Mass);
        Assert.Equal(PhysicsLayers.DefaultLayer, obj.Layer);
        // The layer has to reach the child objects too; the first child of the blueprint stands
        // for them here.
        Assert.Equal(PhysicsLayers.DefaultLayer, obj.Transform.GetChild(0).SceneObject.Layer);
        // Radius and force are those of the dropper, copied into the object's own component.
        Assert.Equal(new ForceFieldComp(1.5f, 40f), aimed.GetComponent<ForceFieldComp>());
        Assert.Contains(aimed, level.state.newTowers);
        Assert.Equal(Entity.Null, Dropper(dropper).spawnedEntity);
    }

    [Fact]
    public void a_press_and_release_in_one_frame_make_the_object_and_drop_it_at_once_at_the_dropper()
    {
        using PixelLevel level = Level(out Entity dropper, out _);

        // A tap sets both the down and the up flag, so one frame must first make the object and
        // then drop it. It starts above x = 0 although the finger is at x = 2.
        FingerScript.Tap(level, dropper, new Vector2(2f, 0f));
        level.Frame();

        Assert.Equal(Entity.Null, Dropper(dropper).spawnedEntity);
        Entity dropped = Assert.Single(level.state.newTowers);
        Assert.Equal(new Vector3(0f, 3f, 0f), TransformOf(dropped).Position);
        Assert.NotNull(TransformOf(dropped).SceneObject.GetComponent<Rigidbody2D>());
    }

    [Fact]
    public void the_guide_fades_out_in_half_a_second_once_nothing_is_aimed()
    {
        using PixelLevel level = Level(out Entity dropper, out _);
        FingerScript.Press(level, dropper, new Vector2(0f, 0f));
        level.Frame();
        FingerScript.Release(level, dropper, new Vector2(0f, 0f));
        level.Frame(0.1f);
        LineRenderer guide = Dropper(dropper).lineRenderer!;
        float afterRelease = guide.startColor.a;
        // Clears the release flag, so that the frames below only let time pass.
        FingerScript.Idle(dropper);
        for (int i = 0; i < 3; i++)
            level.Frame(0.1f);
        float later = guide.startColor.a;
        for (int i = 0; i < 3; i++)
            level.Frame(0.1f);

        // Alpha falls by elapsed time / 0.5 s, and the release frame already counts: 1 − 0.1 / 0.5
        // = 0.8, then 1 − 0.4 / 0.5 = 0.2. After 0.7 s it is held at exactly 0 and does not go
        // negative.
        Assert.Equal(0.8f, afterRelease, 4);
        Assert.Equal(0.2f, later, 4);
        Assert.Equal(0f, guide.startColor.a);
    }

    [Fact]
    public void a_second_press_while_an_object_is_aimed_aims_a_new_one_and_leaves_the_first_where_it_is()
    {
        using PixelLevel level = Level(out Entity dropper, out _);
        FingerScript.Press(level, dropper, new Vector2(0f, 0f));
        level.Frame();
        Entity first = Dropper(dropper).spawnedEntity;

        // No release comes in between, so the second object takes the first one's place in
        // spawnedEntity. Steering and release then reach only the second: it moves 1 inch × 2 = 2
        // units and becomes a tower, while the first gets no body but keeps its threshold
        // component.
        FingerScript.Press(level, dropper, new Vector2(0f, 0f));
        level.Frame();
        Entity second = Dropper(dropper).spawnedEntity;
        FingerScript.Idle(dropper);
        dropper.GetComponent<InputListenerComp>().input.deltaMovementInch = new Vector2(1f, 0f);
        level.Frame();
        FingerScript.Release(level, dropper, new Vector2(0f, 0f));
        level.Frame();

        Assert.NotEqual(first, second);
        Assert.Equal(new Vector3(0f, 3f, 0f), TransformOf(first).Position);
        Assert.Equal(new Vector3(2f, 3f, 0f), TransformOf(second).Position);
        Assert.True(first.HasComponent<DestroyWithThresholdComp>());
        Assert.Null(TransformOf(first).SceneObject.GetComponent<Rigidbody2D>());
        Assert.Equal([second], level.state.newTowers);
    }

    [Fact]
    public void an_object_below_its_height_waits_the_dropper_s_duration_then_shrinks_away_and_is_destroyed()
    {
        using PixelLevel level = Level(out Entity dropper, out _);
        FingerScript.Tap(level, dropper, new Vector2(0f, 0f));
        level.Frame();
        Entity dropped = Assert.Single(level.state.newTowers);
        Transform t = TransformOf(dropped);
        // Put below the threshold of −4 by hand, so the test does not depend on how long a fall
        // takes.
        t.Position = new Vector3(0f, -4.5f, 0f);

        level.Frame(0.1f);
        // The component goes as soon as the object is found too low, so the wait starts once and
        // not again in each frame.
        Assert.False(dropped.HasComponent<DestroyWithThresholdComp>());
        for (int i = 0; i < 5; i++)
            level.Frame(0.1f);
        // 0.5 s waited, 0.1 s of the 0.25 s shrink.
        Vector3 shrinking = t.LocalScale;
        for (int i = 0; i < 3; i++)
            level.Frame(0.1f);

        Assert.InRange(shrinking.X, 0.5f, 0.99f);
        Assert.False(dropped.IsAlive());
    }

    [Fact]
    public void a_dropped_object_pushes_the_single_pixels_in_its_field_upwards_and_not_the_figure_pixels()
    {
        using PixelLevel level = Level(out Entity dropper, out _);
        // Both bodies are one unit from the dropper, inside the radius of 1.5, so only their
        // layers can make the difference.
        Rigidbody2D single = ForceFieldTests.Body(new Vector2(1f, 3f), PhysicsLayers.PixelLayer);
        Rigidbody2D held = ForceFieldTests.Body(new Vector2(-1f, 3f), PhysicsLayers.PixelClusterLayer);
        FingerScript.Tap(level, dropper, new Vector2(0f, 0f));
        level.Frame();
        Entity dropped = Assert.Single(level.state.newTowers);
        // Without gravity the dropped object stays at its height, and its field stays around the
        // two bodies.
        TransformOf(dropped).SceneObject.GetComponent<Rigidbody2D>()!.GravityScale = 0f;

        // This step uses up any force applied in the frame of the tap. The speed is read after it,
        // so the difference below comes from exactly one frame and one step: 40 × 0.02 s on a mass
        // of 1 gives 0.8.
        level.Physics();
        float before = single.Velocity.Y;
        FingerScript.Idle(dropper);
        level.Frame();
        level.Physics();

        Assert.Equal(40f * 0.02f, single.Velocity.Y - before, 3);
        Assert.Equal(0f, held.Velocity.Y, 5);
    }

    [Fact]
    public void a_level_with_a_dropper_lets_default_layer_bodies_meet_each_other_and_the_tower_platforms()
    {
        // The collision table is static, so it can be set before the level exists. Building a
        // level with a dropper has to switch this pair back on, without a frame being run.
        Physics2D.IgnoreLayerCollision(PhysicsLayers.DefaultLayer, PhysicsLayers.TowerPlatformLayer);
        using PixelLevel level = Level(out _, out _);

        Assert.False(Physics2D.GetIgnoreLayerCollision(PhysicsLayers.DefaultLayer, PhysicsLayers.TowerPlatformLayer));
        Assert.False(Physics2D.GetIgnoreLayerCollision(PhysicsLayers.DefaultLayer, PhysicsLayers.DefaultLayer));
    }
}
