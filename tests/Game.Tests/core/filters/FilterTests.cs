/*
 * Checks how filters walk their matching entities. A walk raises a depth counter shared by the
 * whole process, locks the archetypes its query holds at the start and snapshots their entity
 * counts in the slot for that depth. Tags, removals and destructions asked for on walked entities
 * go to a queue, which is applied when the outermost walk ends and the depth is back at 0.
 * Entities created during a walk join their archetype at once but lie beyond the snapshot. Filters
 * are registered with In, and FilterProbe exposes the static depth and slots; a test that left the
 * depth above 0 would disturb later ones.
 */
using System;
using System.Collections.Generic;
using Korvel.Ecs;
using Korvel.Platform;
using Xunit;
using static Korvel.Game.Tests.Core.Worlds.WorldChecks;

namespace Korvel.Game.Tests.Core.Filters;

public class FilterTests
{
    [Fact]
    public void a_filter_without_archetypes_calls_nothing_and_still_applies_the_queue_at_depth_0()
    {
        var world = new World(16);
        var empty = new Filter<VelocityComp>().In(world);
        Entity entity = world.Unit(1);
        Archetype archetype = entity.GetArchetype()!;
        // Raising the counter by hand makes AddTag queue its change, and lowering it by hand
        // applies nothing. The tag is therefore still pending when the walk below starts.
        archetype.lockCounter++;
        entity.AddTag<RedTag>();
        archetype.lockCounter--;
        int calls = 0;

        // No archetype has a VelocityComp, so there is no row to visit, yet the walk must still
        // run its closing step, which applies the pending tag. An early return for an empty query
        // would leave the tag queued.
        empty.ForEach((ref VelocityComp _) => calls++);

        Assert.Equal(0, calls);
        Assert.True(entity.HasTag<RedTag>());
    }

    [Fact]
    public void the_typed_callback_gets_references_in_type_parameter_order_and_its_writes_land_in_the_rows()
    {
        var world = new World(16);
        var filter = new Filter<PositionComp, HealthComp>().In(world);
        Entity a = world.Unit(2), b = world.Unit(3);

        filter.ForEach((ref PositionComp position, ref HealthComp health) =>
        {
            // The order of the two writes matters for the expected values: unit a has health 2, so
            // y becomes 2 * 10 = 20 before its health rises to 3, and unit b goes from 3 to 4.
            position.y = health.value * 10;
            health.value++;
        });

        Assert.Equal(new PositionComp(2, 20), a.GetComponent<PositionComp>());
        Assert.Equal(4, b.GetComponent<HealthComp>().value);
    }

    [Fact]
    public void every_form_visits_the_same_entities_and_the_entity_forms_pass_their_handles()
    {
        var world = new World(16);
        var filter = new Filter<HealthComp>().In(world);
        // A filter without type parameters or conditions matches every entity here, whatever its
        // components.
        var all = new Filter().In(world);
        var entities = new List<Entity> { world.Unit(1), world.Unit(2) };
        // This entity has a tag and no position, so it lives in another archetype than the two
        // units. The walks below must cross from one archetype to the next and keep creation
        // order.
        Entity tagged = world.NewEntity();
        tagged.AddComponent(new HealthComp(3));
        tagged.AddTag<RedTag>();
        entities.Add(tagged);
        var handles = new List<Entity>();
        var typedHandles = new List<Entity>();
        int empty = 0, typed = 0;

        filter.ForEach(e => handles.Add(e));
        filter.ForEach(() => empty++);
        filter.ForEach((ref HealthComp _) => typed++);
        filter.ForEach((Entity e, ref HealthComp h) => typedHandles.Add(e));

        Assert.Equal(entities, handles);
        Assert.Equal(entities, typedHandles);
        Assert.Equal(3, empty);
        Assert.Equal(3, typed);
        // Entity equality alone might not show which world a handle carries, so the reference is
        // checked separately.
        Assert.Same(world, handles[0].world);
        int everything = 0;
        all.ForEach(() => everything++);
        Assert.Equal(3, everything);
    }

