using System;
using System.IO;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.Platform;
using KorvelGame;
using KorvelLib.Math;
using TheGame.Scripts.Pixel;
using TheGame.Scripts.PlayerAnalytics;
using TheGame.Scripts.Towers;
using TheGame.Scripts.Upgrades;
using UpgradeTree.Node;

namespace Korvel.Bench.Towers;

/// <summary>
/// The towers' capsule overlap along 100 segments through a figure of 32 × 32 circle pixels, against the bare
/// physics capsule query with its centre, size and angle worked out ahead (the practical limit); and the bomb
/// upgrade over 8,192 held pixels (a quarter of a level's loose ones mixed in, which it passes over), against a
/// plain loop that adds the same hit to the same damage entries.
/// </summary>
[MemoryDiagnoser]
public class UpgradeAndTowerBenchmarks
{
    const int Side = 32;
    const float Pixel = 0.15f;
    const int Segments = 100;
    const int Pixels = 8192;

    string data = string.Empty;
    readonly Collider2D[] buffer = new Collider2D[1024];
    readonly Vector2[] from = new Vector2[Segments];
    readonly Vector2[] to = new Vector2[Segments];
    readonly Vector2[] centres = new Vector2[Segments];
    readonly Vector2[] sizes = new Vector2[Segments];
    readonly float[] angles = new float[Segments];
    readonly Entity[] held = new Entity[Pixels];
    UpgradeSystem upgrades = null!;
    DamageBuffer damage = null!;
    UpgradeInfo bomb;

    [GlobalSetup]
    public void Setup()
    {
        data = Path.Combine(Path.GetTempPath(), "korvel-bench-" + Guid.NewGuid().ToString("N"));
        Engine.Start(new EngineOptions { Headless = true, DataFolder = data, LogToConsole = false });
        var figure = new SceneObject("Figure");
        for (int i = 0; i < Side * Side; i++)
        {
            var pixel = new SceneObject("Pixel");
            pixel.Transform.SetParent(figure.Transform, false);
            pixel.Transform.LocalPosition = new Vector3((i % Side + 0.5f) * Pixel, (i / Side + 0.5f) * Pixel, 0f);
            pixel.AddComponent<CircleCollider2D>().Radius = Pixel * 0.5f;
        }
        Physics2D.SyncTransforms();
        var middle = new Vector2(Side * Pixel * 0.5f);
        for (int i = 0; i < Segments; i++)
        {
            Vector2 d = VectorMath.Rotate(new Vector2(0f, 1.2f), i * 360f / Segments);
            from[i] = middle - d;
            to[i] = middle + d;
            centres[i] = middle;
            sizes[i] = new Vector2(0.3f, 2.4f + 0.3f);
            angles[i] = TowerUtils.CapsuleAngle(2f * d);
        }

        var world = new World(2 * Pixels);
        var manager = new SystemManager(world);
        upgrades = new UpgradeSystem();
        manager.AddSystem(upgrades, LevelController.States.All);
        damage = new DamageBuffer();
        damage.Allocate(2 * Pixels);
        manager.Inject(new LevelSettings());
        manager.Inject(new LevelState());
        manager.Inject(damage);
        manager.Inject(new LevelAnalytics());
        manager.HandleInjections();
        for (int i = 0; i < Pixels; i++)
        {
            held[i] = SceneObjectEntity.CreateEntity(world);
            held[i].AddComponent(new PixelComp());
            if (i % 4 == 0)
            {
                Entity loose = SceneObjectEntity.CreateEntity(world);
                loose.AddComponent(new PixelComp());
                loose.AddComponent(new SinglePixelComp());
            }
        }
        bomb = new UpgradeInfo(new UpgradeNode { upgradeScriptable = new UpgradeScriptable { upgradeType = UpgradeType.Bomb } }, true, null);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (Engine.IsRunning)
            Engine.Stop();
        if (Directory.Exists(data))
            Directory.Delete(data, true);
    }

    /// <summary>The towers' capsule overlap along every segment.</summary>
    [Benchmark]
    public int TowerCapsule()
    {
        int found = 0;
        for (int i = 0; i < Segments; i++)
            found += TowerUtils.OverlapCapsuleNonAlloc(from[i], to[i], 0.15f, buffer, ~0);
        return found;
    }

    /// <summary>The bare capsule query with everything worked out ahead: the practical limit.</summary>
    [Benchmark(Baseline = true)]
    public int BareCapsule()
    {
        int found = 0;
        for (int i = 0; i < Segments; i++)
            found += Physics2D.OverlapCapsule(centres[i], sizes[i], CapsuleDirection2D.Vertical, angles[i], buffer, ~0);
        return found;
    }

    /// <summary>The bomb upgrade: one hit on every held pixel, through the filter of held pixels.</summary>
    [Benchmark]
    public void Bomb()
    {
        upgrades.HandleBombUpgrade(bomb);
        damage.Clear();
    }

    /// <summary>The same hits from a plain array of the held pixels: the practical limit of the bomb.</summary>
    [Benchmark]
    public void BombPlainLoop()
    {
        for (int i = 0; i < held.Length; i++)
            damage.ApplyDamage(held[i], Constants.OneHitPixelDamage);
        damage.Clear();
    }
}
