/*
 * Checks how entities move between archetypes when nothing is locked: through single changes, set
 * forms, destruction and user hooks. An entity's record in entityDataList gives its archetype and
 * its row there. When a row empties, the last entity of the archetype fills it, so that entity's
 * values and record have to follow. Many tests start from ThreeWithHealthAndPosition and compare
 * HealthRows, which lists the rows in order as entity index and health, such as "0:10 1:11 2:12".
 */
using System.Collections.Generic;
using Korvel.Ecs;
using Xunit;
using static Korvel.Game.Tests.Core.Worlds.WorldChecks;

namespace Korvel.Game.Tests.Core.Worlds;

public class WorldMoveTests
{
    /// <summary>
    /// Entity i gets health 10 + i and position (i, -i), so a value in the wrong row tells whose it
    /// is. In a fresh world the indices run 0, 1, 2, which lets the tests use a list position as
    /// the entity index.
    /// </summary>
    static (World world, List<Entity> entities) ThreeWithHealthAndPosition()
    {
        var world = new World(16);
        var entities = new List<Entity>();
        for (int i = 0; i < 3; i++)
        {
            Entity entity = world.NewEntity();
            entity.AddComponent(new HealthComp(10 + i));
            entity.AddComponent(new PositionComp(i, -i));
            entities.Add(entity);
        }
        return (world, entities);
    }

    [Fact]
    public void a_new_world_sizes_its_free_stack_at_a_quarter_and_its_queues_at_half_the_capacity()
    {
        var game = new World(8192);
        // The second size shows that the capacities are fractions and not constants: 64 / 4 = 16
        // and 64 / 2 = 32, as against 2048 and 4096 for 8192.
        var host = new World(64);

        Assert.Equal(8192, game.entityDataList.items.Capacity);
        Assert.Equal(2048, game.entityDataList.freeIndices.Capacity);
        Assert.Equal(4096, game.delayedComponentOperations.Capacity);
        Assert.Equal(4096, game.delayedTagOperations.Capacity);
        Assert.Equal(4096, game.destroyedEntities.Capacity);
        Assert.Equal(4096, game.changedEntities.Capacity);
        Assert.Equal(16, host.entityDataList.freeIndices.Capacity);
        Assert.Equal(32, host.delayedComponentOperations.Capacity);
    }

    [Fact]
    public void the_first_component_moves_a_new_entity_into_the_archetype_of_that_component_which_a_query_learns_at_once()
    {
        var world = new World(16);
        var query = new Query();
        query.IncludeComp<HealthComp>();
        // Registered before any archetype exists, so the query can learn of the new one only when
        // the move creates it.
        world.queries.Add(query);
        Entity entity = world.NewEntity();

        // A new entity belongs to no archetype at all, not to an empty one.
        Assert.Null(entity.GetArchetype());
        entity.AddComponent(new HealthComp(7));

        Archetype archetype = entity.GetArchetype()!;
        Assert.Equal(new[] { ComponentId<HealthComp>.id }, archetype.componentIds);
        Assert.Equal(new[] { archetype }, query.archetypes);
        Assert.Equal(7, entity.GetComponent<HealthComp>().value);
        Assert.True(entity.HasComponent<HealthComp>());
        Assert.False(entity.HasComponent<PositionComp>());
    }

    /// <summary>
    /// From "0:10 1:11 2:12", destroying row 0 puts entity 2 there and gives "2:12 1:11".
    /// Destroying row 2, the last, moves nobody.
    /// </summary>
    [Theory]
    [InlineData(0, "2:12 1:11")]
    [InlineData(1, "0:10 2:12")]
    [InlineData(2, "0:10 1:11")]
    public void destroying_a_row_moves_the_last_entity_into_it_with_its_values_and_record(int destroyed, string rows)
    {
        (World world, List<Entity> entities) = ThreeWithHealthAndPosition();
        Archetype archetype = entities[0].GetArchetype()!;

        entities[destroyed].Destroy();

        Assert.Equal(rows, HealthRows(archetype));
        Assert.False(entities[destroyed].IsAlive());
        AssertConsistent(world);
        foreach (Entity survivor in entities)
        {
            if (survivor == entities[destroyed])
                continue;
            // The position was derived from the same index, so the expected value needs no second
            // table.
            int i = survivor.id.idx;
            Assert.Equal(new PositionComp(i, -i), survivor.GetComponent<PositionComp>());
        }
        // Two entities are left in rows 0 and 1, so the slot past them must be cleared and keep no
        // copy of the id that was there.
        Assert.Equal(default, archetype.entities[2]);
    }

