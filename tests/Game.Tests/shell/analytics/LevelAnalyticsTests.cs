/*
 * Checks the LevelAnalytics record and the LevelAnalyticsSystem that keeps and reports it during a
 * level. Most tests run the ShellLevel scene, change its state through the SystemManager and step
 * frames before they look at the record. AnalyticsService.Use replaces the handlers, either with
 * none or with a ReportProbe that turns each report into a line of text. The last test needs no
 * level: it writes a record as JSON and reads a partial one back.
 */
using System.Collections.Generic;
using System.IO;
using System.Text;
using System.Text.Json;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.Platform;
using KorvelGame;
using TheGame.Scripts.PlatformSpawn;
using TheGame.Scripts.PlayerAnalytics;
using TheGame.Scripts.Services;
using TheGame.Scripts.Services.Ads;
using TheGame.Scripts.TowerPlacement;
using Xunit;
using States = KorvelGame.LevelController.States;

namespace Korvel.Game.Tests.Shell.Analytics;

public sealed class LevelAnalyticsTests
{
    public LevelAnalyticsTests() => ShellState.FreshRun();

    /// <summary>
    /// Needs a running scene with a LevelController; without one the lookup gives null and the
    /// access throws.
    /// </summary>
    static SystemManager Manager => SceneManager.FindFirst<LevelController>()!.manager;

    static LevelAnalytics Record => Manager.GetSystem<LevelAnalyticsSystem>()!.Record;

    [Fact]
    public void a_level_reports_its_counters_once_in_its_first_completed_frame_with_the_pause_counted_in_its_play_time()
    {
        var reports = new List<string>();
        using var run = new HeadlessRun("ShellLevel", frameTime: 0.1f);
        AnalyticsService.Use(new ReportProbe(reports));
        run.Frames(1);
        // Set by hand to show that these counters reach the report unchanged. The advert counters
        // are left alone, since the record copies them from AdService.
        Record.tapCount = 40;
        Record.appliedUpgradeCount = 2;
        Record.defaultUpgradePopupCount = 1;
        run.Frames(400);
        Manager.ChangeState(States.Paused);
        run.Frames(300);
        Manager.ChangeState(States.Game);
        run.Frames(249);
        // Neither play nor the pause may send a report.
        Assert.Empty(reports);

        Manager.ChangeState(States.LevelCompleted);
        run.Frames(1);

        string report = Assert.Single(reports);
        // The time is cut off because it is a sum of float steps; it is checked as a range on the
        // next line.
        Assert.Equal("taps 40 inter 0 rewarded 0 upgrades 2 popups 1", report.Substring(0, report.IndexOf(" time", System.StringComparison.Ordinal)));
        // The frames add up to 1 + 400 + 300 + 249 + 1 = 951, or 95.1 seconds at 0.1 each. Without
        // the 300 paused frames it would be 65.1, far outside the range.
        Assert.InRange(Record.playTime, 94.9f, 95.2f);
        Assert.False(Manager.GetSystem<LevelAnalyticsSystem>()!.active);

        // Played on and completed again: no second report.
        Manager.ChangeState(States.Game);
        run.Frames(5);
        Manager.ChangeState(States.LevelCompleted);
        run.Frames(5);
        Assert.Single(reports);
    }

    [Fact]
    public void the_advert_counters_start_at_zero_in_each_level_and_the_record_copies_them()
    {
        AdService.handler = new CPITestAdHandler();
        // Numbers other than zero, set before the level starts, so that the 0 read below proves a
        // reset.
        AdService.interCounter = 5;
        AdService.rewardedCounter = 3;
        using var run = new HeadlessRun("ShellLevel");
        AnalyticsService.Use();
        run.Frames(1);
        Assert.Equal(0, Record.interCount);

        AdService.ShowInter(null);
        AdService.ShowRewarded(null);
        AdService.ShowRewarded(null);
        // The record holds copies, so a frame is run between the adverts and the check.
        run.Frames(1);

        Assert.Equal(1, Record.interCount);
        Assert.Equal(2, Record.rewardedCount);
    }

