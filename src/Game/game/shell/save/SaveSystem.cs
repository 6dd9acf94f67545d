using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Numerics;
using System.Text.Json;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.KorvelLib.DataStructures;
using Korvel.Platform;
using KorvelGame;
using KorvelGame.SceneManagement;
using KorvelLib.DataManagement;
using TheGame.Scripts.Crash;
using TheGame.Scripts.PlatformSpawn;
using TheGame.Scripts.PlayerAnalytics;
using TheGame.Scripts.TowerPlacement;
using TheGame.Scripts.Upgrades;
using UpgradeTree;
using UpgradeTree.Node;

namespace TheGame.Scripts.Save;

/// <summary>
/// The level save "level_save_file": every upgrade received and every tower placed in the level, written in the
/// frame after it happens and when the application pauses, so that a level left in the middle (closed or killed)
/// resumes where it stood: towers on the free platforms nearest their stored places, the upgrade tree at the same
/// offer, the permanent upgrades applied, the destroyed-pixel count and the level's analytics. The save belongs to
/// one level by its hash (the scene's name and the upgrade tree's); any other level's set-up starts it afresh.
/// </summary>
/// <remarks>
/// A stored save is checked whole before the level is touched: every stored id must be a node of the tree, every
/// tower's a tower-spawn node with a tower, there must be a free platform for every tower and the analytics must
/// read. A save that fails any check changes nothing in the level and starts again, under the level's hash, so the
/// progress made from here on is kept.
/// </remarks>
public sealed class SaveSystem : Korvel.Ecs.System, ILevelSave
{
    /// <summary>The save file's name.</summary>
    public const string fileName = "level_save_file";

    /// <summary>Files the writes rotate over.</summary>
    public const int BackupNumber = 2;

    static SaveFile? saveFile;
    static string? saveFolder;

    // Filled by injection.
    LevelSettings levelSettings = null!;
    LevelState levelState = null!;
    LevelAnalytics levelAnalytics = null!;
    Filter<TowerPlatformComp> availableTowerPlatformFilter = new Filter<TowerPlatformComp>().Exclude<HasTowerComp>().Exclude<UnlockablePlatformComp>();

    readonly HashSet<int> warnedIds = new();

    /// <summary>
    /// The open save file, opened on first use with its backups and kept for the run; opened again when the data
    /// folder is another than the one it was read from (a new run of the engine in the same process).
    /// </summary>
    public static SaveFile File
    {
        get
        {
            string folder = SaveFile.SaveFolderPath;
            if (saveFile == null || saveFolder != folder)
            {
                saveFile = SaveFile.Load(fileName, BackupNumber);
                saveFolder = folder;
            }
            return saveFile;
        }
    }

    /// <summary>"upgrades": the ids of the upgrades received, in order.</summary>
    public static SerializedList<int> savedUpgradeIds => File.GetIntList("upgrades");

    /// <summary>"tower_pos_x": x of each placed tower.</summary>
    public static SerializedList<float> towerPosX => File.GetFloatList("tower_pos_x");

    /// <summary>"tower_pos_y": y of each placed tower.</summary>
    public static SerializedList<float> towerPosY => File.GetFloatList("tower_pos_y");

    /// <summary>"tower_upgrade_id": the tower-spawn node of each placed tower.</summary>
    public static SerializedList<int> towerUpgradeId => File.GetIntList("tower_upgrade_id");

    /// <summary>"collected_pixel_number": the destroyed pixels at the last write.</summary>
    public static int CollectedPixelNumber
    {
        get => File.GetInt("collected_pixel_number", 0);
        set => File.SetInt("collected_pixel_number", value);
    }

    /// <summary>"save_hash": the level the save belongs to, the scene's name followed by the upgrade tree's.</summary>
    public static string SaveHash
    {
        get => File.GetString("save_hash", string.Empty);
        set => File.SetString("save_hash", value);
    }

    /// <summary>"level_analytics": the level's analytics as JSON at the last write.</summary>
    public static string LevelAnalyticsRaw
    {
        get => File.GetString("level_analytics", string.Empty);
        set => File.SetString("level_analytics", value);
    }

    /// <summary>Deletes the save's stored files and empties it in memory; the level starts from its beginning when it next loads.</summary>
    public static void Reset() => File.Reset();

