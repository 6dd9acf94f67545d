/*
 * Pins what World.UnlockComponentOperation does with component, tag and destroy operations queued
 * while an archetype's lockCounter was above zero. Scene sets up one entity and records the values
 * passed to the reset and assign hooks; its Locked method raises the counter, runs the changes,
 * lowers the counter and then flushes. Tests that must look at the world between queueing and
 * flushing, or need other hooks, take the same steps by hand. Afterwards they check the final sets
 * and values, the hook calls, the archetype count and the length of the queues.
 */
using System;
using System.Collections.Generic;
using Korvel.Ecs;
using Xunit;
using static Korvel.Game.Tests.Core.Worlds.WorldChecks;

namespace Korvel.Game.Tests.Core.Deferred;

/// <summary>The order in which the world applies what was queued while an archetype was locked.</summary>
public class FlushTests
{
    /// <summary>A world with one entity of HealthComp(1) and HookedComp(5), counting HookedComp's hooks.</summary>
    sealed class Scene
    {
        public readonly World world = new(16);
        public readonly List<int> resets = [];
        public readonly List<int> assigns = [];
        public readonly Entity entity;
        public readonly Archetype archetype;

        public Scene()
        {
            // The hook notes the value the component had when it was reset, so the scene's own
            // component shows up in resets as 5.
            world.SetCustomReset<HookedComp>((ref HookedComp c) => resets.Add(c.value));
            world.SetCustomAssign<HookedComp>((ref HookedComp row, HookedComp value) =>
            {
                assigns.Add(value.value);
                // The hook stores the value itself after noting it, so the row ends up as a plain
                // assignment would leave it.
                row = value;
            });
            entity = world.NewEntity();
            entity.AddComponents([new HealthComp(1), new HookedComp(5)]);
            archetype = entity.GetArchetype()!;
            // Assign calls caused by building the entity are dropped here, so a test sees only
            // those its own changes cause.
            assigns.Clear();
        }

        /// <summary>Runs <paramref name="changes"/> while the entity's archetype is locked, then applies the queue.</summary>
        public void Locked(Action<Entity> changes)
        {
            // The counter is raised by hand in place of a running walk over the archetype, which
            // makes the changes go to the queues. It comes down again before the flush, so the
            // flush finds the archetype unlocked.
            archetype.lockCounter++;
            changes(entity);
            archetype.lockCounter--;
            world.UnlockComponentOperation();
        }
    }

    [Fact]
    public void an_addition_then_a_destruction_destroys_the_entity_which_never_gets_the_component()
    {
        var scene = new Scene();
        int archetypes = scene.world.archetypeMap.archetypes.Count;

        scene.Locked(e =>
        {
            e.AddComponent(new PositionComp(1, 1));
            e.Destroy();
        });

        Assert.False(scene.entity.IsAlive());
        // The single reset is for the HookedComp(5) the entity owned when it was destroyed.
        Assert.Equal(new[] { 5 }, scene.resets);
        Assert.Equal(0, scene.archetype.NumberOfEntities);
        // An unchanged count shows that no archetype was made for health, hooked and position
        // together, so the queued addition was dropped and not applied first and undone later.
        Assert.Equal(archetypes, scene.world.archetypeMap.archetypes.Count);
    }

    [Theory]
    [InlineData("add remove", false)]
    [InlineData("remove add", true)]
    [InlineData("add add", true)]
    [InlineData("remove", false)]
    [InlineData("add remove add", true)]
    public void of_additions_and_removals_of_one_component_the_later_decides_and_the_last_value_stays(string sequence, bool has)
    {
        var scene = new Scene();
        // Each addition gets a new number, so the stored value tells which one won. For "add
        // remove add" the values are 10 and 11 and the variable ends at 12, so value - 1 is the 11
        // of the last addition.
        int value = 10;

        scene.Locked(e =>
        {
            foreach (string step in sequence.Split(' '))
            {
                if (step == "add")
                    e.AddComponent(new PositionComp(value++, 0));
                else
                    e.RemoveComponent<PositionComp>();
            }
        });

        Assert.Equal(has, scene.entity.HasComponent<PositionComp>());
        // Without the component at the end, the entity must be in the very archetype it started
        // in. This also covers removing a component it never had.
        if (has)
            Assert.Equal(value - 1, scene.entity.GetComponent<PositionComp>().x);
        else
            Assert.Same(scene.archetype, scene.entity.GetArchetype());
        AssertConsistent(scene.world);
    }

