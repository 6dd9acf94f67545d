using System.Collections;
using BenchmarkDotNet.Attributes;
using KorvelLib.Routines;

namespace Korvel.Bench.Lib;

/// <summary>One pass of a routine manager over suspended routines, flat and nested one level.</summary>
[MemoryDiagnoser]
public class RoutineBenchmarks
{
    const int Count = 1000;
    readonly RoutineManager flat = new();
    readonly RoutineManager nested = new();

    [GlobalSetup]
    public void Setup()
    {
        for (int i = 0; i < Count; i++)
        {
            flat.StartRoutine(Wait.EndOfFrame(int.MaxValue));
            nested.StartRoutine(Outer());
        }
        nested.Update(); // every outer routine now waits on its inner one
    }

    static IEnumerator Outer()
    {
        yield return Wait.EndOfFrame(int.MaxValue);
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public void FlatPass() => flat.Update();

    [Benchmark(OperationsPerInvoke = Count)]
    public void NestedPass() => nested.Update();
}
