using System.Collections.Generic;
using System.Globalization;
using Korvel.Platform;
using OlvaneHelper;

namespace KorvelGame.SceneManagement;

/// <summary>
/// The run-long keeper of level numbers and loader of level scenes: chooses the level list, maps a level number
/// to one of its scenes and loads it in the background behind the loading popup. One load runs at a time.
/// </summary>
public static partial class CustomSceneManager
{
    /// <summary>Seconds the loading bar takes to fill up after the scene has loaded.</summary>
    public const float FakeLoadingDuration = 0.5f;

    /// <summary>The name of the object that carries a load.</summary>
    public const string SceneLoaderName = "SceneLoader";

    /// <summary>The level number last asked for (1 for the first level); 0 until the first level loads.</summary>
    public static int currentLevelNo;

    /// <summary>The index into the level list of the scene loaded for <see cref="currentLevelNo"/>; differs past the list's end.</summary>
    public static int levelIdx;

    /// <summary>The shuffled repeat of the list's tail, built on first need and kept for the run.</summary>
    public static List<int>? randomLevels;

    /// <summary>The remote level order captured at start-up, or none.</summary>
    public static string? changedLevelOrder;

    /// <summary>The reordered list, built on first need and kept for the run.</summary>
    public static LevelScene[]? changedLevelList;

    static SceneLoaderBehaviour? activeLoader;

    /// <summary>The name of the level-list resource last loaded for play (the crash report's "level_list"); empty before the first.</summary>
    public static string LevelListInUse { get; private set; } = string.Empty;

    /// <summary>The highest level the player may start at, from the player data; writing it does not save.</summary>
    public static int LastUnlockedLevel
    {
        get => PlayerData.File.GetInt("last_unlocked_level", 1);
        set => PlayerData.File.SetInt("last_unlocked_level", value);
    }

    /// <summary>True while a scene load runs; further requests are ignored until it ends.</summary>
    public static bool IsLoading => activeLoader != null && !activeLoader.IsDestroyed;

    /// <summary>Start-up: level 0, no repeat, no reordered list, and the remote level order as it stands now.</summary>
    public static void Init()
    {
        currentLevelNo = 0;
        levelIdx = 0;
        randomLevels = null;
        changedLevelList = null;
        changedLevelOrder = RemoteConfigWrapper.LevelOrder;
        activeLoader = null;
        LevelListInUse = string.Empty;
    }

    /// <summary>The name of the level list that remote setting "level_list_no" picks.</summary>
    public static string LevelListName(int levelListNo) => levelListNo switch
    {
        1 => ResourcesPath.ChurnLevelList,
        2 => ResourcesPath.NewLevelList,
        3 => ResourcesPath.NewLevelList2,
        _ => ResourcesPath.DefaultLevelList,
    };

    /// <summary>
    /// The playable entries of the list the remote setting picks now. A missing or unplayable list is logged and
    /// "DefaultLevelList" is played instead; none when that too cannot be played.
    /// </summary>
    public static LevelScene[]? GetLevelList()
    {
        string name = LevelListName(RemoteConfigWrapper.LevelListNo);
        LevelScene[]? list = LoadPlayable(name);
        if (list != null || name == ResourcesPath.DefaultLevelList)
        {
            if (list != null)
                LevelListInUse = name;
            return list;
        }
        Log.Error("[SceneManager] Level list \"" + name + "\" cannot be played; playing \"" + ResourcesPath.DefaultLevelList + "\"");
        list = LoadPlayable(ResourcesPath.DefaultLevelList);
        if (list != null)
            LevelListInUse = ResourcesPath.DefaultLevelList;
        return list;
    }

    /// <summary>The list in use: the reordered list once built, the remote-chosen list when no usable order was captured.</summary>
    public static LevelScene[]? LoadLevelList()
    {
        if (changedLevelList != null)
            return changedLevelList;
        LevelScene[]? list = GetLevelList();
        if (changedLevelOrder == null || list == null)
            return list;
        int[]? order = LevelOrder.ParseOrder(changedLevelOrder);
        if (order == null)
            return list;
        changedLevelList = LevelOrder.Reorder(list, order);
        return changedLevelList ?? list;
    }

    /// <summary>
    /// Loads the level of that number. A number below 1 is logged and plays level 1; past the list's end the
    /// shuffled repeat decides. Ignored, with a warning, while another load runs.
    /// </summary>
    public static void LoadLevelScene(int levelNo)
    {
        if (IsLoading)
        {
            Log.Warning("[SceneManager] A scene is loading already; the request for level " + levelNo.ToString(CultureInfo.InvariantCulture) + " is ignored");
            return;
        }
        string? scene = PrepareLevel(levelNo);
        if (scene != null)
            LoadScene(scene);
    }

    /// <summary>
    /// Makes <paramref name="levelNo"/> the current level and picks its scene: a number below 1 is logged and
    /// becomes 1, past the list's end the shuffled repeat decides. None, with a logged error, when no level list
    /// can be played; the current level then stays.
    /// </summary>
    internal static string? PrepareLevel(int levelNo)
    {
        if (levelNo < 1)
        {
            Log.Error("[SceneManager] Level " + levelNo.ToString(CultureInfo.InvariantCulture) + " does not exist; loading level 1");
            levelNo = 1;
        }
        LevelScene[]? list = LoadLevelList();
        if (list == null)
        {
            Log.Error("[SceneManager] No level list can be played; level " + levelNo.ToString(CultureInfo.InvariantCulture) + " is not loaded");
            return null;
        }
        currentLevelNo = levelNo;
        if (levelNo >= list.Length && (randomLevels == null || !AllInside(randomLevels, list.Length)))
        {
            if (randomLevels != null)
                Log.Error("[SceneManager] The level list shrank since its repeat was built; building the repeat again");
            randomLevels = LevelOrder.BuildRepeatList(list.Length);
        }
        levelIdx = levelNo < list.Length ? levelNo : LevelOrder.IndexFor(levelNo, list.Length, randomLevels!);
        return list[levelIdx].ScenePath;
    }

    /// <summary>Loads the current level again.</summary>
    public static void RestartLevel() => LoadLevelScene(currentLevelNo);

    /// <summary>Loads the level after the current one.</summary>
    public static void LoadNextLevel() => LoadLevelScene(currentLevelNo + 1);

    /// <summary>Loads the last unlocked level.</summary>
    public static void LoadLastUnlockedLevel() => LoadLevelScene(LastUnlockedLevel);

    /// <summary>
    /// Starts loading a scene in the background behind the loading popup, on a "SceneLoader" object that
    /// survives the load. Ignored, with a warning, while another load runs.
    /// </summary>
    public static void LoadScene(string sceneName)
    {
        if (IsLoading)
        {
            Log.Warning("[SceneManager] A scene is loading already; the request for \"" + sceneName + "\" is ignored");
            return;
        }
        var host = new SceneObject(SceneLoaderName);
        SceneManager.KeepOnLoad(host);
        SceneLoaderBehaviour loader = host.AddComponent<SceneLoaderBehaviour>();
        loader.sceneName = sceneName;
        activeLoader = loader;
    }

    static LevelScene[]? LoadPlayable(string name)
    {
        LevelListScriptable? asset = Resources.Load<LevelListScriptable>(name);
        if (asset == null)
        {
            Log.Error("[SceneManager] Level list \"" + name + "\" is missing from the assets");
            return null;
        }
        return LevelOrder.Playable(asset.levels, name);
    }

    static bool AllInside(List<int> indices, int length)
    {
        for (int i = 0; i < indices.Count; i++)
            if (indices[i] >= length)
                return false;
        return true;
    }
}
