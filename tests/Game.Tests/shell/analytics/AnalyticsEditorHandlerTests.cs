/*
 * Checks the exact log text that AnalyticsEditorHandler writes for each event. The Operations
 * table pairs an operation name with its expected line, and Send turns that name into the matching
 * handler call. Two theories run the whole table: one without saved play time, and one with enough
 * of it for a minute milestone to be logged as well. Both compare the complete list of captured
 * lines, so an extra line fails them just as a wrong one does.
 */
using System;
using OlvaneHelper;
using TheGame.Scripts.PlayerAnalytics;
using TheGame.Scripts.Services;
using Xunit;

namespace Korvel.Game.Tests.Shell.Analytics;

public sealed class AnalyticsEditorHandlerTests
{
    public AnalyticsEditorHandlerTests() => ShellState.FreshRun();

    /// <summary>
    /// The names must match the cases in Send. "Analytics" has no case of its own and reaches the
    /// default branch, so a misspelt name would send the level counters and fail on the text.
    /// </summary>
    public static TheoryData<string, string> Operations => new()
    {
        { "LevelStarted", "[EditorAnalytics]: Level Started" },
        { "LevelCompleted", "[EditorAnalytics]: Level Completed" },
        { "LevelFailed", "[EditorAnalytics]: Level Failed" },
        { "Inter", "[EditorAnalytics]: Inter timed" },
        { "Impression", "[EditorAnalytics]: Rewarded Impression bonus,saw" },
        { "Skipped", "[EditorAnalytics]: Rewarded Skipped bonus,saw" },
        { "Completed", "[EditorAnalytics]: Rewarded Completed bonus,saw" },
        { "Popup", "[EditorAnalytics]: Upgrade Popup default" },
        { "Applied", "[EditorAnalytics]: Upgrade Applied bonus,saw" },
        { "Restart", "[EditorAnalytics]: Restart" },
        { "Result", "[EditorAnalytics]: Upgrade Results\nplace:default\nupgrade_1:saw\nresult_1:selected_rewarded\nupgrade_2:laser\nresult_2:not_selected\n" },
        {
            "Analytics",
            "AnalyticsEditor: LevelAnalytics Tap Count 40Inter 1Rewarded 2Applied Upgrade Count 3Default Upgrade Popup Count 4"
                + "Bonus Upgrade Popup Count 5Empty Tower Platform Count 6PlayTime 95.25"
        },
    };

    static void Send(AnalyticsEditorHandler handler, string operation)
    {
        // Appears in the expected lines as "bonus,saw", the place before the upgrade name.
        var upgrade = UpgradeEventParams.BonusUpgradeSystem("saw");
        switch (operation)
        {
            case "LevelStarted": handler.SendLevelStarted(4); break;
            case "LevelCompleted": handler.SendLevelCompleted(4); break;
            case "LevelFailed": handler.SendLevelFailed(4); break;
            case "Inter": handler.SendInter("timed"); break;
            case "Impression": handler.SendRewardedAdImpression(upgrade); break;
            case "Skipped": handler.SendRewardedSkipped(upgrade); break;
            case "Completed": handler.SendRewardedCompleted(upgrade); break;
            case "Popup": handler.SendShowUpgradePopup("default"); break;
            case "Applied": handler.SendUpgradeAppliedEvent(upgrade); break;
            case "Restart": handler.SendRestart(); break;
            case "Result":
                // Names and results are matched by position: "saw" goes with the rewarded
                // selection and "laser" with not selected.
                handler.SendUpgradeResult(new UpgradeResultParams("default", ["saw", "laser"],
                    [UpgradeResultParams.ResultSelectedWithRewarded, UpgradeResultParams.ResultNotSelected]));
                break;
            default:
                // Every field gets a different value, so two swapped counters would change the
                // line. 95.25 has an exact binary form and prints without rounding digits.
                handler.SendLevelAnalytics(new LevelAnalytics
                {
                    tapCount = 40,
                    interCount = 1,
                    rewardedCount = 2,
                    appliedUpgradeCount = 3,
                    defaultUpgradePopupCount = 4,
                    bonusUpgradePopupCount = 5,
                    emptyTowerPlatformCount = 6,
                    playTime = 95.25f,
                });
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Operations))]
    public void each_event_is_one_exact_log_line(string operation, string line)
    {
        using var run = new HeadlessRun();
        // Opened after the engine has started, so lines from its start-up are not captured.
        using var log = new LogLines();

        Send(new AnalyticsEditorHandler(), operation);

        Assert.Equal([line], log.Lines.ConvertAll(l => l.Message));
    }

    [Theory]
    [MemberData(nameof(Operations))]
    public void a_reached_minute_milestone_comes_first_except_for_the_upgrade_result(string operation, string line)
    {
        using var run = new HeadlessRun();
        // 6 minutes lie past the 5-minute mark and short of the one at 10, so exactly one
        // milestone is due. It is set before the log opens.
        TimeTracker.SavedPlayTime = 6 * 60f;
        using var log = new LogLines();

        Send(new AnalyticsEditorHandler(), operation);

        // The milestone line comes before the event's own line. The upgrade result does not look
        // for milestones, so its line stands alone.
        string[] expected = operation == "Result" ? [line] : ["[EditorAnalytics]: TrackTime min:5", line];
        Assert.Equal(expected, log.Lines.ConvertAll(l => l.Message));
        // The stored index counts the milestones already taken: it moves to 1 when the 5-minute
        // mark is logged and stays at 0 after an upgrade result.
        Assert.Equal(operation == "Result" ? 0 : 1, Korvel.Platform.Preferences.GetInt(TrackedValues.MinuteIndexKeyPrefix + "editor", 0));
    }

    [Fact]
    public void load_says_so()
    {
        using var run = new HeadlessRun();
        using var log = new LogLines();
        new AnalyticsEditorHandler().Load();
        Assert.Equal(["[EditorAnalytics]: Load"], log.Lines.ConvertAll(l => l.Message));
        GC.KeepAlive(run);
    }
}
