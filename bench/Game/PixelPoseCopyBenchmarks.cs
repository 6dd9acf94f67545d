using System;
using System.IO;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.Systems;
using Korvel.Platform;
using KorvelGame;
using TheGame.Scripts;
using TheGame.Scripts.Pixel;

namespace Korvel.Bench.Game;

/// <summary>
/// The physics system's per-frame pass after one step over 4,096 pixels (three quarters held in figures, a
/// quarter loose), against the practical limit of reading the same poses from a plain transform array with the
/// library arctangent.
/// </summary>
[MemoryDiagnoser]
public class PixelPoseCopyBenchmarks
{
    const int Count = 4096;
    readonly Transform[] transforms = new Transform[Count];
    readonly Vector3[] positions = new Vector3[Count];
    readonly float[] rotations = new float[Count];
    string data = string.Empty;
    CustomPhysicsSystem physics = null!;

    [GlobalSetup]
    public void Setup()
    {
        data = Path.Combine(Path.GetTempPath(), "korvel-bench-" + Guid.NewGuid().ToString("N"));
        Engine.Start(new EngineOptions { Headless = true, DataFolder = data, LogToConsole = false });
        var world = new World(2 * Count);
        var manager = new SystemManager(world);
        manager.AddSystem(new TransformSystem(), LevelController.States.All);
        physics = new CustomPhysicsSystem();
        manager.AddSystem(physics, LevelController.States.All);
        manager.Inject(new LevelState());
        manager.HandleInjections();
        manager.ChangeState(LevelController.States.Game);
        manager.PreAwake();
        manager.Awake();
        DTime.fixedDeltaTime = 0.02f;
        for (int i = 0; i < Count; i++)
        {
            Entity e = SceneObjectEntity.CreateEntity(world);
            Transform t = e.GetTransform()!;
            t.SetPositionAndRotation(new Vector3(i * 0.01f, i * 0.02f, 0f), Rotations.Euler(0f, 0f, i % 360));
            transforms[i] = t;
            e.AddComponent(new PixelPositionComp());
            e.AddComponent(new PixelRotationComp());
            if (i % 4 == 0)
                e.AddComponent(new SinglePixelComp());
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Engine.Stop();
        Directory.Delete(data, true);
    }

    /// <summary>Every pose read into plain arrays: the practical limit of the copy.</summary>
    [Benchmark(Baseline = true)]
    public void PlainArrays()
    {
        Transform[] all = transforms;
        for (int i = 0; i < all.Length; i++)
        {
            Transform t = all[i];
            positions[i] = t.Position;
            Quaternion q = t.Rotation;
            rotations[i] = MathF.Atan2(2f * q.Z * q.W, 1f - 2f * q.Z * q.Z) * 57.29578f;
        }
    }

    /// <summary>One stepped frame of the physics system: an empty 2D step, then both pixel walks.</summary>
    [Benchmark]
    public void SteppedFrame()
    {
        physics.nFixedUpdate = 1;
        physics.PreUpdate();
    }
}
