/*
 * Times a list pool and a scene object pool, each passing 1000 items out and back per invocation.
 * Setup starts a headless engine before it builds the scene pool, then runs one full round on the
 * list pool so that first-use work stays out of the timing. Cleanup stops the engine before
 * deleting the folder it was given for data.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Korvel.Platform;
using KorvelLib;
using KorvelLib.DataStructures;

namespace Korvel.Bench.Lib;

/// <summary>Taking from and putting back to the pools once they are warm.</summary>
[MemoryDiagnoser]
public class PoolBenchmarks
{
    const int Count = 1000;
    readonly ListPool<int> lists = new(Count, 4);
    readonly List<int>[] taken = new List<int>[Count];
    readonly SceneObject[] objects = new SceneObject[Count];
    SceneObjectPool scenePool = null!;
    string data = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        // The new GUID gives each setup its own folder, so the recursive delete in Cleanup removes
        // only what this run wrote.
        data = Path.Combine(Path.GetTempPath(), "korvel-bench-" + Guid.NewGuid().ToString("N"));
        Engine.Start(new EngineOptions { Headless = true, DataFolder = data, LogToConsole = false });
        scenePool = new SceneObjectPool(new SceneObject("Pixel"), Count, Count);
        for (int i = 0; i < Count; i++)
            taken[i] = lists.Get();
        for (int i = 0; i < Count; i++)
            lists.Release(taken[i]);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Engine.Stop();
        Directory.Delete(data, true);
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public void ListGetRelease()
    {
        // All 1000 lists are out before the first goes back, so the pool is drawn on to that depth
        // instead of passing one list round.
        for (int i = 0; i < Count; i++)
            taken[i] = lists.Get();
        for (int i = 0; i < Count; i++)
            lists.Release(taken[i]);
    }

    /// <summary>Placed, activated and deactivated again: most of the cost is the engine's activation.</summary>
    [Benchmark(OperationsPerInvoke = Count)]
    public void SceneObjectGetRelease()
    {
        for (int i = 0; i < Count; i++)
            objects[i] = scenePool.GetSceneObject(new Vector3(i, 0, 0), Quaternion.Identity);
        for (int i = 0; i < Count; i++)
            scenePool.ReleaseSceneObject(objects[i]);
    }
}