    /// <summary>Forgets the open file without writing it, so that the next use reads the data folder again (a new run in tests).</summary>
    internal static void Unload()
    {
        saveFile = null;
        saveFolder = null;
    }

    /// <inheritdoc/>
    void ILevelSave.Reset() => Reset();

    /// <summary>Stores the level's analytics and writes the file; a write the file system refuses is logged as a warning and play goes on.</summary>
    public void Save()
    {
        try
        {
            LevelAnalyticsRaw = AnalyticsJson(levelAnalytics);
            File.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Save Failed " + e.Message);
        }
    }

    /// <summary>The stored towers, entry i from entry i of the three tower lists (as far as all three reach).</summary>
    public static List<TowerSpawnSaveEvent> GetTowerSpawnEvents()
    {
        SerializedList<int> ids = towerUpgradeId;
        SerializedList<float> xs = towerPosX, ys = towerPosY;
        int n = Math.Min(ids.Count, Math.Min(xs.Count, ys.Count));
        var towers = new List<TowerSpawnSaveEvent>(n);
        for (int i = 0; i < n; i++)
            towers.Add(new TowerSpawnSaveEvent(ids[i], new Vector2(xs[i], ys[i])));
        return towers;
    }

    /// <summary>Appends a placed tower to the three tower lists (in memory).</summary>
    public static void SaveTowerSpawnEvent(TowerSpawnSaveEvent towerSpawnSaveEvent)
    {
        towerPosX.Add(towerSpawnSaveEvent.pos.X);
        towerPosY.Add(towerSpawnSaveEvent.pos.Y);
        towerUpgradeId.Add(towerSpawnSaveEvent.upgradeId);
    }

    /// <summary>The identity of the level a save belongs to: the active scene's name followed directly by the upgrade tree's asset name.</summary>
    public static string ComputeHash(string sceneName, UpgradeTreeGraph? tree) => sceneName + (tree?.Name ?? string.Empty);

    /// <summary>Sets the upgrade tree up and restores the level from its save, or starts the save afresh for this level.</summary>
    public override void Awake()
    {
        CrashReporting.SetCustomKey("saved_game", "false");
        UpgradeTreeGraph? tree = levelSettings.upgradeTree;
        string hash = ComputeHash(SceneManager.ActiveScene.Name, tree);
        try
        {
            tree?.SetupTree();
            if (SaveHash == hash && towerUpgradeId.Count > 0)
            {
                if (Check(tree, out Restoration restoration) is string problem)
                {
                    LoadingFailed(problem, new InvalidDataException(problem), hash);
                    return;
                }
                Restore(tree!, restoration);
                return;
            }
            StartOver(hash);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            LoadingFailed(e.Message, e, hash);
        }
    }

    /// <summary>Appends the frame's upgrades and towers; a frame that brought any stores the destroyed pixels and writes the file once.</summary>
    public override void Update()
    {
        bool changed = false;
        if (HasEvent<UpgradeSaveEvent>())
        {
            foreach (UpgradeSaveEvent e in ListenEvent<UpgradeSaveEvent>())
            {
                changed = true;
                if (InTree(e.upgradeId, "an upgrade"))
                    savedUpgradeIds.Add(e.upgradeId);
            }
        }
        if (HasEvent<TowerSpawnSaveEvent>())
        {
            foreach (TowerSpawnSaveEvent e in ListenEvent<TowerSpawnSaveEvent>())
            {
                changed = true;
                if (InTree(e.upgradeId, "a tower"))
                    SaveTowerSpawnEvent(e);
            }
        }
        if (!changed)
            return;
        CollectedPixelNumber = levelState.nCollectedPixel;
        Save();
    }

    /// <summary>
    /// True when the id names a node of the level's tree. Upgrades from outside the tree (the bonus popup's fixed
    /// card) carry no id of it; storing them would name a tree node the player never received, so they are left out.
    /// </summary>
    bool InTree(int upgradeId, string what)
    {
        if (levelSettings.upgradeTree?.GetUpgradeById(upgradeId) != null)
            return true;
        if (warnedIds.Add(upgradeId))
            Log.Info("[SaveSystem] " + what + " of id " + upgradeId.ToString(CultureInfo.InvariantCulture)
                + " is not of the level's upgrade tree and is not saved");
        return false;
    }

