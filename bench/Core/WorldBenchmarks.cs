using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Korvel.Ecs;

namespace Korvel.Bench.Core;

/// <summary>
/// The world's immediate path at the game's scale: 8192 entities with four components created, 4096 of them
/// moved to a fifth archetype by adding a component, and all destroyed. Figures are per entity or per move.
/// </summary>
[MemoryDiagnoser]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class WorldBenchmarks
{
    const int N = 8192;
    const int Moved = N / 2;

    World world = new(N);
    Archetype spawn = null!;
    int[] ids = [];
    object[] values = [];
    readonly Entity[] handles = new Entity[N];

    /// <summary>A world of the game's capacity with the four-component archetype prepared and sized, warmed by one round.</summary>
    [GlobalSetup]
    public void Setup()
    {
        world = new World(N);
        ids = [ComponentId<BenchPositionComp>.id, ComponentId<BenchVelocityComp>.id, ComponentId<BenchRotationComp>.id, ComponentId<BenchRendererComp>.id];
        values = [new BenchPositionComp { x = 1 }, new BenchVelocityComp { y = 1 }, new BenchRotationComp { speed = 2 }, new BenchRendererComp { color = 7, size = 1 }];
        BitSet components = BitSetFactory.CreateComponentBitSet();
        foreach (int id in ids)
            components.SetBit(id);
        spawn = world.CreateArchetype(components, BitSetFactory.CreateTagBitSet());
        spawn.Resize(N);
        Spawn();
        MoveHalf();
        DestroyAll();
        Spawn();
    }

    /// <summary>Spawns 8192 entities into the prepared archetype and destroys them again; per entity.</summary>
    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("Spawn+Destroy")]
    public void SpawnAndDestroy()
    {
        DestroyAll();
        Spawn();
    }

    /// <summary>Creates 8192 entities by four single additions each (three moves on the way) and destroys them; per entity.</summary>
    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("AddEach+Destroy")]
    public void AddOneByOneAndDestroy()
    {
        DestroyAll();
        for (int i = 0; i < N; i++)
        {
            Entity entity = world.NewEntity();
            entity.AddComponent(new BenchPositionComp { x = 1 });
            entity.AddComponent(new BenchVelocityComp { y = 1 });
            entity.AddComponent(new BenchRotationComp { speed = 2 });
            entity.AddComponent(new BenchRendererComp { color = 7, size = 1 });
            handles[i] = entity;
        }
    }

    /// <summary>Moves 4096 entities to the five-component archetype and back: 8192 moves carrying four values each; per move.</summary>
    [Benchmark(OperationsPerInvoke = 2 * Moved), BenchmarkCategory("Move")]
    public void MoveAndBack()
    {
        MoveHalf();
        for (int i = 0; i < N; i += 2)
            handles[i].RemoveComponent<BenchExtraComp>();
    }

    /// <summary>The whole round of the issue: spawn 8192, move 4096 by adding a component, destroy all; per entity.</summary>
    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("Round")]
    public void SpawnMoveHalfDestroyAll()
    {
        DestroyAll();
        Spawn();
        MoveHalf();
    }

    void Spawn()
    {
        for (int i = 0; i < N; i++)
        {
            Entity entity = world.NewEntity();
            world.AddComponents(entity.id, values, ids, spawn);
            handles[i] = entity;
        }
    }

    void MoveHalf()
    {
        for (int i = 0; i < N; i += 2)
            handles[i].AddComponent(new BenchExtraComp { value = i });
    }

    void DestroyAll()
    {
        for (int i = 0; i < N; i++)
            handles[i].Destroy();
    }
}
