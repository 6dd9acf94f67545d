using System;
using System.Diagnostics;
using System.IO;
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.KorvelEcsHostIntegration.DestroySystems;
using Korvel.KorvelEcsHostIntegration.Input;
using Korvel.KorvelEcsHostIntegration.PhysicsIntegration;
using Korvel.KorvelEcsHostIntegration.Systems;
using Korvel.Platform;
using Korvel.Tween;
using KorvelGame;
using KorvelLib.Shapes;
using TheGame;
using TheGame.Progression;
using TheGame.Scripts;
using TheGame.Scripts.Collector;
using TheGame.Scripts.GameInput;
using TheGame.Scripts.Pixel;
using TheGame.Scripts.PlayerAnalytics;
using PoolManager = KorvelGame.PoolManager;

namespace Korvel.Bench.Pixels;

/// <summary>
/// A headless level with the pixel systems in their order: full square figures (by default 8 of 32 × 32 pixels, 8,192
/// in all) resting on a floor over a grinder, a finger, and marker systems between the stages that note the time and
/// the bytes allocated at each stage boundary of every frame.
/// </summary>
sealed class PixelBenchLevel : IDisposable
{
    /// <summary>The figures of a layout name: "8x32" is 8 figures of 32 × 32 pixels of 0.15, "4x64" 4 of 64 × 64 pixels of 0.1 (level 2's size).</summary>
    public static (int Figures, int Side, float PixelSize) Layout(string name) => name switch
    {
        "2x32" => (2, 32, 0.15f),
        "4x64" => (4, 64, 0.1f),
        "2x64" => (2, 64, 0.1f),
        _ => (8, 32, 0.15f),
    };

    public readonly int Figures;
    public readonly int Side;
    public readonly float PixelSize;

    /// <summary>
    /// Stage boundaries: before physics, after physics, start of the per-frame pass, after spawning and the towers,
    /// before the cluster pass, after it, after drawing, after the physics layer has taken up the colliders the
    /// cluster pass moved, end of frame.
    /// </summary>
    public const int Marks = 9;

    /// <summary>The stages between the marks, in order.</summary>
    public static readonly string[] StageNames =
        ["physics step and pose copy", "tap input", "spawn and towers", "pixel destroy", "cluster pass", "drawing", "collider flush (engine)", "grinder, tweens, rest"];

    public readonly World world;
    public readonly SystemManager manager;
    public readonly Camera camera;
    readonly string data;
    readonly Entity finger;
    readonly long[] ticks = new long[Marks];
    readonly long[] bytes = new long[Marks];
    readonly LevelState state = new();
    readonly PoolManager pools = new();
    int tap;

