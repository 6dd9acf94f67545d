using System;
using System.Globalization;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.KorvelEcsHostIntegration.DestroySystems;
using Korvel.Platform;
using KorvelGame;
using KorvelLib.DataStructures;
using KorvelLib.Utils;
using TheGame.Scripts.Pixel;
using PoolManager = KorvelGame.PoolManager;

namespace TheGame.Scripts;

/// <summary>
/// Fills the level's pools when it starts, so that play takes pixels, trails, clusters, coins and grinder effects
/// from pools; on devices it then watches the frame rate and steps through three levels of degradation.
/// </summary>
public sealed class OptimizationAndPoolingSystem : Korvel.Ecs.System
{
    /// <summary>Pixel objects made at level start, and the room their pool keeps.</summary>
    public const int PixelPoolWarm = 2048, PixelPoolRoom = 4096;

    /// <summary>Trail objects made at level start, and the room their pool keeps.</summary>
    public const int TrailPoolWarm = 256, TrailPoolRoom = 1024;

    /// <summary>Pooled entities made ahead: per cluster template, per coin template, of grinder particles.</summary>
    public const int ClusterWarm = 16, CoinWarm = 16, GrinderParticleWarm = 512;

    /// <summary>Below this many frames per second the level rises by one, otherwise it falls by one.</summary>
    public const int LowFrameRate = 16;

    // Filled by injection.
    Filter<PixelComp, SinglePixelComp> singlePixelFilter = new Filter<PixelComp, SinglePixelComp>().ExcludeTag<DestroyPixelTag>();
    Filter<SpawnerComp> spawnerFilter = null!;
    BlueprintReferences blueprintReferences = null!;
    ZoneSettingsBehaviour zoneSettings = null!;
    PoolManager poolManager = null!;

    /// <summary>The three steps, levels 1, 2 and 3 in that order.</summary>
    public Optimization[] optimizations = Array.Empty<Optimization>();

    /// <summary>The largest level among the steps.</summary>
    public int maxOptimizationLevel;

    /// <summary>The level in force.</summary>
    public int optimizationLevel;

    /// <summary>Play frames still to pass before sampling starts.</summary>
    public int numberOfFramesToSkipBeforeSampling = 64;

    /// <summary>The last 32 unscaled frame times.</summary>
    public readonly float[] deltaTimeBuffer = new float[32];

    /// <summary>The next slot of <see cref="deltaTimeBuffer"/>.</summary>
    public int deltaTimeSampleIdx;

    readonly Entity[] warmBuffer = new Entity[GrinderParticleWarm];
    Light? sceneLight;

    /// <summary>Warms the pools; in designer mode the system then stops, on devices it builds the three steps.</summary>
    public override void Start()
    {
        WarmPools();
        if (Application.IsEditor)
        {
            active = false;
            return;
        }
        sceneLight = Korvel.Platform.SceneManager.FindFirst<Light>();
        optimizations =
        [
            new Optimization(1, DisableShadows, EnableShadows),
            new Optimization(2, LowerFrameRate, RestoreFrameRate),
            new Optimization(3, DestroySinglePixels, static () => { }),
        ];
        maxOptimizationLevel = 0;
        for (int i = 0; i < optimizations.Length; i++)
            maxOptimizationLevel = Math.Max(maxOptimizationLevel, optimizations[i].level);
    }

    /// <summary>After the first 64 play frames, every 32 frames: one step up below 16 frames per second, one step down otherwise.</summary>
    public override void Update()
    {
        if (numberOfFramesToSkipBeforeSampling > 0)
        {
            numberOfFramesToSkipBeforeSampling--;
            return;
        }
        // Unscaled: a slow-motion or fast-forward time scale says nothing about the device.
        deltaTimeBuffer[deltaTimeSampleIdx++] = Time.UnscaledDeltaTime;
        if (deltaTimeSampleIdx < deltaTimeBuffer.Length)
            return;
        deltaTimeSampleIdx = 0;
        float mean = 0f;
        for (int i = 0; i < deltaTimeBuffer.Length; i++)
            mean += deltaTimeBuffer[i];
        mean /= deltaTimeBuffer.Length;
        if (mean <= 0f)
            return;
        int frameRate = (int)MathF.Round(1f / mean, MidpointRounding.ToEven);
        int next = frameRate < LowFrameRate ? Math.Min(optimizationLevel + 1, maxOptimizationLevel) : Math.Max(optimizationLevel - 1, 0);
        SetLevel(next);
    }

