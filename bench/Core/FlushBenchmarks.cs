using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Korvel.Ecs;

namespace Korvel.Bench.Core;

/// <summary>
/// Structural changes queued during a filter walk and applied by the flush at its end, against the same changes
/// made directly: 4096 component additions (and their removals) and 4096 destructions. Figures are per change.
/// </summary>
[MemoryDiagnoser]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class FlushBenchmarks
{
    const int N = 8192;
    const int Changed = N / 2;

    static readonly Filter.Iterator addExtra = entity =>
    {
        if ((entity.id.idx & 1) == 0)
            entity.AddComponent(new BenchExtraComp { value = 1 });
    };

    static readonly Filter.Iterator removeExtra = entity => entity.RemoveComponent<BenchExtraComp>();

    readonly Filter<BenchPositionComp> all = new();
    readonly Filter<BenchExtraComp> extra = new();
    // The spawned entities are the only ones without a velocity.
    readonly Filter<BenchRendererComp> spawned = new Filter<BenchRendererComp>().Exclude<BenchVelocityComp>();
    readonly Entity[] handles = new Entity[N];
    readonly Entity[] spawnedHandles = new Entity[Changed];
    World world = new(N);
    Archetype spawnArchetype = null!;
    int[] spawnIds = [];
    object[] spawnValues = [];

    /// <summary>8192 entities with four components for the additions; a prepared archetype for the destructions.</summary>
    [GlobalSetup]
    public void Setup()
    {
        world = new World(N * 2);
        foreach (Filter filter in new Filter[] { all, extra, spawned })
        {
            filter.world = world;
            world.queries.Add(filter.query);
        }
        object[] values = [new BenchPositionComp(), new BenchVelocityComp(), new BenchRotationComp(), new BenchRendererComp()];
        for (int i = 0; i < N; i++)
        {
            handles[i] = world.NewEntity();
            handles[i].AddComponents(values);
        }
        spawnIds = [ComponentId<BenchRendererComp>.id, ComponentId<BenchExtraComp>.id, ComponentId<BenchRotationComp>.id];
        spawnValues = [new BenchRendererComp(), new BenchExtraComp(), new BenchRotationComp()];
        BitSet components = BitSetFactory.CreateComponentBitSet();
        foreach (int id in spawnIds)
            components.SetBit(id);
        components.SetBit(ComponentId<BenchPositionComp>.id);
        spawnArchetype = world.CreateArchetype(components, BitSetFactory.CreateTagBitSet());
        spawnArchetype.Resize(Changed);
        spawnIds = [.. spawnIds, ComponentId<BenchPositionComp>.id];
        spawnValues = [.. spawnValues, new BenchPositionComp()];
        QueuedAddAndRemove();
        QueuedDestroy();
    }

    /// <summary>4096 additions queued in one walk and flushed, then their 4096 removals queued in another; per change.</summary>
    [Benchmark(OperationsPerInvoke = 2 * Changed), BenchmarkCategory("Add+Remove")]
    public void QueuedAddAndRemove()
    {
        all.ForEach(addExtra);
        extra.ForEach(removeExtra);
    }

    /// <summary>The same 4096 additions and removals made directly, one move each; per change.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = 2 * Changed), BenchmarkCategory("Add+Remove")]
    public void DirectAddAndRemove()
    {
        for (int i = 0; i < N; i += 2)
            handles[i].AddComponent(new BenchExtraComp { value = 1 });
        for (int i = 0; i < N; i += 2)
            handles[i].RemoveComponent<BenchExtraComp>();
    }

    /// <summary>Spawns 4096 entities, then destroys them all through a walk and its flush; per entity.</summary>
    [Benchmark(OperationsPerInvoke = Changed), BenchmarkCategory("Spawn+Destroy")]
    public void QueuedDestroy()
    {
        Spawn();
        spawned.DestroyAll();
    }

    /// <summary>Spawns 4096 entities, then destroys them one by one directly; per entity.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = Changed), BenchmarkCategory("Spawn+Destroy")]
    public void DirectDestroy()
    {
        Spawn();
        for (int i = 0; i < Changed; i++)
            spawnedHandles[i].Destroy();
    }

    void Spawn()
    {
        for (int i = 0; i < Changed; i++)
        {
            Entity entity = world.NewEntity();
            world.AddComponents(entity.id, spawnValues, spawnIds, spawnArchetype);
            spawnedHandles[i] = entity;
        }
    }
}
