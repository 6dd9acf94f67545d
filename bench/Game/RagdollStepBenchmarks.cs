using System;
using System.IO;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Korvel.Platform;
using TheGame.Scripts.Ragdoll;

namespace Korvel.Bench.Game;

/// <summary>
/// One 3D step while the ragdoll level's three characters fall: each is knocked over as a figure would (hidden model,
/// ragdoll of 11 jointed bodies flung towards the viewer) and, after 5 steps that make the joints and first contacts,
/// 60 steps of 0.02 s follow them down onto the floor and into their tumble. Through our layer (poses in, drag, the
/// library's step, poses written back parents first, contact notices) against the library's bare step of the same
/// world, with one and with two substeps (the game's). Jointed pairs are kept out of contact detection: while they
/// went through it and were dropped after, the deep overlaps at the joints made a step about 3 ms instead of 0.5 ms.
/// </summary>
[MemoryDiagnoser]
public class RagdollStepBenchmarks
{
    const int Steps = 60;
    const int WarmSteps = 5;
    const float StepTime = 0.02f;

    string data = string.Empty;

    /// <summary>Substeps of each step.</summary>
    [Params(1, 2)]
    public int Substeps { get; set; } = 2;

    [GlobalSetup]
    public void Setup()
    {
        data = Path.Combine(Path.GetTempPath(), "korvel-bench-" + Guid.NewGuid().ToString("N"));
        TypeNames.Register(Korvel.Game.GameAssembly.Assembly);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (Engine.IsRunning)
            Engine.Stop();
        if (Directory.Exists(data))
            Directory.Delete(data, true);
    }

    [IterationSetup]
    public void KnockOver()
    {
        if (Engine.IsRunning)
            Engine.Stop();
        KorvelGame.StartupHooks.Run();
        Engine.Start(new EngineOptions { Headless = true, DataFolder = data, AssetsFolder = LevelPlayBenchmarks.GameAssets(), LogToConsole = false, StartScene = "RagdollLevel" });
        for (int i = 0; i < 600 && (SceneManager.IsLoading || SceneManager.ActiveScene.Name != "RagdollLevel"); i++)
            Engine.Step();
        Engine.Step(3);
        // The benchmark steps by hand; the characters fall before any figure reaches them.
        Physics3D.AutoSimulation = false;
        Physics3D.Substeps = Substeps;
        foreach (CharacterRagdollActivatorBehaviour character in SceneManager.FindAll<CharacterRagdollActivatorBehaviour>())
            character.ragdollComp.Activate(new Vector3(0.3f, -0.6f, -1f), ForceMode.VelocityChange);
        // The first steps make the joints and the first contacts; the benchmark times the fall after them.
        for (int i = 0; i < WarmSteps; i++)
            Physics3D.Step(StepTime);
    }

    /// <summary>One step through our layer (per step).</summary>
    [Benchmark(OperationsPerInvoke = Steps)]
    public void StepThroughOurLayer()
    {
        for (int i = 0; i < Steps; i++)
            Physics3D.Step(StepTime);
    }

    /// <summary>One step of the bare library world (per step): the practical limit.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = Steps)]
    public void BareLibraryStep()
    {
        Jitter2.World world = PhysicsWorld3D.World;
        for (int i = 0; i < Steps; i++)
            world.Step(StepTime, false);
    }
}
