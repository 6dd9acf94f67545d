using System;
using System.Collections.Generic;
using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Korvel.Ecs;

namespace Korvel.Bench.Core;

/// <summary>
/// The dynamic array and the component pool against a plain array loop (the practical limit) and List,
/// appending, updating in place and swap-removing 8192 small structs.
/// </summary>
[MemoryDiagnoser]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class DynamicArrayBenchmarks
{
    const int N = 8192;

    /// <summary>A 16-byte component, the size of a pixel's position and velocity.</summary>
    public struct Particle : IComponent
    {
        public float x, y, vx, vy;
    }

    Particle[] array = [];
    List<Particle> list = [];
    DynamicArray<Particle> dynamic = new(1);
    ComponentPool<Particle> pool = new();
    int[] removeAt = [];

    /// <summary>Fills every container with the same 8192 elements and fixes the order of removals.</summary>
    [GlobalSetup]
    public void Setup()
    {
        array = new Particle[N];
        list = new List<Particle>(N);
        dynamic = new DynamicArray<Particle>(N);
        pool = new ComponentPool<Particle>();
        pool.Resize(N);
        for (int i = 0; i < N; i++)
        {
            var p = new Particle { x = i, y = -i, vx = 0.5f, vy = -0.25f };
            array[i] = p;
            list.Add(p);
            dynamic.Add() = p;
            pool.AddComponent();
            pool[i] = p;
        }
        var random = new Random(20);
        removeAt = new int[N];
        for (int k = 0; k < N; k++)
            removeAt[k] = random.Next(N - k);
    }

    /// <summary>Appends 8192 elements at a local count.</summary>
    [Benchmark(Baseline = true), BenchmarkCategory("Add")]
    public int ArrayAdd()
    {
        Particle[] a = array;
        int count = 0;
        for (int i = 0; i < N; i++)
            a[count++] = new Particle { x = i, vx = 1f };
        return count;
    }

    /// <summary>Appends 8192 elements through the slot reference that Add hands out.</summary>
    [Benchmark, BenchmarkCategory("Add")]
    public int DynamicArrayAdd()
    {
        DynamicArray<Particle> d = dynamic;
        d.Clear();
        for (int i = 0; i < N; i++)
            d.Add() = new Particle { x = i, vx = 1f };
        return d.numberOfItems;
    }

    /// <summary>Appends 8192 elements to a list of enough capacity.</summary>
    [Benchmark, BenchmarkCategory("Add")]
    public int ListAdd()
    {
        List<Particle> l = list;
        l.Clear();
        for (int i = 0; i < N; i++)
            l.Add(new Particle { x = i, vx = 1f });
        return l.Count;
    }

    /// <summary>Moves every element by its velocity, in place.</summary>
    [Benchmark(Baseline = true), BenchmarkCategory("Iterate")]
    public float ArrayIterate()
    {
        Particle[] a = array;
        for (int i = 0; i < a.Length; i++)
        {
            ref Particle p = ref a[i];
            p.x += p.vx;
            p.y += p.vy;
        }
        return a[N - 1].x;
    }

    /// <summary>Moves every element by its velocity through the reference indexer, bounded by the count.</summary>
    [Benchmark, BenchmarkCategory("Iterate")]
    public float DynamicArrayIterate()
    {
        DynamicArray<Particle> d = dynamic;
        int n = d.numberOfItems;
        for (int i = 0; i < n; i++)
        {
            ref Particle p = ref d[i];
            p.x += p.vx;
            p.y += p.vy;
        }
        return d[N - 1].x;
    }

    /// <summary>Moves every row by its velocity through the pool's reference indexer.</summary>
    [Benchmark, BenchmarkCategory("Iterate")]
    public float PoolIterate()
    {
        ComponentPool<Particle> c = pool;
        int n = c.NumberOfComponents;
        for (int i = 0; i < n; i++)
        {
            ref Particle p = ref c[i];
            p.x += p.vx;
            p.y += p.vy;
        }
        return c[N - 1].x;
    }

    /// <summary>Moves every element by its velocity, copying each out of the list and back.</summary>
    [Benchmark, BenchmarkCategory("Iterate")]
    public float ListIterate()
    {
        List<Particle> l = list;
        for (int i = 0; i < l.Count; i++)
        {
            Particle p = l[i];
            p.x += p.vx;
            p.y += p.vy;
            l[i] = p;
        }
        return l[N - 1].x;
    }

    /// <summary>Swap-removes all 8192 elements in a fixed random order.</summary>
    [Benchmark(Baseline = true), BenchmarkCategory("SwapRemove")]
    public int ArraySwapRemove()
    {
        Particle[] a = array;
        int[] order = removeAt;
        int count = N;
        for (int k = 0; k < order.Length; k++)
        {
            count--;
            a[order[k]] = a[count];
        }
        return count;
    }

    /// <summary>Swap-removes all 8192 elements the way the core does: through the freed slot's reference and the count.</summary>
    [Benchmark, BenchmarkCategory("SwapRemove")]
    public int DynamicArraySwapRemove()
    {
        DynamicArray<Particle> d = dynamic;
        int[] order = removeAt;
        // The slots keep their contents, so restoring the count restores a full array.
        d.numberOfItems = N;
        for (int k = 0; k < order.Length; k++)
        {
            ref Particle freed = ref d[order[k]];
            d.numberOfItems--;
            freed = d[d.numberOfItems];
        }
        return d.numberOfItems;
    }

    /// <summary>Swap-removes all 8192 rows through the pool, which also clears each vacated row.</summary>
    [Benchmark, BenchmarkCategory("SwapRemove")]
    public int PoolSwapRemove()
    {
        ComponentPool<Particle> c = pool;
        int[] order = removeAt;
        c.components.numberOfItems = N;
        for (int k = 0; k < order.Length; k++)
            c.SwapAndRemoveComponentMoved(order[k]);
        return c.NumberOfComponents;
    }

    /// <summary>Swap-removes all 8192 elements by copying the last over the gap and removing the last.</summary>
    [Benchmark, BenchmarkCategory("SwapRemove")]
    public int ListSwapRemove()
    {
        List<Particle> l = list;
        int[] order = removeAt;
        // Growing the count back does not clear, so this restores a full list at no cost.
        CollectionsMarshal.SetCount(l, N);
        for (int k = 0; k < order.Length; k++)
        {
            int last = l.Count - 1;
            l[order[k]] = l[last];
            l.RemoveAt(last);
        }
        return l.Count;
    }
}
