using System.Collections;
using Korvel.Platform;
using KorvelGame.SceneManagement;
using OlvaneHelper;

namespace KorvelGame;

/// <summary>
/// The behaviour of the first scene: marks a first launch, records the build version, sets the frame rate,
/// opens the player data, creates the run-long singletons and services, keeps the screen awake and, one
/// second after the scene starts, loads the player's last unlocked level.
/// </summary>
public sealed class Preload : Behaviour
{
    /// <summary>This build's version, as stored in "preload_version".</summary>
    public const int BuildVersion = 0;

    /// <summary>Frames per second the game runs at.</summary>
    public const int TargetFrameRate = 30;

    /// <summary>Seconds between the preload scene's start and the first level's load.</summary>
    public const float FirstLevelDelay = 1f;

    const string FirstLaunchKey = "first_launch";
    const string PreloadVersionKey = "preload_version";

    /// <summary>True for the whole run when it is the first on this device.</summary>
    public static bool FirstLaunch { get; internal set; }

    /// <summary>The build version stored by the last run; -1 when none was.</summary>
    public static int CurrentVersion => Preferences.GetInt(PreloadVersionKey, -1);

    /// <summary>The start-up steps, in order.</summary>
    protected override void Awake()
    {
        // Set from the preference each time, so that a new run in the same process starts from its own data.
        FirstLaunch = !Preferences.HasKey(FirstLaunchKey);
        if (FirstLaunch)
            Preferences.SetInt(FirstLaunchKey, 1);
        if (CurrentVersion != BuildVersion)
        {
            Preferences.SetInt(PreloadVersionKey, BuildVersion);
            Preferences.Save();
        }
        Time.TargetFrameRate = TargetFrameRate;
        PlayerData.Load();
        VibrationManager.TouchInstance();
        GameServices.Start();
        TimeTracker.TouchInstance();
        Application.KeepScreenAwake = true;
    }

    /// <summary>Starts the wait for the first level.</summary>
    protected override void Start() => StartCoroutine(LoadFirstLevel());

    static IEnumerator LoadFirstLevel()
    {
        yield return new WaitForSeconds(FirstLevelDelay);
        CustomSceneManager.LoadLevelScene(CustomSceneManager.LastUnlockedLevel);
    }
}
