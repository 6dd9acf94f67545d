using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.Platform;
using KorvelGame;
using KorvelLib.Utils;
using TheGame.Progression;
using PoolManager = KorvelGame.PoolManager;

namespace TheGame.Scripts.Pixel;

/// <summary>
/// Shrinks every pixel tagged for destruction over its destroy timer, shows grinder particles near the grinder,
/// counts the pixel, drops a coin every few pixels (two while the double-coin timer runs) and releases the pixel.
/// </summary>
public sealed partial class PixelDestroySystem : Korvel.Ecs.System
{
    /// <summary>Below this height a destroyed pixel shows grinder particles.</summary>
    public const float GrinderParticleHeight = 3f;

    // Filled by injection.
    Filter<PixelComp, PixelRendererComp, PixelPositionComp, SinglePixelComp, TransformComp> destroyPixelFilter =
        new Filter<PixelComp, PixelRendererComp, PixelPositionComp, SinglePixelComp, TransformComp>().Tag<DestroyPixelTag>();
    Filter<CollectorComp, TransformComp> collectorFilter = null!;
    LevelState levelState = null!;
    BlueprintReferences blueprintReferences = null!;
    ZoneSettingsBehaviour zoneSettings = null!;
    LevelSettings levelSettings = null!;
    PoolManager poolManager = null!;

    readonly Filter<PixelComp, PixelRendererComp, PixelPositionComp, SinglePixelComp, TransformComp>.IteratorFuncWithEntity destroyStep;

    /// <summary>Height at which coins appear: the grinder's plus its coin offset.</summary>
    public float coinSpawnPosY;

    /// <summary>Height at which grinder particles appear: the grinder's plus its particle offset.</summary>
    public float destructionParticlePosY;

    /// <summary>Coins created and not yet collected.</summary>
    public int nLiveCoins;

    bool warnedCoinRate;

    /// <summary>A system whose per-pixel step is bound once.</summary>
    public PixelDestroySystem()
    {
        destroyStep = DestroyStep;
        collectCoin = CollectCoin;
    }

    /// <summary>No double coins until an upgrade restarts the timer; coin and particle heights from the grinders (the last one wins).</summary>
    public override void Awake()
    {
        levelState.doubleCoinTimer.ForceComplete();
        collectorFilter.ForEach((ref CollectorComp collector, ref TransformComp transform) =>
        {
            float y = transform.transform != null ? transform.transform.Position.Y : 0f;
            coinSpawnPosY = y + collector.coinSpawnOffset;
            destructionParticlePosY = y + collector.destructionParticleSpawnOffset;
        });
    }

    /// <summary>The double-coin time runs on with play; then one step of every tagged pixel.</summary>
    public override void Update()
    {
        // Nothing else advances the timer: without this step one double-coin upgrade would double every coin to the level's end.
        levelState.doubleCoinTimer.Update(DTime.deltaTime);
        destroyPixelFilter.ForEach(destroyStep);
    }

    void DestroyStep(Entity pixel, ref PixelComp pixelComp, ref PixelRendererComp renderer, ref PixelPositionComp position,
        ref SinglePixelComp single, ref TransformComp transform)
    {
        Vector3 p = position.position;
        bool low = p.Y < GrinderParticleHeight;
        if (pixelComp.destroyTimer.timer == 0f && low)
            GrinderParticle(p);
        if (pixelComp.destroyTimer.Done)
        {
            if (low)
                GrinderParticle(p);
            if (levelState.nCollectedPixel % CoinSpawnRate() == 0)
                DropCoins(p.X);
            levelState.nCollectedPixel++;
            DestroyPixelEntity(pixel, ref pixelComp, ref single, ref transform);
            return;
        }
        pixelComp.destroyTimer.Update(DTime.deltaTime);
        renderer.size = renderer.initialSize * (1f - pixelComp.destroyTimer.NormalizedTime);
        if (pixelComp.collider2D != null)
            pixelComp.collider2D.Radius = renderer.size * 0.5f * Constants.ColliderPixelSizeRatio;
    }

    /// <summary>Releases one loose pixel: its body, trail, object and list go back, and its entity dies; also the level end's clean-up.</summary>
    public void DestroyPixelEntity(Entity pixel, ref PixelComp pixelComp, ref SinglePixelComp single, ref TransformComp transform) =>
        PixelRelease.Release(pixel, ref pixelComp, single.trailEffect, ref transform, poolManager);

    /// <summary>The level's coin spawn rate; below 1 it counts as 1, with one warning per level.</summary>
    int CoinSpawnRate()
    {
        int rate = levelSettings.coinSpawnRate;
        if (rate >= 1)
            return rate;
        if (!warnedCoinRate)
        {
            warnedCoinRate = true;
            Log.Warning("[PixelDestroySystem] Coin spawn rate " + rate.ToString(System.Globalization.CultureInfo.InvariantCulture)
                + " is below 1; a coin drops for every destroyed pixel");
        }
        return 1;
    }

    void GrinderParticle(Vector3 p)
    {
        SceneObject? template = zoneSettings.grinderParticleEntity;
        if (template != null)
            SceneObjectEntity.CreateEntityPooled(world!, template, new Vector3(p.X, destructionParticlePosY, p.Z), Quaternion.Identity);
    }
}
