/*
 * Checks which changes to an entity wait in the world's queues while its archetype's lock counter
 * is above 0, and which still happen at once. LockedEntity builds the common start and raises the
 * counter by hand, so no iteration has to run. The tests then issue changes and read the delayed
 * queues item by item, with AssertUnchanged showing that a locked entity stayed as it was. None of
 * them lowers the counter, so they cover the queueing and not the later application.
 */
using System.Collections.Generic;
using Korvel.Ecs;
using Xunit;
using static Korvel.Game.Tests.Core.Worlds.WorldChecks;

namespace Korvel.Game.Tests.Core.Worlds;

/// <summary>What the world queues while an iteration holds an entity's archetype (its lock counter above 0).</summary>
public class WorldLockTests
{
    static (World world, Entity entity, Archetype archetype) LockedEntity()
    {
        var world = new World(16);
        Entity entity = world.NewEntity();
        entity.AddComponent(new HealthComp(1));
        entity.AddTag<RedTag>();
        Archetype archetype = entity.GetArchetype()!;
        // Raised last: with the counter already up, AddTag would be queued and the entity would
        // stay in the archetype without RedTag.
        archetype.lockCounter++;
        return (world, entity, archetype);
    }

    /// <summary>
    /// Tests the start state against what the callers queued: both try to add PositionComp and
    /// BlueTag and to remove HealthComp and RedTag, so any change that slipped through shows up
    /// here.
    /// </summary>
    static void AssertUnchanged(World world, Entity entity, Archetype archetype)
    {
        Assert.True(entity.IsAlive());
        Assert.Same(archetype, entity.GetArchetype());
        Assert.Equal(1, entity.GetComponent<HealthComp>().value);
        Assert.True(entity.HasTag<RedTag>());
        Assert.False(entity.HasComponent<PositionComp>());
        Assert.False(entity.HasTag<BlueTag>());
        Assert.Equal(1, archetype.NumberOfEntities);
        AssertConsistent(world);
    }

    [Fact]
    public void single_changes_and_destruction_of_a_locked_entity_are_queued_in_call_order()
    {
        (World world, Entity entity, Archetype archetype) = LockedEntity();

        entity.AddComponent(new PositionComp(1, 2));
        // Replacing a value the entity already has needs no move, yet it waits too: the component
        // still reads 1, not 7.
        entity.AddComponent(new HealthComp(7));
        entity.RemoveComponent<HealthComp>();
        entity.AddTag<BlueTag>();
        entity.RemoveTag<RedTag>();
        entity.Destroy();
        // A repeated Destroy is not folded into the first, hence the 2 queued destructions at the
        // end.
        entity.Destroy();

        AssertUnchanged(world, entity, archetype);
        Assert.Equal(3, world.delayedComponentOperations.numberOfItems);
        var queued = new List<(EntityId, int, object?)>();
        for (int i = 0; i < 3; i++)
        {
            // QueuedValue gives the value as an object, so typed additions and a removal, which
            // yields null, fit in one list.
            ComponentOperation op = world.delayedComponentOperations[i];
            queued.Add((op.entityId, op.componentId, op.QueuedValue));
        }
        Assert.Equal(new (EntityId, int, object?)[]
        {
            (entity.id, ComponentId<PositionComp>.id, new PositionComp(1, 2)),
            (entity.id, ComponentId<HealthComp>.id, new HealthComp(7)),
            (entity.id, ComponentId<HealthComp>.id, null),
        }, queued);
        // A typed addition waits unboxed.
        Assert.Null(world.delayedComponentOperations[0].componentValue);
        Assert.Equal(new TagOperation(entity.id, TagId<BlueTag>.id), world.delayedTagOperations[0]);
        // A tag removal is stored as the complement of the id: 0 becomes -1 and 3 becomes -4, so
        // removals are negative even for id 0.
        Assert.Equal(new TagOperation(entity.id, ~TagId<RedTag>.id), world.delayedTagOperations[1]);
        Assert.Equal(2, world.destroyedEntities.numberOfItems);
    }

