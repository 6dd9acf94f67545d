/*
 * Checks the spawn path: an archetype is created and sized once, then entities are written
 * straight into it. CreateArchetype is the step that offers the archetype to the registered
 * queries, so neither the spawns nor a repeated request may offer it again.
 */
using System.Collections.Generic;
using Korvel.Ecs;
using Xunit;
using static Korvel.Game.Tests.Core.Worlds.WorldChecks;

namespace Korvel.Game.Tests.Core.Worlds;

public class WorldSpawnTests
{
    /// <summary>
    /// The same order as the values array of the spawn test, because ids and values are paired by
    /// position.
    /// </summary>
    static readonly int[] Ids = [ComponentId<HealthComp>.id, ComponentId<PositionComp>.id, ComponentId<HookedComp>.id];

    [Fact]
    public void spawned_entities_enter_the_prepared_archetype_without_regrowing_it_or_offering_it_again()
    {
        var world = new World(64);
        var assigns = new List<int>();
        world.SetCustomAssign<HookedComp>((ref HookedComp row, HookedComp value) =>
        {
            assigns.Add(value.value);
            row = value;
        });
        var query = new Query();
        query.IncludeComp<HealthComp>();
        world.queries.Add(query);
        Archetype archetype = world.CreateArchetype(Sets.Components(Ids), Sets.Tags());
        // Reserves the rows up front. The capacities are still exactly 100 after 100 spawns, so
        // neither the entity list nor the health pool had to grow.
        archetype.Resize(100);
        object[] values = [new HealthComp(3), new PositionComp(1, 2), new HookedComp(9)];

        var spawned = new List<Entity>();
        for (int i = 0; i < 100; i++)
        {
            Entity entity = world.NewEntity();
            // One values array serves all the entities; the assign hook runs once for each, hence
            // 100 recorded calls.
            world.AddComponents(entity.id, values, Ids, archetype);
            spawned.Add(entity);
        }

        Assert.Equal(new[] { archetype }, query.archetypes);
        Assert.Equal(100, archetype.NumberOfEntities);
        Assert.Equal(100, archetype.entities.Capacity);
        Assert.Equal(100, archetype.GetComponentPool<HealthComp>()!.components.Capacity);
        Assert.Equal(100, assigns.Count);
        Assert.Equal(new PositionComp(1, 2), spawned[57].GetComponent<PositionComp>());
        Assert.True(spawned[99].HasComponent<HookedComp>());
        AssertConsistent(world);
    }

    [Fact]
    public void creating_an_archetype_offers_it_to_the_queries_once()
    {
        var world = new World(16);
        var query = new Query();
        world.queries.Add(query);

        Archetype first = world.CreateArchetype(Sets.Components(Ids), Sets.Tags());
        Archetype again = world.CreateArchetype(Sets.Components(Ids), Sets.Tags());
        Entity entity = world.NewEntity();
        // The usual set form with the same three types must find the prepared archetype, not make
        // a second one.
        entity.AddComponents([new HealthComp(1), new PositionComp(0, 0), new HookedComp(0)]);

        Assert.Same(first, again);
        Assert.Same(first, entity.GetArchetype());
        Assert.Equal(new[] { first }, query.archetypes);
    }
}
