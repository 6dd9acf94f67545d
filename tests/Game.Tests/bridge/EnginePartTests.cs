/*
 * Exercises the components that wrap engine parts: animators with their IK relay, ragdolls and
 * particle systems. Some tests take the component value straight from its serialized behaviour
 * with a null world, while the pooling test goes through a BridgeWorld and real entities. Two
 * helpers build the inactive animated template and the parented children.
 */
using System.Collections.Generic;
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.SerializedComponents;
using Korvel.Platform;
using Xunit;

namespace Korvel.Game.Tests.Bridge;

/// <summary>
/// Each test opens its own HeadlessRun before making any object, and disposing it stops the engine
/// even when an assertion fails.
/// </summary>
public sealed class EnginePartTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void a_pooled_animated_object_set_up_again_keeps_one_emptied_relay_or_none(bool listenIk)
    {
        using var run = new HeadlessRun();
        var level = new BridgeWorld();
        SceneObject template = AnimatedTemplate(listenIk);

        Entity first = SceneObjectEntity.CreateEntityPooled(level.world, template);
        SceneObject view = first.GetSceneObject()!;
        AnimatorComp animated = first.GetComponent<AnimatorComp>();
        // The template's field points at the template's own animator, so this proves the reference
        // was redirected to the clone's.
        Assert.Same(view.GetComponent<Animator>(), animated.animator);
        // Left behind on purpose, so that the final check proves the relay was emptied before
        // reuse. Without a relay the null-conditional call does nothing.
        animated.ikListener?.listeners.Add(_ => { });
        // The first entity must be gone before the second is made, or its view would still be in
        // use and could not be handed out again.
        first.Destroy();
        Entity second = SceneObjectEntity.CreateEntityPooled(level.world, template);

        Assert.Same(view, second.GetSceneObject());
        List<IKListenerBehaviour> relays = view.GetComponents<IKListenerBehaviour>();
        // A count of 2 would mean that the second set-up added another relay instead of finding
        // the existing one.
        Assert.Equal(listenIk ? 1 : 0, relays.Count);
        Assert.Equal(listenIk ? relays[0] : null, second.GetComponent<AnimatorComp>().ikListener);
        if (listenIk)
            Assert.Empty(relays[0].listeners);
    }

    [Fact]
    public void an_animator_component_without_an_animator_is_logged_with_the_objects_name_and_left_as_it_was()
    {
        using var run = new HeadlessRun();
        // Neither the field nor the object has an animator, so there is nothing to fall back on.
        var serialized = new SceneObject("Crate").AddComponent<AnimatorSerialized>();

        var value = (AnimatorComp)serialized.GetComponentData(null);

        Assert.Equal(default, value);
        Assert.Equal(["Please attach an animator to , Crate's view"], run.Errors);
    }

    [Fact]
    public void the_relay_calls_its_listeners_in_order_with_the_layer_and_skips_empty_entries()
    {
        using var run = new HeadlessRun();
        var relay = new SceneObject("Relay").AddComponent<IKListenerBehaviour>();
        // Called while the list is still empty, which must pass without throwing.
        relay.OnAnimatorIK(0);
        var heard = new List<string>();
        relay.listeners.Add(layer => heard.Add("a" + layer));
        // The null sits between two real listeners, so "b2" is heard only if the loop carries on
        // past it.
        relay.listeners.Add(null);
        relay.listeners.Add(layer => heard.Add("b" + layer));

        relay.OnAnimatorIK(2);

        Assert.Equal(["a2", "b2"], heard);
    }

    [Fact]
    public void an_activated_ragdoll_leaves_its_character_where_it_stood_switched_on_in_the_skeletons_pose_and_pushed()
    {
        using var run = new HeadlessRun();
        var character = new SceneObject("Character");
        // Away from the origin, so that local and world positions differ: the ragdoll stands at
        // (5, 1, 0) and the skeleton's hip at (6, 0, 0).
        character.Transform.Position = new Vector3(5f, 0f, 0f);
        SceneObject skeletonBone = Child("SkeletonBone", character, new Vector3(0f, 2f, 0f));
        skeletonBone.Transform.LocalRotation = Rotations.Euler(0f, 0f, 45f);
        SceneObject skeletonHip = Child("SkeletonHip", character, new Vector3(1f, 0f, 0f));
        SceneObject ragdoll = Child("Ragdoll", character, new Vector3(0f, 1f, 0f));
        // Switched off first, so that the later active check can only pass if Activate switches it
        // on.
        ragdoll.SetActive(false);
        SceneObject bone = Child("Bone", ragdoll, Vector3.Zero);
        SceneObject hip = Child("Hip", ragdoll, Vector3.Zero);
        Rigidbody3D body = hip.AddComponent<Rigidbody3D>();
        var serialized = character.AddComponent<RagdollSerialized>();
        serialized.ragdollSceneObject = ragdoll;
        // Bones and rigidbodies are listed separately, each beside the skeleton transform it has
        // to copy; entries belong together by index.
        serialized.ragdollBoneTransforms = [bone.Transform];
        serialized.ragdollBoneTransformRefs = [skeletonBone.Transform];
        serialized.ragdollRigidbodies = [body];
        serialized.ragdollRigidbodyRefs = [skeletonHip.Transform];

        var value = (RagdollComp)serialized.GetComponentData(null);
        value.Activate(new Vector3(0f, 0f, -3f), ForceMode.VelocityChange);

        // Detaching must keep the world position; keeping the local one would leave the ragdoll at
        // (0, 1, 0).
        Assert.Null(ragdoll.Transform.Parent);
        Assert.True(ragdoll.ActiveInHierarchy);
        Assert.True(Vector3.Distance(new Vector3(5f, 1f, 0f), ragdoll.Transform.Position) < 1e-5f);
        // The bone is matched in local space but the hip in world space. Under a ragdoll at (5, 1,
        // 0), the hip reaches (6, 0, 0) with a local offset of (1, -1, 0), not the skeleton hip's
        // own (1, 0, 0).
        Assert.Equal(skeletonBone.Transform.LocalPosition, bone.Transform.LocalPosition);
        Assert.Equal(skeletonBone.Transform.LocalRotation, bone.Transform.LocalRotation);
        Assert.True(Vector3.Distance(skeletonHip.Transform.Position, hip.Transform.Position) < 1e-5f);
        // VelocityChange ignores mass, so a body at rest takes the pushed vector as its velocity.
        // No frame is stepped, so gravity has not acted yet.
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, -3f), body.Velocity) < 1e-4f);
    }

    [Fact]
    public void particle_operations_reach_every_system_and_an_empty_list_does_nothing()
    {
        using var run = new HeadlessRun();
        ParticleSystem a = new SceneObject("A").AddComponent<ParticleSystem>();
        ParticleSystem b = new SceneObject("B").AddComponent<ParticleSystem>();
        var both = new ParticleComp { particles = [a, b] };
        var none = new ParticleComp { particles = [] };

        // These three calls have no result to assert; they pass by not throwing.
        none.SetStartColor(Color.Red);
        none.SetEmit(false);
        none.Emit(3);
        both.SetStartColor(Color.Red);
        both.SetEmit(false);
        // Emission is already off, so the counts of 3 show that an explicit Emit still works then.
        // No frame runs in between, so no particle has aged away.
        both.Emit(3);

        Assert.Equal(Color.Red, a.startColor);
        Assert.Equal(Color.Red, b.startColor);
        Assert.False(a.emissionEnabled || b.emissionEnabled);
        Assert.Equal(3, a.ParticleCount);
        Assert.Equal(3, b.ParticleCount);
    }

    /// <summary>
    /// Builds a template in code whose listenIk flag decides whether its instances get a relay. It
    /// is left inactive.
    /// </summary>
    static SceneObject AnimatedTemplate(bool listenIk)
    {
        var template = new SceneObject("Animated");
        template.SetActive(false);
        template.AddComponent<SceneObjectEntity>();
        var serialized = template.AddComponent<AnimatorSerialized>();
        serialized.animator = template.AddComponent<Animator>();
        serialized.listenIk = listenIk;
        return template;
    }

    static SceneObject Child(string name, SceneObject parent, Vector3 localPosition)
    {
        var child = new SceneObject(name);
        // The child's position is then set relative to the parent, so callers pass offsets and not
        // world positions.
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = localPosition;
        return child;
    }
}
