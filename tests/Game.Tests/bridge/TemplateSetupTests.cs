/*
 * Exercises how a template scene object becomes an entity: which components and tags it yields,
 * which values they hold, and when they land. Each test opens a HeadlessRun, builds a BridgeWorld,
 * takes a named template from it and calls SceneObjectEntity.CreateEntity or its pooled form. The
 * results are read from the entity and from the template's BlueprintData, whose component slots
 * are shared by the set-ups of that template. The nested and walking cases press on that sharing,
 * since another set-up or a running filter walk comes between filling the slots and reading the
 * entity.
 */
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.Platform;
using Xunit;

namespace Korvel.Game.Tests.Bridge;

public sealed class TemplateSetupTests
{
    [Fact]
    public void a_template_yields_its_transform_its_add_flagged_components_its_tags_and_its_action()
    {
        using var run = new HeadlessRun();
        var level = new BridgeWorld();
        SceneObject crate = BridgeWorld.Template("Crate");

        Entity e = SceneObjectEntity.CreateEntity(level.world, crate);

        SceneObjectEntity.BlueprintData data = SceneObjectEntity.GetBlueprintData(crate);
        // The order matters: the transform comes first, and the same positions index the component
        // buffer, so slot 1 is health and slot 2 is pose.
        Assert.Equal([ComponentId<TransformComp>.id, ComponentId<HealthComp>.id, ComponentId<PoseComp>.id], data.componentIds);
        Assert.Equal([TagId<MarkTag>.id], data.tagIds);
        Assert.False(e.HasComponent<SpeedComp>());
        Assert.True(e.HasTag<MarkTag>());
        // This component is not among the blueprint ids above, so it reaches the entity through
        // the action and not through a slot. Both flags must be true for the equality to hold.
        Assert.Equal(new ActionSawComp { health = true, mark = true }, e.GetComponent<ActionSawComp>());
        ref TransformComp transform = ref e.GetComponent<TransformComp>();
        // The transform component carries the link back to the clone's binding, and the next
        // checks close the circle: binding to transform, binding to entity, and a scene object
        // that is the clone and not the template.
        SceneObjectEntity binding = transform.sceneObjectEntity!;
        Assert.Same(binding.Transform, transform.transform);
        Assert.Equal(e, binding.entity);
        Assert.NotSame(crate, binding.SceneObject);
        // The component whose add flag is clear stays on the object, untouched.
        Assert.Equal(4f, binding.GetComponent<SerializedComponent<SpeedComp>>()!.component.speed);
    }

    [Fact]
    public void an_authored_component_overlays_the_types_declared_defaults()
    {
        using var run = new HeadlessRun();
        var level = new BridgeWorld();

        Entity e = SceneObjectEntity.CreateEntity(level.world, BridgeWorld.Template("Crate"));

        // The template supplies max = 30, while armour = 5 comes from the type's declared
        // defaults, which the next check shows to be 100 and 5. A set-up that started from a
        // zeroed struct would give armour = 0.
        Assert.Equal(new HealthComp { max = 30f, armour = 5f }, e.GetComponent<HealthComp>());
        Assert.Equal(new HealthComp { max = 100f, armour = 5f }, new SerializedComponent<HealthComp>().component);
        // A type without declared defaults starts as a zeroed struct.
        Assert.Equal(default, new SerializedComponent<SpeedComp>().component);
    }

    [Fact]
    public void a_template_without_serialized_parts_yields_only_its_transform()
    {
        using var run = new HeadlessRun();
        var level = new BridgeWorld();

        Entity e = SceneObjectEntity.CreateEntity(level.world, BridgeWorld.Template("Bare"));

        Assert.Equal("TransformComp-HasNoTag", e.GetComponentAndTagNames());
    }

    [Fact]
    public void clones_of_one_template_share_its_cache_and_the_slots_are_emptied_after_each_set_up()
    {
        using var run = new HeadlessRun();
        var level = new BridgeWorld();
        SceneObject crate = BridgeWorld.Template("Crate");

        Entity first = SceneObjectEntity.CreateEntity(level.world, crate);
        Entity second = SceneObjectEntity.CreateEntityPooled(level.world, crate);

        SceneObjectEntity.BlueprintData data = SceneObjectEntity.GetBlueprintData(crate);
        // Looking the data up by scene object or by the binding on its root must reach one and the
        // same instance.
        Assert.Same(data, SceneObjectEntity.GetBlueprintData(crate.GetComponent<SceneObjectEntity>()!));
        // Sharing the cache must not extend to the scene side: the plain and the pooled entity
        // each have a transform of their own.
        Assert.NotSame(first.GetComponent<TransformComp>().transform, second.GetComponent<TransformComp>().transform);
        // Emptied in place: no value, and nothing that a value referred to, stays behind.
        Assert.Equal(default(TransformComp), data.componentBuffer[0]);
        Assert.Equal(default(HealthComp), data.componentBuffer[1]);
        Assert.Equal(default(PoseComp), data.componentBuffer[2]);
    }

