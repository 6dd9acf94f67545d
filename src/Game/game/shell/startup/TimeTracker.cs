using Korvel.Platform;
using KorvelLib.Core;

namespace OlvaneHelper;

/// <summary>
/// Counts the player's total play time in unscaled seconds and adds it to the preference "saved_play_time" at
/// every pause notice (pausing or resuming); time counted since the last notice is lost when the process is killed.
/// </summary>
[HostSingleton(HostSingletonAttribute.Type.CreateOnNewSceneObject, false, "")]
public sealed class TimeTracker : HostSingleton<TimeTracker>
{
    const string SavedPlayTimeKey = "saved_play_time";

    /// <summary>Unscaled seconds counted since the last time they were added to the preference.</summary>
    public float time;

    /// <summary>The stored play time in seconds; setting it does not save the preferences.</summary>
    public static float SavedPlayTime
    {
        get => Preferences.GetFloat(SavedPlayTimeKey, 0f);
        set => Preferences.SetFloat(SavedPlayTimeKey, value);
    }

    /// <summary>The stored play time plus what the running tracker counted, creating the tracker when there is none.</summary>
    public static float TotalPlayTimeInSeconds()
    {
        TimeTracker? tracker = Instance;
        return SavedPlayTime + (tracker?.time ?? 0f);
    }

    /// <summary>Counts the frame's unscaled time.</summary>
    protected override void Update() => time += Time.UnscaledDeltaTime;

    /// <summary>Banks the counted time on every pause notice, whichever way it goes.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        SavedPlayTime += time;
        Preferences.Save();
        time = 0f;
    }
}
