using Korvel.Ecs;

namespace Korvel.Game.Tests.Core.Filters;

/// <summary>Reads the filters' process-wide depth and snapshot slots.</summary>
sealed class FilterProbe : Filter
{
    public static int Depth => lockCounter;

    public static int[][] Slots => numberOfEntitiesBuffer;

    /// <summary>Gives slot <paramref name="slot"/> a fresh array of the initial 512 counts, as a new process has.</summary>
    public static void FreshSlot(int slot) => numberOfEntitiesBuffer[slot] = new int[512];
}

static class Filters
{
    /// <summary>Gives <paramref name="filter"/> its world and registers its query, as the injection pass does.</summary>
    public static T In<T>(this T filter, World world) where T : Filter
    {
        filter.world = world;
        world.queries.Add(filter.query);
        world.filters.Add(filter);
        return filter;
    }

    /// <summary>A new entity with health <paramref name="health"/> and position (health, 0).</summary>
    public static Entity Unit(this World world, int health)
    {
        Entity entity = world.NewEntity();
        entity.AddComponents([new HealthComp(health), new PositionComp(health, 0)]);
        return entity;
    }
}
