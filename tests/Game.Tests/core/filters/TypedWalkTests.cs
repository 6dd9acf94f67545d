/*
 * Checks the walk forms of a filter against each other, above all those that take a struct
 * iterator by reference. Walk sends one Visit callback through a chosen form, with Forward
 * adapting it to the struct interfaces, so a single theory covers the row loop of each form. The
 * harder cases change storage under a running walk: pools or the entity list grow, entities are
 * destroyed in a nested walk, or an archetype shrinks. A walk must then use the current arrays,
 * keep to its snapshot and leave depth and locks at 0.
 */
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
        /// <summary>
        /// The struct is passed by ref, so this count ends up in the caller's variable; a walk
        /// working on a copy would leave it at 0.
        /// </summary>
        public int visits;

        public void Invoke(ref HealthComp health, ref PositionComp position)
        {
            health.value += step;
            // Takes the health after the step was added: a unit with health 3 and step 10 gets y =
            // 13.
            position.y = health.value;
            visits++;
        }
    }

    struct CollectEntities : Filter<HealthComp, PositionComp>.IIteratorWithEntity
    {
        /// <summary>
        /// Must be set before the walk, since a default struct holds null here. Invoke can be
        /// readonly because it changes the list and not the field.
        /// </summary>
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

    /// <summary>The walk forms a system can choose, each driven by one visit so that one test covers them all.</summary>
    public enum WalkForm
    {
        Delegate,
        DelegateWithEntity,
        Struct,
        StructWithEntity,
        Handles,
    }

    /// <summary>
    /// Carries the parameters of the richest form, so that each simpler form can be mapped onto it.
    /// </summary>
    delegate void Visit(Entity entity, ref HealthComp health, ref PositionComp position);

    /// <summary>A struct iterator that passes each visit on, so the struct forms' row loops run as they do for any struct.</summary>
    struct Forward : Filter<HealthComp, PositionComp>.IIterator, Filter<HealthComp, PositionComp>.IIteratorWithEntity
    {
        public Visit visit;

        /// <summary>
        /// The overload without a handle serves IIterator and the one below IIteratorWithEntity, so
        /// one struct fits both ForEach and ForEachWithEntity.
        /// </summary>
        public readonly void Invoke(ref HealthComp health, ref PositionComp position) => visit(Entity.Null, ref health, ref position);

        public readonly void Invoke(Entity entity, ref HealthComp health, ref PositionComp position) => visit(entity, ref health, ref position);
    }

    /// <summary>Walks <paramref name="filter"/> in <paramref name="form"/>; the forms without a handle pass <see cref="Entity.Null"/>, the handle form no components.</summary>
    static void Walk(Filter<HealthComp, PositionComp> filter, WalkForm form, Visit visit)
    {
        var forward = new Forward { visit = visit };
        switch (form)
        {
            case WalkForm.Delegate:
                filter.ForEach((ref HealthComp health, ref PositionComp position) => visit(Entity.Null, ref health, ref position));
                break;
            case WalkForm.DelegateWithEntity:
                filter.ForEach((Entity entity, ref HealthComp health, ref PositionComp position) => visit(entity, ref health, ref position));
                break;
            case WalkForm.Struct:
                filter.ForEach(ref forward);
                break;
            case WalkForm.StructWithEntity:
                filter.ForEachWithEntity(ref forward);
                break;
            default:
                // These locals stand in for the rows, and all visits share them. Writes through
                // the references never reach the world in this form, which is why the theory that
                // checks written values leaves Handles out.
                var health = new HealthComp();
                var position = new PositionComp();
                filter.ForEach(entity => visit(entity, ref health, ref position));
                break;
        }
    }

    [Theory]
    [InlineData(WalkForm.Delegate)]
    [InlineData(WalkForm.DelegateWithEntity)]
    [InlineData(WalkForm.Struct)]
    [InlineData(WalkForm.StructWithEntity)]
    public void writes_after_a_callback_grew_the_pools_land_in_the_grown_rows(WalkForm form)
    {
        var world = new World(256);
        var filter = new Filter<HealthComp, PositionComp>().In(world);
        var entities = new List<Entity>();
        for (int i = 0; i < ComponentPool<HealthComp>.InitialCapacity; i++)
            entities.Add(world.Unit(i));
        ComponentPool<HealthComp> pool = entities[0].GetArchetype()!.GetComponentPool<HealthComp>()!;
        // The pool has to be exactly full, so that the one unit added in the callback forces it to
        // grow.
        Assert.Equal(pool.NumberOfComponents, pool.components.Capacity);
        int visits = 0;

        Walk(filter, form, (Entity _, ref HealthComp health, ref PositionComp position) =>
        {
            health.value += 1000;
            position.y = -1;
            // Spawns after the writes of the first visit, as the references of that visit may
            // point into the old array once the pool has grown. From the second row on, the walk
            // must hand out references into the new array.
            if (visits++ == 0)
                world.Unit(-5);
        });

        Assert.Equal(64, visits);
        Assert.True(pool.components.Capacity > 64);
        // Starts at 1 because row 0 was written before the growth; the later rows show whether the
        // walk moved on to the new storage.
        for (int i = 1; i < entities.Count; i++)
        {
            Assert.Equal(1000 + i, entities[i].GetComponent<HealthComp>().value);
            Assert.Equal(-1, entities[i].GetComponent<PositionComp>().y);
        }
        // Row 64 is the unit added during the walk. It still has -5 and not 995, so it was stored
        // but not visited.
        Assert.Equal(-5, world.GetComponent<HealthComp>(filter.query.archetypes[0].entities[64].id).value);
    }

    [Theory]
    [InlineData(WalkForm.DelegateWithEntity)]
    [InlineData(WalkForm.StructWithEntity)]
    [InlineData(WalkForm.Handles)]
    public void the_entity_forms_pass_the_right_handles_when_a_callback_outgrows_the_entity_list_alone(WalkForm form)
    {
        var world = new World(256);
        var filter = new Filter<HealthComp, PositionComp>().In(world);
        var entities = new List<Entity>();
        for (int i = 0; i < Archetype.InitialEntityCapacity; i++)
            entities.Add(world.Unit(i));
        Archetype archetype = filter.query.archetypes[0];
        ComponentPool<HealthComp> pool = archetype.GetComponentPool<HealthComp>()!;
        int poolCapacity = pool.components.Capacity;
        Assert.Equal(archetype.entities.numberOfItems, archetype.entities.Capacity);
        // The entity list is full while the pool still has room, so one more unit makes only the
        // list grow. A walk that noticed new storage by the pools alone would go on reading
        // handles from the old list.
        Assert.True(poolCapacity > archetype.entities.Capacity);
        var seen = new List<Entity>();

        Walk(filter, form, (Entity entity, ref HealthComp health, ref PositionComp position) =>
        {
            if (seen.Count == 0)
                world.Unit(-5);
            seen.Add(entity);
        });

        Assert.True(archetype.entities.Capacity > Archetype.InitialEntityCapacity);
        Assert.Equal(poolCapacity, pool.components.Capacity);
        // The unit added on the first visit is absent, because the count was taken before it
        // existed.
        Assert.Equal(entities, seen);
    }

    /// <summary>Destroys every visited entity and counts the visits.</summary>
    struct DestroyVisited : Filter<HealthComp, PositionComp>.IIteratorWithEntity
    {
        public int visits;

        public void Invoke(Entity entity, ref HealthComp health, ref PositionComp position)
        {
            entity.Destroy();
            visits++;
        }
    }

    /// <summary>For each mover, runs a nested struct walk that destroys every unit, then looks at what the world holds.</summary>
    struct DestroyUnitsInside : Filter<VelocityComp>.IIterator
    {
        public Filter<HealthComp, PositionComp> units;
        /// <summary>
        /// A list separate from the filter, so the victims can still be asked whether they are
        /// alive after the query has lost them.
        /// </summary>
        public List<Entity> victims;
        public int innerVisits;
        public int aliveAfterInner;
        public int depthAfterInner;

        public void Invoke(ref VelocityComp velocity)
        {
            var destroy = new DestroyVisited();
            units.ForEachWithEntity(ref destroy);
            innerVisits += destroy.visits;
            // Read after the inner walk has returned, so only the outer level is left.
            depthAfterInner = FilterProbe.Depth;
            foreach (Entity victim in victims)
            {
                if (victim.IsAlive())
                    aliveAfterInner++;
            }
        }
    }

    [Fact]
    public void changes_inside_a_nested_struct_walk_wait_for_the_outermost_walk_to_end()
    {
        var world = new World(16);
        var movers = new Filter<VelocityComp>().In(world);
        var units = new Filter<HealthComp, PositionComp>().In(world);
        var victims = new List<Entity> { world.Unit(1), world.Unit(2), world.Unit(3) };
        world.NewEntity().AddComponent(new VelocityComp(1, 0));
        var outer = new DestroyUnitsInside { units = units, victims = victims };

        // With one mover the outer callback runs once: the inner walk visits 3 units, all 3 are
        // still alive after it, and the depth is then 1. Their destruction takes effect only when
        // this call returns.
        movers.ForEach(ref outer);

        Assert.Equal(3, outer.innerVisits);
        Assert.Equal(3, outer.aliveAfterInner);
        Assert.Equal(1, outer.depthAfterInner);
        Assert.All(victims, victim => Assert.False(victim.IsAlive()));
        Assert.Equal(0, units.NumberOfEntities);
        Assert.Equal(0, FilterProbe.Depth);
        Assert.Equal(0, units.query.archetypes[0].lockCounter);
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
            // Shrinks the archetype from 4 rows to 2 while the walk still counts on 4.
            if (visits++ == 0)
                archetype.Resize(2);
        }));

        // Row 1 would still fit into the two remaining rows, yet it is not visited: the walk
        // checks the storage right after the callback and throws before it takes another
        // reference.
        Assert.Equal(1, visits);
        // The failure comes from the walk itself and not from the callback, and must release the
        // lock and the depth just the same.
        Assert.Equal(0, archetype.lockCounter);
        Assert.Equal(0, FilterProbe.Depth);
    }
}
