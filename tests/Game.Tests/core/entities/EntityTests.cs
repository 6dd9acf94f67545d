/*
 * Pins how entity handles relate to the world's records: generations, reuse of freed indices,
 * equality and hashing, texts and names. A handle carries a world, an index and a generation, and
 * it is dead once the record at its index has moved on to another generation. Destroying an entity
 * makes the stored generation negative, and reusing the index brings the next non-negative one, so
 * handles from different rounds never compare equal. Handles that need no records are constructed
 * directly, some of them without a world.
 */
using System;
using System.Collections.Generic;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Xunit;

namespace Korvel.Game.Tests.Core.Entities;

public class EntityTests
{
    [Fact]
    public void the_generations_of_one_index_run_0_minus_1_1_minus_2_2()
    {
        var world = new World(16);
        var seen = new List<int>();

        // Destroying generation g stores -g - 1 and reuse negates what is stored: 0 becomes -1,
        // then 1, then -2, then 2, then -3. One number thus says both whether the index is free
        // and which generation comes next.
        for (int round = 0; round < 3; round++)
        {
            Entity entity = world.NewEntity();
            Assert.Equal(0, entity.id.idx);
            seen.Add(entity.id.generationId);
            entity.Destroy();
            seen.Add(world.entityDataList[0].generationId);
        }

        Assert.Equal(new[] { 0, -1, 1, -2, 2, -3 }, seen);
    }

    [Fact]
    public void freed_indices_are_reused_last_freed_first_then_fresh_ones_follow()
    {
        var world = new World(16);
        var entities = new List<Entity>();
        for (int i = 0; i < 8; i++)
            entities.Add(world.NewEntity());

        // The freed indices behave as a stack: 3, 7, 5 go in and 5, 7, 3 come out. Only then is a
        // fresh index used, which is 8 because 0 to 7 were handed out above.
        entities[3].Destroy();
        entities[7].Destroy();
        entities[5].Destroy();

        Assert.Equal(5, world.NewEntity().id.idx);
        Assert.Equal(7, world.NewEntity().id.idx);
        Assert.Equal(3, world.NewEntity().id.idx);
        Assert.Equal(8, world.NewEntity().id.idx);
    }

    [Fact]
    public void a_handle_kept_across_reuse_of_its_index_is_dead_and_differs_from_the_new_entity()
    {
        var world = new World(16);
        Entity old = world.NewEntity();
        old.Destroy();

        Entity reused = world.NewEntity();

        Assert.Equal(old.id.idx, reused.id.idx);
        Assert.False(old.IsAlive());
        Assert.True(reused.IsAlive());
        Assert.NotEqual(old, reused);
        Assert.True(old != reused);
    }

    [Fact]
    public void handles_compare_and_hash_by_index_and_generation_whatever_their_world()
    {
        var a = new Entity(new World(4), 3, 1);
        var b = new Entity(new World(4), 3, 1);
        var none = new Entity(null, 3, 1);

        Assert.Equal(a, b);
        Assert.True(a == none);
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.Equal(a.GetHashCode(), none.GetHashCode());
        // A boxed EntityId with the same numbers is still not an Entity, so the object overload
        // says no.
        Assert.False(a.Equals((object)a.id));
        Assert.False(a.Equals(null));
        Assert.True(a.Equals((object)b));
    }

    [Theory]
    [InlineData(2, 5, 799)]
    [InlineData(-1, -1, 396)]
    [InlineData(0, 0, 0)]
    [InlineData(int.MaxValue, 0, 2147483251)]
    public void the_hash_is_index_times_397_wrapping_xor_generation(int idx, int generation, int expected)
    {
        // 2 * 397 = 794, and 794 xor 5 = 799. For int.MaxValue the product overflows and wraps to
        // 2^31 - 397 = 2147483251 without throwing.
        Assert.Equal(expected, new Entity(null, idx, generation).GetHashCode());
    }

    [Fact]
    public void null_has_index_and_generation_minus_1_and_no_world()
    {
        Assert.Equal(new EntityId(-1, -1), Entity.Null.id);
        Assert.Null(Entity.Null.world);
        Assert.True(Entity.Null.IsNull());
        Assert.False(Entity.Null.IsAlive());
        Assert.True(new Entity(new World(4), -1, -1).IsNull());
        // A default handle has index 0 and generation 0, the id of a world's first entity, so it
        // must not count as null.
        Assert.False(default(Entity).IsNull());
    }

    [Fact]
    public void the_texts_of_handles_without_a_world()
    {
        Assert.Equal("Entity.Null", Entity.Null.ToString());
        Assert.Equal("Entity - Undefined", new Entity(null, 4, 0).ToString());
    }

    [Fact]
    public void the_texts_of_live_named_and_dead_handles()
    {
        var world = new World(16);
        Entity plain = world.NewEntity();
        Entity named = world.NewEntity();
        named.SetName("Bob");
        Entity dead = world.NewEntity();
        dead.Destroy();
        Entity heir = world.NewEntity();
        heir.SetName("Heir");

        Assert.Equal("Entity 0,0", plain.ToString());
        Assert.Equal("Bob 1,0", named.ToString());
        Assert.Equal("Heir 2,1", heir.ToString());
        // The dead handle shares index 2 with heir but has generation 0, so it must not show the
        // name of the entity now living there.
        Assert.Equal("Entity 2,0", dead.ToString());
        Assert.Equal("Entity -1,-1", new Entity(world, -1, -1).ToString());
    }

    [Fact]
    public void a_name_is_replaced_in_place_and_an_unnamed_entity_reads_no_name()
    {
        var world = new World(16);
        Entity entity = world.NewEntity();

        Assert.Equal("NoName", entity.GetName());
        entity.SetName("First");
        Archetype named = entity.GetArchetype()!;
        entity.SetName("Second");

        Assert.Equal("Second", entity.GetName());
        // The first name adds DebugNameComp and so settles the archetype; the second only
        // overwrites the value, so the entity does not move.
        Assert.Same(named, entity.GetArchetype());
        Assert.True(entity.HasComponent<DebugNameComp>());
    }

    [Fact]
    public void records_past_the_initial_capacity_behave_like_those_within_it()
    {
        // Twenty entities in a world made for 4 force its storage to grow. The values are checked
        // in a second loop, after all the growth, so data lost in copying would show.
        var world = new World(4);
        var entities = new List<Entity>();
        for (int i = 0; i < 20; i++)
        {
            Entity entity = world.NewEntity();
            entity.AddComponent(new HealthComp(i));
            entity.AddTag<RedTag>();
            entities.Add(entity);
        }

        for (int i = 0; i < 20; i++)
        {
            Assert.Equal(i, entities[i].GetComponent<HealthComp>().value);
            Assert.True(entities[i].HasTag<RedTag>());
            Assert.False(entities[i].HasTag<BlueTag>());
        }
        Assert.Equal(20, world.GetNumberOfEntities());
    }

    [Fact]
    public void the_forwarding_operations_of_a_handle_without_a_world_fail_naming_the_handle()
    {
        // A missing world is reported as an invalid operation whose text names the handle, and not
        // as a null reference.
        var failure = Assert.Throws<InvalidOperationException>(() => Entity.Null.AddComponent(new HealthComp(1)));

        Assert.Contains("Entity.Null", failure.Message, StringComparison.Ordinal);
        Assert.Throws<InvalidOperationException>(() => new Entity(null, 2, 0).Destroy());
    }
}
