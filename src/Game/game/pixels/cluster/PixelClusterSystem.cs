using System.Collections.Generic;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.KorvelEcsHostIntegration.PhysicsIntegration;
using KorvelGame;
using TheGame;

namespace TheGame.Scripts.Pixel;

/// <summary>
/// The one place where damage becomes destruction: once per frame the pending damage wears down the pixels'
/// connections, pixels left without any come loose as bodies of their own, clusters that fell apart split into one
/// body per connected group, and the damage buffer is emptied.
/// </summary>
public sealed partial class PixelClusterSystem : Korvel.Ecs.System
{
    // Filled by injection.
    Filter<PixelClusterComp, Rigidbody2DComp> pixelClusterFilter = null!;
    Filter<PixelComp> pixelFilter = new Filter<PixelComp>().Exclude<SinglePixelComp>();
    DamageBuffer damageBuffer = null!;
    LevelSettings levelSettings = null!;
    LevelState levelState = null!;
    BlueprintReferences blueprintReferences = null!;
    PoolManager poolManager = null!;
    ZoneSettingsBehaviour zoneSettings = null!;

    /// <summary>The group lists of the regrouping.</summary>
    public readonly PixelGroupManager pixelGroupManager = new();

    /// <summary>The flood fill's stack.</summary>
    public readonly DynamicArray<Entity> pixelStack = new(1024);

    /// <summary>The flood fill's marks by entity index.</summary>
    public bool[] visited = new bool[1024];

    /// <summary>The indices marked since the last clearing, so that clearing touches only those.</summary>
    public readonly List<int> markedIndices = new(1024);

    // Pixels detached in the pass under way whose loose-pixel records are still to be added, with those records.
    readonly Entity[] looseEntities = new Entity[256];
    readonly SinglePixelComp[] looseRecords = new SinglePixelComp[256];
    int nLoose;

    ColumnCache<PixelComp> pixelComps;
    ColumnCache<TransformComp> transforms;
    ColumnCache<PixelRendererComp> renderers;
    int detachLayer;
    int nDetachedPixels;
    int nSplitClusters;
    bool reportedMissingTrails;

    /// <summary>Gives the damage buffer its room for every pixel of the level.</summary>
    public override void PreAwake() => damageBuffer.Allocate(Constants.MaxParticleNumber);

    /// <summary>The pass: the level-end burst when due, connection damage, clean-up, the clusters, then an empty buffer.</summary>
    public override void Update()
    {
        // Without clusters no pixel is held anywhere: the damage of this frame has nothing to wear down.
        if (pixelClusterFilter.IsEmpty())
        {
            damageBuffer.Clear();
            return;
        }
        bool levelEnded = HasEvent<LevelCompleteEvent>();
        if (levelEnded)
        {
            var burst = new Burst { damage = damageBuffer };
            pixelFilter.ForEachWithEntity(ref burst);
        }
        // Without damage no connection wears, no pixel comes loose and nothing regroups: the sweeps would find nothing.
        bool damaged = damageBuffer.HasDamage;
        if (damaged)
        {
            var wear = new ConnectionDamage { damage = damageBuffer };
            pixelFilter.ForEachWithEntity(ref wear);
            var cleanUp = new CleanUp { damage = damageBuffer.damageBuffer };
            pixelFilter.ForEachWithEntity(ref cleanUp);
        }
        ClusterPass(levelEnded, damaged);
        damageBuffer.Clear();
    }

    /// <summary>Every cluster in turn: loose pixels detach, an empty cluster ends, a cluster that lost pixels regroups; then the haptic.</summary>
    void ClusterPass(bool levelEnded, bool damaged)
    {
        detachLayer = levelEnded ? PhysicsLayers.LevelEndParticleLayer : PhysicsLayers.PixelLayer;
        nDetachedPixels = 0;
        nSplitClusters = 0;
        var step = new ClusterStep { system = this, damaged = damaged };
        pixelClusterFilter.ForEachWithEntity(ref step);
        if (nSplitClusters > 0)
            levelState.SendHaptic(HapticType.MediumImpact);
        else if (nDetachedPixels > 0)
            levelState.SendHaptic(HapticType.LightImpact);
    }

    /// <summary>Gives every pixel inside a cluster one hit of the level-end burst.</summary>
    struct Burst : Filter<PixelComp>.IIteratorWithEntity
    {
        public DamageBuffer damage;

        public readonly void Invoke(Entity entity, ref PixelComp pixel) => damage.ApplyDamage(entity, Constants.OneHitPixelDamage);
    }

    /// <summary>Subtracts each damaged pixel's damage from its connections and marks the far end of every one that dies.</summary>
    struct ConnectionDamage : Filter<PixelComp>.IIteratorWithEntity
    {
        public DamageBuffer damage;

        public readonly void Invoke(Entity entity, ref PixelComp pixel)
        {
            float[] buffer = damage.damageBuffer;
            int i = entity.id.idx;
            if ((uint)i >= (uint)buffer.Length)
                return;
            float hit = buffer[i];
            if (hit <= 0f)
                return;
            List<PixelConnection> connections = pixel.pixelConnections!;
            for (int k = connections.Count - 1; k >= 0; k--)
            {
                PixelConnection connection = connections[k];
                connection.health -= hit;
                if (connection.health <= 0f)
                    damage.MarkDamage(connection.Other(entity));
            }
        }
    }

    /// <summary>Clears every pixel's group and drops the dead connections of every pixel that was hit or marked.</summary>
    struct CleanUp : Filter<PixelComp>.IIteratorWithEntity
    {
        public float[] damage;

        public readonly void Invoke(Entity entity, ref PixelComp pixel)
        {
            pixel.pixelGroup = null;
            if (DamageAt(damage, entity) == 0f)
                return;
            List<PixelConnection> connections = pixel.pixelConnections!;
            for (int k = connections.Count - 1; k >= 0; k--)
            {
                if (!(connections[k].health > 0f))
                    connections.RemoveAt(k);
            }
        }
    }

    /// <summary>Hands each cluster to the pass.</summary>
    struct ClusterStep : Filter<PixelClusterComp, Rigidbody2DComp>.IIteratorWithEntity
    {
        public PixelClusterSystem system;
        public bool damaged;

        public readonly void Invoke(Entity entity, ref PixelClusterComp cluster, ref Rigidbody2DComp body) =>
            system.Pass(entity, ref cluster, body.hostRigidbody, damaged);
    }

    /// <summary>The pixel's pending damage; an index beyond the buffer has received none.</summary>
    static float DamageAt(float[] damage, Entity pixel)
    {
        int i = pixel.id.idx;
        return (uint)i < (uint)damage.Length ? damage[i] : 0f;
    }
}