    [Theory]
    [InlineData(0, "2:12 1:11")]
    [InlineData(1, "0:10 2:12")]
    [InlineData(2, "0:10 1:11")]
    public void a_move_out_of_row_r_fills_it_with_the_last_entity_and_carries_every_kept_value(int moved, string rows)
    {
        (World world, List<Entity> entities) = ThreeWithHealthAndPosition();
        // Fetched before the change, because afterwards the moved entity leads to its new
        // archetype.
        Archetype before = entities[0].GetArchetype()!;

        entities[moved].AddComponent(new VelocityComp(5, 6));

        Archetype after = entities[moved].GetArchetype()!;
        Assert.Equal(rows, HealthRows(before));
        // The archetype with VelocityComp is new, so the moved entity is its only row, with its
        // old health carried over.
        Assert.Equal(moved + ":" + (10 + moved), HealthRows(after));
        Assert.Equal(new PositionComp(moved, -moved), entities[moved].GetComponent<PositionComp>());
        Assert.Equal(new VelocityComp(5, 6), entities[moved].GetComponent<VelocityComp>());
        AssertConsistent(world);
    }

    [Fact]
    public void adding_a_component_the_entity_has_replaces_the_value_in_place()
    {
        (World world, List<Entity> entities) = ThreeWithHealthAndPosition();
        Archetype archetype = entities[1].GetArchetype()!;

        entities[1].AddComponent(new HealthComp(99));

        Assert.Same(archetype, entities[1].GetArchetype());
        // Leaving and entering again would put entity 1 behind entity 2 and give "0:10 2:12 1:99";
        // the kept order proves the write happened in place.
        Assert.Equal("0:10 1:99 2:12", HealthRows(archetype));
        AssertConsistent(world);
    }

    [Fact]
    public void removing_what_the_entity_lacks_or_adding_a_tag_it_has_does_nothing()
    {
        (World world, List<Entity> entities) = ThreeWithHealthAndPosition();
        // Takes entity 0 into an archetype of its own, so the count of 1 below is that entity
        // alone.
        entities[0].AddTag<RedTag>();
        Archetype archetype = entities[0].GetArchetype()!;
        int row = world.entityDataList[entities[0].id.idx].archetypeIdx;

        entities[0].RemoveComponent<VelocityComp>();
        entities[0].RemoveTag<BlueTag>();
        entities[0].AddTag<RedTag>();

        Assert.Same(archetype, entities[0].GetArchetype());
        Assert.Equal(row, world.entityDataList[entities[0].id.idx].archetypeIdx);
        Assert.Equal(1, archetype.NumberOfEntities);
    }

    [Fact]
    public void tags_move_the_entity_between_archetypes_that_differ_only_in_tags()
    {
        (World world, List<Entity> entities) = ThreeWithHealthAndPosition();
        Archetype plain = entities[1].GetArchetype()!;

        entities[1].AddTag<RedTag>();
        // Fetched between the two changes, since the removal that follows takes the entity out of
        // this archetype again.
        Archetype red = entities[1].GetArchetype()!;
        entities[1].RemoveTag<RedTag>();

        Assert.NotSame(plain, red);
        Assert.True(red.tagBitSet.IsBitSet(TagId<RedTag>.id));
        // The way back finds the existing archetype instead of creating a second one for the same
        // components and tags. Values are read through the handle, because a round trip may change
        // the row.
        Assert.Same(plain, entities[1].GetArchetype());
        Assert.Equal(11, entities[1].GetComponent<HealthComp>().value);
        Assert.False(entities[1].HasTag<RedTag>());
        AssertConsistent(world);
    }

