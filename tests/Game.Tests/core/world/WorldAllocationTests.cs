/*
 * Measures the managed memory that world operations allocate after warm-up and requires it to be
 * zero. The first class takes entities through whole lives, from spawning through component and
 * tag changes to destruction, and measures with Allocations.OfRounds. The second reads the
 * thread's allocation counter itself, around additions and removals made while an archetype's
 * lockCounter is raised. In both, Round leaves the entities as it found them, so it can be
 * repeated without the world growing.
 */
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
    /// <summary>
    /// Paired by index with Ids. The values are boxed once here, because boxing them inside a round
    /// would count as allocation.
    /// </summary>
    static readonly object[] Values = [new HealthComp(1), new PositionComp(2, 3), new VelocityComp(4, 5), new ArmorComp(6)];
    static readonly ComponentPool<HookedComp>.CustomReset reset = (ref HookedComp c) => c.value = 0;

    [Fact]
    public void spawning_moving_carrying_and_destroying_allocate_nothing_once_warmed_up()
    {
        var world = new World(Entities * 2);
        // Set before an archetype with HookedComp exists, since an archetype keeps the hooks that
        // were registered when it was created.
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
        // Every second entity moves to other archetypes. GetComponent returns a reference, so the
        // increment writes straight into the stored row.
        for (int i = 0; i < handles.Length; i += 2)
        {
            handles[i].AddComponent(new HookedComp(i));
            handles[i].AddTag<RedTag>();
            handles[i].GetComponent<PositionComp>().x += 1;
        }
        // Of the 128 changed entities, 64 are changed back; the others, such as 2 and 6, are
        // destroyed while still holding HookedComp and RedTag, so both ways out are measured.
        for (int i = 0; i < handles.Length; i += 4)
        {
            handles[i].RemoveComponent<HookedComp>();
            handles[i].RemoveTag<RedTag>();
        }
        for (int i = 0; i < handles.Length; i++)
            handles[i].Destroy();
    }
}

/// <summary>An addition queued under a walk waits unboxed, so adding inside one's own walk allocates nothing either.</summary>
public class QueuedAdditionAllocationTests
{
    [Fact]
    public void components_added_and_removed_under_a_walk_allocate_nothing_once_warmed_up()
    {
        var world = new World(512);
        Archetype archetype = world.CreateArchetype(Sets.Components([ComponentId<HealthComp>.id]), Sets.Tags());
        var handles = new Entity[128];
        for (int i = 0; i < handles.Length; i++)
        {
            handles[i] = world.NewEntity();
            world.AddComponents(handles[i].id, [new HealthComp(i)], [ComponentId<HealthComp>.id], archetype);
        }
        // The warm-up round creates the archetype with both components and lets buffers reach
        // their size before measuring starts.
        Round(world, archetype, handles);

        // This counter covers the current thread alone, so tests running in parallel do not
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
            Round(world, archetype, handles);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Adds once more without removing, so the values can be read: entity 5 must hold (3, 5),
        // which shows that queued additions really arrive with their own values.
        AddUnderWalk(world, archetype, handles);
        Assert.Equal(new PositionComp(3, 5), handles[5].GetComponent<PositionComp>());
        Assert.Equal(new PositionComp(3, 127), handles[127].GetComponent<PositionComp>());
    }

    static void Round(World world, Archetype archetype, Entity[] handles)
    {
        AddUnderWalk(world, archetype, handles);
        // The additions have been applied by now, so the first entity's record leads to the
        // archetype they all moved to. That is the one to lock for the removals.
        Archetype moved = world.entityDataList[handles[0].id.idx].archetype!;
        moved.lockCounter++;
        for (int i = 0; i < handles.Length; i++)
            handles[i].RemoveComponent<PositionComp>();
        moved.lockCounter--;
        world.UnlockComponentOperation();
    }

    static void AddUnderWalk(World world, Archetype archetype, Entity[] handles)
    {
        // Raising the counter by hand makes the archetype count as walked, so the additions wait.
        // It must be lowered before UnlockComponentOperation, which then applies them.
        archetype.lockCounter++;
        for (int i = 0; i < handles.Length; i++)
            handles[i].AddComponent(new PositionComp(3, i));
        archetype.lockCounter--;
        world.UnlockComponentOperation();
    }
}
