using System;
using Korvel.Ecs;
using Korvel.Tests;
using Xunit;

namespace Korvel.Game.Tests.Core.Worlds;

/// <summary>Once its archetypes and records exist, the world's immediate path allocates nothing.</summary>
public class WorldAllocationTests
{
    const int Entities = 256;
    static readonly int[] Ids = [ComponentId<HealthComp>.id, ComponentId<PositionComp>.id, ComponentId<VelocityComp>.id, ComponentId<ArmorComp>.id];
    static readonly object[] Values = [new HealthComp(1), new PositionComp(2, 3), new VelocityComp(4, 5), new ArmorComp(6)];
    static readonly ComponentPool<HookedComp>.CustomReset reset = (ref HookedComp c) => c.value = 0;

    [Fact]
    public void spawning_moving_carrying_and_destroying_allocate_nothing_once_warmed_up()
    {
        var world = new World(Entities * 2);
        world.SetCustomReset(reset);
        Archetype spawn = world.CreateArchetype(Sets.Components(Ids), Sets.Tags());
        var handles = new Entity[Entities];

        long allocated = Allocations.OfRounds(() => Round(world, spawn, handles), rounds: 10);

        Assert.Equal(0, allocated);
    }

    static void Round(World world, Archetype spawn, Entity[] handles)
    {
        for (int i = 0; i < handles.Length; i++)
        {
            handles[i] = world.NewEntity();
            world.AddComponents(handles[i].id, Values, Ids, spawn);
        }
        for (int i = 0; i < handles.Length; i += 2)
        {
            handles[i].AddComponent(new HookedComp(i));
            handles[i].AddTag<RedTag>();
            handles[i].GetComponent<PositionComp>().x += 1;
        }
        for (int i = 0; i < handles.Length; i += 4)
        {
            handles[i].RemoveComponent<HookedComp>();
            handles[i].RemoveTag<RedTag>();
        }
        for (int i = 0; i < handles.Length; i++)
            handles[i].Destroy();
    }
}
