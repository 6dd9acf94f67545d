/*
 * Checks the creative mode tools on real levels in a headless run: the platform overlap check, the
 * quartered target of easy mode, and the statistics text with its frame rate. Tests that need a
 * running level call Start, which keeps the run in a field so that Dispose can end it. Mode
 * switches are static settings and are set before Start, so that the level already begins under
 * them. Results are read from the run's error log, from on-screen controls found by their label,
 * or from the level's systems and shared data.
 */
using System;
using System.Globalization;
using System.Numerics;
using Korvel.Platform;
using KorvelGame;
using KorvelGame.SceneManagement;
using KorvelLib.Utils;
using OlvaneHelper;
using TheGame.Progression;
using TheGame.Scripts;
using TheGame.Scripts.CreativeMode;
using TheGame.Scripts.PlayerAnalytics;
using TheGame.Scripts.Services;
using Xunit;

namespace Korvel.Game.Tests.Creative;

/// <summary>The scene check over the level list, the statistics box and easy mode, over the game's levels.</summary>
public sealed class TestScenesAndStatsTests : IDisposable
{
    const float FrameTime = 1f / 30f;

    readonly CreativeFixture fixture = new();
    /// <summary>
    /// Stays null in tests that never call Start, hence the null check in Dispose.
    /// </summary>
    HeadlessRun? run;

    public void Dispose()
    {
        run?.Dispose();
        fixture.Dispose();
    }

    HeadlessRun Start()
    {
        run = new HeadlessRun("Level1", frameTime: FrameTime, assetsFolder: HeadlessRun.GameAssets);
        // The level number is set before the first frames are stepped.
        CustomSceneManager.currentLevelNo = 1;
        run.Frames(2);
        return run;
    }

    static LevelController Level => SceneManager.FindFirst<LevelController>()!;

    [Fact]
    public void test_all_scenes_logs_each_of_two_overlapping_platforms_with_a_count_of_2_and_visits_every_level_of_the_list()
    {
        CreativeModeSettings.CreativeModeOn = true;
        HeadlessRun r = Start();
        SceneObject template = Resources.Load<SceneObject>("TowerPlatform")!;
        // Radii 0.5: 0.9 apart is closer than the sum of the radii plus 0.1.
        SceneObject.Instantiate(template, new Vector3(0f, 2f, 0f), Quaternion.Identity);
        SceneObject.Instantiate(template, new Vector3(0.9f, 2f, 0f), Quaternion.Identity);
        r.Frames(1);
        // Errors logged up to here are left out, so the final check counts just those the scene
        // check adds.
        int before = r.Errors.Count;
        Assert.True(Gui.FindControl("Debug", out Rect debug));
        r.Host.Input.Tap(ScriptedInput.NextFrame, debug.Center);
        r.Frames(3);
        Assert.True(Gui.FindControl("Test All Scenes", out Rect test));
        // This button is looked up only after the tap on Debug and three frames.
        r.Host.Input.Tap(ScriptedInput.NextFrame, test.Center);
        r.Frames(2);
        // Each platform of the pair reports for itself, so the same message is expected twice, and
        // the 2 in brackets is the size of the group.
        Assert.Equal(2, r.Errors.FindAll(e => e == "Colliding Tower Platforms[2] at Level 1").Count);
        int length = CustomSceneManager.LoadLevelList()!.Length;
        var visited = new System.Collections.Generic.List<int>();
        // Ends once the last level, numbered length - 1, is current and no longer loading. The
        // limit of 1500 frames is 50 s of game time and keeps a stuck walk from hanging the test.
        for (int i = 0; i < 1500 && !(CustomSceneManager.currentLevelNo == length - 1 && !CustomSceneManager.IsLoading); i++)
        {
            r.Frames(1);
            // Sampled after each frame, so a level counts as visited if it is current at the end
            // of at least one frame.
            if (!visited.Contains(CustomSceneManager.currentLevelNo))
                visited.Add(CustomSceneManager.currentLevelNo);
        }
        // The last level stands its half second and is checked too.
        r.Frames(30);
        Assert.Equal(length - 1, CustomSceneManager.currentLevelNo);
        for (int level = 1; level < length; level++)
            Assert.Contains(level, visited);
        Assert.DoesNotContain(r.Warnings, w => w.Contains("is ignored", StringComparison.Ordinal));
        // The game's own levels have platforms that stand apart.
        Assert.Equal(before + 2, r.Errors.Count);
    }

    [Fact]
    public void a_platform_alone_counts_1_and_logs_nothing()
    {
        HeadlessRun r = Start();
        int before = r.Errors.Count;
        Assert.Equal(0, TowerPlatformCheck.Run(new Collider2D[16]));
        Assert.Equal(before, r.Errors.Count);
    }