    [Fact]
    public void losing_the_last_component_and_tag_leaves_a_live_entity_in_the_empty_archetype_which_counts_as_leaked()
    {
        var world = new World(16);
        Entity entity = world.NewEntity();
        entity.AddComponent(new HealthComp(1));
        entity.AddTag<RedTag>();
        Entity bare = world.NewEntity();
        Entity kept = world.NewEntity();
        kept.AddTag<BlueTag>();
        var errors = new List<string>();
        // Only errors are collected, so messages of other levels cannot upset the exact comparison
        // below.
        Platform.LogMessageHandler capture = (message, _, level) =>
        {
            if (level == Platform.LogLevel.Error)
                errors.Add(message);
        };

        entity.RemoveComponent<HealthComp>();
        // After HealthComp is gone the tag alone still gives the entity an archetype with content;
        // this removal leaves it with neither.
        entity.RemoveTag<RedTag>();
        Platform.Log.MessageLogged += capture;
        try
        {
            world.CheckLeakedEntities();
        }
        finally
        {
            // The event is static, so a handler left on it would go on collecting messages of
            // later tests, even after a failure here.
            Platform.Log.MessageLogged -= capture;
        }

        Assert.True(entity.IsAlive());
        Assert.Empty(entity.GetArchetype()!.componentIds);
        Assert.Equal(1, entity.GetArchetype()!.NumberOfEntities);
        Assert.Null(bare.GetArchetype());
        // One error is for the entity in the empty archetype and one for the entity that never had
        // an archetype. The third escapes because a tag alone is enough.
        Assert.Equal(new[] { "Leaked Entity", "Leaked Entity" }, errors);
        // The check reports leaks and destroys nothing: all three entities still count.
        Assert.Equal(3, world.GetNumberOfEntities());
    }

    [Fact]
    public void set_forms_always_move_even_into_the_same_archetype_and_the_entity_keeps_its_row_and_values()
    {
        (World world, List<Entity> entities) = ThreeWithHealthAndPosition();
        Archetype archetype = entities[0].GetArchetype()!;

        // None of these three calls changes the set: the first replaces a value, the second has an
        // empty list, the third names a type the entity lacks. The target is therefore the
        // archetype the entity is already in.
        entities[0].AddComponents([new HealthComp(50)]);
        entities[1].AddTags([]);
        entities[2].RemoveComponents([typeof(VelocityComp)]);

        Assert.Same(archetype, entities[0].GetArchetype());
        // Unlike a move to another archetype, this lets no last entity fill the row: entity 0 is
        // still first, now with 50.
        Assert.Equal("0:50 1:11 2:12", HealthRows(archetype));
        Assert.Equal(new PositionComp(1, -1), entities[1].GetComponent<PositionComp>());
        AssertConsistent(world);
    }

    [Fact]
    public void the_set_forms_add_and_remove_by_type_in_one_move()
    {
        var world = new World(16);
        var query = new Query();
        world.queries.Add(query);
        Entity entity = world.NewEntity();

        entity.AddComponents([new HealthComp(3), new PositionComp(1, 2)]);
        entity.AddTags([typeof(RedTag), typeof(BlueTag)]);
        Archetype full = entity.GetArchetype()!;
        entity.RemoveComponents([typeof(PositionComp)]);
        entity.RemoveTags([typeof(BlueTag)]);

        // Tags are not part of componentIds, so the archetype with two components and two tags
        // reports 2.
        Assert.Equal(2, full.componentIds.Length);
        Assert.Equal(3, entity.GetComponent<HealthComp>().value);
        Assert.False(entity.HasComponent<PositionComp>());
        Assert.True(entity.HasTag<RedTag>());
        Assert.False(entity.HasTag<BlueTag>());
        // One archetype per set form: {H,P}, {H,P,R,B}, {H,R,B}, {H,R}; the empty mask lists them all.
        Assert.Equal(4, query.archetypes.Count);
        AssertConsistent(world);
    }