    [Fact]
    public void a_removal_then_an_addition_keeps_the_archetype_and_row_and_replaces_the_value_without_a_reset()
    {
        var scene = new Scene();
        // A second entity shares the archetype so that the row check means something: an entity
        // that left and came back would be placed behind its neighbour, whereas alone it would
        // return to the same row.
        Entity other = scene.world.NewEntity();
        other.AddComponents([new HealthComp(2), new HookedComp(6)]);
        scene.assigns.Clear();
        int row = scene.world.entityDataList[scene.entity.id.idx].archetypeIdx;

        scene.Locked(e =>
        {
            e.RemoveComponent<HookedComp>();
            e.AddComponent(new HookedComp(9));
        });

        Assert.Same(scene.archetype, scene.entity.GetArchetype());
        Assert.Equal(row, scene.world.entityDataList[scene.entity.id.idx].archetypeIdx);
        Assert.Equal(9, scene.entity.GetComponent<HookedComp>().value);
        // The removal and the addition cancel out as far as the sets go, leaving one assignment of
        // 9 over the old value 6 lines of hooks never see: the old 5 is replaced without a reset.
        Assert.Empty(scene.resets);
        Assert.Equal(new[] { 9 }, scene.assigns);
    }

    [Fact]
    public void a_queued_addition_of_a_component_the_entity_has_goes_through_the_assign_hook()
    {
        var scene = new Scene();

        // Adding a component the entity already has, with the archetype unlocked, does not call
        // the assign hook. The same call made under the lock does, which is why only 8 is
        // recorded.
        scene.entity.AddComponent(new HookedComp(7));
        Assert.Empty(scene.assigns);
        scene.Locked(e => e.AddComponent(new HookedComp(8)));

        Assert.Equal(new[] { 8 }, scene.assigns);
        Assert.Equal(8, scene.entity.GetComponent<HookedComp>().value);
    }

    [Theory]
    [InlineData("add remove", false)]
    [InlineData("remove add", true)]
    [InlineData("add", true)]
    [InlineData("add add remove", false)]
    public void of_additions_and_removals_of_one_tag_the_later_decides(string sequence, bool has)
    {
        // The entity starts without the tag. In "add add remove" one removal undoes both
        // additions, so additions are not counted.
        var scene = new Scene();

        scene.Locked(e =>
        {
            foreach (string step in sequence.Split(' '))
            {
                if (step == "add")
                    e.AddTag<RedTag>();
                else
                    e.RemoveTag<RedTag>();
            }
        });

        Assert.Equal(has, scene.entity.HasTag<RedTag>());
        AssertConsistent(scene.world);
    }

    [Fact]
    public void the_world_reads_as_before_until_the_flush()
    {
        var scene = new Scene();
        // The counter is handled here and not through Locked because the assertions must run after
        // the operations are queued and before they are applied.
        scene.archetype.lockCounter++;

        scene.entity.AddComponent(new PositionComp(1, 1));
        scene.entity.RemoveComponent<HealthComp>();
        scene.entity.Destroy();

        Assert.False(scene.entity.HasComponent<PositionComp>());
        Assert.True(scene.entity.HasComponent<HealthComp>());
        Assert.True(scene.entity.IsAlive());
        Assert.Equal(1, scene.entity.GetComponent<HealthComp>().value);
        scene.archetype.lockCounter--;
        scene.world.UnlockComponentOperation();
        Assert.False(scene.entity.IsAlive());
    }

    [Fact]
    public void a_destruction_queued_twice_frees_the_index_once()
    {
        var scene = new Scene();

        scene.Locked(e =>
        {
            e.Destroy();
            e.Destroy();
        });

        // If the index were freed twice, two later entities could both be given it.
        Assert.Equal(1, scene.world.entityDataList.freeIndices.numberOfItems);
        Assert.Equal(new[] { 5 }, scene.resets);
        // The entity had generation 0, and its one destruction leaves -1 in the record.
        Assert.Equal(-1, scene.world.entityDataList[scene.entity.id.idx].generationId);
    }

    [Fact]
    public void an_operation_of_a_stale_id_in_the_queue_changes_nothing_not_even_the_entity_now_at_its_index()
    {
        var scene = new Scene();
        EntityId stale = scene.entity.id;
        // Nothing is locked, so the entity dies at once and heir takes over its index with a newer
        // generation. The stale id then matches heir in index only.
        scene.entity.Destroy();
        Entity heir = scene.world.NewEntity();
        heir.AddComponent(new HealthComp(3));

        // Add returns a reference to the new slot, which the assignment fills. Writing to the
        // queues directly puts the stale id in front of the flush itself, which has to compare
        // generations before it acts.
        scene.world.delayedComponentOperations.Add() = new ComponentOperation(stale, new PositionComp(1, 1), ComponentId<PositionComp>.id);
        scene.world.delayedTagOperations.Add() = new TagOperation(stale, TagId<RedTag>.id);
        scene.world.destroyedEntities.Add() = new DestroyOperation(stale);
        scene.world.UnlockComponentOperation();

        Assert.True(heir.IsAlive());
        Assert.False(heir.HasComponent<PositionComp>());
        Assert.False(heir.HasTag<RedTag>());
        Assert.Equal(0, scene.world.delayedComponentOperations.numberOfItems);
    }