    [Fact]
    public void a_set_up_that_makes_an_entity_from_its_own_template_keeps_its_own_values()
    {
        using var run = new HeadlessRun();
        var level = new BridgeWorld();
        SceneObject nester = BridgeWorld.Template("Nester");
        // The template is handed over through a static, which outlives this test; the finally
        // block clears it so that a later set-up does not nest by accident.
        NestingSerialized.Template = nester;
        try
        {
            Entity outer = SceneObjectEntity.CreateEntity(level.world, nester);

            // Exactly two entities, the outer and the one made during its set-up, which also shows
            // that the inner set-up does not nest again.
            Assert.Equal(2, level.world.GetNumberOfEntities());
            ref TransformComp transform = ref outer.GetComponent<TransformComp>();
            Assert.Equal(outer, transform.sceneObjectEntity!.entity);
            // The inner set-up goes through the same template's slots while the outer one is
            // unfinished. The outer entity must still end with its own 1 and its own binding, not
            // with the inner one's values or emptied slots.
            Assert.Equal(1f, outer.GetComponent<HealthComp>().max);
        }
        finally
        {
            NestingSerialized.Template = null;
        }
    }

    [Fact]
    public void a_set_up_of_an_entity_under_a_walk_lands_with_its_values_when_the_walk_ends()
    {
        using var run = new HeadlessRun();
        var walker = new SetupWalker();
        var level = new BridgeWorld(walker);
        Entity e = level.world.NewEntity();
        // The speed component is what makes the walker's filter match this entity; without it the
        // walk would visit nothing and no set-up would happen.
        e.AddComponent(new SpeedComp { speed = 1f });

        // The set-up happens inside this pass, and the entity is inspected only after the pass
        // returns, when the waiting additions have been applied.
        level.manager.Update();

        Assert.Equal(new HealthComp { max = 30f, armour = 5f }, e.GetComponent<HealthComp>());
        ref TransformComp transform = ref e.GetComponent<TransformComp>();
        Assert.Equal(e, transform.sceneObjectEntity!.entity);
        Assert.Same(transform.sceneObjectEntity.Transform, transform.transform);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void a_clone_made_at_a_pose_is_placed_before_its_set_up_reads_it(bool pooled)
    {
        using var run = new HeadlessRun();
        var level = new BridgeWorld();
        var pos = new Vector3(5f, -3f, 0f);
        Quaternion rot = Rotations.Euler(0f, 0f, 90f);

        Entity e = pooled
            ? SceneObjectEntity.CreateEntityPooled(level.world, BridgeWorld.Template("Crate"), pos, rot)
            : SceneObjectEntity.CreateEntity(level.world, BridgeWorld.Template("Crate"), pos, rot);

        // The pose component holds the position seen during set-up, so it equals the requested one
        // only if the clone was placed first. Reading the transform here instead would also pass
        // for a clone placed too late.
        Assert.Equal(pos, e.GetComponent<PoseComp>().seenPosition);
    }

    [Fact]
    public void a_template_without_a_binding_on_its_root_is_refused_before_anything_is_made()
    {
        using var run = new HeadlessRun();
        var level = new BridgeWorld();
        var unbound = new SceneObject("Unbound");

        var error = Assert.Throws<System.ArgumentException>(() => SceneObjectEntity.CreateEntity(level.world, unbound));

        Assert.Contains("Unbound", error.Message, System.StringComparison.Ordinal);
        // The refusal must leave no half-made entity in the world.
        Assert.Equal(0, level.world.GetNumberOfEntities());
    }

    /// <summary>Sets up a clone of the crate as each entity it walks, so that the additions wait for the walk.</summary>
    sealed class SetupWalker : Korvel.Ecs.System
    {
        /// <summary>
        /// Nothing in this class assigns the filter, so it has to be filled in before the first
        /// Update.
        /// </summary>
        public Filter<SpeedComp> walked = null!;

        /// <summary>
        /// Passing the walked entity makes the set-up fill that existing entity instead of creating
        /// a new one.
        /// </summary>
        public override void Update() => walked.ForEach((Entity entity, ref SpeedComp _) =>
            SceneObjectEntity.CreateEntity(world!, entity, BridgeWorld.Template("Crate")));
    }
}
