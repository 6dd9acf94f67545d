/*
 * Checks how ArchetypeMap turns a pair of a component set and a tag set into an Archetype, and
 * what that archetype holds at the start. Each test builds its own map, so the tests share no
 * archetypes, only the static ids below. The Components and Tags helpers build the sets,
 * GetArchetype finds or creates the archetype and reports creation through its out argument, and
 * the assertions then read the archetype's pools, ids, text and capacities. Hooks have to be
 * placed in the map before the lookup that creates an archetype, because the pools receive them at
 * creation.
 */
using System.Linq;
using Korvel.Ecs;
using Xunit;
using static Korvel.Game.Tests.Core.Sets;

namespace Korvel.Game.Tests.Core.Archetypes;

public class ArchetypeMapTests
{
    /// <summary>
    /// The numeric values of these ids are not assumed anywhere below. Tests that depend on order
    /// sort or compare the ids at run time.
    /// </summary>
    static readonly int Position = ComponentId<PositionComp>.id;
    static readonly int Velocity = ComponentId<VelocityComp>.id;
    static readonly int Health = ComponentId<HealthComp>.id;
    static readonly int Hooked = ComponentId<HookedComp>.id;
    static readonly int Red = TagId<RedTag>.id;
    static readonly int Blue = TagId<BlueTag>.id;

    [Fact]
    public void the_first_lookup_of_a_pair_creates_its_archetype_and_later_ones_find_it()
    {
        var map = new ArchetypeMap();

        Archetype first = map.GetArchetype(Components(Position), Tags(), out bool created1);
        Archetype cached = map.GetArchetype(Components(Position), Tags(), out bool created2);
        // Asking for another pair in between means the next lookup cannot be answered by
        // remembering only the latest result.
        map.GetArchetype(Components(Velocity), Tags(), out _);
        Archetype hashed = map.GetArchetype(Components(Position), Tags(), out bool created3);

        Assert.True(created1);
        Assert.False(created2);
        Assert.False(created3);
        Assert.Same(first, cached);
        Assert.Same(first, hashed);
        // Four lookups covered two distinct pairs, Position and Velocity without tags, so a third
        // entry would be a duplicate.
        Assert.Equal(2, map.archetypes.Count);
    }

    [Fact]
    public void pairs_that_differ_only_in_tags_get_two_archetypes_with_their_own_pools()
    {
        var map = new ArchetypeMap();

        Archetype red = map.GetArchetype(Components(Position, Velocity), Tags(Red), out _);
        Archetype blue = map.GetArchetype(Components(Position, Velocity), Tags(Blue), out _);

        Assert.NotSame(red, blue);
        // The id lists match by content, yet the pools must be separate objects, or rows of red
        // and blue entities would mix.
        Assert.Equal(red.componentIds, blue.componentIds);
        Assert.NotSame(red.GetComponentPool<PositionComp>(), blue.GetComponentPool<PositionComp>());
    }

    [Fact]
    public void pools_follow_ascending_component_ids_whatever_order_the_bits_were_set()
    {
        var map = new ArchetypeMap();

        Archetype archetype = map.GetArchetype(Components(Health, Position, Velocity), Tags(), out _);

        // Sorting here gives the expected order without knowing which id each component type
        // received.
        int[] ascending = new[] { Health, Position, Velocity }.OrderBy(id => id).ToArray();
        Assert.Equal(ascending, archetype.componentIds);
        // The pool's closed generic type has to be built by reflection, since the component type
        // is known only from its id at run time. Slot i of componentPools must belong to the id in
        // slot i of componentIds.
        for (int i = 0; i < ascending.Length; i++)
            Assert.Equal(typeof(ComponentPool<>).MakeGenericType(ComponentIdManager.GetComponentType(ascending[i])), archetype.componentPools[i].GetType());
        Assert.IsType<ComponentPool<VelocityComp>>(archetype.GetComponentPool(Velocity));
    }

    [Fact]
    public void empty_sets_give_an_archetype_without_pools()
    {
        Archetype empty = new ArchetypeMap().GetArchetype(Components(), Tags(), out _);

        Assert.Empty(empty.componentPools);
        Assert.Empty(empty.componentIds);
        Assert.Equal("Comp() - Tag()", empty.ToString());
    }

    [Fact]
    public void the_text_names_components_in_id_order_and_tags_ascending_each_with_a_comma()
    {
        Archetype archetype = new ArchetypeMap().GetArchetype(Components(Position), Tags(Blue, Red), out _);

        // Tags print in id order, so the expected text depends on which id is smaller. With Red 0
        // and Blue 1 it would be "RedTag,BlueTag,", with the comma kept after the last name.
        string tags = Red < Blue ? "RedTag,BlueTag," : "BlueTag,RedTag,";
        Assert.Equal("Comp(PositionComp,) - Tag(" + tags + ")", archetype.ToString());
    }

