using System;
using System.Collections.Generic;
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.KorvelEcsHostIntegration.DestroySystems;
using Korvel.KorvelEcsHostIntegration.Systems;
using Korvel.Platform;
using KorvelGame;
using KorvelLib.DataStructures;
using TheGame.Scripts.Pixel;
using TheGame.Scripts.PlayerAnalytics;
using PoolManager = KorvelGame.PoolManager;

namespace Korvel.Game.Tests.Pixels;

/// <summary>
/// A small pixel level made in code over the headless engine: the shared level objects, the test templates, the
/// systems under test after the transform system, and a scene step whose awake makes the level's entities
/// (as level loading does), so that the systems' own awake steps find them.
/// </summary>
sealed class PixelLevel : IDisposable
{
    public readonly HeadlessRun run;
    public readonly World world = new(256);
    public readonly SystemManager manager;
    public readonly LevelSettings settings = new();
    public readonly LevelState state = new();
    public readonly PoolManager pools = new();
    public readonly DamageBuffer damage = new();
    public readonly Temp temp = new();
    public readonly LevelAnalytics analytics = new();
    public readonly ZoneSettingsBehaviour zone;
    public readonly BlueprintReferences blueprints;
    public readonly Camera camera;
    Filter<PixelPositionComp, TransformComp>? poses;

    /// <summary>A level with the systems in order; <paramref name="scene"/> makes its entities during the awake pass.</summary>
    public PixelLevel(Action<PixelLevel>? scene, params Korvel.Ecs.System[] systems)
        : this(null, null, scene, systems)
    {
    }

    /// <summary>
    /// A level over the data folder (a fresh one, removed with the level, when none) whose settings
    /// <paramref name="configure"/> fills before any system sees them.
    /// </summary>
    public PixelLevel(string? dataFolder, Action<LevelSettings>? configure, Action<PixelLevel>? scene, params Korvel.Ecs.System[] systems)
    {
        run = new HeadlessRun(dataFolder: dataFolder, assetsFolder: Assets);
        configure?.Invoke(settings);
        var cameraObject = new SceneObject("Camera");
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        camera = cameraObject.AddComponent<Camera>();
        camera.isMain = true;
        camera.orthographic = true;
        camera.orthographicSize = 5f;
        var shared = new SceneObject("Level");
        zone = shared.AddComponent<ZoneSettingsBehaviour>();
        zone.pixelTrailEffect = Template("TestTrail");
        zone.grinderParticleEntity = Template("TestEffect");
        zone.inputHitParticle = Template("TestEffect");
        zone.pixelRendererParticleSystemColor = Template("TestPixelRenderer");
        zone.pixelRendererParticleSystemColorOld = Template("TestPixelRenderer");
        zone.pixelRendererParticleSystemTexture = Template("TestTextureRenderer");
        zone.pixelTintColor = new Color32(0, 0, 0, 255);
        blueprints = shared.AddComponent<BlueprintReferences>();
        blueprints.pixelEntity = Template("TestPixel");
        blueprints.pixelClusterEntity = Template("TestCluster");
        blueprints.coinBlueprints = [Template("TestCoin")];
        pools.pixelPool = new SceneObjectPool(blueprints.pixelEntity, 0, 64);
        pools.trailPool = new SceneObjectPool(zone.pixelTrailEffect, 0, 64);
        // The cluster system sizes it in its first set-up step; levels without that system need it too.
        damage.Allocate(Constants.MaxParticleNumber);

        manager = new SystemManager(world);
        manager.AddSystem(new TransformSystem(), 1, 3);
        manager.AddSystem(new SceneStep(this, scene), 1, 3);
        manager.AddSystem(new DestroySystem(), 1, 3);
        foreach (Korvel.Ecs.System system in systems)
            manager.AddSystem(system, 1, 3);
        manager.Inject(settings);
        manager.Inject(zone);
        manager.Inject(state);
        manager.Inject(pools);
        manager.Inject(damage);
        manager.Inject(blueprints);
        manager.Inject(temp);
        manager.Inject(analytics);
        manager.ChangeState(1);
        manager.HandleInjections();
        manager.PreAwake();
        manager.Awake();
        manager.Start();
        DTime.fixedDeltaTime = 0.02f;
    }

