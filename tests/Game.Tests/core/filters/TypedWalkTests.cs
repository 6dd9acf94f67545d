using System;
using System.Collections.Generic;
using Korvel.Ecs;
using Xunit;

namespace Korvel.Game.Tests.Core.Filters;

public class TypedWalkTests
{
    /// <summary>Adds its step to the health of every entity and counts the visits; a struct, so its calls are direct.</summary>
    struct AddHealth : Filter<HealthComp, PositionComp>.IIterator
    {
        public int step;
        public int visits;

        public void Invoke(ref HealthComp health, ref PositionComp position)
        {
            health.value += step;
            position.y = health.value;
            visits++;
        }
    }

    struct CollectEntities : Filter<HealthComp, PositionComp>.IIteratorWithEntity
    {
        public List<Entity> seen;

        public readonly void Invoke(Entity entity, ref HealthComp health, ref PositionComp position) => seen.Add(entity);
    }

    [Fact]
    public void a_struct_iterator_walks_by_reference_and_keeps_its_own_state()
    {
        var world = new World(16);
        var filter = new Filter<HealthComp, PositionComp>().In(world);
        var entities = new List<Entity> { world.Unit(1), world.Unit(2), world.Unit(3) };
        var iterator = new AddHealth { step = 10 };
        var collector = new CollectEntities { seen = [] };

        filter.ForEach(ref iterator);
        filter.ForEachWithEntity(ref collector);

        Assert.Equal(3, iterator.visits);
        Assert.Equal(12, entities[1].GetComponent<HealthComp>().value);
        Assert.Equal(13, entities[2].GetComponent<PositionComp>().y);
        Assert.Equal(entities, collector.seen);
    }

    [Fact]
    public void writes_after_a_callback_grew_the_pools_land_in_the_grown_rows()
    {
        var world = new World(256);
        var filter = new Filter<HealthComp, PositionComp>().In(world);
        var entities = new List<Entity>();
        for (int i = 0; i < ComponentPool<HealthComp>.InitialCapacity; i++)
            entities.Add(world.Unit(i));
        ComponentPool<HealthComp> pool = entities[0].GetArchetype()!.GetComponentPool<HealthComp>()!;
        Assert.Equal(pool.NumberOfComponents, pool.components.Capacity);
        int visits = 0;

        filter.ForEach((ref HealthComp health, ref PositionComp position) =>
        {
            health.value += 1000;
            position.y = -1;
            if (visits++ == 0)
                world.Unit(-5);
        });

        Assert.Equal(64, visits);
        Assert.True(pool.components.Capacity > 64);
        for (int i = 1; i < entities.Count; i++)
        {
            Assert.Equal(1000 + i, entities[i].GetComponent<HealthComp>().value);
            Assert.Equal(-1, entities[i].GetComponent<PositionComp>().y);
        }
    }

    [Fact]
    public void resizing_an_archetype_below_its_walked_rows_during_the_walk_fails_instead_of_reading_past_the_rows()
    {
        var world = new World(16);
        var filter = new Filter<HealthComp>().In(world);
        for (int i = 0; i < 4; i++)
            world.Unit(i);
        Archetype archetype = filter.query.archetypes[0];
        int visits = 0;

        Assert.Throws<InvalidOperationException>(() => filter.ForEach((ref HealthComp _) =>
        {
            if (visits++ == 0)
                archetype.Resize(2);
        }));

        Assert.Equal(1, visits);
        Assert.Equal(0, archetype.lockCounter);
        Assert.Equal(0, FilterProbe.Depth);
    }
}