    [Fact]
    public void an_entity_created_during_the_walk_is_visited_by_the_next_walk_only()
    {
        var world = new World(16);
        var filter = new Filter<HealthComp, PositionComp>().In(world);
        for (int i = 0; i < 3; i++)
            world.Unit(i);
        int calls = 0;

        filter.ForEach((Entity e, ref HealthComp h, ref PositionComp p) =>
        {
            // Only the first visit spawns. The newcomer becomes the fourth row of the archetype
            // being walked, but the walk took its count of 3 beforehand, so it stops at 3 calls
            // and the next walk makes 4.
            if (calls++ == 0)
                world.Unit(99);
        });
        int next = 0;
        filter.ForEach(() => next++);

        Assert.Equal(3, calls);
        Assert.Equal(4, next);
    }

    [Fact]
    public void destroying_each_visited_entity_visits_all_and_removes_them_when_the_walk_returns()
    {
        var world = new World(16);
        var filter = new Filter<HealthComp>().In(world);
        for (int i = 0; i < 4; i++)
            world.Unit(i);
        var seen = new List<int>();

        filter.ForEach((Entity e, ref HealthComp h) =>
        {
            seen.Add(h.value);
            e.Destroy();
            // Destruction is queued while the archetype is locked, so the count stays at 4 on each
            // of the four visits and drops to 0 only once the walk has returned.
            Assert.Equal(4, filter.NumberOfEntities);
        });

        Assert.Equal(new[] { 0, 1, 2, 3 }, seen);
        Assert.Equal(0, filter.NumberOfEntities);
        Assert.Equal(0, world.GetNumberOfEntities());
    }

    [Fact]
    public void removing_a_component_of_the_filter_keeps_the_entity_in_the_walk_until_it_returns()
    {
        var world = new World(16);
        var filter = new Filter<HealthComp, PositionComp>().In(world);
        Entity first = world.Unit(1), second = world.Unit(2);
        var seen = new List<float>();

        filter.ForEach((Entity e, ref HealthComp h, ref PositionComp p) =>
        {
            // Both visits ask for the same removal, so applying the queue must cope with a second
            // request for a component that is already gone. Until then the row stays in place, and
            // p.x below still reads 1 and then 2.
            first.RemoveComponent<PositionComp>();
            seen.Add(p.x);
        });

        Assert.Equal(new[] { 1f, 2f }, seen);
        Assert.False(first.HasComponent<PositionComp>());
        Assert.Equal(1, filter.NumberOfEntities);
        Assert.True(second.HasComponent<PositionComp>());
    }

    [Fact]
    public void a_change_inside_a_nested_walk_waits_for_the_outermost_walk_to_end()
    {
        var world = new World(16);
        var outer = new Filter<HealthComp>().In(world);
        var inner = new Filter<VelocityComp>().In(world);
        world.Unit(1);
        Entity mover = world.NewEntity();
        mover.AddComponent(new VelocityComp(1, 1));
        // Starts as true so that the final check also fails if the outer callback never runs.
        bool afterInner = true;

        outer.ForEach((ref HealthComp _) =>
        {
            // The mover's archetype is locked by the inner walk only. Its lock is released when
            // that walk returns, but the queue waits for depth 0, so the component is still
            // missing on the next line.
            inner.ForEach((Entity e, ref VelocityComp v) => e.AddComponent(new ArmorComp(3)));
            afterInner = mover.HasComponent<ArmorComp>();
            // The inner walk has ended and the outer one is still running, so the depth is 1 and
            // the sum is 2.
            Assert.Equal(2, FilterProbe.Depth + 1);
        });

        Assert.False(afterInner);
        Assert.Equal(3, mover.GetComponent<ArmorComp>().value);
        Assert.Equal(0, FilterProbe.Depth);
    }

    [Fact]
    public void a_value_written_through_the_reference_reads_back_through_the_world_after_the_walk()
    {
        var world = new World(16);
        var filter = new Filter<HealthComp>().In(world);
        Entity entity = world.Unit(1);

        filter.ForEach((ref HealthComp h) => h.value = 42);

        Assert.Equal(42, world.GetComponent<HealthComp>(entity.id).value);
    }