    /// <summary>Starts the save afresh for the level of <paramref name="hash"/>: nothing stored but the hash, written now.</summary>
    void StartOver(string hash)
    {
        Reset();
        SaveHash = hash;
        Save();
    }

    /// <summary>The error path of loading: reported, logged, and the save started afresh under the level's own hash.</summary>
    void LoadingFailed(string message, Exception error, string hash)
    {
        CrashReporting.RecordNonFatal(error);
        Log.Error("[SaveSystem] Save system loading error at Level"
            + string.Format(CultureInfo.InvariantCulture, "{0}: {1}", CustomSceneManager.currentLevelNo, message));
        try
        {
            StartOver(hash);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("[SaveSystem] The level save could not be started afresh: " + e.Message);
        }
    }

    /// <summary>What a checked save puts back: each tower with its definition and platform, each upgrade's node, the analytics.</summary>
    struct Restoration
    {
        public TowerSpawnUpgrade[] towerDefinitions;
        public Entity[] platforms;
        public UpgradeNode[] upgrades;
        public string? analyticsJson;
    }

    /// <summary>Checks the whole stored save against the level; the first problem found, or none with everything the restore needs.</summary>
    string? Check(UpgradeTreeGraph? tree, out Restoration restoration)
    {
        restoration = default;
        SerializedList<int> ids = towerUpgradeId;
        SerializedList<float> xs = towerPosX, ys = towerPosY;
        if (ids.Count != xs.Count || ids.Count != ys.Count)
            return Format("the stored tower lists differ in length ({0} ids, {1} x, {2} y)", ids.Count, xs.Count, ys.Count);
        if (tree == null)
            return "the level has no upgrade tree, but towers are stored";
        var definitions = new TowerSpawnUpgrade[ids.Count];
        for (int i = 0; i < ids.Count; i++)
        {
            UpgradeNode? node = tree.GetUpgradeById(ids[i]);
            if (node == null)
                return Format("stored tower {0} names node {1}, which the upgrade tree '{2}' does not hold", i, ids[i], tree.Name);
            if (node.upgradeScriptable is not TowerSpawnUpgrade definition)
                return Format("stored tower {0} names node {1} '{2}', which is no tower-spawn upgrade", i, ids[i], node.DefinitionName);
            if (definition.towerEntityBlueprint == null)
                return Format("stored tower {0} names node {1} '{2}', whose definition names no tower", i, ids[i], node.DefinitionName);
            if (!float.IsFinite(xs[i]) || !float.IsFinite(ys[i]))
                return Format("stored tower {0} stands at a place that is not finite", i);
            definitions[i] = definition;
        }
        Entity[]? platforms = ChoosePlatforms(xs, ys);
        if (platforms == null)
            return Format("{0} towers are stored but the level has {1} free tower platforms", ids.Count, CountFreePlatforms());
        SerializedList<int> upgradeIds = savedUpgradeIds;
        var upgrades = new UpgradeNode[upgradeIds.Count];
        for (int i = 0; i < upgradeIds.Count; i++)
        {
            UpgradeNode? node = tree.GetUpgradeById(upgradeIds[i]);
            if (node == null)
                return Format("stored upgrade {0} names node {1}, which the upgrade tree '{2}' does not hold", i, upgradeIds[i], tree.Name);
            upgrades[i] = node;
        }
        string analytics = LevelAnalyticsRaw;
        if (analytics.Length > 0 && ReadAnalytics(analytics, new LevelAnalytics()) is string analyticsProblem)
            return "the stored level analytics do not read: " + analyticsProblem;
        restoration = new Restoration
        {
            towerDefinitions = definitions,
            platforms = platforms,
            upgrades = upgrades,
            analyticsJson = analytics.Length > 0 ? analytics : null,
        };
        return null;
    }