    [Fact]
    public void changing_the_sets_after_a_lookup_changes_neither_the_archetype_nor_later_lookups()
    {
        var map = new ArchetypeMap();
        BitSet components = Components(Position), tags = Tags();
        Archetype archetype = map.GetArchetype(components, tags, out _);

        // Both sets are changed after they served as a key. If the archetype held on to these same
        // objects, its own sets would change with them and the lookup of Position alone below
        // would miss.
        components.SetBit(Velocity);
        tags.SetBit(Red);

        Assert.Equal(new[] { Position }, archetype.componentBitSet.Iterate().ToArray());
        Assert.Empty(archetype.tagBitSet.Iterate());
        Assert.Same(archetype, map.GetArchetype(Components(Position), Tags(), out bool created));
        Assert.False(created);
        // The changed sets now describe Position and Velocity with the Red tag, a different pair
        // that needs its own archetype.
        Assert.NotSame(archetype, map.GetArchetype(components, tags, out _));
    }

    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(int.MinValue + 1)]
    [InlineData(-1)]
    [InlineData(-129)]
    [InlineData(0)]
    [InlineData(int.MaxValue)]
    public void every_mixed_hash_the_most_negative_included_lands_in_a_bucket_from_0_to_127(int hash)
    {
        int bucket = ArchetypeMap.BucketOf(hash);

        Assert.InRange(bucket, 0, 127);
        // Reading the hash as unsigned keeps the remainder from going negative: -1 becomes
        // 4294967295 and gives 127, int.MinValue becomes 2147483648 and gives 0. Math.Abs would
        // not do here, as it overflows for int.MinValue.
        Assert.Equal((int)((uint)hash % 128), bucket);
    }

    [Fact]
    public void many_archetypes_sharing_buckets_are_each_found_again()
    {
        var map = new ArchetypeMap();
        int components = ComponentIdManager.NumberOfComponents;
        var made = new System.Collections.Generic.List<Archetype>();
        // Each component id yields two archetypes in a row: the one without tags lands at index 2
        // * a of the list, the one with Red at 2 * a + 1. The loop below relies on this layout.
        for (int a = 0; a < components; a++)
        {
            for (int t = 0; t < 2; t++)
                made.Add(map.GetArchetype(Components(a), t == 0 ? Tags() : Tags(Red), out _));
        }

        for (int a = components - 1; a >= 0; a--)
        {
            Assert.Same(made[2 * a + 1], map.GetArchetype(Components(a), Tags(Red), out bool created));
            Assert.False(created);
            Assert.Same(made[2 * a], map.GetArchetype(Components(a), Tags(), out _));
        }
        // Compares element by element, so the map must list its archetypes in creation order and
        // the repeated lookups must have added nothing.
        Assert.Equal(made, map.archetypes);
    }

    [Fact]
    public void a_hook_reaches_only_the_pools_of_archetypes_created_after_it_was_set()
    {
        var map = new ArchetypeMap();
        Archetype before = map.GetArchetype(Components(Hooked), Tags(), out _);
        ComponentPool<HookedComp>.CustomReset reset = (ref HookedComp c) => c.value = -1;
        ComponentPool<HookedComp>.CustomAssign assign = (ref HookedComp c, HookedComp v) => c = v;

        // Set returns a reference to the entry for this id, so the hook is stored by assigning to
        // the call's result.
        map.customResetMap.Set(Hooked) = reset;
        map.customAssignMap.Set(Hooked) = assign;
        // Position is added to make a new pair. Hooked alone would return the archetype created
        // before the hooks were set.
        Archetype after = map.GetArchetype(Components(Hooked, Position), Tags(), out _);

        Assert.Null(before.GetComponentPool<HookedComp>()!.customReset);
        Assert.Null(before.GetComponentPool<HookedComp>()!.customAssign);
        Assert.Same(reset, after.GetComponentPool<HookedComp>()!.customReset);
        Assert.Same(assign, after.GetComponentPool<HookedComp>()!.customAssign);
        // Hooks are kept per component id, so the Position pool in the same archetype stays
        // without one.
        Assert.Null(after.GetComponentPool<PositionComp>()!.customReset);
    }

    [Fact]
    public void asking_for_a_pool_the_archetype_lacks_gives_none()
    {
        Archetype archetype = new ArchetypeMap().GetArchetype(Components(Position), Tags(), out _);

        // A missing pool is answered with null and no exception, by id and by type alike, so
        // callers have to test the result.
        Assert.Null(archetype.GetComponentPool(Velocity));
        Assert.Null(archetype.GetComponentPool<VelocityComp>());
        Assert.NotNull(archetype.GetComponentPool<PositionComp>());
    }

    [Fact]
    public void resize_sets_the_capacity_of_the_entity_list_and_every_pool_and_keeps_the_counts()
    {
        Archetype archetype = new ArchetypeMap().GetArchetype(Components(Position, Velocity), Tags(), out _);
        // The entity list and the pools are filled separately here, one row each, so that the
        // counts checked after Resize are not zero.
        archetype.entities.Add();
        foreach (IComponentPool pool in archetype.componentPools)
            pool.AddComponent();

        archetype.Resize(8192);

        Assert.Equal(8192, archetype.entities.Capacity);
        Assert.Equal(1, archetype.NumberOfEntities);
        Assert.Equal(8192, archetype.GetComponentPool<PositionComp>()!.components.Capacity);
        Assert.Equal(8192, archetype.GetComponentPool<VelocityComp>()!.components.Capacity);
        Assert.Equal(1, archetype.GetComponentPool<VelocityComp>()!.NumberOfComponents);
    }

    [Fact]
    public void a_new_archetype_starts_unlocked_with_room_for_32_entities_and_64_rows()
    {
        Archetype archetype = new ArchetypeMap().GetArchetype(Components(Position), Tags(), out _);

        Assert.Equal(0, archetype.lockCounter);
        // The entity list and the pools start at different capacities, so they do not fill up at
        // the same number of rows.
        Assert.Equal(32, archetype.entities.Capacity);
        Assert.Equal(64, archetype.GetComponentPool<PositionComp>()!.components.Capacity);
    }
}