    /// <summary>
    /// 20481 / 4 is 5120.25 and gives 5120, the same as 20480; 3 / 4 is 0.75 and gives 0, so a very
    /// small target falls to nothing.
    /// </summary>
    [Theory]
    [InlineData(20480, 5120)]
    [InlineData(20481, 5120)]
    [InlineData(3, 0)]
    [InlineData(400, 100)]
    public void easy_mode_cuts_a_target_to_a_quarter_truncated(int target, int easy)
    {
        Assert.Equal(easy, DebugSystem.EasyTarget(target));
    }

    [Fact]
    public void with_easy_mode_on_the_level_starts_with_a_quarter_of_its_target_and_the_box_shows_it()
    {
        CreativeModeSettings.EasyModeOn = true;
        Start();
        LevelSettings settings = Pixels.LevelProbe.Shared<LevelSettings>(Level);
        // Level 1 has a target of 400, as the statistics test below shows, and a quarter of it is
        // 100.
        Assert.Equal(100, settings.nLevelCompletePixelNumber);
        Assert.Contains("TargetPixelNumber: 100\n", Level.manager.GetSystem<DebugSystem>()!.BuildText(), StringComparison.Ordinal);
    }

    [Fact]
    public void after_32_frames_of_a_30th_of_a_second_the_rate_is_30_and_a_stopped_game_shows_0()
    {
        Start();
        // With the two frames of Start this makes 42, enough to fill a window of 32 frame times.
        run!.Frames(40);
        Assert.Equal(30, Level.manager.GetSystem<DebugSystem>()!.fps);
        // Frame times that add up to zero must give a rate of 0 and not a division by zero.
        Assert.Equal(0, DebugSystem.FrameRate(new float[32]));
    }

    /// <summary>
    /// The values are chosen to show the rounding: 0.25 prints as .3 without a leading zero, 12.34
    /// as 12.3 and a play time of 12.6 as 13. No frame runs between setting them and building the
    /// text, so the running game cannot change them in between.
    /// </summary>
    [Fact]
    public void the_statistics_text_has_its_exact_form()
    {
        Start();
        DebugSystem debug = Level.manager.GetSystem<DebugSystem>()!;
        LevelAnalytics analytics = Pixels.LevelProbe.Shared<LevelAnalytics>(Level);
        analytics.tapCount = 7;
        analytics.interCount = 1;
        analytics.rewardedCount = 2;
        analytics.appliedUpgradeCount = 3;
        analytics.defaultUpgradePopupCount = 4;
        analytics.bonusUpgradePopupCount = 5;
        analytics.playTime = 12.6f;
        InterSystem.interTimer = new Timer(60f) { timer = 0.25f };
        ProgressionSystem progression = debug.progressionSystem!;
        progression.upgradePriceMultiplier = 1.5f;
        progression.optimumUpgradeInterval = new Timer(30f) { timer = 12.34f };
        debug.fps = 30;
        Preload.FirstLaunch = false;
        string total = string.Format(CultureInfo.InvariantCulture, "{0:.}", TimeTracker.TotalPlayTimeInSeconds());
        // Values the test does not set, such as the total counters, the optimization level and the
        // upgrade price, are read from their sources, so the expectation holds whatever they are.
        string expected =
            "-- Stats --\nInter .3/60.0\n"
            + "FPS:30\n"
            + "FirstLaunch:False\n"
            + "OptLevel:" + debug.optimizationSystem!.optimizationLevel + "\n"
            + "LevelList:DefaultLevelList"
            + "\n-- Level Analytics --\n"
            + "TapCount: 7\nInterCount: 1\nRewardedCount: 2\nAppliedUpgradeCount: 3\nDefaultUpgradePopupCount: 4\nBonusUpgradePopupCount: 5\n"
            + "PlayTime: 13\n"
            + "-- Total --\n"
            + "TotalPlayTime: " + total + "\n"
            + "TotalInterCount: " + AnalyticsService.InterCounter + "\n"
            + "TotalRewardedCount: " + AnalyticsService.RewardedCounter + "\n"
            + "-- Level Settings --\n"
            + "TargetPixelNumber: 400\n"
            + "Upgrade Prices: " + progression.GetUpgradePrice() + ",1.5,False,12.3/30.0\n"
            + "EasyMode: False\n";
        Assert.Equal(expected, debug.BuildText());
        // A whole multiplier prints without decimals: 1, where 1.5 keeps its fraction.
        progression.upgradePriceMultiplier = 1f;
        Assert.Contains(",1,False,", debug.BuildText(), StringComparison.Ordinal);
    }

    [Fact]
    public void the_statistics_host_is_made_in_every_level_with_debug_mode_off()
    {
        Start();
        Assert.NotNull(SceneManager.FindObject("OnGUIHelper - DebugSystem"));
        // The host object exists even though OnGUI returns false here.
        Assert.False(Level.manager.GetSystem<DebugSystem>()!.OnGUI(450, 900));
    }
}
