/*
 * Checks Iterator.Iterate over two filters, which calls its callback for every pairing of a row
 * from the first filter with a row from the second. The tests create a World, bind the filters
 * before adding entities, run the join, then inspect the calls, the lock counters and the queued
 * changes. A structural change made while an archetype's lockCounter is above zero waits in the
 * world's queue. The outermost walk or join applies that queue when it ends, also after an
 * exception, so several tests compare state during and after the call.
 */
using System;
using System.Collections.Generic;
using Korvel.Ecs;
using Korvel.Game.Tests.Core.Filters;
using Xunit;
using static Korvel.Game.Tests.Core.Worlds.WorldChecks;

namespace Korvel.Game.Tests.Core.Join;

public class JoinTests
{
    /// <summary>
    /// The three rows leave the second side, the first side, or both sides with entities missing:
    /// the product of the counts is 0 each time. Iterate must still reach its closing step, which
    /// applies the queue.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(2, 0)]
    [InlineData(0, 0)]
    public void an_empty_side_calls_nothing_and_the_world_still_applies_its_queue(int first, int second)
    {
        var world = new World(16);
        var cameras = new Filter<VelocityComp>().In(world);
        var targets = new Filter<HealthComp>().In(world);
        for (int i = 0; i < first; i++)
            world.NewEntity().AddComponent(new VelocityComp(i, 0));
        for (int i = 0; i < second; i++)
            world.Unit(i);
        // This entity carries only ArmorComp, so neither filter matches it and the pair count
        // stays at zero.
        Entity queued = world.NewEntity();
        queued.AddComponent(new ArmorComp(1));
        Archetype archetype = queued.GetArchetype()!;
        // Raising the counter by hand makes AddTag queue its change, as it would during a walk.
        // Lowering it by hand does not run the queue, so the tag is still pending when Iterate
        // starts.
        archetype.lockCounter++;
        queued.AddTag<RedTag>();
        archetype.lockCounter--;
        int calls = 0;

        Iterator.Iterate(cameras, targets, (ref VelocityComp v, ref HealthComp h) => calls++);

        Assert.Equal(0, calls);
        Assert.True(queued.HasTag<RedTag>());
    }

    [Fact]
    public void one_joystick_and_three_listeners_give_three_calls_with_the_joystick_first()
    {
        var world = new World(16);
        var joysticks = new Filter<ArmorComp>().In(world);
        var listeners = new Filter<HealthComp>().In(world);
        Entity joystick = world.NewEntity();
        joystick.AddComponent(new ArmorComp(7));
        var listenerEntities = new List<Entity> { world.Unit(1), world.Unit(2), world.Unit(3) };
        var pairs = new List<(Entity, int, Entity, int)>();

        Iterator.Iterate(joysticks, listeners, (Entity j, ref ArmorComp a, Entity l, ref HealthComp h) =>
        {
            // The health is recorded before the next statement changes it, so the pairs hold 1, 2
            // and 3. A listener visited twice would show a raised value.
            pairs.Add((j, a.value, l, h.value));
            h.value += a.value;
        });

        Assert.Equal(3, pairs.Count);
        for (int i = 0; i < 3; i++)
            Assert.Equal((joystick, 7, listenerEntities[i], i + 1), pairs[i]);
        // The third listener had 3 and gained 7 once, so 10 shows that the ref parameter writes to
        // the stored row and not to a copy.
        Assert.Equal(10, listenerEntities[2].GetComponent<HealthComp>().value);
    }

