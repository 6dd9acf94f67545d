using System.Globalization;
using System.Text;
using Korvel.Ecs;
using Xunit;

namespace Korvel.Game.Tests.Core.Worlds;

/// <summary>Invariant checks and compact texts of a world's archetypes.</summary>
static class WorldChecks
{
    /// <summary>Every archetype's pools have one row per entity and every member's record points at its row.</summary>
    public static void AssertConsistent(World world)
    {
        foreach (Archetype archetype in world.archetypeMap.archetypes)
        {
            int count = archetype.entities.numberOfItems;
            foreach (IComponentPool pool in archetype.componentPools)
                Assert.Equal(count, ((dynamic)pool).NumberOfComponents);
            for (int row = 0; row < count; row++)
            {
                Entity entity = archetype.entities[row];
                Assert.True(world.IsEntityAlive(entity.id), "row " + row + " holds a dead entity");
                ref EntityData record = ref world.entityDataList[entity.id.idx];
                Assert.Same(archetype, record.archetype);
                Assert.Equal(row, record.archetypeIdx);
                Assert.True(record.componentBitSet.IsSame(archetype.componentBitSet));
                Assert.True(record.tagBitSet.IsSame(archetype.tagBitSet));
            }
        }
    }

    /// <summary>The rows of an archetype holding health, as "idx:health" separated by blanks.</summary>
    public static string HealthRows(Archetype archetype)
    {
        var text = new StringBuilder();
        ComponentPool<HealthComp> pool = archetype.GetComponentPool<HealthComp>()!;
        for (int row = 0; row < archetype.entities.numberOfItems; row++)
        {
            if (row > 0)
                text.Append(' ');
            text.Append(archetype.entities[row].id.idx.ToString(CultureInfo.InvariantCulture)).Append(':')
                .Append(pool[row].value.ToString(CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }
}