    [Fact]
    public void components_and_tags_by_id_enter_in_one_move_through_the_assign_hook()
    {
        var world = new World(16);
        int assigned = 0;
        // The hook stores twice the value, so a result shows whether it ran: 4 becomes 8 and 5
        // becomes 10, while a plain copy would leave 4 and 5.
        world.SetCustomAssign<HookedComp>((ref HookedComp row, HookedComp value) =>
        {
            assigned++;
            row = new HookedComp(value.value * 2);
        });
        Entity entity = world.NewEntity();

        // Values and ids are paired by position, so both lists must keep the same order.
        entity.AddTagAndComponents([new HookedComp(4), new HealthComp(1)], [ComponentId<HookedComp>.id, ComponentId<HealthComp>.id], [TagId<RedTag>.id]);
        Entity typed = world.NewEntity();
        // This form takes no component ids; they follow from the types of the values.
        typed.AddTagAndComponents([new HookedComp(5)], [typeof(BlueTag)]);

        Assert.Equal(8, entity.GetComponent<HookedComp>().value);
        Assert.Equal(1, entity.GetComponent<HealthComp>().value);
        Assert.True(entity.HasTag<RedTag>());
        Assert.Equal(10, typed.GetComponent<HookedComp>().value);
        Assert.True(typed.HasTag<BlueTag>());
        Assert.Equal(2, assigned);
        // One archetype for each entity. Adding the parts one after another would have left
        // intermediate archetypes in the map as well.
        Assert.Equal(2, world.archetypeMap.archetypes.Count);
    }

    [Fact]
    public void component_ids_without_their_values_are_refused_before_anything_changes()
    {
        var world = new World(16);
        Entity entity = world.NewEntity();

        // Two ids stand against one value. HealthComp has its value, yet it must not be added
        // before the call fails.
        Assert.Throws<System.ArgumentException>(() => entity.AddTagAndComponents([new HealthComp(1)], [ComponentId<HealthComp>.id, ComponentId<PositionComp>.id], []));
        // A float is not a component type, so no id can be found for it.
        Assert.Throws<System.ArgumentException>(() => entity.AddComponents([1.5f]));

        // Still null, so neither refused call got as far as a move.
        Assert.Null(entity.GetArchetype());
        Assert.False(entity.HasComponent<HealthComp>());
    }

    [Fact]
    public void reading_a_component_the_entity_lacks_fails_naming_the_entity_and_the_type()
    {
        var world = new World(16);
        Entity entity = world.NewEntity();
        entity.AddComponent(new HealthComp(1));
        Entity bare = world.NewEntity();

        // Three ways to lack the component: an archetype without it, no archetype, and an index
        // that was never handed out. All end in the same kind of exception, whose message prints
        // both numbers of the id.
        var missing = Assert.Throws<System.InvalidOperationException>(() => entity.GetComponent<PositionComp>());
        var noArchetype = Assert.Throws<System.InvalidOperationException>(() => bare.GetComponent<PositionComp>());
        var unknown = Assert.Throws<System.InvalidOperationException>(() => world.GetComponent<PositionComp>(new EntityId(40, 0)));

        Assert.Equal("Entity 0,0 has no component PositionComp", missing.Message);
        Assert.Equal("Entity 1,0 has no component PositionComp", noArchetype.Message);
        Assert.Equal("Entity 40,0 has no component PositionComp", unknown.Message);
    }

    [Fact]
    public void a_reset_hook_that_creates_entities_and_grows_the_records_during_a_move_leaves_every_record_right()
    {
        // Room for 4 records only, so that the entities made by the hook force the record storage
        // to grow.
        var world = new World(4);
        var made = new List<Entity>();
        world.SetCustomReset<HookedComp>((ref HookedComp _) =>
        {
            // The first run takes the records from 3 to 11 in the middle of a move. A reference to
            // a record taken before the hook would then point into the old storage, so the move
            // has to look the record up again.
            for (int i = 0; i < 8; i++)
                made.Add(world.NewEntity());
        });
        var entities = new List<Entity>();
        for (int i = 0; i < 3; i++)
        {
            Entity entity = world.NewEntity();
            entity.AddComponents([new HealthComp(10 + i), new HookedComp(i)]);
            entities.Add(entity);
        }

        // Entity 0 leaves row 0 and entity 2 fills it, which makes entity 1 the last row when it
        // is destroyed next.
        entities[0].RemoveComponent<HookedComp>();
        entities[1].Destroy();

        // Two runs of 8: one for the removed component and one for the destroyed entity. Adding
        // the component did not run the hook.
        Assert.Equal(16, made.Count);
        Assert.Equal(10, entities[0].GetComponent<HealthComp>().value);
        Assert.Equal(12, entities[2].GetComponent<HealthComp>().value);
        // Entity 2 changed its row during the first move, and its own component was carried along,
        // not reset.
        Assert.Equal(2, entities[2].GetComponent<HookedComp>().value);
        AssertConsistent(world);
    }
}