    /// <summary>
    /// A level of the layout; with <paramref name="towers"/> the tower systems run after spawning, over the towers
    /// <see cref="BenchTowers"/> stands among the figures, with <paramref name="aimedTowers"/> those of <see cref="BenchAimedTowers"/>.
    /// </summary>
    public PixelBenchLevel(float fingerDamage, float connectionHealth, string layout = "8x32", bool towers = false, bool aimedTowers = false)
    {
        (Figures, Side, PixelSize) = Layout(layout);
        data = Path.Combine(Path.GetTempPath(), "korvel-bench-" + Guid.NewGuid().ToString("N"));
        Engine.Start(new EngineOptions { Headless = true, DataFolder = data, LogToConsole = false });
        world = new World(Constants.MaxParticleNumber);
        manager = new SystemManager(world);

        var cameraObject = new SceneObject("Camera");
        cameraObject.Transform.Position = new Vector3(0f, 2f, -40f);
        camera = cameraObject.AddComponent<Camera>();
        camera.isMain = true;
        camera.orthographic = true;
        camera.orthographicSize = 12f;

        var shared = new SceneObject("Level");
        ZoneSettingsBehaviour zone = shared.AddComponent<ZoneSettingsBehaviour>();
        BlueprintReferences blueprints = shared.AddComponent<BlueprintReferences>();
        blueprints.pixelEntity = PixelTemplate(PixelSize);
        blueprints.pixelClusterEntity = ClusterTemplate();
        blueprints.coinBlueprints = [CoinTemplate()];
        zone.pixelTrailEffect = Template("Trail", o => o.AddComponent<TrailRenderer>().time = 0.3f);
        zone.grinderParticleEntity = EffectTemplate("GrinderParticle");
        zone.inputHitParticle = EffectTemplate("Hit");
        zone.pixelRendererParticleSystemColorOld = zone.pixelRendererParticleSystemColor = Template("PixelRenderer", o =>
        {
            ParticleSystem particles = o.AddComponent<ParticleSystem>();
            particles.simulationSpeed = 0f;
            particles.emissionEnabled = false;
            particles.simulationSpace = ParticleSimulationSpace.World;
        });
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(200f, 1f);

        manager.AddSystem(new FrameStart(this), LevelController.States.Play);
        manager.AddSystem(new DestructionInputSystem(), LevelController.States.Play);
        manager.AddSystem(new CustomPhysicsSystem(), LevelController.States.Play);
        manager.AddSystem(new AfterPhysics(this), LevelController.States.Play);
        manager.AddSystem(new SpawnSystem(), LevelController.States.Play);
        if (towers)
            BenchTowers.AddSystems(manager);
        else if (aimedTowers)
            BenchAimedTowers.AddSystems(manager);
        manager.AddSystem(new AfterTowers(this), LevelController.States.Play);
        manager.AddSystem(new PixelDestroySystem(), LevelController.States.Play);
        manager.AddSystem(new BeforeCluster(this), LevelController.States.Play);
        manager.AddSystem(new PixelClusterSystem(), LevelController.States.Play);
        manager.AddSystem(new AfterCluster(this), LevelController.States.Play);
        manager.AddSystem(new PixelRenderingTextureSystem(), LevelController.States.Play);
        manager.AddSystem(new PixelRenderingColorSystem(), LevelController.States.Play);
        manager.AddSystem(new PixelTrailSystem(), LevelController.States.Play);
        manager.AddSystem(new AfterDrawing(this), LevelController.States.Play);
        manager.AddSystem(new AfterFlush(this), LevelController.States.Play);
        manager.AddSystem(new CollectorSystem(), LevelController.States.Play);
        manager.AddSystem(new TweenSystem(), LevelController.States.Play);
        manager.AddSystem(new TransformSystem(), LevelController.States.Play);
        manager.AddSystem(new DestroySystem(), LevelController.States.Play);
        manager.AddSystem(new OptimizationAndPoolingSystem(), LevelController.States.Play);
        manager.AddSystem(new FrameEnd(this), LevelController.States.Play);
        manager.Inject(new LevelSettings());
        manager.Inject(zone);
        manager.Inject(state);
        manager.Inject(pools);
        manager.Inject(new DamageBuffer());
        manager.Inject(blueprints);
        manager.Inject(new Temp());
        manager.Inject(new LevelAnalytics());
        manager.ChangeState(LevelController.States.Game);
        manager.HandleInjections();
        manager.PreAwake();

        Texture2D full = new(Side, Side);
        full.Fill(new Color32(90, 160, 220, 255));
        for (int f = 0; f < Figures; f++)
        {
            var spawner = new SceneObject("Spawner");
            spawner.Transform.Position = new Vector3((f - (Figures - 1) * 0.5f) * (Side * PixelSize + 0.6f), 0.05f, 0f);
            Entity e = SceneObjectEntity.BindSceneObjectToEntity(world, spawner);
            e.AddComponent(new SpawnerComp
            {
                spawnInfos = [new SpawnInfo { texture = full, dimension = Side, pixelSize = PixelSize, connectionHealth = connectionHealth, massMultiplier = 1f }],
                // A repeating spawner whose next turn is far away: the figures come once, unless a run asks for them again.
                spawnTimer = new global::KorvelLib.Utils.Timer(1e6f),
                oneTime = false,
            });
        }
        var grinder = new SceneObject("Grinder");
        grinder.Transform.Position = new Vector3(0f, 0.2f, 0f);
        Entity grinderEntity = SceneObjectEntity.BindSceneObjectToEntity(world, grinder);
        grinderEntity.AddComponent(new CollectorComp
        {
            shape2DGroup = new Shape2DGroup { shapes = [new Shape2D { parent = grinder.Transform, size = new Vector2(60f, 0.4f), localRotation = Quaternion.Identity, type = Shape2DGroup.ShapeType.Box2D }] },
            coinSpawnOffset = 1f,
            damage = 0f,
        });
        finger = SceneObjectEntity.BindSceneObjectToEntity(world, new SceneObject("Finger"));
        finger.AddComponent(new InputListenerComp());
        finger.AddComponent(new FingerComp { damage = fingerDamage, radius = 0.3f });

        if (towers)
            BenchTowers.Stand(world, Figures, Side * PixelSize, Side * PixelSize + 0.6f);
        else if (aimedTowers)
            BenchAimedTowers.Stand(world, Figures, Side * PixelSize, Side * PixelSize + 0.6f);

        manager.Awake();
        DTime.fixedDeltaTime = 0.02f;
        manager.Start();
    }

