/*
 * Pins down when a world's reset and assign hooks for a component run. Counted sets up a world
 * whose HookedComp hooks log the values they receive, and an entity that already holds
 * HookedComp(5). Operations supplies actions on that entity with the hook calls each should add.
 * Together they show that reset runs when a value leaves its entity, while a move between
 * archetypes runs neither hook. The last two tests build their own worlds, because there the order
 * of registering hooks and creating archetypes is what matters.
 */
using System;
using System.Collections.Generic;
using Korvel.Ecs;
using Xunit;

namespace Korvel.Game.Tests.Core.Worlds;

public class WorldHookTests
{
    /// <summary>An entity with HookedComp(5) and HealthComp(1) in a world that counts the hooks of HookedComp.</summary>
    sealed class Counted
    {
        public readonly World world = new(16);
        public readonly List<int> resets = [];
        public readonly List<int> assigns = [];
        public readonly Entity entity;

        public Counted()
        {
            // Both hooks are registered before the first HookedComp is added, so its archetype is
            // created with them.
            world.SetCustomReset<HookedComp>((ref HookedComp c) => resets.Add(c.value));
            // The assign hook takes the place of the plain store, so it must write the row itself;
            // without that line the value 5 would not reach the entity.
            world.SetCustomAssign<HookedComp>((ref HookedComp row, HookedComp value) =>
            {
                assigns.Add(value.value);
                row = value;
            });
            entity = world.NewEntity();
            entity.AddComponent(new HealthComp(1));
            entity.AddComponent(new HookedComp(5));
        }
    }

    /// <summary>
    /// The numbers are the expected resets, then the assigns beyond the one from set-up. Replacing
    /// through AddComponent runs neither hook, while the set form runs assign once. Removing and
    /// adding again gives 1 and 1: 5 goes to reset and 8 to assign.
    /// </summary>
    public static TheoryData<string, Action<Entity>, int, int> Operations => new()
    {
        { "remove it", e => e.RemoveComponent<HookedComp>(), 1, 0 },
        { "remove it by type", e => e.RemoveComponents([typeof(HookedComp)]), 1, 0 },
        { "destroy the entity", e => e.Destroy(), 1, 0 },
        { "add another component", e => e.AddComponent(new PositionComp(1, 1)), 0, 0 },
        { "remove another component", e => e.RemoveComponent<HealthComp>(), 0, 0 },
        { "add a tag", e => e.AddTag<RedTag>(), 0, 0 },
        { "replace it", e => e.AddComponent(new HookedComp(6)), 0, 0 },
        { "add it again by set form", e => e.AddComponents([new HookedComp(7)]), 0, 1 },
        { "remove then add it", e => { e.RemoveComponent<HookedComp>(); e.AddComponent(new HookedComp(8)); }, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void the_reset_hook_runs_once_when_a_value_leaves_its_entity_and_never_when_it_is_carried(string operation, Action<Entity> act, int resets, int assigns)
    {
        var counted = new Counted();
        // Set-up has already logged one assign, which is why the count below is 1 + assigns.
        Assert.Equal(new[] { 5 }, counted.assigns);

        act(counted.entity);

        Assert.True(resets == counted.resets.Count, operation + ": resets " + counted.resets.Count);
        Assert.True(1 + assigns == counted.assigns.Count, operation + ": assigns " + counted.assigns.Count);
        // The reset hook still sees the value that is leaving, so it can act on its contents.
        if (resets == 1)
            Assert.Equal(5, counted.resets[0]);
    }

    [Fact]
    public void a_carried_value_is_unchanged_after_many_moves_and_leaves_once_at_destruction()
    {
        var counted = new Counted();

        // Each of these four calls changes the entity's component or tag set and so carries
        // HookedComp to another archetype.
        counted.entity.AddComponent(new PositionComp(1, 2));
        counted.entity.AddTag<RedTag>();
        counted.entity.RemoveComponent<HealthComp>();
        counted.entity.RemoveTag<RedTag>();
        // Must be read before Destroy, while the entity still has its components.
        Assert.Equal(5, counted.entity.GetComponent<HookedComp>().value);
        counted.entity.Destroy();

        Assert.Equal(new[] { 5 }, counted.resets);
    }

    [Fact]
    public void hooks_registered_after_an_archetype_exists_run_only_for_archetypes_created_later()
    {
        var world = new World(16);
        Entity early = world.NewEntity();
        // Creates the archetype holding just LateHookedComp while no hooks are registered, so it
        // stays without them.
        early.AddComponent(new LateHookedComp { value = 1 });
        var resets = new List<int>();
        var assigns = new List<int>();

        world.SetCustomReset<LateHookedComp>((ref LateHookedComp c) => resets.Add(c.value));
        world.SetCustomAssign<LateHookedComp>((ref LateHookedComp row, LateHookedComp value) =>
        {
            assigns.Add(value.value);
            row = value;
        });
        // Joins that existing archetype, so its value 2 passes no hook on the way in or out,
        // although the hooks are registered by now.
        Entity sameArchetype = world.NewEntity();
        sameArchetype.AddComponent(new LateHookedComp { value = 2 });
        Entity later = world.NewEntity();
        // With HealthComp added first, LateHookedComp leads to a new archetype of both components,
        // created after registration and therefore hooked.
        later.AddComponent(new HealthComp(0));
        later.AddComponent(new LateHookedComp { value = 3 });
        early.RemoveComponent<LateHookedComp>();
        sameArchetype.Destroy();
        later.Destroy();

        // Of the values 1, 2 and 3, just the last was stored in a hooked archetype, so it alone
        // appears in both lists.
        Assert.Equal(new[] { 3 }, assigns);
        Assert.Equal(new[] { 3 }, resets);
    }

    [Fact]
    public void a_later_hook_registration_replaces_an_earlier_one_for_new_archetypes()
    {
        var world = new World(16);
        var seen = new List<string>();
        world.SetCustomReset<HookedComp>((ref HookedComp _) => seen.Add("first"));
        world.SetCustomReset<HookedComp>((ref HookedComp _) => seen.Add("second"));
        Entity entity = world.NewEntity();
        entity.AddComponent(new HookedComp(1));

        entity.Destroy();

        // Registrations do not chain: the second replaced the first before the archetype was
        // created, so destruction logs one entry.
        Assert.Equal(new[] { "second" }, seen);
    }
}