    [Fact]
    public void counts_asked_during_a_walk_include_entities_appended_meanwhile()
    {
        var world = new World(16);
        var filter = new Filter<HealthComp>().In(world);
        world.Unit(1);
        // Both start values contradict the checks at the end, so a callback that never ran would
        // be noticed.
        int during = -1;
        bool empty = true;

        filter.ForEach((ref HealthComp _) =>
        {
            // The new unit is appended at once: the filter's live count is 1 + 1 = 2, while the
            // walk itself still covers the single row of its snapshot.
            world.Unit(2);
            during = filter.NumberOfEntities;
            empty = filter.IsEmpty();
        });

        Assert.Equal(2, during);
        Assert.False(empty);
    }

    [Fact]
    public void an_archetype_the_query_gains_during_the_walk_keeps_its_lock_counter_at_0()
    {
        var world = new World(16);
        var filter = new Filter<HealthComp>().In(world);
        Entity entity = world.Unit(1);
        Archetype? gained = null;

        filter.ForEach((ref HealthComp _) =>
        {
            // The walk locked only the archetype with health and position. The set of health and
            // armor first appears here and joins the query while the walk is under way, so it was
            // never locked.
            Entity newcomer = world.NewEntity();
            newcomer.AddComponents([new HealthComp(5), new ArmorComp(1)]);
            gained = newcomer.GetArchetype();
            Assert.Equal(0, gained!.lockCounter);
            Assert.Equal(1, entity.GetArchetype()!.lockCounter);
        });

        Assert.Contains(gained!, filter.query.archetypes);
        // Unlocking must lower only the counters that locking raised. Going through the query's
        // current archetypes instead would take this one to -1.
        Assert.Equal(0, gained!.lockCounter);
        Assert.Equal(0, entity.GetArchetype()!.lockCounter);
    }

    [Fact]
    public void destroy_all_at_the_top_empties_the_filter_at_once_and_nested_it_waits_for_the_outer_walk()
    {
        var world = new World(16);
        var units = new Filter<HealthComp>().In(world);
        var velocity = new Filter<VelocityComp>().In(world);
        for (int i = 0; i < 3; i++)
            world.Unit(i);
        Entity moving = world.NewEntity();
        moving.AddComponent(new VelocityComp(0, 0));
        int during = -1;

        velocity.ForEach((ref VelocityComp _) =>
        {
            // The units' archetype is not the one the outer walk has locked, yet their destruction
            // waits all the same, because the depth is above 0. The count read next is still 3.
            units.DestroyAll();
            during = units.NumberOfEntities;
        });
        Assert.Equal(3, during);
        Assert.Equal(0, units.NumberOfEntities);

        // Called outside a walk, so the queue is applied before DestroyAll returns and the last of
        // the four entities is gone by the next line.
        velocity.DestroyAll();
        Assert.Equal(0, velocity.NumberOfEntities);
        Assert.Equal(0, world.GetNumberOfEntities());
    }

    [Fact]
    public void the_remove_all_forms_clear_a_component_or_a_tag_from_every_match()
    {
        var world = new World(16);
        var units = new Filter<HealthComp>().In(world);
        var red = new Filter().Tag<RedTag>().In(world);
        var entities = new List<Entity>();
        for (int i = 0; i < 3; i++)
        {
            Entity e = world.Unit(i);
            e.AddComponent(new ArmorComp(i));
            e.AddTag<RedTag>();
            entities.Add(e);
        }

        // The filter names only HealthComp; the component to remove need not be part of its query.
        units.RemoveComponentAll<ArmorComp>();
        // Three units are visited and the tags stay until the walk ends, so the red filter matches
        // all three entities on each visit. Repeated requests to remove the same tag must do no
        // harm.
        units.ForEach((ref HealthComp _) => red.RemoveTagAll<RedTag>());

        Assert.All(entities, e => Assert.False(e.HasComponent<ArmorComp>()));
        Assert.All(entities, e => Assert.False(e.HasTag<RedTag>()));
        Assert.True(red.IsEmpty());
        AssertConsistent(world);
    }