    /// <summary>Milliseconds and bytes of each stage of the last frame: physics, input, spawning and towers, destroying, cluster pass, drawing, flush, rest.</summary>
    public void LastFrame(Span<double> milliseconds, Span<long> allocated)
    {
        for (int i = 0; i < Marks - 1; i++)
        {
            milliseconds[i] = (ticks[i + 1] - ticks[i]) * 1000.0 / Stopwatch.Frequency;
            allocated[i] = bytes[i + 1] - bytes[i];
        }
    }

    /// <summary>One frame: the finger taps the next spot, one physics step is due, the systems run.</summary>
    public void Frame(bool tapping = true)
    {
        ref InputListenerComp listener = ref finger.GetComponent<InputListenerComp>();
        listener.input.isFingerDownThisFrame = tapping;
        listener.input.isOnUI = false;
        if (tapping)
            listener.input.inputScreenPos = camera.WorldToScreenPoint(new Vector3(TapSpot(tap++), 0f));
        manager.GetSystem<CustomPhysicsSystem>()!.nFixedUpdate = 1;
        DTime.deltaTime = 0.02f;
        manager.Update();
        manager.LateUpdate();
    }

    /// <summary>
    /// Releases every figure as the game releases pixels (objects, lists and buffers back to their pools, entities
    /// gone) and makes every spawner due, so that the next frame spawns the same figures again from warm pools.
    /// </summary>
    public void ReleaseFiguresForRespawn()
    {
        var clusters = new Filter<PixelClusterComp>();
        clusters.world = world;
        world.queries.Add(clusters.query);
        foreach (Archetype archetype in world.archetypeMap.archetypes)
            clusters.query.Offer(archetype);
        clusters.ForEach((Entity cluster, ref PixelClusterComp comp) =>
        {
            for (int i = 0; i < comp.nPixels; i++)
                PixelRelease.Release(comp.pixelBuffer![i].pixelEntity, pools);
            pools.pixelBufferPool.Release(comp.pixelBuffer);
            comp.pixelBuffer = null;
            comp.nPixels = 0;
            cluster.Destroy();
        });
        var spawners = new Filter<SpawnerComp>();
        spawners.world = world;
        world.queries.Add(spawners.query);
        foreach (Archetype archetype in world.archetypeMap.archetypes)
            spawners.query.Offer(archetype);
        spawners.ForEach((ref SpawnerComp spawner) => spawner.spawnTimer.ForceComplete());
        // The physics layer lets go of the released colliders now, not in the frame that is measured.
        Physics2D.OverlapPoint(new Vector2(1e6f, 1e6f), 0);
    }