    /// <summary>The pixel tests' assets: their templates and the game's layer table.</summary>
    public static string Assets => HeadlessRun.Fixture("pixel-assets");

    /// <summary>A template of the test assets.</summary>
    public static SceneObject Template(string name) => Resources.Load<SceneObject>(name)!;

    /// <summary>One frame of the level's systems with the given frame time, without physics.</summary>
    public void Frame(float deltaTime = 0.02f)
    {
        DTime.deltaTime = deltaTime;
        manager.Update();
        manager.LateUpdate();
    }

    /// <summary>Physics steps, then the pixel records take their transforms' poses, as the level's physics system does.</summary>
    public void Physics(int steps = 1)
    {
        for (int i = 0; i < steps; i++)
            Physics2D.Step(0.02f);
        if (poses == null)
        {
            poses = new Filter<PixelPositionComp, TransformComp>();
            Register(poses);
        }
        poses.ForEach((ref PixelPositionComp p, ref TransformComp t) => p.position = t.transform!.Position);
    }

    /// <summary>A spawner entity at the position with the given figures and switches.</summary>
    public Entity Spawner(Vector3 position, SpawnInfo[] infos, bool oneTime = true, float interval = 1f, bool texture = false, bool kinematic = false)
    {
        var obj = new SceneObject("Spawner");
        obj.Transform.Position = position;
        Entity e = SceneObjectEntity.BindSceneObjectToEntity(world, obj);
        e.AddComponent(new SpawnerComp
        {
            spawnInfos = infos,
            spawnTimer = new global::KorvelLib.Utils.Timer(interval),
            oneTime = oneTime,
            supportTexture = texture,
            isKinematic = kinematic,
        });
        return e;
    }

    /// <summary>The clusters alive now.</summary>
    public List<Entity> Clusters()
    {
        var found = new List<Entity>();
        var filter = new Filter<PixelClusterComp>();
        Register(filter);
        filter.ForEach((Entity e, ref PixelClusterComp _) => found.Add(e));
        return found;
    }

    /// <summary>The pixel whose recorded position is nearest <paramref name="point"/>, within a hundredth.</summary>
    public Entity PixelAt(Vector2 point)
    {
        var filter = new Filter<PixelComp, PixelPositionComp>();
        Register(filter);
        Entity found = Entity.Null;
        filter.ForEach((Entity e, ref PixelComp _, ref PixelPositionComp p) =>
        {
            if (Vector2.Distance(new Vector2(p.position.X, p.position.Y), point) < 0.01f)
                found = e;
        });
        return found.IsNull() ? throw new InvalidOperationException("no pixel at " + point) : found;
    }

    /// <summary>A filter of the level's world, made after its archetypes, for reading the state in tests.</summary>
    public void Register(Filter filter)
    {
        filter.world = world;
        world.queries.Add(filter.query);
        foreach (Archetype archetype in world.archetypeMap.archetypes)
            filter.query.Offer(archetype);
    }

    public void Dispose() => run.Dispose();

    /// <summary>Runs the scene's set-up in the awake pass, before the systems after it.</summary>
    sealed class SceneStep(PixelLevel level, Action<PixelLevel>? scene) : Korvel.Ecs.System
    {
        public override void Awake() => scene?.Invoke(level);
    }
}

/// <summary>Textures and figures for the tests, made in code.</summary>
static class Figures
{
    /// <summary>A texture whose '#' characters are opaque texels, the first row of text the top row.</summary>
    public static Texture2D FromRows(params string[] rows)
    {
        int h = rows.Length, w = rows[0].Length;
        var texture = new Texture2D(w, h) { FilterMode = FilterMode.Point };
        Span<Color32> texels = texture.GetPixelData();
        for (int row = 0; row < h; row++)
        {
            for (int x = 0; x < w; x++)
                texels[(h - 1 - row) * w + x] = rows[row][x] == '#' ? new Color32(200, 100, 50, 255) : default;
        }
        texture.Apply();
        return texture;
    }

    /// <summary>A figure of the texture at its own side, with unit pixels and the given connection health.</summary>
    public static SpawnInfo Info(Texture2D texture, float health = 10f, float pixelSize = 1f) => new()
    {
        texture = texture,
        dimension = texture.Width,
        pixelSize = pixelSize,
        connectionHealth = health,
        massMultiplier = 1f,
    };
}