    [Fact]
    public void for_each_without_lock_counts_each_archetype_when_it_gets_there_and_changes_apply_at_once()
    {
        var world = new World(16);
        var filter = new Filter<HealthComp>().In(world);
        Entity first = world.Unit(1);
        Entity other = world.NewEntity();
        // Puts the entity in a second archetype, which the walk reaches after that of the first
        // unit.
        other.AddComponents([new HealthComp(2), new ArmorComp(0)]);
        var seen = new List<int>();

        filter.ForEachWithoutLock(e =>
        {
            seen.Add(e.GetComponent<HealthComp>().value);
            Assert.Equal(0, e.GetArchetype()!.lockCounter);
            if (seen.Count == 1)
            {
                // Made while the first archetype is being visited. The second has not been counted
                // yet, so its count will include this entity and the walk reaches value 3.
                Entity late = world.NewEntity();
                late.AddComponents([new HealthComp(3), new ArmorComp(0)]);
                // Applied at once, which moves the entity into a new archetype that also matches
                // the query.
                first.AddTag<BlueTag>();
            }
        });

        // The value 1 appears once although its entity moved to a matching archetype during the
        // walk: entity counts are read late, but an archetype gained meanwhile is not walked.
        Assert.Equal(new[] { 1, 2, 3 }, seen);
        Assert.True(first.HasTag<BlueTag>());
        // Without a lock the tag change never enters the queue, so nothing is left over for a
        // later walk to apply.
        Assert.Equal(0, world.delayedTagOperations.numberOfItems);
        Assert.Equal(0, FilterProbe.Depth);
    }

    [Fact]
    public void conditions_chain_onto_the_filter_and_narrow_its_query()
    {
        var world = new World(16);
        // In stands last in the chain, so the query already holds all its conditions when the
        // world registers it. Each of the other three units breaks one condition: armored has the
        // excluded component, blue the excluded tag, and the last lacks the red tag.
        var filter = new Filter<HealthComp>().Exclude<ArmorComp>().Tag<RedTag>().ExcludeTag<BlueTag>().In(world);
        Entity match = world.Unit(1);
        match.AddTag<RedTag>();
        Entity armored = world.Unit(2);
        armored.AddComponent(new ArmorComp(1));
        armored.AddTag<RedTag>();
        Entity blue = world.Unit(3);
        blue.AddTag<RedTag>();
        blue.AddTag<BlueTag>();
        world.Unit(4);
        var seen = new List<Entity>();

        filter.ForEach(e => seen.Add(e));

        Assert.Equal(new[] { match }, seen);
    }

    [Fact]
    public void the_text_lists_the_four_sets()
    {
        var filter = new Filter<PositionComp>().Exclude<VelocityComp>().Tag<RedTag>().ExcludeTag<BlueTag>();

        // Each name is followed by a comma, even the last, and an empty set keeps its empty
        // brackets. No world is needed for the text.
        Assert.Equal("Filter<PositionComp,>.Exclude<>.Tag<>.Exclude<>", new Filter<PositionComp>().ToString());
        Assert.Equal("Filter<PositionComp,>.Exclude<VelocityComp,>.Tag<RedTag,>.Exclude<BlueTag,>", filter.ToString());
    }

    [Fact]
    public void five_components_come_by_reference_in_order()
    {
        var world = new World(16);
        var filter = new Filter<HealthComp, PositionComp, VelocityComp, ArmorComp, HookedComp>().In(world);
        Entity entity = world.NewEntity();
        // The values are added in the reverse of the filter's parameter order, so a walk that
        // handed out components in the order of addition would give wrong references.
        entity.AddComponents([new HookedComp(5), new ArmorComp(4), new VelocityComp(3, 3), new PositionComp(2, 2), new HealthComp(1)]);
        // Asks for one component more than the entity has, so it must visit nothing.
        var six = new Filter<HealthComp, PositionComp, VelocityComp, ArmorComp, HookedComp, LateHookedComp>().In(world);

        filter.ForEach((Entity e, ref HealthComp h, ref PositionComp p, ref VelocityComp v, ref ArmorComp a, ref HookedComp k) =>
            h.value = (int)(10 * h.value + p.x + v.y + a.value + k.value));
        int visited = 0;
        six.ForEach(() => visited++);

        // 10 * 1 + 2 + 3 + 4 + 5 = 24. The weight of 10 singles out the health value.
        Assert.Equal(24, entity.GetComponent<HealthComp>().value);
        Assert.Equal(0, visited);
    }