    /// <summary>Sends the level-complete event, so that the next frame bursts every figure.</summary>
    public void CompleteLevel() => manager.eventManager.SendEvent(new LevelCompleteEvent(0.5f));

    /// <summary>Spots in turn over the figures: a different figure each frame, walking over its face.</summary>
    Vector2 TapSpot(int n)
    {
        int figure = n % Figures;
        int step = n / Figures;
        float cx = (figure - (Figures - 1) * 0.5f) * (Side * PixelSize + 0.6f);
        float side = Side * PixelSize;
        float x = cx - side * 0.4f + (step * 0.37f % 1f) * side * 0.8f;
        float y = 0.05f + side * 0.1f + (step * 0.61f % 1f) * side * 0.8f;
        return new Vector2(x, y);
    }

    public void Dispose()
    {
        Engine.Stop();
        if (Directory.Exists(data))
            Directory.Delete(data, true);
    }

    static SceneObject Template(string name, Action<SceneObject> build)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(1000f, 1000f, 0f);
        build(obj);
        obj.SetActive(false);
        return obj;
    }

    static SceneObject PixelTemplate(float pixelSize) => Template("Pixel", o =>
    {
        o.AddComponent<SceneObjectEntity>();
        o.AddComponent<CircleCollider2D>().Radius = pixelSize * 0.5f;
    });

    static SceneObject ClusterTemplate() => Template("Cluster", o =>
    {
        o.AddComponent<SceneObjectEntity>();
        Rigidbody2D body = o.AddComponent<Rigidbody2D>();
        o.AddComponent<Rigidbody2DSerialized>().component.hostRigidbody = body;
        o.AddComponent<PixelClusterSerialized>();
    });

    static SceneObject CoinTemplate() => Template("Coin", o =>
    {
        o.AddComponent<SceneObjectEntity>();
        o.AddComponent<Rigidbody2D>();
        o.AddComponent<CircleCollider2D>().Radius = 0.2f;
    });

    static SceneObject EffectTemplate(string name) => Template(name, o =>
    {
        o.AddComponent<SceneObjectEntity>();
        o.AddComponent<DestroyLaterSerialized>().component.lifeTime = 0.3f;
    });

    /// <summary>Notes the clock and the allocation count at stage boundaries, in the first per-frame pass or the second.</summary>
    abstract class Mark(PixelBenchLevel level, int preUpdateSlot, int updateSlot, bool flush = false) : Korvel.Ecs.System
    {
        static readonly Vector2 nowhere = new(1e6f, 1e6f);

        public override void PreUpdate() => Note(preUpdateSlot);

        public override void Update()
        {
            // A query makes the physics layer do the attach and detach work queued so far, which the next query would do anyway.
            if (flush)
                Physics2D.OverlapPoint(nowhere, 0);
            Note(updateSlot);
        }

        void Note(int slot)
        {
            if (slot < 0)
                return;
            level.ticks[slot] = Stopwatch.GetTimestamp();
            level.bytes[slot] = GC.GetAllocatedBytesForCurrentThread();
        }
    }

    // One class per boundary: a manager runs each class of system once.
    sealed class FrameStart(PixelBenchLevel level) : Mark(level, 0, -1);

    sealed class AfterPhysics(PixelBenchLevel level) : Mark(level, 1, 2);

    sealed class AfterTowers(PixelBenchLevel level) : Mark(level, -1, 3);

    sealed class BeforeCluster(PixelBenchLevel level) : Mark(level, -1, 4);

    sealed class AfterCluster(PixelBenchLevel level) : Mark(level, -1, 5);

    sealed class AfterDrawing(PixelBenchLevel level) : Mark(level, -1, 6);

    sealed class AfterFlush(PixelBenchLevel level) : Mark(level, -1, 7, flush: true);

    sealed class FrameEnd(PixelBenchLevel level) : Mark(level, -1, 8);
}
