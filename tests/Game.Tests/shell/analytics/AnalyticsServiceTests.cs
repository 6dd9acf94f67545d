/*
 * Checks the static AnalyticsService: when it makes its handlers, which ones it picks, and how the
 * two lifetime advert counters are raised, stored and carried over. The state under test is
 * static, so the constructor calls ShellState.FreshRun for each test; xUnit makes a new instance
 * per test. A test then opens a HeadlessRun, drives the service through its Send methods and looks
 * at the handlers, the log lines or a CounterProbe. The probe reads the preferences file itself,
 * so it must be given the data folder of the run in progress.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;
using Korvel.Platform;
using OlvaneHelper;
using TheGame.Scripts.PlayerAnalytics;
using TheGame.Scripts.Services;
using Xunit;

namespace Korvel.Game.Tests.Shell.Analytics;

public sealed class AnalyticsServiceTests
{
    public AnalyticsServiceTests() => ShellState.FreshRun();

    [Fact]
    public void a_send_before_the_services_start_makes_and_loads_the_handlers_and_a_later_load_does_nothing()
    {
        using var run = new HeadlessRun();
        using var log = new LogLines();

        // Nothing has called Load yet, so the send itself has to bring the handlers into being.
        AnalyticsService.SendRestart();
        IAnalyticsHandler[] first = AnalyticsService.Handlers;
        AnalyticsService.Load();

        // Compared by reference: a second Load that built a new array of equal handlers would fail
        // here.
        Assert.Same(first, AnalyticsService.Handlers);
        Assert.Equal(1, log.Count("[AdjustHandler] Load: Production"));
    }

    [Fact]
    public void on_the_desktop_the_five_device_handlers_hear_in_their_order()
    {
        using var run = new HeadlessRun();
        // The types are compared as an ordered array, so two swapped handlers fail as surely as a
        // missing one.
        Type[] kinds = Array.ConvertAll(AnalyticsService.Handlers, h => h.GetType());
        Assert.Equal(
        [
            typeof(OlvaneAnalyticsHandler), typeof(AdjustAnalyticsHandler), typeof(CrashlyticsAnalyticsHandler),
            typeof(FirebaseAnalyticsHandler), typeof(FacebookAnalyticsHandler),
        ], kinds);
    }

    [Fact]
    public void in_designer_mode_only_the_log_writing_handler_is_made()
    {
        using var run = new HeadlessRun(editor: true);
        using var log = new LogLines();

        IAnalyticsHandler handler = Assert.Single(AnalyticsService.Handlers);

        Assert.IsType<AnalyticsEditorHandler>(handler);
        Assert.Equal(1, log.Count("[EditorAnalytics]: Load"));
    }

    [Fact]
    public void the_lifetime_advert_numbers_rise_and_are_saved_before_the_handlers_hear_and_only_impressions_count()
    {
        using var run = new HeadlessRun();
        var probe = new CounterProbe(run.DataPath);
        AnalyticsService.Use(probe);
        // Starting from 2 lets the expected 3 tell a rise from a restart at 1.
        AnalyticsService.InterCounter = 2;
        var upgrade = UpgradeEventParams.DefaultSystem("saw");

        AnalyticsService.SendInter("level_end");
        AnalyticsService.SendRewardedAdImpression(upgrade);
        AnalyticsService.SendRewardedSkipped(upgrade);
        AnalyticsService.SendRewardedCompleted(upgrade);

        // The rewarded number stays at 1 through the skip and the completion, so the impression
        // alone raised it. A saved number equal to the live one, read inside the handler's call,
        // shows that saving came first.
        Assert.Equal(["inter 3 saved 3", "impression 1 saved 1", "skipped 1", "completed 1"], probe.seen);
    }

    [Fact]
    public void the_lifetime_numbers_carry_over_to_the_next_run()
    {
        string data = Path.Combine(Path.GetTempPath(), "korvel-analytics-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (new HeadlessRun(dataFolder: data))
            {
                AnalyticsService.Use();
                AnalyticsService.SendInter("timed");
                AnalyticsService.SendInter("timed");
            }
            // The static state is made fresh between the runs, so the 2 has to come from the
            // shared folder: 2 + 1 = 3.
            ShellState.FreshRun();
            using (new HeadlessRun(dataFolder: data))
            {
                var probe = new CounterProbe(data);
                AnalyticsService.Use(probe);
                AnalyticsService.SendInter("timed");
                Assert.Equal(["inter 3 saved 3"], probe.seen);
            }
        }
        finally
        {
            // A run that failed early may have left no folder, and deleting a missing one would
            // throw and hide the first failure.
            if (Directory.Exists(data))
                Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Notes the lifetime numbers as each event arrives, and what the preferences file holds at that moment.</summary>
    sealed class CounterProbe(string data) : IAnalyticsHandler
    {
        public readonly List<string> seen = new();

        public void Load() { }
        public void SendLevelStarted(int levelNo) { }
        public void SendLevelCompleted(int levelNo) { }
        public void SendLevelFailed(int levelNo) { }
        public void SendRewardedAdImpression(UpgradeEventParams p) => seen.Add("impression " + AnalyticsService.RewardedCounter + " saved " + Saved(AnalyticsService.RewardedCounterKey));
        public void SendRewardedSkipped(UpgradeEventParams p) => seen.Add("skipped " + AnalyticsService.RewardedCounter);
        public void SendRewardedCompleted(UpgradeEventParams p) => seen.Add("completed " + AnalyticsService.RewardedCounter);
        public void SendInter(string name) => seen.Add("inter " + AnalyticsService.InterCounter + " saved " + Saved(AnalyticsService.InterCounterKey));
        public void SendShowUpgradePopup(string place) { }
        public void SendLevelAnalytics(LevelAnalytics levelAnalytics) { }
        public void SendUpgradeAppliedEvent(UpgradeEventParams p) { }
        public void SendRestart() { }
        public void SendUpgradeResult(UpgradeResultParams p) { }

        /// <summary>
        /// Reads the file anew on each call. A missing file, key or "int" entry throws instead of
        /// giving 0, so an unsaved counter cannot pass for a number.
        /// </summary>
        int Saved(string key)
        {
            using var stored = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, Preferences.FileName)));
            return stored.RootElement.GetProperty(key).GetProperty("int").GetInt32();
        }
    }
}
