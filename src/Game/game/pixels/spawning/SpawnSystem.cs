using System;
using System.Collections.Generic;
using System.Globalization;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.Platform;
using KorvelGame;
using KorvelLib.Utils;
using TheGame.Scripts.Upgrades;

namespace TheGame.Scripts.Pixel;

/// <summary>
/// Turns the spawners' textures into pixel figures: reads every texture once at set-up, then spawns one figure per
/// spawner and turn as a cluster body carrying a pooled pixel object per opaque texel, wired to its 4-neighbours.
/// </summary>
public sealed partial class SpawnSystem : Korvel.Ecs.System
{
    /// <summary>Mass of one pixel before the figure's mass factor.</summary>
    public const float PixelMass = 0.5f;

    // Filled by injection.
    Filter<SpawnerComp, TransformComp> spawnerFilter = null!;
    Filter<PixelComp> heldPixelFilter = new Filter<PixelComp>().Exclude<SinglePixelComp>();
    BlueprintReferences blueprintReferences = null!;
    LevelSettings levelSettings = null!;
    PoolManager poolManager = null!;
    Temp temp = null!;
    DamageBuffer? damageBuffer = null;

    readonly Filter<SpawnerComp, TransformComp>.IteratorFunc spawnStep;
    int pixelAndPixelClusterMask;
    int pixelClusterLayer;

    /// <summary>True until a texture-mode spawner is set up; decides the component set of every pixel of the level.</summary>
    public bool noTexture = true;

    /// <summary>The archetype new pixels go into, made and sized at set-up.</summary>
    public Archetype? pixelArchetype;

    // The archetypes pixels move into when they come loose, and when they come loose to shrink away at once.
    Archetype? loosePixelArchetype;
    Archetype? shrinkingPixelArchetype;

    /// <summary>Scratch grid of the pixels of the figure being wired, cell x × side + y, sized to the level's largest grid.</summary>
    public Entity[] pixelGridBuffer = Array.Empty<Entity>();

    /// <summary>The connection lists of the same cells.</summary>
    public List<PixelConnection>?[] pixelConnectionRefBuffer = Array.Empty<List<PixelConnection>?>();

    /// <summary>The transforms of the same cells.</summary>
    public Transform?[] pixelTransformRefBuffer = Array.Empty<Transform?>();

    /// <summary>A system whose per-spawner step is bound once.</summary>
    public SpawnSystem()
    {
        spawnStep = Spawn;
    }

    /// <summary>Registers the spawner-interval upgrade with the level's upgrade system.</summary>
    public override void PreAwake() =>
        manager!.GetSystem<UpgradeSystem>()?.RegisterApplyUpgrade(UpgradeType.SpawnerIntervalUpgrade, HandleSpawnerIntervalUpgrade);

    /// <summary>
    /// Reads every spawner's textures into pixel infos, numbers the per-figure renderers and prepares the pixel
    /// archetypes; a level without spawners switches the system off.
    /// </summary>
    public override void Awake()
    {
        if (spawnerFilter.IsEmpty())
        {
            active = false;
            return;
        }
        pixelClusterLayer = PhysicsLayers.PixelClusterLayer;
        pixelAndPixelClusterMask = (1 << PhysicsLayers.PixelLayer) | (1 << pixelClusterLayer);
        var setup = new SetupWalk { system = this };
        spawnerFilter.ForEachWithEntity(ref setup);
        int n = setup.maxDimension;
        pixelGridBuffer = new Entity[n * n];
        pixelConnectionRefBuffer = new List<PixelConnection>?[n * n];
        pixelTransformRefBuffer = new Transform?[n * n];
        CacheAndResize();
    }

    /// <summary>Gives every spawner its turn this frame.</summary>
    public override void Update() => spawnerFilter.ForEach(spawnStep);

    /// <summary>What the upgrade system's spawner-interval handler applies: every spawner waits <paramref name="d"/> seconds less, never under 0.1 s.</summary>
    /// <remarks>Every call lowers the interval again; the elapsed time stays as it was.</remarks>
    public void UpgradeSpawnerInterval(float d)
    {
        var cut = new IntervalCut { seconds = d };
        spawnerFilter.ForEach(ref cut);
    }

    /// <summary>The spawner-interval upgrade: every spawner waits the node's float value less; every application lowers it again.</summary>
    public void HandleSpawnerIntervalUpgrade(UpgradeInfo upgradeInfo) => UpgradeSpawnerInterval(upgradeInfo.FloatValue);

