/*
 * Measures scene-object life-cycle costs in a headless engine that stays running for all
 * iterations of a benchmark. Before each iteration except those of Create, MakeObjects fills the
 * shared array and runs one frame; the benchmark then works on that array, and ClearScene empties
 * the scene for the next iteration.
 */
using System;
using System.IO;
using BenchmarkDotNet.Attributes;
using Korvel.Platform;

namespace Korvel.Bench.Platform;

/// <summary>The per-object cost of creating, activating, deactivating and destroying scene objects.</summary>
[MemoryDiagnoser]
public class SceneObjectBenchmarks
{
    /// <summary>
    /// Also the divisor of every result: an invocation handles 10,000 objects, so a 5 ms run is
    /// reported as 500 ns.
    /// </summary>
    const int Count = 10_000;
    readonly SceneObject[] objects = new SceneObject[Count];
    string data = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        data = Path.Combine(Path.GetTempPath(), "korvel-bench-" + Guid.NewGuid().ToString("N"));
        Engine.Start(new EngineOptions { Headless = true, DataFolder = data, LogToConsole = false });
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Engine.Stop();
        Directory.Delete(data, true);
    }

    [IterationSetup(Targets = new[] { nameof(Deactivate), nameof(Activate), nameof(DestroyAndFlush), nameof(FrameWithLiveObjects) })]
    public void MakeObjects()
    {
        for (int i = 0; i < Count; i++)
        {
            objects[i] = new SceneObject("Bench");
            objects[i].AddComponent<Ticker>();
        }
        // Runs the new objects' first frame here, outside the measured time.
        Engine.Step();
    }

    [IterationCleanup]
    public void ClearScene()
    {
        for (int i = 0; i < Count; i++)
            if (objects[i] != null)
                EngineObject.Destroy(objects[i]);
        // Destruction is completed by the end-of-frame pass, so without this step the objects
        // would burden the next iteration.
        Engine.Step();
    }

    /// <summary>Create an object with one updating behaviour (awake and enable included).</summary>
    [Benchmark(OperationsPerInvoke = Count)]
    public void Create()
    {
        // Overwrites the array, so it relies on the single invocation per iteration that iteration
        // setup and cleanup imply; a second would leave the first batch out of ClearScene's reach.
        for (int i = 0; i < Count; i++)
        {
            objects[i] = new SceneObject("Bench");
            objects[i].AddComponent<Ticker>();
        }
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public void Deactivate()
    {
        for (int i = 0; i < Count; i++)
            objects[i].SetActive(false);
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public void Activate()
    {
        // The reported time covers a deactivation as well as the activation.
        for (int i = 0; i < Count; i++)
        {
            objects[i].SetActive(false);
            objects[i].SetActive(true);
        }
    }

    /// <summary>Destroy, then the end-of-frame pass that delivers the notices and unlinks.</summary>
    [Benchmark(OperationsPerInvoke = Count)]
    public void DestroyAndFlush()
    {
        for (int i = 0; i < Count; i++)
            EngineObject.Destroy(objects[i]);
        Engine.Step();
    }

    /// <summary>One frame with every object updating; per object.</summary>
    [Benchmark(OperationsPerInvoke = Count)]
    public void FrameWithLiveObjects() => Engine.Step();

    sealed class Ticker : Behaviour
    {
        public int ticks;

        protected internal override void Update() => ticks++;
    }
}