    [Fact]
    public void two_cameras_and_five_targets_give_ten_calls_and_a_target_destroyed_early_stays_until_the_end()
    {
        var world = new World(16);
        var cameras = new Filter<VelocityComp>().In(world);
        var targets = new Filter<HealthComp, PositionComp>().In(world);
        for (int i = 0; i < 2; i++)
            world.NewEntity().AddComponent(new VelocityComp(i, 0));
        var entities = new List<Entity>();
        for (int i = 0; i < 5; i++)
            entities.Add(world.Unit(i));
        var order = new List<string>();

        Iterator.Iterate(cameras, targets, (Entity camera, ref VelocityComp v, Entity target, ref HealthComp h, ref PositionComp p) =>
        {
            order.Add(v.x + ":" + h.value);
            // This is true once per camera, so Destroy is called twice on the same entity, the
            // second time while the first request is still queued. The single free index below
            // shows that the entity is released only once.
            if (h.value == 2)
                target.Destroy();
        });

        // The text is camera, colon, target. "1:2" is present although the target was destroyed in
        // the first round, because rows must not move while the join is running.
        Assert.Equal(new[] { "0:0", "0:1", "0:2", "0:3", "0:4", "1:0", "1:1", "1:2", "1:3", "1:4" }, order);
        Assert.False(entities[2].IsAlive());
        Assert.Equal(1, world.entityDataList.freeIndices.numberOfItems);
        Assert.Equal(4, targets.NumberOfEntities);
    }

    [Fact]
    public void an_entity_both_filters_match_pairs_with_itself_and_a_shared_type_is_one_row()
    {
        var world = new World(16);
        var first = new Filter<HealthComp>().In(world);
        var second = new Filter<HealthComp, PositionComp>().In(world);
        Entity entity = world.Unit(5);
        bool same = false;

        // The only entity lies in an archetype both queries list, so the join makes one call with
        // the entity on both sides.
        Iterator.Iterate(first, second, (Entity a, ref HealthComp h1, Entity b, ref HealthComp h2, ref PositionComp p) =>
        {
            same = a == b;
            // Both refs point to the same HealthComp row, so the 9 written through h1 must be read
            // back through h2. A callback cannot treat the two as independent.
            h1.value = 9;
            same &= h2.value == 9;
        });

        Assert.True(same);
        Assert.Equal(0, entity.GetArchetype()!.lockCounter);
    }

    /// <summary>
    /// The unit has both components, so its archetype is in both queries and is locked once for
    /// each: 2 during the call. The other entity's archetype matches only the second filter.
    /// </summary>
    [Fact]
    public void the_lock_counters_of_both_queries_return_to_their_earlier_values()
    {
        var world = new World(16);
        var first = new Filter<HealthComp>().In(world);
        var second = new Filter<PositionComp>().In(world);
        world.Unit(1);
        Entity other = world.NewEntity();
        other.AddComponent(new PositionComp(0, 0));
        // Starting at -1 makes the test fail if the callback does not run.
        int during = -1;

        Iterator.Iterate(first, second, (ref HealthComp h, ref PositionComp p) => during = first.query.archetypes[0].lockCounter);

        Assert.Equal(2, during);
        Assert.All(world.archetypeMap.archetypes, a => Assert.Equal(0, a.lockCounter));
        Assert.Equal(0, FilterProbe.Depth);
    }