    /// <summary>Set-up of one spawner: its renderer numbers, its first spawn due at once, its figures read.</summary>
    void SetUp(ref SpawnerComp spawner, Transform? transform, ref int rendererTotal, ref int maxDimension)
    {
        string name = transform?.SceneObject.Name ?? "a spawner";
        spawner.textureStartIdx = rendererTotal;
        spawner.spawnTimer.ForceComplete();
        SpawnInfo[]? infos = spawner.spawnInfos;
        if (infos == null || infos.Length == 0)
        {
            Log.Error("Spawner " + name + " has no spawn infos; it spawns nothing");
            spawner.spawnInfos = Array.Empty<SpawnInfo>();
            return;
        }
        rendererTotal += infos.Length;
        if ((uint)spawner.textureIdx >= (uint)infos.Length)
        {
            Log.Error("Spawner " + name + " starts at spawn info " + spawner.textureIdx.ToString(CultureInfo.InvariantCulture)
                + " of " + infos.Length.ToString(CultureInfo.InvariantCulture) + "; it starts at the first");
            spawner.textureIdx = 0;
        }
        for (int j = 0; j < infos.Length; j++)
        {
            ref SpawnInfo info = ref infos[j];
            info.pixelInfoList = ReadFigure(ref info, spawner.supportTexture, name, j);
            if (info.dimension > maxDimension)
                maxDimension = info.dimension;
            if (info.massMultiplier <= 0.001f)
                info.massMultiplier = 1f;
        }
        if (spawner.supportTexture)
            noTexture = false;
    }

    /// <summary>The figure's pixel infos, read at its grid side; an info without a texture or grid reads as an empty figure.</summary>
    internal static PixelInfo[] ReadFigure(ref SpawnInfo info, bool supportTexture, string spawnerName, int index)
    {
        string where = "Spawner " + spawnerName + ", spawn info " + index.ToString(CultureInfo.InvariantCulture);
        if (info.texture == null)
        {
            Log.Error(where + " has no texture; it spawns an empty figure");
            info.dimension = Math.Max(info.dimension, 0);
            return Array.Empty<PixelInfo>();
        }
        if (info.dimension <= 0)
        {
            Log.Error(where + " has a grid side of " + info.dimension.ToString(CultureInfo.InvariantCulture) + "; it spawns an empty figure");
            info.dimension = 0;
            return Array.Empty<PixelInfo>();
        }
        Texture2D texture = info.texture;
        // Both sides are checked: the grid reads the texture as a square of the grid's side.
        if (texture.Width != info.dimension || texture.Height != info.dimension)
        {
            Texture2D? resized = TextureUtils.Resize(texture, info.dimension, info.dimension, FilterMode.Bilinear);
            if (resized == null)
                return Array.Empty<PixelInfo>();
            texture = resized;
        }
        return CreatePixelInfo(texture, info.pixelSize, supportTexture);
    }

    /// <summary>Creates the three pixel archetypes (plain, single, single and being destroyed) with room for every pixel of the level.</summary>
    public void CacheAndResize()
    {
        int[] ids = noTexture ? ColorPixelComponentIds() : TexturePixelComponentIds();
        componentIds = ids;
        componentValues = noTexture ? NewColorValues() : NewTextureValues();
        BitSet components = BitSetFactory.CreateComponentBitSet();
        for (int i = 0; i < ids.Length; i++)
            components.SetBit(ids[i]);
        BitSet noTags = BitSetFactory.CreateTagBitSet();
        int capacity = Constants.MaxParticleNumber;
        pixelArchetype = world!.CreateArchetype(components, noTags);
        pixelArchetype.Resize(capacity);
        BitSet single = BitSetFactory.CreateComponentBitSet();
        for (int i = 0; i < ids.Length; i++)
            single.SetBit(ids[i]);
        single.SetBit(ComponentId<SinglePixelComp>.id);
        loosePixelArchetype = world.CreateArchetype(single, noTags);
        loosePixelArchetype.Resize(capacity);
        BitSet destroyTag = BitSetFactory.CreateTagBitSet();
        destroyTag.SetBit(TagId<DestroyPixelTag>.id);
        shrinkingPixelArchetype = world.CreateArchetype(single, destroyTag);
        shrinkingPixelArchetype.Resize(capacity);
    }

    /// <summary>The running totals of the set-up walk over the spawners.</summary>
    struct SetupWalk : Filter<SpawnerComp, TransformComp>.IIteratorWithEntity
    {
        public SpawnSystem system;
        public int rendererTotal;
        public int maxDimension;

        public void Invoke(Entity entity, ref SpawnerComp spawner, ref TransformComp transform) =>
            system.SetUp(ref spawner, transform.transform, ref rendererTotal, ref maxDimension);
    }

    /// <summary>Lowers every spawner's interval by the same seconds.</summary>
    struct IntervalCut : Filter<SpawnerComp, TransformComp>.IIterator
    {
        public float seconds;

        public void Invoke(ref SpawnerComp spawner, ref TransformComp transform) =>
            spawner.spawnTimer.duration = MathF.Max(spawner.spawnTimer.duration - seconds, 0.1f);
    }
}
