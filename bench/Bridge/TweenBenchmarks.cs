using System;
using System.IO;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.Systems;
using Korvel.Platform;
using Korvel.Tween;

namespace Korvel.Bench.Bridge;

/// <summary>
/// One frame of the tween pass over 1,000 entities that each play an endless loop (move, callback, axis turn,
/// path walk) and a ping-pong (scale, wait, swing) in parallel, against the practical limit of writing the same
/// number of poses straight into the transforms.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    const int Count = 1000;
    const float FrameTime = 1f / 60f;
    readonly Transform[] transforms = new Transform[Count];
    readonly Vector3[] path = [Vector3.Zero, new Vector3(1f, 0f, 0f), new Vector3(1f, 1f, 0f)];
    string data = string.Empty;
    SystemManager manager = null!;
    TweenSystem tweens = null!;
    float clock;

    [GlobalSetup]
    public void Setup()
    {
        data = Path.Combine(Path.GetTempPath(), "korvel-bench-" + Guid.NewGuid().ToString("N"));
        Engine.Start(new EngineOptions { Headless = true, DataFolder = data, LogToConsole = false });
        var world = new World(2 * Count);
        manager = new SystemManager(world);
        manager.AddSystem(new TransformSystem());
        tweens = new TweenSystem();
        manager.AddSystem(tweens);
        manager.HandleInjections();
        manager.PreAwake();
        manager.Awake();
        for (int i = 0; i < Count; i++)
        {
            Entity e = SceneObjectEntity.CreateEntity(world);
            transforms[i] = e.GetTransform()!;
            e.Tween(loopType: TimeLine.LoopType.Loop)
                .Move(0.1f, Vector3.UnitX, Easing.SmoothStart2Stop2).AddCallback(static () => { })
                .Rotate(0.05f, 90f, Vector3.UnitZ, Easing.BounceOut).FollowPath(0.1f, path, Easing.Linear)
                .And(isLocal: true, TimeLine.LoopType.PingPong)
                .ScaleTo(0.07f, new Vector3(2f, 2f, 2f), Easing.ElasticOut).Wait(0.03f).Swing(0.1f, Rotations.AngleAxis(20f, Vector3.UnitY))
                .Start();
        }
        DTime.deltaTime = FrameTime;
        for (int frame = 0; frame < 30; frame++)
            tweens.Update();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Engine.Stop();
        Directory.Delete(data, true);
    }

    /// <summary>Two poses per entity written straight into the transforms: the practical limit of the pass.</summary>
    [Benchmark(Baseline = true)]
    public void DirectPoses()
    {
        clock += FrameTime;
        Transform[] all = transforms;
        for (int i = 0; i < all.Length; i++)
        {
            Transform t = all[i];
            for (int pass = 0; pass < 2; pass++)
            {
                Vector3 pos = t.Position;
                Quaternion rot = t.Rotation;
                Vector3 scale = t.LocalScale;
                t.SetPositionAndRotation(pos + new Vector3(clock, 0f, 0f), rot);
                t.LocalScale = scale;
            }
        }
    }

    /// <summary>One frame of the tween system over all 1,000 entities.</summary>
    [Benchmark]
    public void TweenPass()
    {
        DTime.deltaTime = FrameTime;
        tweens.Update();
    }
}
