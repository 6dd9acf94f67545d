/*
 * Measures the memory allocated by repeated rounds of filter walks, spawning and destruction, and
 * system frames, and expects 0 bytes. Whatever a round needs, such as delegates, arrays and
 * filters, is built beforehand, so that only the engine's own work is counted. Each round must
 * also end in the state it began in, or later rounds would meet new archetypes or larger pools and
 * allocate for them.
 */
using System;
using Korvel.Ecs;
using Korvel.Game.Tests.Core.Systems;
using Korvel.Tests;
using Xunit;

namespace Korvel.Game.Tests.Core.Filters;

/// <summary>Walks, joins, flushes without additions and frame passes allocate nothing once warmed up.</summary>
public class IterationAllocationTests
{
    /// <summary>
    /// Kept in static fields so that no delegate is created inside a measured round.
    /// </summary>
    static readonly Filter<HealthComp, PositionComp>.IteratorFunc step = (ref HealthComp h, ref PositionComp p) => p.x += h.value;
    static readonly Filter<HealthComp, PositionComp>.IteratorFuncWithEntity tag = (Entity e, ref HealthComp h, ref PositionComp p) =>
    {
        // Tags only entities with an even index, so a flush moves some of the units to the tagged
        // archetype and leaves the others.
        if ((e.id.idx & 1) == 0)
            e.AddTag<RedTag>();
    };
    static readonly Filter.Iterator untag = e => e.RemoveTag<RedTag>();
    static readonly Iterator.Iterator2<ArmorComp, HealthComp> pair = (ref ArmorComp a, ref HealthComp h) => h.value += a.value;

    /// <summary>
    /// Runs 12 rounds in total. The two warm-ups let archetypes, pools and queues reach their final
    /// size before the ten measured rounds.
    /// </summary>
    static long Allocated(Action round) => Allocations.OfRounds(round, rounds: 10, warmUps: 2);

    [Fact]
    public void walks_nested_walks_tag_flushes_and_joins_allocate_nothing()
    {
        var world = new World(512);
        var units = new Filter<HealthComp, PositionComp>().In(world);
        var red = new Filter().Tag<RedTag>().In(world);
        var armor = new Filter<ArmorComp>().In(world);
        var healthOnly = new Filter<HealthComp>().In(world);
        for (int i = 0; i < 200; i++)
            world.Unit(i);
        world.NewEntity().AddComponent(new ArmorComp(1));
        Filter<HealthComp>.IteratorFunc nested = (ref HealthComp _) => { };
        // Captures healthOnly, so this closure has to be created before the measurement starts.
        Filter<ArmorComp>.IteratorFunc outer = (ref ArmorComp _) => healthOnly.ForEach(nested);

        long allocated = Allocated(() =>
        {
            units.ForEach(step);
            units.ForEach(tag);
            // Takes back the tags set by the previous walk, so the next round again has entities
            // to move.
            red.ForEach(untag);
            armor.ForEach(outer);
            Iterator.Iterate(armor, healthOnly, pair);
        });

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void destroying_a_walked_filter_and_respawning_allocate_nothing()
    {
        var world = new World(512);
        var units = new Filter<HealthComp>().In(world);
        int[] ids = [ComponentId<HealthComp>.id];
        // The component is boxed once here and reused for each entity; boxing it inside the round
        // would allocate.
        object[] values = [new HealthComp(1)];
        Archetype archetype = world.CreateArchetype(Sets.Components(ids), Sets.Tags());

        long allocated = Allocated(() =>
        {
            for (int i = 0; i < 200; i++)
                world.AddComponents(world.NewEntity().id, values, ids, archetype);
            // Runs outside a walk, so all 200 entities are gone when it returns and the next round
            // can fill the world again without growing it.
            units.DestroyAll();
        });

        Assert.Equal(0, allocated);
        Assert.Equal(0, world.GetNumberOfEntities());
    }

    [Fact]
    public void a_frame_of_a_manager_and_its_event_dispatch_allocate_nothing()
    {
        var manager = new SystemManager(new World(16));
        var counting = new CountingSystem();
        manager.AddSystem(counting, 1);
        manager.AddSystem(new QuietSystem(), 1);
        manager.AddSystem(new ASystem(), 2);
        manager.ChangeState(1);
        manager.PreAwake();

        long allocated = Allocated(() =>
        {
            manager.FixedUpdate();
            manager.eventManager.SendEvent(new Events.PingEvent(1));
            manager.Update();
            // The answer is not used; the call is here so that asking for an event is measured
            // too.
            manager.eventManager.HasEvent<Events.PingEvent>();
            manager.LateUpdate();
        });

        Assert.Equal(0, allocated);
        Assert.Equal(12 * 4, counting.steps);
    }

    sealed class CountingSystem : Ecs.System
    {
        public int steps;

        public override void FixedUpdate() => steps++;

        public override void PreUpdate() => steps++;

        /// <summary>
        /// A frame whose event arrives adds 1 + 1 + 1 + 1 = 4 steps. A missing event would add 100
        /// here, so the total of 12 * 4 = 48 also proves that the event was delivered in each
        /// round.
        /// </summary>
        public override void Update() => steps += HasEvent<Events.PingEvent>() ? 1 : 100;

        public override void LateUpdate() => steps++;
    }

    sealed class QuietSystem : Ecs.System
    {
    }
}