    [Fact]
    public void an_error_in_a_callback_restores_depth_and_locks_applies_the_queue_and_goes_on()
    {
        var world = new World(16);
        var outer = new Filter<VelocityComp>().In(world);
        var inner = new Filter<HealthComp>().In(world);
        Entity unit = world.Unit(1);
        Entity mover = world.NewEntity();
        mover.AddComponent(new VelocityComp(0, 0));

        // The exception passes through two walks. Each must undo its own depth step and its own
        // locks on the way out, and the outer one must still apply the tag queued just before the
        // throw.
        var failure = Assert.Throws<InvalidOperationException>(() => outer.ForEach((ref VelocityComp _) =>
            inner.ForEach((Entity e, ref HealthComp h) =>
            {
                e.AddTag<RedTag>();
                throw new InvalidOperationException("callback failed");
            })));

        Assert.Equal("callback failed", failure.Message);
        Assert.Equal(0, FilterProbe.Depth);
        Assert.Equal(0, unit.GetArchetype()!.lockCounter);
        Assert.Equal(0, mover.GetArchetype()!.lockCounter);
        Assert.True(unit.HasTag<RedTag>());
        // A further walk shows that the error left nothing behind: a depth stuck above 0 would
        // keep this tag in the queue for good.
        inner.ForEach(e => e.AddTag<BlueTag>());
        Assert.True(unit.HasTag<BlueTag>());
    }

    [Fact]
    public void a_callback_that_iterates_its_own_filter_leaves_the_outer_walk_its_own_snapshot()
    {
        var world = new World(16);
        var filter = new Filter<HealthComp>().In(world);
        for (int i = 0; i < 3; i++)
            world.Unit(i);
        int outer = 0, inner = 0;

        filter.ForEach((ref HealthComp _) =>
        {
            if (outer++ == 0)
            {
                world.Unit(10);
                world.Unit(11);
                // The inner walk takes its own counts at depth 2 and sees 3 + 2 = 5 units. Were
                // both walks to share one slot, the outer one would then go on to 5 visits instead
                // of 3.
                filter.ForEach((ref HealthComp _) => inner++);
            }
        });

        Assert.Equal(3, outer);
        Assert.Equal(5, inner);
        Assert.Equal(0, FilterProbe.Depth);
        // Both walks locked this same archetype, so its counter went to 2 and must come back down
        // in two steps.
        Assert.Equal(0, filter.query.archetypes[0].lockCounter);
    }

    [Fact]
    public void the_public_lock_and_unlock_pair_like_a_walk()
    {
        var world = new World(16);
        var filter = new Filter<HealthComp>().In(world);
        Entity entity = world.Unit(1);

        // Lock opens a level just as a walk does, and each call needs its Unlock: the tag waits in
        // the queue until the depth is 0 again.
        filter.Lock();
        entity.AddTag<RedTag>();
        Assert.False(entity.HasTag<RedTag>());
        Assert.Equal(1, FilterProbe.Depth);
        filter.Unlock();

        Assert.True(entity.HasTag<RedTag>());
        Assert.Equal(0, FilterProbe.Depth);
    }

