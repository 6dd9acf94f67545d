/*
 * Sends game events through AnalyticsService to the five device handlers and compares what they
 * pass on with exact lines of text. The handlers share one recorder, so an expected list fixes the
 * order between services as well as the content, and a service missing from the list must have
 * stayed silent. Run prepares a test: it starts an engine, sets the saved play time and level
 * number 7, installs and loads the handlers, then empties the recorder. Tests about loading or
 * about a failing handler build their own set instead.
 */
using System.Collections.Generic;
using Korvel.Platform;
using KorvelGame.SceneManagement;
using OlvaneHelper;
using TheGame.Scripts.PlayerAnalytics;
using TheGame.Scripts.Services;
using Xunit;

namespace Korvel.Game.Tests.Shell.Analytics;

/// <summary>What each outside service receives of the game's events, through the five device handlers over recording services.</summary>
public sealed class AnalyticsHandlerTests
{
    /// <summary>
    /// Its calls start with the service's name, such as "adjust" or "crash"; Of picks out one
    /// service's calls without that prefix.
    /// </summary>
    readonly RecordingServices services = new();

    public AnalyticsHandlerTests() => ShellState.FreshRun();

    /// <summary>A headless engine for the preferences, with the device handlers installed and loaded over the recorder.</summary>
    HeadlessRun Run(float savedPlayMinutes = 0f, bool creative = false)
    {
        var run = new HeadlessRun();
        TimeTracker.SavedPlayTime = savedPlayMinutes * 60f;
        // Events that take no level number of their own report this one, hence "level=7" in the
        // expected lines.
        CustomSceneManager.currentLevelNo = 7;
        // The order here is the order in which an event reaches the services, and so the order of
        // lines in the expected lists.
        IAnalyticsHandler[] handlers =
        [
            new OlvaneAnalyticsHandler(services),
            new AdjustAnalyticsHandler(services, new AnalyticsTokens(), () => creative),
            new CrashlyticsAnalyticsHandler(services),
            new FirebaseAnalyticsHandler(services),
            new FacebookAnalyticsHandler(services),
        ];
        AnalyticsService.Use(handlers);
        foreach (IAnalyticsHandler handler in handlers)
            handler.Load();
        // Loading makes calls of its own, such as the attribution service's configure and start.
        // Dropping them leaves just what the test sends.
        services.calls.Clear();
        return run;
    }

    /// <summary>
    /// Level 5 is a milestone: it adds the attribution token and the numbered names for firebase
    /// and facebook. Level 6 keeps the plain events. The number comes from the argument and not
    /// from the current level, 7.
    /// </summary>
    public static TheoryData<int, string[]> LevelStarts => new()
    {
        {
            5,
            [
                "publisher level_started 5",
                "adjust track lvl005",
                "crash Level Started 5",
                "firebase level_started_5",
                "firebase level_start level=5",
                "facebook level_started_5",
                "facebook AchievedLevel value=1 level_no=5",
            ]
        },
        {
            6,
            [
                "publisher level_started 6",
                "crash Level Started 6",
                "firebase level_start level=6",
                "facebook AchievedLevel value=1 level_no=6",
            ]
        },
    };

    [Theory]
    [MemberData(nameof(LevelStarts))]
    public void a_milestone_level_started_sends_numbered_events_and_the_attribution_token_and_another_level_does_not(int level, string[] expected)
    {
        using var run = Run();

        AnalyticsService.SendLevelStarted(level);

        Assert.Equal(expected, services.calls);
    }

    public static TheoryData<int, string[]> Inters => new()
    {
        { 3, ["publisher inter_timed level=7", "crash Inter: timed", "firebase inter_3", "facebook inter_3", "facebook inter value=1 level_no=7"] },
        { 4, ["publisher inter_timed level=7", "crash Inter: timed", "facebook inter value=1 level_no=7"] },
    };

    [Theory]
    [MemberData(nameof(Inters))]
    public void the_third_interstitial_of_the_players_lifetime_is_a_milestone_and_the_fourth_is_not(int lifetime, string[] expected)
    {
        using var run = Run();
        // One below the wanted count, because sending raises the counter first: 2 becomes 3, which
        // adds "inter_3" for firebase and facebook, while 3 becomes 4 and adds nothing.
        AnalyticsService.InterCounter = lifetime - 1;

        AnalyticsService.SendInter("timed");

        Assert.Equal(expected, services.calls);
        Assert.Equal(lifetime, AnalyticsService.InterCounter);
    }

    [Fact]
    public void a_bonus_rewarded_advert_sends_its_impression_with_the_upgrade_name_and_the_first_is_a_rewarded_milestone()
    {
        using var run = Run();

        // A fresh run has no earlier rewarded advert, so this one takes the count to 1 and brings
        // the two numbered events.
        AnalyticsService.SendRewardedAdImpression(UpgradeEventParams.BonusUpgradeSystem("saw_speed"));

        // The publisher's event name carries the place, "rw_bonus_impression", with the upgrade
        // name as a parameter, while the crash log writes the upgrade name before the place.
        Assert.Equal(
        [
            "publisher rw_bonus_impression level=7 upgrade_name=saw_speed",
            "crash Rewarded Ad Impression saw_speed,bonus",
            "firebase rewarded_1",
            "facebook rewarded_ad_impression_1",
            "facebook rewarded_ad_impression value=1 level_no=7",
        ], services.calls);
    }

