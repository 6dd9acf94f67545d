using System;
using System.IO;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.KorvelEcsHostIntegration.Systems;
using Korvel.Platform;

namespace Korvel.Bench.Bridge;

/// <summary>
/// One frame's worth of pooled pixel-like entities: 4,096 made from their template's pool (a view activated and
/// set up with two serialized components and a tag) and destroyed again (the view released). Reported per
/// entity, against the same components added to bare entities, and against toggling the views alone.
/// </summary>
[MemoryDiagnoser]
public class PooledEntityBenchmarks
{
    const int Count = 4096;
    readonly Entity[] made = new Entity[Count];
    readonly SceneObject[] views = new SceneObject[Count];
    string data = string.Empty;
    World world = null!;
    SceneObject template = null!;
    object[] values = null!;
    int[] componentIds = null!;
    int[] tagIds = null!;

    [GlobalSetup]
    public void Setup()
    {
        data = Path.Combine(Path.GetTempPath(), "korvel-bench-" + Guid.NewGuid().ToString("N"));
        Engine.Start(new EngineOptions { Headless = true, DataFolder = data, LogToConsole = false });
        world = new World(2 * Count);
        var manager = new SystemManager(world);
        manager.AddSystem(new TransformSystem());
        manager.HandleInjections();
        manager.PreAwake();

        template = new SceneObject("Pixel");
        template.SetActive(false);
        template.AddComponent<SceneObjectEntity>();
        template.AddComponent<SerializedComponent<BenchPixelComp>>().component = new BenchPixelComp { health = 10f, colour = 0xFF00FF };
        template.AddComponent<SerializedComponent<BenchPixelPositionComp>>().component = new BenchPixelPositionComp { local = new Vector2(3f, 4f) };
        template.AddComponent<SerializedTag<BenchSinglePixelTag>>();

        values = [new TransformComp(), new BenchPixelComp { health = 10f }, new BenchPixelPositionComp()];
        componentIds = [ComponentId<TransformComp>.id, ComponentId<BenchPixelComp>.id, ComponentId<BenchPixelPositionComp>.id];
        tagIds = [TagId<BenchSinglePixelTag>.id];

        // Warm: the pool holds a frame's views and the archetype its rows, as after the first frames of a level.
        PooledCreateAndDestroy();
        BareCreateAndDestroy();
        for (int i = 0; i < Count; i++)
            views[i] = SceneObject.Instantiate(template);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Engine.Stop();
        Directory.Delete(data, true);
    }

    /// <summary>Make a pooled entity from the template and destroy it, per entity.</summary>
    [Benchmark(OperationsPerInvoke = Count)]
    public void PooledCreateAndDestroy()
    {
        for (int i = 0; i < Count; i++)
            made[i] = SceneObjectEntity.CreateEntityPooled(world, template);
        for (int i = 0; i < Count; i++)
            made[i].Destroy();
    }

    /// <summary>The entity side alone: the same components and tag added to a bare entity in one move, then destroyed.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = Count)]
    public void BareCreateAndDestroy()
    {
        for (int i = 0; i < Count; i++)
        {
            Entity e = world.NewEntity();
            e.AddTagAndComponents(values, componentIds, tagIds);
            made[i] = e;
        }
        for (int i = 0; i < Count; i++)
            made[i].Destroy();
    }

    /// <summary>The scene side alone: activating and deactivating a view with its four behaviours.</summary>
    [Benchmark(OperationsPerInvoke = Count)]
    public void ViewActivateAndDeactivate()
    {
        for (int i = 0; i < Count; i++)
            views[i].SetActive(true);
        for (int i = 0; i < Count; i++)
            views[i].SetActive(false);
    }
}