    [Fact]
    public void a_flush_of_empty_queues_changes_nothing()
    {
        var scene = new Scene();

        scene.world.UnlockComponentOperation();

        Assert.Same(scene.archetype, scene.entity.GetArchetype());
        Assert.Equal(1, scene.entity.GetComponent<HealthComp>().value);
        Assert.Empty(scene.resets);
        Assert.Empty(scene.assigns);
    }

    [Fact]
    public void an_entity_moves_once_straight_to_the_archetype_of_its_final_sets_which_the_queries_learn_with_its_values()
    {
        var scene = new Scene();
        var query = new Query();
        query.IncludeComp<VelocityComp>();
        // The query is registered before the change, so it has to be told of the archetype that
        // the flush creates.
        scene.world.queries.Add(query);
        int archetypes = scene.world.archetypeMap.archetypes.Count;

        scene.Locked(e =>
        {
            e.AddComponent(new PositionComp(1, 2));
            e.AddTag<RedTag>();
            e.AddComponent(new VelocityComp(3, 4));
            e.RemoveComponent<HealthComp>();
        });

        // Four queued changes add just one archetype, the one with hooked, position, velocity and
        // the red tag. Applying them one at a time would have created others on the way.
        Assert.Equal(archetypes + 1, scene.world.archetypeMap.archetypes.Count);
        Assert.Equal(new[] { scene.entity.GetArchetype()! }, query.archetypes);
        Assert.Equal(new PositionComp(1, 2), scene.entity.GetComponent<PositionComp>());
        Assert.Equal(new VelocityComp(3, 4), scene.entity.GetComponent<VelocityComp>());
        Assert.Equal(5, scene.entity.GetComponent<HookedComp>().value);
        Assert.False(scene.entity.HasComponent<HealthComp>());
        Assert.True(scene.entity.HasTag<RedTag>());
        // HookedComp travels with the entity to the new archetype, and moving it does not count as
        // a reset.
        Assert.Empty(scene.resets);
        AssertConsistent(scene.world);
    }

    [Fact]
    public void changes_queued_by_a_hook_during_the_flush_are_applied_by_the_same_flush()
    {
        var world = new World(16);
        var filter = new Filter<HealthComp> { world = world };
        world.queries.Add(filter.query);
        Entity target = world.NewEntity();
        target.AddComponent(new HealthComp(1));
        // Removing the hooked component walks the health filter and tags every entity it visits.
        world.SetCustomReset<HookedComp>((ref HookedComp _) => filter.ForEach(e => e.AddTag<RedTag>()));
        // This entity has no HealthComp, so the filter inside the hook visits target and not the
        // entity being changed.
        Entity hooked = world.NewEntity();
        hooked.AddComponents([new HookedComp(1), new PositionComp(0, 0)]);
        Archetype archetype = hooked.GetArchetype()!;

        archetype.lockCounter++;
        hooked.RemoveComponent<HookedComp>();
        archetype.lockCounter--;
        world.UnlockComponentOperation();

        Assert.True(target.HasTag<RedTag>());
        Assert.False(hooked.HasComponent<HookedComp>());
        // The tag operations were queued while the flush was already running, so an empty queue
        // and a tagged target show that it went on until nothing was left.
        Assert.Equal(0, world.delayedTagOperations.numberOfItems);
        AssertConsistent(world);
    }

    [Fact]
    public void a_hook_that_throws_during_the_flush_leaves_empty_queues_behind()
    {
        var world = new World(16);
        world.SetCustomAssign<HookedComp>((ref HookedComp row, HookedComp value) => throw new InvalidOperationException("assign failed"));
        Entity entity = world.NewEntity();
        // Only HookedComp has the throwing hook, so the setup uses HealthComp and the exception
        // can come from the flush alone.
        entity.AddComponent(new HealthComp(1));
        Archetype archetype = entity.GetArchetype()!;
        archetype.lockCounter++;
        entity.AddComponent(new HookedComp(1));
        entity.AddTag<RedTag>();
        archetype.lockCounter--;

        Assert.Throws<InvalidOperationException>(() => world.UnlockComponentOperation());

        Assert.Equal(0, world.delayedComponentOperations.numberOfItems + world.delayedTagOperations.numberOfItems);
        // The tag queued next to the failing component is applied all the same.
        Assert.True(entity.HasTag<RedTag>());
        // Had the failing operation stayed in its queue, this second flush would throw again.
        world.UnlockComponentOperation();
        AssertConsistent(world);
    }
}