    [Fact]
    public void the_rewarded_results_and_the_other_events_reach_each_service_as_its_vocabulary_says()
    {
        using var run = Run();
        var upgrade = UpgradeEventParams.DefaultSystem("finger_damage");

        AnalyticsService.SendRewardedSkipped(upgrade);
        AnalyticsService.SendRewardedCompleted(upgrade);
        AnalyticsService.SendShowUpgradePopup("default");
        AnalyticsService.SendUpgradeAppliedEvent(upgrade);
        AnalyticsService.SendRestart();
        AnalyticsService.SendLevelComplete(7);
        AnalyticsService.SendLevelFailed(7);

        // For these seven events the attribution service gets nothing and firebase gets just the
        // end of the completed level, so an added call to either would break the list.
        Assert.Equal(
        [
            "publisher rw_default_skipped level=7 upgrade_name=finger_damage",
            "crash Rewarded Skipped finger_damage,default",
            "facebook rewarded_ad_skipped value=1 level_no=7",
            "publisher rw_default_completed level=7 upgrade_name=finger_damage",
            "crash Rewarded Completed finger_damage,default",
            "facebook rewarded_ad_completed value=1 level_no=7",
            "publisher show_upgrade_popup_default level=7",
            "crash Show Upgradedefault",
            "publisher upgrade_applied level=7 place=default upgrade_name=finger_damage",
            "crash Upgrade Applied finger_damage default",
            "publisher restart level=7",
            "crash Restart",
            "publisher level_completed 7",
            "crash Level Completed 7",
            "firebase level_end level=7",
            "facebook level_completed value=1 level_no=7",
            "publisher level_failed 7",
            "crash Level Failed 7",
            "facebook level_failed value=1 level_no=7",
        ], services.calls);
    }

    [Fact]
    public void an_upgrade_result_with_two_upgrades_numbers_them_from_one_after_the_place()
    {
        using var run = Run();

        // The two arrays are matched by position. The publisher's numbering starts at one, so
        // index 0 becomes "upgrade_1" and "result_1".
        AnalyticsService.SendUpgradeResult(new UpgradeResultParams("default", ["saw", "laser"],
            [UpgradeResultParams.ResultSelected, UpgradeResultParams.ResultNotSelected]));

        Assert.Equal(
        [
            "publisher upgrade_result level=7 place=default upgrade_1=saw result_1=selected upgrade_2=laser result_2=not_selected",
            "crash Upgrade Result: saw,laser,selected,not_selected",
        ], services.calls);
    }

    [Fact]
    public void the_level_counters_go_to_the_publisher_as_two_events_and_to_the_crash_log_as_the_play_time()
    {
        using var run = Run();
        // The counters have different values so that a swap shows up, apart from the tree restart
        // count, which is set but appears in no expected line: a handler that began to send it
        // would fail here.
        var counters = new LevelAnalytics
        {
            tapCount = 40,
            interCount = 1,
            rewardedCount = 2,
            appliedUpgradeCount = 3,
            defaultUpgradePopupCount = 4,
            bonusUpgradePopupCount = 5,
            playTime = 95.5f,
            emptyTowerPlatformCount = 6,
            upgradeTreeRestartCount = 1,
        };

        AnalyticsService.SendLevelAnalytics(counters);

        // The counters are split over two publisher events, each with the level and four values.
        // The play time of 95.5 is exact in binary, so its text is stable.
        Assert.Equal(
        [
            "publisher level_analytics_1 level=7 tap_count=40 inter_count=1 rewarded_count=2 applied_upgrade_count=3",
            "publisher level_analytics_2 level=7 default_upgrade_popup_count=4 bonus_upgrade_popup_count=5 play_time=95.5 empty_tower_platform_count=6",
            "crash Send Level Analytics95.5",
        ], services.calls);
    }

    [Fact]
    public void each_handler_key_gets_every_minute_milestone_once_one_per_event_and_attribution_only_those_with_a_token()
    {
        // 12 minutes lie past the marks at 5 and 10, so two milestones are waiting.
        using var run = Run(savedPlayMinutes: 12f);

        // One call hands out at most one milestone: the first restart sends 5, the second 10, and
        // the third finds none left.
        AnalyticsService.SendRestart();
        AnalyticsService.SendRestart();
        AnalyticsService.SendRestart();

        // The 5-minute mark has no attribution token, so nothing is sent for it, yet the stored
        // index still moves past it to 2, as it does for the other keys.
        Assert.Equal(["track min010"], services.Of("adjust"));
        Assert.Equal(["time_spend_min_5", "time_spend_min_10"], services.Of("firebase"));
        Assert.Equal(["time_spend_min_5", "time_spend_min_10"], services.Of("facebook"));
        foreach (string key in new[] { "adjust", "firebase", "facebook" })
            Assert.Equal(2, Preferences.GetInt(TrackedValues.MinuteIndexKeyPrefix + key, 0));
        // The editor handler is not installed here, and the keys are counted apart, so its index
        // stays at zero.
        Assert.Equal(0, Preferences.GetInt(TrackedValues.MinuteIndexKeyPrefix + "editor", 0));
    }

