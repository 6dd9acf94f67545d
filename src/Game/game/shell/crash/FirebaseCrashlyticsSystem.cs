using System.Collections.Generic;
using System.Globalization;
using System.Text;
using Korvel.Ecs;
using KorvelGame;
using KorvelGame.SceneManagement;
using KorvelLib.Utils;
using OlvaneHelper;
using TheGame.Scripts.PlayerAnalytics;
using UpgradeTree.Node;

namespace TheGame.Scripts.Crash;

/// <summary>
/// Keeps the crash report's custom keys describing the running level: its level list and number at the start,
/// the chosen upgrade path whenever it grows or shrinks, and every half second the play times and the level's
/// counters. First in the system list, in every state.
/// </summary>
public sealed class FirebaseCrashlyticsSystem : Korvel.Ecs.System
{
    /// <summary>Seconds between two writes of the counter keys.</summary>
    public const float CounterInterval = 0.5f;

    // Filled by injection.
    LevelSettings levelSettings = null!;
    LevelAnalytics levelAnalytics = null!;

    Timer timer = new(CounterInterval);
    readonly StringBuilder selectionPathStringBuilder = new();
    int nSelectionPathLenght;

    /// <summary>The level list and the level number.</summary>
    public override void Start()
    {
        CrashReporting.SetCustomKey("level_list", CustomSceneManager.LevelListInUse);
        CrashReporting.SetCustomKey("level_no", CustomSceneManager.currentLevelNo.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The upgrade path when its length changed; the counters every half second.</summary>
    public override void Update()
    {
        List<UpgradeNode>? path = levelSettings.upgradeTree?.selectionPath;
        int length = path?.Count ?? 0;
        if (length != nSelectionPathLenght)
        {
            selectionPathStringBuilder.Clear();
            for (int i = 0; i < length; i++)
                selectionPathStringBuilder.Append(path![i].upgradeScriptable?.Name).Append(',');
            CrashReporting.SetCustomKey("upgrade_path", selectionPathStringBuilder.ToString());
            nSelectionPathLenght = length;
        }
        if (!timer.UpdateLooped(DTime.deltaTime))
            return;
        CrashReporting.SetCustomKey("play_time", PlayTimeText(levelAnalytics.playTime, TimeTracker.TotalPlayTimeInSeconds()));
        CrashReporting.SetCustomKey("applied_upgrade_count", Text(levelAnalytics.appliedUpgradeCount));
        CrashReporting.SetCustomKey("empty_tower_platform_count", Text(levelAnalytics.emptyTowerPlatformCount));
        CrashReporting.SetCustomKey("inter_count", Text(levelAnalytics.interCount));
        CrashReporting.SetCustomKey("rewarded_count", Text(levelAnalytics.rewardedCount));
    }

    /// <summary>The level's last keys reach the file when the level closes.</summary>
    public override void OnDestroy() => CrashReporting.Flush();

    /// <summary>"level,total", each rounded to one decimal digit, without an integer digit below 1 (0.25 → ".3").</summary>
    public static string PlayTimeText(float levelPlayTime, float totalPlayTime) =>
        string.Format(CultureInfo.InvariantCulture, "{0:.0},{1:.0}", levelPlayTime, totalPlayTime);

    static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
