using System;
using BenchmarkDotNet.Attributes;
using Korvel.Ecs;

namespace Korvel.Bench.Core;

/// <summary>The overhead of one frame (a fixed step, the per-frame pass, the late pass) of a manager holding 65 empty systems.</summary>
[MemoryDiagnoser]
public class SystemManagerBenchmarks
{
    const int Systems = 65;

    SystemManager manager = null!;
    EmptySystemBase[] direct = [];

    /// <summary>65 systems of distinct classes, as the game's level has, all in state 1.</summary>
    [GlobalSetup]
    public void Setup()
    {
        manager = new SystemManager(new World(64));
        Type[] markers = [typeof(M0), typeof(M1), typeof(M2), typeof(M3), typeof(M4), typeof(M5), typeof(M6), typeof(M7), typeof(M8)];
        direct = new EmptySystemBase[Systems];
        for (int i = 0; i < Systems; i++)
        {
            Type type = typeof(EmptySystem<,>).MakeGenericType(markers[i / markers.Length], markers[i % markers.Length]);
            var system = (EmptySystemBase)Activator.CreateInstance(type)!;
            direct[i] = system;
            manager.AddSystem(system, 1);
        }
        manager.ChangeState(1);
        manager.HandleInjections();
        manager.PreAwake();
        manager.Awake();
        manager.Start();
    }

    /// <summary>The same five steps called directly on the 65 systems, without the manager: the practical limit.</summary>
    [Benchmark(Baseline = true)]
    public void DirectCalls()
    {
        EmptySystemBase[] systems = direct;
        for (int i = 0; i < systems.Length; i++)
            systems[i].FixedUpdate();
        for (int i = 0; i < systems.Length; i++)
            systems[i].PreUpdate();
        for (int i = 0; i < systems.Length; i++)
            systems[i].Update();
        for (int i = 0; i < systems.Length; i++)
            systems[i].routineManager.Update();
        for (int i = 0; i < systems.Length; i++)
            systems[i].LateUpdate();
    }

    /// <summary>One frame through the manager: fixed step, per-frame pass with event dispatch and routines, late pass.</summary>
    [Benchmark]
    public void Frame()
    {
        manager.FixedUpdate();
        manager.Update();
        manager.LateUpdate();
    }

    /// <summary>A system with empty steps.</summary>
    public abstract class EmptySystemBase : Korvel.Ecs.System
    {
    }

    /// <summary>One class per pair of markers, so 65 systems have 65 exact classes.</summary>
    public sealed class EmptySystem<TA, TB> : EmptySystemBase
    {
    }

    /// <summary>Markers for the system classes.</summary>
    public struct M0;

    /// <summary>Marker.</summary>
    public struct M1;

    /// <summary>Marker.</summary>
    public struct M2;

    /// <summary>Marker.</summary>
    public struct M3;

    /// <summary>Marker.</summary>
    public struct M4;

    /// <summary>Marker.</summary>
    public struct M5;

    /// <summary>Marker.</summary>
    public struct M6;

    /// <summary>Marker.</summary>
    public struct M7;

    /// <summary>Marker.</summary>
    public struct M8;
}