    [Fact]
    public void nesting_grows_the_slot_array_to_twice_the_depth_that_reaches_its_end_and_never_shrinks_it()
    {
        var world = new World(16);
        var filters = new List<Filter<HealthComp>>();
        for (int i = 0; i < 5; i++)
            filters.Add(new Filter<HealthComp>().In(world));
        world.Unit(1);
        // The slot array is static and may already have grown in earlier tests, so the expected
        // lengths are worked out from its present size.
        int before = FilterProbe.Slots.Length;
        var lengths = new List<int>();

        // Opens one walk inside another. The world holds a single unit, so each level is visited
        // once and adds one length; the callback of filters[depth] runs at lock depth depth + 1.
        void Nest(int depth)
        {
            if (depth == filters.Count)
                return;
            filters[depth].ForEach((ref HealthComp _) =>
            {
                lengths.Add(FilterProbe.Slots.Length);
                Nest(depth + 1);
            });
        }
        Nest(0);

        var expected = new List<int>();
        int length = before;
        for (int depth = 1; depth <= filters.Count; depth++)
        {
            // The depth serves as an index, so the array grows as soon as the depth equals its
            // length. Starting at 2, the five levels give 2, 4, 4, 8, 8; starting at 16, the
            // length stays 16 throughout.
            if (depth >= length)
                length = 2 * depth;
            expected.Add(length);
        }
        Assert.Equal(expected, lengths);
        Assert.Equal(length, FilterProbe.Slots.Length);
        Assert.True(FilterProbe.Slots.Length >= 8);
        // Growing must also fill the new slots with arrays, or a walk at a new depth would have
        // nowhere to put its counts.
        Assert.All(FilterProbe.Slots, slot => Assert.True(slot.Length >= 512));
    }

    [Theory]
    [InlineData(2, 4)]
    [InlineData(4, 8)]
    [InlineData(8, 16)]
    public void from_the_two_slots_of_the_start_depth_2_grows_to_4_depth_4_to_8_depth_8_to_16(int depth, int slots)
    {
        // Follows the growth rule by arithmetic alone, without a walk. For depth 8: 2 becomes 4 at
        // depth 2, 8 at depth 4 and 16 at depth 8.
        int length = 2;
        for (int d = 1; d <= depth; d++)
        {
            if (d >= length)
                length = 2 * d;
        }

        Assert.Equal(slots, length);
    }

    [Fact]
    public void a_query_with_513_archetypes_logs_once_and_doubles_its_slot()
    {
        var world = new World(16);
        var filter = new Filter().In(world);
        int made = 0;
        // Each mask stands for one set of components, so all archetypes differ. Nine bits give
        // only 512 sets; the 513th is mask 512, which needs the tenth bit.
        for (int mask = 0; made < 513; mask++)
        {
            BitSet components = BitSetFactory.CreateComponentBitSet();
            for (int bit = 0; bit < 10; bit++)
            {
                if ((mask & (1 << bit)) != 0)
                    components.SetBit(bit);
            }
            world.CreateArchetype(components, BitSetFactory.CreateTagBitSet());
            made++;
        }
        // A fresh process starts every slot with 512 counts; earlier tests may have grown slot 0 already.
        FilterProbe.FreshSlot(0);
        var lines = new List<string>();
        // The event is static and may carry messages from elsewhere, so only those with this
        // prefix are kept.
        LogMessageHandler capture = (message, _, _) =>
        {
            if (message.StartsWith("[Quilby]", StringComparison.Ordinal))
                lines.Add(message);
        };
        Log.MessageLogged += capture;
        try
        {
            // The first walk finds 513 archetypes for 512 places, logs and grows the slot to 2 *
            // 513 = 1026. The second finds enough room and stays silent.
            filter.ForEach(() => { });
            filter.ForEach(() => { });
        }
        finally
        {
            // Unsubscribes even if a walk throws; otherwise the static event would keep this
            // handler for the tests that follow.
            Log.MessageLogged -= capture;
        }

        Assert.Equal(new[] { "[Quilby] Don't you think you have too many archetypes: Comp() - Exclude() - Tag() - Exclude() : 513" }, lines);
        Assert.Equal(1026, FilterProbe.Slots[0].Length);
        Assert.All(world.archetypeMap.archetypes, a => Assert.Equal(0, a.lockCounter));
    }

    [Fact]
    public void init_sets_the_depth_to_0()
    {
        Filter.Init();

        Assert.Equal(0, FilterProbe.Depth);
    }
}