    [Fact]
    public void a_join_over_more_archetypes_than_a_slot_holds_grows_its_slots()
    {
        var world = new World(16);
        var first = new Filter<ArmorComp>().In(world);
        var second = new Filter<HealthComp>().In(world);
        world.NewEntity().AddComponent(new ArmorComp(1));
        int archetypes = 0;
        // Health with every subset of eight other types: 256 archetypes, each with one entity.
        int health = ComponentId<HealthComp>.id, armor = ComponentId<ArmorComp>.id;
        var others = new List<int>();
        for (int id = 0; others.Count < 8; id++)
        {
            // Health is already in each id list, and armor would make the entity match the first
            // filter too and raise the number of pairs.
            if (id != health && id != armor)
                others.Add(id);
        }
        // Each bit of mask decides whether one extra type is added: mask 5 has bits 0 and 2 set,
        // so it adds others[0] and others[2]. Distinct masks give distinct type sets, hence
        // distinct archetypes.
        for (int mask = 0; mask < 256; mask++)
        {
            // The two lists run in parallel: values[i] is the component for ids[i], so they must
            // grow together.
            var ids = new List<int> { health };
            var values = new List<object> { new HealthComp(mask) };
            for (int bit = 0; bit < 8; bit++)
            {
                if ((mask & (1 << bit)) != 0)
                {
                    ids.Add(others[bit]);
                    values.Add(Activator.CreateInstance(ComponentIdManager.GetComponentType(others[bit]))!);
                }
            }
            world.NewEntity().AddTagAndComponents(values.ToArray(), ids.ToArray(), []);
            archetypes++;
        }
        int calls = 0, sum = 0;

        Iterator.Iterate(first, second, (ref ArmorComp a, ref HealthComp h) =>
        {
            calls++;
            sum += h.value;
        });

        Assert.Equal(256, second.query.archetypes.Count);
        Assert.Equal(256, calls);
        // Health holds the mask, so the total is 0 + 1 + ... + 255 = 32640. Together with the
        // count of 256, this catches an archetype that is skipped while another is visited twice.
        Assert.Equal(255 * 256 / 2, sum);
        Assert.All(world.archetypeMap.archetypes, a => Assert.Equal(0, a.lockCounter));
    }

    [Fact]
    public void a_join_inside_a_walk_leaves_the_queue_to_the_outer_walk_and_a_walk_inside_a_join_leaves_it_to_the_join()
    {
        var world = new World(16);
        var outer = new Filter<ArmorComp>().In(world);
        var first = new Filter<HealthComp>().In(world);
        var second = new Filter<PositionComp>().In(world);
        Entity armored = world.NewEntity();
        armored.AddComponent(new ArmorComp(1));
        Entity unit = world.Unit(1);
        // Both flags start as true, so a false at the end also shows that the callback ran.
        bool taggedAfterJoin = true, taggedAfterInnerWalk = true;

        outer.ForEach((ref ArmorComp _) =>
        {
            Iterator.Iterate(first, second, (Entity a, ref HealthComp h, Entity b, ref PositionComp p) => a.AddTag<RedTag>());
            // The inner join has returned here, but the outer walk is still open, so the tag must
            // still be queued. Applying it now could move rows under the outer walk.
            taggedAfterJoin = unit.HasTag<RedTag>();
        });
        // The nesting is reversed: the walk ends inside the join's callback, and its BlueTag must
        // wait until the join ends.
        Iterator.Iterate(first, second, (Entity a, ref HealthComp h, Entity b, ref PositionComp p) =>
        {
            outer.ForEach(e => e.AddTag<BlueTag>());
            taggedAfterInnerWalk = armored.HasTag<BlueTag>();
        });

        Assert.False(taggedAfterJoin);
        Assert.False(taggedAfterInnerWalk);
        Assert.True(unit.HasTag<RedTag>());
        Assert.True(armored.HasTag<BlueTag>());
        Assert.Equal(0, FilterProbe.Depth);
        AssertConsistent(world);
    }

    [Fact]
    public void an_error_in_a_join_callback_unlocks_everything_and_applies_the_queue()
    {
        var world = new World(16);
        var first = new Filter<HealthComp>().In(world);
        var second = new Filter<PositionComp>().In(world);
        Entity unit = world.Unit(1);

        // The tag is queued before the throw. The exception must reach the caller, yet the depth
        // and the locks return to zero and the queued tag is applied.
        Assert.Throws<InvalidOperationException>(() => Iterator.Iterate(first, second, (Entity a, ref HealthComp h, Entity b, ref PositionComp p) =>
        {
            a.AddTag<RedTag>();
            throw new InvalidOperationException("join failed");
        }));

        Assert.Equal(0, FilterProbe.Depth);
        Assert.Equal(0, unit.GetArchetype()!.lockCounter);
        Assert.True(unit.HasTag<RedTag>());
    }
}