    /// <summary>
    /// For each stored place in turn, the free platform nearest to it in x and y among those not yet chosen (ties go
    /// to the earlier platform); none when the places outnumber the free platforms.
    /// </summary>
    Entity[]? ChoosePlatforms(SerializedList<float> xs, SerializedList<float> ys)
    {
        var free = new List<(Entity Platform, Vector2 At)>();
        List<Archetype> archetypes = availableTowerPlatformFilter.query.archetypes;
        for (int a = 0; a < archetypes.Count; a++)
        {
            Archetype archetype = archetypes[a];
            ComponentPool<TransformComp>? transforms = archetype.GetComponentPool<TransformComp>();
            if (transforms == null)
                continue;
            for (int row = 0; row < archetype.entities.numberOfItems; row++)
            {
                Transform? transform = transforms[row].transform;
                if (transform is null)
                    continue;
                Vector3 p = transform.Position;
                free.Add((archetype.entities[row], new Vector2(p.X, p.Y)));
            }
        }
        if (xs.Count > free.Count)
            return null;
        var chosen = new Entity[xs.Count];
        var taken = new bool[free.Count];
        for (int i = 0; i < xs.Count; i++)
        {
            var at = new Vector2(xs[i], ys[i]);
            int best = -1;
            float bestDistance = float.MaxValue;
            for (int j = 0; j < free.Count; j++)
            {
                float distance = Vector2.DistanceSquared(free[j].At, at);
                if (!taken[j] && distance < bestDistance)
                {
                    best = j;
                    bestDistance = distance;
                }
            }
            if (best < 0)
                return null;
            taken[best] = true;
            chosen[i] = free[best].Platform;
        }
        return chosen;
    }

    int CountFreePlatforms()
    {
        int n = 0;
        List<Archetype> archetypes = availableTowerPlatformFilter.query.archetypes;
        for (int a = 0; a < archetypes.Count; a++)
            n += archetypes[a].entities.numberOfItems;
        return n;
    }

    /// <summary>Puts a checked save back into the level: analytics, destroyed pixels, towers, the tree's place and the permanent upgrades.</summary>
    void Restore(UpgradeTreeGraph tree, Restoration restoration)
    {
        CrashReporting.SetCustomKey("saved_game", "true");
        if (restoration.analyticsJson != null)
            ReadAnalytics(restoration.analyticsJson, levelAnalytics);
        levelState.nCollectedPixel = CollectedPixelNumber;
        for (int i = 0; i < restoration.platforms.Length; i++)
            PlaceTower(restoration.platforms[i], restoration.towerDefinitions[i]);
        UpgradeSystem? upgradeSystem = manager!.GetSystem<UpgradeSystem>();
        UpgradeNode[] upgrades = restoration.upgrades;
        if (upgradeSystem != null)
            for (int i = 0; i < upgrades.Length; i++)
                if (upgrades[i].upgradeScriptable is { permanentUpgrade: true })
                    upgradeSystem.appliedPermanentUpgrades.Add(upgrades[i]);
        if (upgrades.Length > 0)
        {
            if (upgrades.Length > 2)
                tree.restartNode = upgrades[0];
            tree.Select(upgrades[^1]);
        }
        upgradeSystem?.ApplyPermanentUpgrades(null);
        Log.Info(Format("[SaveSystem] Level restored: {0} towers, {1} upgrades", restoration.platforms.Length, upgrades.Length));
    }

    /// <summary>The tower of the definition on the platform's spawn point, upright; the platform is taken.</summary>
    void PlaceTower(Entity platform, TowerSpawnUpgrade definition)
    {
        TowerPlatformComp platformComp = platform.GetComponent<TowerPlatformComp>();
        Transform spawn = platformComp.spawnPos ?? platform.GetTransform()!;
        Entity tower = SceneObjectEntity.CreateEntity(world!, definition.towerEntityBlueprint!, spawn.Position, Quaternion.Identity);
        platform.AddComponent(new HasTowerComp(tower));
    }

    /// <summary>Reads stored analytics over <paramref name="analytics"/>; the problem, or none when they read.</summary>
    static string? ReadAnalytics(string json, LevelAnalytics analytics)
    {
        try
        {
            using JsonDocument document = JsonDocument.Parse(json);
            return analytics.ReadJson(document.RootElement) ? null : "they are not an object of counters";
        }
        catch (JsonException e)
        {
            return e.Message;
        }
    }

    static string AnalyticsJson(LevelAnalytics analytics)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
            analytics.WriteJson(json);
        return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    static string Format(string format, params object[] values) => string.Format(CultureInfo.InvariantCulture, format, values);
}
