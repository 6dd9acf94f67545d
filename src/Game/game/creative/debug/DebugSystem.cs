using System;
using System.Globalization;
using System.Text;
using Korvel.Ecs;
using Korvel.Platform;
using KorvelGame;
using KorvelGame.SceneManagement;
using KorvelLib.Utils;
using OlvaneHelper;
using TheGame.Progression;
using TheGame.Scripts.PlayerAnalytics;
using TheGame.Scripts.Services;

namespace TheGame.Scripts.CreativeMode;

/// <summary>
/// The designer switches that act on a level: easy mode cuts the level's pixel target to a quarter at set-up,
/// and debug mode shows a box of run-time statistics at the left of the screen (frame rate, advert pacing, the
/// level's analytics counters, lifetime totals, the target and the upgrade price state).
/// </summary>
public sealed class DebugSystem : Korvel.Ecs.System
{
    /// <summary>The share of the target left in easy mode.</summary>
    public const float EasyModeShare = 0.25f;

    // Filled by injection.
    LevelAnalytics levelAnalytics = null!;
    LevelSettings levelSettings = null!;

    /// <summary>The level's progression system, fetched at set-up.</summary>
    public ProgressionSystem? progressionSystem;

    /// <summary>The level's optimisation system, fetched at set-up.</summary>
    public OptimizationAndPoolingSystem? optimizationSystem;

    /// <summary>The last 32 frame times.</summary>
    public readonly float[] deltaTimeBuffer = new float[32];

    /// <summary>The next slot of the ring.</summary>
    public int idx;

    /// <summary>The frame rate shown.</summary>
    public int fps;

    readonly StringBuilder text = new(512);
    GuiStyle? style;

    /// <summary>A target cut to a quarter in single precision, truncated toward zero.</summary>
    public static int EasyTarget(int target) => (int)(target * EasyModeShare);

    /// <summary>"{elapsed:.0}/{duration:.0}" of a timer.</summary>
    public static string TimerToString(Timer timer) =>
        string.Format(CultureInfo.InvariantCulture, "{0:.0}/{1:.0}", timer.TimePassed, timer.Duration);

    /// <summary>The easy-mode cut, the systems the box reads, and the GUI host (made in every level; it draws only in debug mode).</summary>
    public override void Awake()
    {
        if (CreativeModeSettings.EasyModeOn)
            levelSettings.nLevelCompletePixelNumber = EasyTarget(levelSettings.nLevelCompletePixelNumber);
        progressionSystem = manager!.GetSystem<ProgressionSystem>();
        optimizationSystem = manager.GetSystem<OptimizationAndPoolingSystem>();
        IMGUIScaler.Create("DebugSystem", CreativeModeUISystem.ReferenceWidth, CreativeModeUISystem.ReferenceHeight, OnGUI);
    }

    /// <summary>The frame rate over the last 32 frames.</summary>
    public override void Update()
    {
        deltaTimeBuffer[idx] = DTime.deltaTime;
        idx = (idx + 1) % deltaTimeBuffer.Length;
        fps = FrameRate(deltaTimeBuffer);
    }

    /// <summary>One over the mean frame time, rounded half to even; 0 while the mean is 0 (a stopped game).</summary>
    public static int FrameRate(float[] frameTimes)
    {
        float sum = 0f;
        for (int i = 0; i < frameTimes.Length; i++)
            sum += frameTimes[i];
        float mean = sum / frameTimes.Length;
        if (!(mean > 0f))
            return 0;
        double rate = Math.Round(1.0 / mean, MidpointRounding.ToEven);
        return rate > int.MaxValue ? int.MaxValue : (int)rate;
    }

    /// <summary>The statistics box, while debug mode is on; never finishes.</summary>
    public bool OnGUI(int width, int height)
    {
        if (!CreativeModeSettings.DebugModeOn)
            return false;
        style ??= Gui.Skin.TextField;
        style.FontSize = 12;
        style.TextColor = Color.White;
        BuildText();
        GuiLayout.Space(100);
        GuiLayout.BeginHorizontal();
        GuiLayout.Box(text.ToString(), style: style);
        GuiLayout.Space(height * 0.75f);
        GuiLayout.EndHorizontal();
        return false;
    }

    /// <summary>The statistics text, in its fixed order.</summary>
    public string BuildText()
    {
        CultureInfo c = CultureInfo.InvariantCulture;
        text.Clear();
        text.Append("-- Stats --\nInter ");
        text.Append(TimerToString(InterSystem.interTimer));
        text.Append('\n');
        text.AppendFormat(c, "FPS:{0}\n", fps);
        text.AppendFormat(c, "FirstLaunch:{0}\n", Preload.FirstLaunch);
        text.AppendFormat(c, "OptLevel:{0}\n", optimizationSystem?.optimizationLevel ?? 0);
        text.Append("LevelList:");
        // A level opened directly has loaded no list yet: the box names the one the remote setting picks.
        string list = CustomSceneManager.LevelListInUse;
        text.Append(list.Length > 0 ? list : CustomSceneManager.LevelListName(RemoteConfigWrapper.LevelListNo));
        text.Append("\n-- Level Analytics --\n");
        text.AppendFormat(c, "TapCount: {0}\n", levelAnalytics.tapCount);
        text.AppendFormat(c, "InterCount: {0}\n", levelAnalytics.interCount);
        text.AppendFormat(c, "RewardedCount: {0}\n", levelAnalytics.rewardedCount);
        text.AppendFormat(c, "AppliedUpgradeCount: {0}\n", levelAnalytics.appliedUpgradeCount);
        text.AppendFormat(c, "DefaultUpgradePopupCount: {0}\n", levelAnalytics.defaultUpgradePopupCount);
        text.AppendFormat(c, "BonusUpgradePopupCount: {0}\n", levelAnalytics.bonusUpgradePopupCount);
        text.AppendFormat(c, "PlayTime: {0:.}\n", levelAnalytics.playTime);
        text.Append("-- Total --\n");
        text.AppendFormat(c, "TotalPlayTime: {0:.}\n", TimeTracker.TotalPlayTimeInSeconds());
        text.AppendFormat(c, "TotalInterCount: {0}\n", AnalyticsService.InterCounter);
        text.AppendFormat(c, "TotalRewardedCount: {0}\n", AnalyticsService.RewardedCounter);
        text.Append("-- Level Settings --\n");
        text.AppendFormat(c, "TargetPixelNumber: {0}\n", levelSettings.nLevelCompletePixelNumber);
        text.AppendFormat(c, "Upgrade Prices: {0}", progressionSystem?.GetUpgradePrice() ?? 0);
        text.AppendFormat(c, ",{0}", progressionSystem?.upgradePriceMultiplier ?? 1f);
        text.AppendFormat(c, ",{0}", RemoteConfigWrapper.DynamicUpgradePrice);
        text.Append(',');
        text.Append(progressionSystem != null ? TimerToString(progressionSystem.optimumUpgradeInterval) : TimerToString(default));
        text.Append('\n');
        text.AppendFormat(c, "EasyMode: {0}\n", CreativeModeSettings.EasyModeOn);
        return text.ToString();
    }
}