    [Fact]
    public void only_free_platforms_count_as_empty()
    {
        using var run = new HeadlessRun("ShellLevel");
        AnalyticsService.Use();
        World world = SceneManager.FindFirst<LevelController>()!.world;
        // Four platforms, two of them bare: a tower or an unlockable mark is enough by itself to
        // keep a platform out of the count, which leaves 2.
        Platform(world);
        Platform(world);
        Platform(world).AddComponent(new HasTowerComp());
        Platform(world).AddComponent(new UnlockablePlatformComp());
        run.Frames(1);

        Assert.Equal(2, Record.emptyTowerPlatformCount);
    }

    /// <summary>
    /// Makes an entity bound to a scene object and marks it as a tower platform. It is returned so
    /// that the caller can add the components that make it count as taken.
    /// </summary>
    static Entity Platform(World world)
    {
        Entity platform = SceneObjectEntity.BindSceneObjectToEntity(world, new SceneObject("Platform"));
        platform.AddComponent(new TowerPlatformComp());
        return platform;
    }

    [Fact]
    public void the_stored_form_names_every_field_in_order_and_reading_it_back_changes_only_what_it_holds()
    {
        // Each field gets a different value, so two fields written under each other's names would
        // show in the text.
        var counters = new LevelAnalytics
        {
            tapCount = 1,
            interCount = 2,
            rewardedCount = 3,
            appliedUpgradeCount = 4,
            defaultUpgradePopupCount = 5,
            bonusUpgradePopupCount = 6,
            playTime = 7.5f,
            emptyTowerPlatformCount = 8,
            upgradeTreeRestartCount = 9,
        };
        using var buffer = new MemoryStream();
        // The writer holds its output back until it is flushed, so it is disposed before the
        // buffer is read.
        using (var json = new Utf8JsonWriter(buffer))
            counters.WriteJson(json);
        string text = Encoding.UTF8.GetString(buffer.ToArray());

        Assert.Equal("{\"tapCount\":1,\"interCount\":2,\"rewardedCount\":3,\"appliedUpgradeCount\":4,\"defaultUpgradePopupCount\":5,"
            + "\"bonusUpgradePopupCount\":6,\"playTime\":7.5,\"emptyTowerPlatformCount\":8,\"upgradeTreeRestartCount\":9}", text);

        var restored = new LevelAnalytics { tapCount = 100, playTime = 1f };
        // Covers four cases: a missing field (tapCount) keeps its 100, numbers replace what was
        // there, a value of the wrong kind ("many") leaves 0, and an unknown name is passed over.
        // ReadJson still returns true.
        using (JsonDocument partial = JsonDocument.Parse("{\"interCount\":7,\"playTime\":12.25,\"rewardedCount\":\"many\",\"unknown\":3}"))
            Assert.True(restored.ReadJson(partial.RootElement));
        Assert.Equal(100, restored.tapCount);
        Assert.Equal(7, restored.interCount);
        Assert.Equal(0, restored.rewardedCount);
        Assert.Equal(12.25f, restored.playTime);
        // A root that is not an object is refused with false, not with an exception.
        using (JsonDocument notObject = JsonDocument.Parse("[1,2]"))
            Assert.False(restored.ReadJson(notObject.RootElement));
    }

    /// <summary>
    /// Writes each level report into the caller's list, so the test can count reports as well as
    /// read them; the other events are ignored.
    /// </summary>
    sealed class ReportProbe(List<string> reports) : IAnalyticsHandler
    {
        public void Load() { }
        public void SendLevelStarted(int levelNo) { }
        public void SendLevelCompleted(int levelNo) { }
        public void SendLevelFailed(int levelNo) { }
        public void SendRewardedAdImpression(UpgradeEventParams p) { }
        public void SendRewardedSkipped(UpgradeEventParams p) { }
        public void SendRewardedCompleted(UpgradeEventParams p) { }
        public void SendInter(string name) { }
        public void SendShowUpgradePopup(string place) { }
        public void SendLevelAnalytics(LevelAnalytics a) => reports.Add(
            "taps " + a.tapCount + " inter " + a.interCount + " rewarded " + a.rewardedCount + " upgrades " + a.appliedUpgradeCount
            + " popups " + a.defaultUpgradePopupCount + " time " + a.playTime);
        public void SendUpgradeAppliedEvent(UpgradeEventParams p) { }
        public void SendRestart() { }
        public void SendUpgradeResult(UpgradeResultParams p) { }
    }
}