    [Fact]
    public void the_attribution_token_of_a_started_level_comes_after_a_minute_milestone_of_the_same_call()
    {
        using var run = Run(savedPlayMinutes: 10f);
        // An index of 1 means the 5-minute mark is already taken. The next is 10, which the saved
        // 10 minutes reach, so one call yields both a minute token and a level token.
        Preferences.SetInt(TrackedValues.MinuteIndexKeyPrefix + "adjust", 1);

        AnalyticsService.SendLevelStarted(10);

        Assert.Equal(["track min010", "track lvl010"], services.Of("adjust"));
    }

    /// <summary>
    /// Creative mode changes the environment from Production to Sandbox and the log level from info
    /// to verbose; the token stays the same.
    /// </summary>
    [Theory]
    [InlineData(false, "adjust configure abcdefghij12 Production info True", "[AdjustHandler] Load: Production")]
    [InlineData(true, "adjust configure abcdefghij12 Sandbox verbose True", "[AdjustHandler] Load: Sandbox")]
    public void the_attribution_service_starts_in_production_or_in_its_sandbox_for_creative_mode(bool creative, string configured, string logged)
    {
        // Run is not used here, because it clears the very calls made by Load that this test
        // checks.
        using var run = new HeadlessRun();
        using var log = new LogLines();
        var handler = new AdjustAnalyticsHandler(services, new AnalyticsTokens(), () => creative);

        handler.Load();

        // Configuring must come before the start, and the list checks that order too.
        Assert.Equal([configured, "adjust start"], services.calls);
        Assert.Equal(1, log.Count(logged));
    }

    [Fact]
    public void an_error_line_reaches_the_crash_log_with_its_stack_trace_and_a_warning_or_information_line_does_not()
    {
        using var run = Run();

        // The warning and the note go first, so the single crash entry below shows that neither
        // was passed on.
        Log.Warning("a warning");
        Log.Info("a note");
        Log.Error("something broke");

        string line = Assert.Single(services.Of("crash"));
        Assert.StartsWith("something broke\n", line, System.StringComparison.Ordinal);
        // Finding this method's name in the entry shows that the trace leads back to the place
        // that logged the error.
        Assert.Contains(nameof(an_error_line_reaches_the_crash_log_with_its_stack_trace_and_a_warning_or_information_line_does_not), line, System.StringComparison.Ordinal);
    }

    [Fact]
    public void a_new_run_lets_go_of_the_engine_log()
    {
        using var run = Run();
        // Resets while the engine is still running. The log is static, so a crash handler left
        // listening would go on recording lines from later tests.
        ShellState.FreshRun();

        Log.Error("after the run");

        Assert.Empty(services.Of("crash"));
    }

    [Fact]
    public void a_handler_that_throws_is_logged_and_the_handlers_after_it_still_hear()
    {
        using var run = new HeadlessRun();
        var after = new FacebookAnalyticsHandler(services);
        // The failing handler goes first, so the facebook call proves that the loop carries on
        // after an exception.
        AnalyticsService.Use(new ThrowingHandler(), after);

        AnalyticsService.SendLevelFailed(3);

        // The message names the handler's type and the method that failed, so renaming the nested
        // class means changing this text.
        Assert.Contains(run.Errors, e => e.StartsWith("[AnalyticsService] ThrowingHandler.SendLevelFailed", System.StringComparison.Ordinal));
        Assert.Equal(["facebook level_failed value=1 level_no=3"], services.calls);
    }

    /// <summary>
    /// Throws for a failed level and ignores the other events, which it implements because the
    /// interface demands them.
    /// </summary>
    sealed class ThrowingHandler : IAnalyticsHandler
    {
        public void Load() { }
        public void SendLevelStarted(int levelNo) { }
        public void SendLevelCompleted(int levelNo) { }
        public void SendLevelFailed(int levelNo) => throw new System.InvalidOperationException("the service is down");
        public void SendRewardedAdImpression(UpgradeEventParams upgradeEventParams) { }
        public void SendRewardedSkipped(UpgradeEventParams upgradeEventParams) { }
        public void SendRewardedCompleted(UpgradeEventParams upgradeEventParams) { }
        public void SendInter(string name) { }
        public void SendShowUpgradePopup(string place) { }
        public void SendLevelAnalytics(LevelAnalytics levelAnalytics) { }
        public void SendUpgradeAppliedEvent(UpgradeEventParams upgradeEventParams) { }
        public void SendRestart() { }
        public void SendUpgradeResult(UpgradeResultParams upgradeResultParams) { }
    }
}
