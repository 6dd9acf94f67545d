using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using Korvel.Ecs;
using Xunit;
using static Korvel.Game.Tests.Core.Worlds.WorldChecks;

namespace Korvel.Game.Tests.Core.Worlds;

/// <summary>
/// Adding one component to many entities at once must leave the world exactly as adding it to each in turn: the same
/// rows in every archetype, in the same order, with the same values, and the same records.
/// </summary>
public class WorldBulkAddTests
{
    /// <summary>
    /// A world of <paramref name="n"/> entities: most with health and position, every third also with armour (another
    /// archetype), one that has velocity already, one destroyed; and the list of entities to give velocity to.
    /// </summary>
    static (World world, List<Entity> targets) Scene(int n, int seed)
    {
        var world = new World(64);
        var all = new List<Entity>();
        for (int i = 0; i < n; i++)
        {
            Entity e = world.NewEntity();
            e.AddComponent(new HealthComp(i));
            e.AddComponent(new PositionComp(i, -i));
            if (i % 3 == 0)
                e.AddComponent(new ArmorComp(i * 10));
            all.Add(e);
        }
        all[5].AddComponent(new VelocityComp(-1f, -1f));
        var random = new Random(seed);
        var targets = new List<Entity>();
        // Runs of consecutive entities of one archetype, others mixed in, one entity twice and a stale handle.
        foreach (Entity e in all)
            if (random.Next(4) != 0)
                targets.Add(e);
        for (int i = targets.Count - 1; i > 0; i--)
        {
            if (random.Next(3) != 0)
                continue;
            int j = random.Next(i + 1);
            (targets[i], targets[j]) = (targets[j], targets[i]);
        }
        targets.Insert(targets.Count / 2, targets[2]);
        all[7].Destroy();
        targets.Insert(1, all[7]);
        return (world, targets);
    }

    static string Dump(World world)
    {
        var text = new StringBuilder();
        foreach (Archetype archetype in world.archetypeMap.archetypes)
        {
            text.Append('[').Append(string.Join(",", archetype.componentIds)).Append("] ");
            ComponentPool<VelocityComp>? velocity = archetype.GetComponentPool<VelocityComp>();
            ComponentPool<HealthComp>? health = archetype.GetComponentPool<HealthComp>();
            for (int row = 0; row < archetype.entities.numberOfItems; row++)
            {
                text.Append(archetype.entities[row].id.idx.ToString(CultureInfo.InvariantCulture));
                if (health != null)
                    text.Append('h').Append(health[row].value.ToString(CultureInfo.InvariantCulture));
                if (velocity != null)
                    text.Append('v').Append(velocity[row].x.ToString(CultureInfo.InvariantCulture));
                text.Append(' ');
            }
            text.Append('\n');
        }
        return text.ToString();
    }

    [Theory]
    [InlineData(12, 1)]
    [InlineData(300, 2)]
    [InlineData(700, 3)]
    public void adding_to_many_at_once_leaves_the_rows_and_records_of_adding_to_each_in_turn(int n, int seed)
    {
        (World one, List<Entity> oneTargets) = Scene(n, seed);
        (World bulk, List<Entity> bulkTargets) = Scene(n, seed);
        foreach (Entity e in oneTargets)
            if (one.IsEntityAlive(e.id))
                e.AddComponent(new VelocityComp(e.id.idx, 0f));
        var values = new VelocityComp[bulkTargets.Count];
        for (int k = 0; k < values.Length; k++)
            values[k] = new VelocityComp(bulkTargets[k].id.idx, 0f);

        bulk.AddComponents<VelocityComp>(bulkTargets.ToArray(), values);

        AssertConsistent(bulk);
        Assert.Equal(Dump(one), Dump(bulk));
    }

    [Fact]
    public void entities_of_a_walked_archetype_wait_for_the_walk_to_end_as_single_additions_do()
    {
        string Run(bool together)
        {
            (World world, List<Entity> targets) = Scene(40, 4);
            var filter = new Filter<HealthComp>();
            filter.world = world;
            world.queries.Add(filter.query);
            foreach (Archetype archetype in world.archetypeMap.archetypes)
                filter.query.Offer(archetype);
            bool added = false;
            filter.ForEach((Entity e, ref HealthComp health) =>
            {
                if (added)
                    return;
                added = true;
                var values = new VelocityComp[targets.Count];
                for (int k = 0; k < values.Length; k++)
                    values[k] = new VelocityComp(k, 0f);
                if (together)
                    world.AddComponents<VelocityComp>(targets.ToArray(), values);
                else
                    for (int k = 0; k < values.Length; k++)
                        if (world.IsEntityAlive(targets[k].id))
                            targets[k].AddComponent(values[k]);
            });
            AssertConsistent(world);
            return Dump(world);
        }

        Assert.Equal(Run(together: false), Run(together: true));
    }
}