    /// <summary>Moves to <paramref name="next"/>: undoes the steps left behind, then does every step at or below it, each in array order.</summary>
    /// <remarks>
    /// Undoing comes first, so that stepping from 2 down to 1 restores the frame rate before shadows go off again;
    /// the steps left in force are redone on every change.
    /// </remarks>
    public void SetLevel(int next)
    {
        int old = optimizationLevel;
        if (next == old)
            return;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[Optimization] Optimization Level Changed From {0}, To {1}", old, next));
        for (int i = 0; i < optimizations.Length; i++)
        {
            Optimization step = optimizations[i];
            if (old >= step.level && next < step.level)
                step.Undo();
        }
        for (int i = 0; i < optimizations.Length; i++)
        {
            if (next >= optimizations[i].level)
                optimizations[i].Do();
        }
        optimizationLevel = next;
    }

    void WarmPools()
    {
        // A level without spawners has no pixels: missing pixel templates are no fault there.
        bool pixels = !spawnerFilter.IsEmpty();
        SceneObject? pixel = blueprintReferences.pixelEntity;
        if (pixel != null)
            poolManager.pixelPool = new SceneObjectPool(pixel, PixelPoolWarm, PixelPoolRoom);
        else if (pixels)
            Log.Error("[Optimization] BlueprintReferences has no pixel template; the pixel pool is not made");
        SceneObject? trail = zoneSettings.pixelTrailEffect;
        if (trail != null)
            poolManager.trailPool = new SceneObjectPool(trail, TrailPoolWarm, TrailPoolRoom);
        else if (pixels)
            Log.Error("[Optimization] The zone has no pixel trail template; loose pixels fly without trails");
        PrepareEffectArchetype();
        Prewarm(blueprintReferences.pixelClusterEntity, ClusterWarm);
        SceneObject[] coins = blueprintReferences.coinBlueprints;
        for (int i = 0; i < coins.Length; i++)
            Prewarm(coins[i], CoinWarm);
        Prewarm(zoneSettings.grinderParticleEntity, GrinderParticleWarm);
    }

    /// <summary>The archetype of timed effects (transform and lifetime) gets room for 512 entities.</summary>
    void PrepareEffectArchetype()
    {
        BitSet components = BitSetFactory.CreateComponentBitSet();
        components.SetBit(ComponentId<TransformComp>.id);
        components.SetBit(ComponentId<DestroyLaterComp>.id);
        if (Application.IsEditor)
            components.SetBit(ComponentId<DebugNameComp>.id);
        world!.CreateArchetype(components, BitSetFactory.CreateTagBitSet()).Resize(GrinderParticleWarm);
    }

    /// <summary>Fills the template's entity pool: all its entities made first, then all destroyed, so each leaves a view waiting.</summary>
    void Prewarm(SceneObject? template, int count)
    {
        if (template == null)
            return;
        int n = Math.Min(count, warmBuffer.Length);
        for (int i = 0; i < n; i++)
            warmBuffer[i] = SceneObjectEntity.CreateEntityPooled(world!, template);
        for (int i = 0; i < n; i++)
        {
            warmBuffer[i].Destroy();
            warmBuffer[i] = Entity.Null;
        }
    }

    void DisableShadows()
    {
        Log.Info("[Optimization] Disable Shadows");
        if (sceneLight != null)
            sceneLight.shadows = LightShadows.None;
    }

    void EnableShadows()
    {
        Log.Info("[Optimization] Enable Shadows");
        if (sceneLight != null)
            sceneLight.shadows = LightShadows.Hard;
    }

    static void LowerFrameRate()
    {
        Log.Info("[Optimization] Target Frame Rate 20");
        Time.TargetFrameRate = 20;
    }

    static void RestoreFrameRate()
    {
        Log.Info("[Optimization] Target Frame Rate 30");
        Time.TargetFrameRate = 30;
    }

    void DestroySinglePixels()
    {
        Log.Info("[Optimization] Destroy Single Pixels");
        var remove = new RemoveLoose();
        singlePixelFilter.ForEachWithEntity(ref remove);
    }

    /// <summary>Hands a loose pixel to the destroy system at once: no collider, a zero timer, the tag.</summary>
    struct RemoveLoose : Filter<PixelComp, SinglePixelComp>.IIteratorWithEntity
    {
        public readonly void Invoke(Entity entity, ref PixelComp pixel, ref SinglePixelComp single)
        {
            if (pixel.collider2D != null)
                pixel.collider2D.Enabled = false;
            pixel.destroyTimer = new Timer(0f);
            entity.AddTag<DestroyPixelTag>();
        }
    }
}