    [Fact]
    public void the_set_forms_queue_on_a_locked_entity_instead_of_moving_rows_under_the_walk()
    {
        (World world, Entity entity, Archetype archetype) = LockedEntity();

        entity.AddComponents([new PositionComp(3, 4)]);
        // One call feeds both queues: the velocity becomes the second component operation and the
        // blue tag the first tag operation.
        entity.AddTagAndComponents([new VelocityComp(1, 1)], [ComponentId<VelocityComp>.id], [TagId<BlueTag>.id]);
        entity.AddTags([typeof(BlueTag)]);
        entity.RemoveComponents([typeof(HealthComp)]);
        entity.RemoveTags([typeof(RedTag)]);
        // The target passed here is the locked archetype the entity already sits in, and the armor
        // is still queued.
        world.AddComponents(entity.id, [new ArmorComp(2)], [ComponentId<ArmorComp>.id], archetype);

        AssertUnchanged(world, entity, archetype);
        Assert.False(entity.HasComponent<VelocityComp>());
        var components = new List<ComponentOperation>();
        for (int i = 0; i < world.delayedComponentOperations.numberOfItems; i++)
            components.Add(world.delayedComponentOperations[i]);
        // Null in place of a value marks the removal. The order is that of the calls, with the tag
        // calls leaving no gap.
        Assert.Equal(new[]
        {
            new ComponentOperation(entity.id, new PositionComp(3, 4), ComponentId<PositionComp>.id),
            new ComponentOperation(entity.id, new VelocityComp(1, 1), ComponentId<VelocityComp>.id),
            new ComponentOperation(entity.id, null, ComponentId<HealthComp>.id),
            new ComponentOperation(entity.id, new ArmorComp(2), ComponentId<ArmorComp>.id),
        }, components);
        Assert.Equal(new TagOperation(entity.id, TagId<BlueTag>.id), world.delayedTagOperations[0]);
        // BlueTag was asked for by two calls and is queued twice.
        Assert.Equal(new TagOperation(entity.id, TagId<BlueTag>.id), world.delayedTagOperations[1]);
        Assert.Equal(new TagOperation(entity.id, ~TagId<RedTag>.id), world.delayedTagOperations[2]);
    }

    [Fact]
    public void new_entities_and_entities_of_other_archetypes_change_at_once_and_may_join_a_locked_archetype()
    {
        (World world, Entity entity, Archetype archetype) = LockedEntity();
        Entity other = world.NewEntity();
        other.AddComponent(new PositionComp(0, 0));

        Entity joiner = world.NewEntity();
        // The set form goes straight from no archetype to the one with HealthComp and RedTag,
        // which is the locked one.
        joiner.AddTagAndComponents([new HealthComp(2)], [ComponentId<HealthComp>.id], [TagId<RedTag>.id]);
        other.AddComponent(new ArmorComp(1));
        Entity spawned = world.NewEntity();
        // This archetype lacks RedTag, so it is not the locked one and the count of 2 below leaves
        // the spawned entity out.
        world.AddComponents(spawned.id, [new HealthComp(3)], [ComponentId<HealthComp>.id], world.CreateArchetype(Sets.Components(ComponentId<HealthComp>.id), Sets.Tags()));

        Assert.Same(archetype, joiner.GetArchetype());
        Assert.Equal(2, archetype.NumberOfEntities);
        Assert.True(other.HasComponent<ArmorComp>());
        Assert.Equal(3, spawned.GetComponent<HealthComp>().value);
        Assert.Equal(0, world.delayedComponentOperations.numberOfItems);
        Assert.Equal(0, world.delayedTagOperations.numberOfItems);
        AssertConsistent(world);

        // The joiner entered a locked archetype, so its own later changes queue too.
        joiner.RemoveComponent<HealthComp>();
        Assert.Equal(1, world.delayedComponentOperations.numberOfItems);
    }

    [Fact]
    public void destroying_an_entity_without_an_archetype_frees_it_at_once_while_others_are_locked()
    {
        (World world, _, _) = LockedEntity();
        // With no archetype there is no lock counter that could hold its destruction back.
        Entity bare = world.NewEntity();

        bare.Destroy();

        Assert.False(bare.IsAlive());
        Assert.Equal(0, world.destroyedEntities.numberOfItems);
    }
}
