/*
 * Checks which custom keys the level's crash-key system sends, when, and in what text form. A
 * recording service takes the place of the crash reporter and keeps both the latest value of each
 * key and the sequence of writes, so the tests can check values, rates and order. The level list
 * and number are set at the start, the counters twice a second, and the upgrade path when its
 * length changes.
 */
using System.Collections.Generic;
using Korvel.Game.Tests.Shell.Analytics;
using Korvel.Platform;
using KorvelGame;
using KorvelGame.SceneManagement;
using OlvaneHelper;
using TheGame.Scripts.Crash;
using TheGame.Scripts.PlayerAnalytics;
using TheGame.Scripts.Services;
using UpgradeTree.Node;
using Xunit;

namespace Korvel.Game.Tests.Shell.Crash;

public sealed class FirebaseCrashlyticsSystemTests
{
    readonly RecordingServices reporter = new();

    public FirebaseCrashlyticsSystemTests()
    {
        ShellState.FreshRun();
        CrashReporting.Service = reporter;
    }

    static LevelController Level => SceneManager.FindFirst<LevelController>()!;

    [Fact]
    public void the_level_list_and_number_are_set_at_the_start_and_the_counters_twice_a_second_at_sixty_frames()
    {
        using var run = new HeadlessRun("Demo", frameTime: 1f / 60f, assetsFolder: HeadlessRun.GameAssets);
        AnalyticsService.Use();
        CustomSceneManager.LoadLevelScene(2);
        // The scene loads over several frames, so the loop waits for its controller, for 200
        // frames at the most.
        for (int i = 0; i < 200 && Level == null; i++)
            run.Frames(1);
        run.Frames(1);
        Assert.Equal("DefaultLevelList", reporter.keys["level_list"]);
        Assert.Equal("2", reporter.keys["level_no"]);
        // Drops the writes made at the start, so the counts below cover just the next 120 frames.
        reporter.keyWrites.Clear();

        run.Frames(120);

        // 120 frames at 60 a second are 2 s, which gives 4 writes at two a second. The range of 3
        // to 5 allows for where the half-second falls at either end.
        Assert.InRange(reporter.keyWrites.FindAll(k => k == "play_time").Count, 3, 5);
        foreach (string key in new[] { "applied_upgrade_count", "empty_tower_platform_count", "inter_count", "rewarded_count" })
            Assert.InRange(reporter.keyWrites.FindAll(k => k == key).Count, 3, 5);
        // No upgrade was chosen, so the path's length never changed and the key must not be
        // written along with the counters.
        Assert.DoesNotContain("upgrade_path", reporter.keyWrites);
    }

    [Fact]
    public void the_upgrade_path_is_set_once_per_change_of_its_length_each_name_followed_by_a_comma()
    {
        using var run = new HeadlessRun("Level1", assetsFolder: HeadlessRun.GameAssets);
        AnalyticsService.Use();
        run.Frames(3);
        Assert.DoesNotContain("upgrade_path", reporter.keyWrites);
        UpgradeTree.UpgradeTreeGraph tree = SceneManager.FindFirst<LevelSettingsBehaviour>()!.levelSettings!.upgradeTree!;

        UpgradeNode first = tree.GetUpgrades()[0];
        tree.Select(first);
        run.Frames(5);
        Assert.Equal(first.upgradeScriptable!.Name + ",", reporter.keys["upgrade_path"]);
        // The upgrades on offer are asked for again, since the first selection may change them.
        UpgradeNode second = tree.GetUpgrades()[0];
        tree.Select(second);
        run.Frames(5);

        // Five frames ran after each selection, yet there are two writes in all: an unchanged
        // length writes nothing.
        Assert.Equal(2, reporter.keyWrites.FindAll(k => k == "upgrade_path").Count);
        Assert.Equal(first.upgradeScriptable.Name + "," + second.upgradeScriptable!.Name + ",", reporter.keys["upgrade_path"]);
    }

    /// <summary>
    /// The text is level time, a comma, then total time. 0.25 rounds to .3 and 0.04 to .0 without a
    /// leading zero, while 0.95 rounds up to 1.0 and so gains its integer digit.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0f, ".3,.0")]
    [InlineData(95.25f, 1234.56f, "95.3,1234.6")]
    [InlineData(0.04f, 0.95f, ".0,1.0")]
    public void play_times_are_written_with_one_decimal_digit_and_no_integer_digit_below_one(float level, float total, string text) =>
        Assert.Equal(text, FirebaseCrashlyticsSystem.PlayTimeText(level, total));

    [Fact]
    public void the_counter_keys_read_the_level_record_and_the_total_play_time()
    {
        using var run = new HeadlessRun("ShellLevel", frameTime: 0.1f);
        AnalyticsService.Use();
        TimeTracker.SavedPlayTime = 100f;
        run.Frames(1);
        LevelAnalytics record = Level.manager.GetSystem<LevelAnalyticsSystem>()!.Record;
        record.appliedUpgradeCount = 3;
        // Six frames of 0.1 s pass the half-second mark, so the changed count is sent at least
        // once.
        run.Frames(6);

        Assert.Equal("3", reporter.keys["applied_upgrade_count"]);
        // Under a second of level play and the stored 100 s (this level made the tracker only when first asked).
        Assert.Matches(@"^\.\d,100\.\d$", reporter.keys["play_time"]);
        // The last five writes are one full round of counters, which fixes their order as well as
        // their presence.
        List<string> order = reporter.keyWrites.GetRange(reporter.keyWrites.Count - 5, 5);
        Assert.Equal(["play_time", "applied_upgrade_count", "empty_tower_platform_count", "inter_count", "rewarded_count"], order);
    }
}
