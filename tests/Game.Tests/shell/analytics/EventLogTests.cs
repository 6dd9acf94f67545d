/*
 * Plays a scripted level without a window, then reads the event log back, one JSON object per
 * line, to check which services were called, in what order and with which values. The long test
 * sets its remote values before the run starts, steps frames until a condition holds and sends
 * taps through the scripted input. Its order checks compare line indexes: Find gives the first
 * match from a given line on, and later searches start from earlier hits. The short test writes
 * with EventLog.Append directly and checks the form of a line.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using System.Text.Json;
using Korvel.Game.Tests.Shell.Ads;
using Korvel.Platform;
using Korvel.Platform.UI;
using KorvelGame;
using OlvaneHelper;
using TheGame.Scripts.Services;
using TheGame.Scripts.Services.Ads;
using TheGame.Scripts.Services.Ads.EditorAd;
using TheGame.Scripts.Services.Local;
using TheGame.Scripts.Services.Outside;
using Xunit;
using States = KorvelGame.LevelController.States;

namespace Korvel.Game.Tests.Shell.Analytics;

/// <summary>The desktop's event log: what the outside services would have received, read back after play.</summary>
public sealed class EventLogTests
{
    /// <summary>
    /// As a field initializer this makes the shell state fresh before each test, and it keeps the
    /// remote config that FreshRun returns so that a test can set values in it.
    /// </summary>
    readonly LocalRemoteConfig remote = ShellState.FreshRun();

    /// <summary>
    /// Looked up anew on each use and null while the scene has no LevelController, so StepUntil can
    /// poll it during loading.
    /// </summary>
    static LevelController? Level => SceneManager.FindFirst<LevelController>();

    static List<JsonElement> Read(string path)
    {
        // Each line must be a complete JSON value, as a blank or half-written one makes Parse
        // throw. Clone frees the element from the lifetime of its document.
        var lines = new List<JsonElement>();
        foreach (string line in File.ReadAllLines(path))
            lines.Add(JsonDocument.Parse(line).RootElement.Clone());
        return lines;
    }

    /// <summary>
    /// The search includes the line at from, so looking for the next event of the same name needs
    /// the last hit + 1. With no match it gives -1, and a caller that indexes the list with that
    /// throws, which fails the test.
    /// </summary>
    static int Find(List<JsonElement> lines, string service, string name, int from = 0)
    {
        for (int i = from; i < lines.Count; i++)
            if (lines[i].GetProperty("service").GetString() == service && lines[i].GetProperty("name").GetString() == name)
                return i;
        return -1;
    }

    /// <summary>
    /// Runs no frame if the condition already holds, and at most limit frames otherwise. The assert
    /// names the limit, so a stalled game fails with a message and does not loop for ever.
    /// </summary>
    static void StepUntil(HeadlessRun run, Func<bool> condition, int limit)
    {
        for (int i = 0; i < limit && !condition(); i++)
            run.Frames(1);
        Assert.True(condition(), "the condition did not hold within " + limit + " frames");
    }

    [Fact]
    public void a_short_scripted_level_leaves_its_starts_adverts_taps_and_counters_in_the_event_log()
    {
        // Set before the run starts, so that the game meets these values from its first frame.
        // With them the timed advert has to appear within the 200 frames allowed below, about 6.7
        // seconds at 30 frames a second.
        remote.Set("start_inter_interval", "3");
        remote.Set("inter_interval", "3");
        using var run = new HeadlessRun("Preload", frameTime: 1f / 30f, assetsFolder: HeadlessRun.GameAssets);
        StepUntil(run, () => Level != null && Level.manager != null, 200);
        // Taps at the spawn spot while the figures fall through it.
        for (int i = 0; i < 8; i++)
            run.Host.Input.Tap(ScriptedInput.NextFrame + 4 + 6 * i, new Vector2(Screen.Width * 0.5f, Screen.Height * 0.55f));
        var handler = (EditorAdHandler)AdService.handler!;
        StepUntil(run, () => EngineObject.IsAlive(handler.interAdPopup), 200);
        Button close = handler.interAdPopup!.GetComponentInChildren<Button>()!;
        RectTransform rect = close.SceneObject.GetComponent<RectTransform>()!;
        // The left edge plus half the width is the button's middle in its own space, for example
        // -50 + 100 / 2 = 0; it is then turned into a screen point for the tap.
        run.Host.Input.Tap(ScriptedInput.NextFrame, rect.LocalPointToScreenPoint(new Vector2(rect.Rect.x + rect.Rect.width / 2f, rect.Rect.y + rect.Rect.height / 2f)));
        StepUntil(run, () => !AdService.ShowingInter, 60);
        Level!.manager.ChangeState(States.LevelCompleted);
        // Gives the level's systems frames in the completed state, in which the level's record is
        // sent.
        run.Frames(2);

        // The run is still open here, so the lines must already be in the file and not waiting in
        // a buffer.
        List<JsonElement> log = Read(Path.Combine(run.DataPath, EventLog.Folder, EventLog.FileName));

        // The platform's controller starts first, then the services: attribution configured and started, then the banner.
        Assert.Equal(0, Find(log, LocalFirebaseAnalytics.Service, "enabled"));
        int configured = Find(log, LocalAttributionService.Service, "abcdefghij12");
        Assert.Equal("Production", log[configured].GetProperty("parameters").GetProperty("environment").GetString());
        // The start has to be the very next line of the log, not just a later one.
        Assert.Equal(configured + 1, Find(log, LocalAttributionService.Service, "start"));
        int banner = Find(log, LocalFirebaseAnalytics.Service, "ad_impression");
        Assert.True(banner > configured);
        Assert.Equal("banner", log[banner].GetProperty("parameters").GetProperty("ad_format").GetString());
        // Searching from banner + 1 passes over the banner's own line. Its custom_ad_impression
        // twin does not match either, because names are compared whole.
        int inter = Find(log, LocalFirebaseAnalytics.Service, "ad_impression", banner + 1);
        Assert.Equal("interstitial", log[inter].GetProperty("parameters").GetProperty("ad_format").GetString());
        Assert.Equal(0.0, log[inter].GetProperty("parameters").GetProperty("value").GetDouble());

        int timed = Find(log, LocalPublisherAnalytics.Service, "inter_timed");
        Assert.True(timed > inter);
        Assert.Equal(1, log[timed].GetProperty("level").GetInt32());
        int counted = Find(log, LocalAppEvents.Service, "inter", timed);
        Assert.Equal(1f, log[counted].GetProperty("value").GetSingle());
        Assert.Equal(1, log[counted].GetProperty("parameters").GetProperty("level_no").GetInt32());

        int first = Find(log, LocalPublisherAnalytics.Service, "level_analytics_1", timed);
        JsonElement counters = log[first].GetProperty("parameters");
        // Eight taps were sent: at least one must have counted, and none may have counted twice.
        Assert.InRange(counters.GetProperty("tap_count").GetInt32(), 1, 8);
        Assert.Equal(1, counters.GetProperty("inter_count").GetInt32());
        // The level's record goes out as two events, and the play time is in the second.
        JsonElement second = log[Find(log, LocalPublisherAnalytics.Service, "level_analytics_2", first)].GetProperty("parameters");
        Assert.True(second.GetProperty("play_time").GetDouble() > 3.0);
        Assert.Equal(1, AnalyticsService.InterCounter);

        string crashLog = File.ReadAllText(Path.Combine(run.DataPath, LocalCrashReporter.Folder, LocalCrashReporter.LogFileName));
        Assert.Contains("Inter: timed\n", crashLog, StringComparison.Ordinal);
        Assert.Contains("Send Level Analytics", crashLog, StringComparison.Ordinal);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void each_line_holds_the_service_the_call_its_name_and_what_the_call_carries()
    {
        using var run = new HeadlessRun();
        var log = new EventLog();

        // JSON has no number for NaN, so the log must hold it as the text "NaN", which is read
        // below with GetString.
        log.Append("firebase", "event", "level_start", parameters: [AnalyticsParameter.Integer("level", 4), AnalyticsParameter.Number("value", double.NaN)]);
        log.Append("app_events", "event", "inter", value: 1f, parameters: [AnalyticsParameter.Text("place", "bonus")]);
        log.Append("publisher", "level_started", "level_started", level: 9);

        List<JsonElement> lines = Read(log.CurrentPath!);
        Assert.Equal(3, lines.Count);
        Assert.Equal("event", lines[0].GetProperty("call").GetString());
        Assert.Equal(4, lines[0].GetProperty("parameters").GetProperty("level").GetInt32());
        Assert.Equal("NaN", lines[0].GetProperty("parameters").GetProperty("value").GetString());
        Assert.Equal("bonus", lines[1].GetProperty("parameters").GetProperty("place").GetString());
        Assert.Equal(9, lines[2].GetProperty("level").GetInt32());
        // A call without parameters leaves the property out altogether; there is no empty object
        // in its place.
        Assert.False(lines[2].TryGetProperty("parameters", out _));
        Assert.True(DateTime.TryParse(lines[2].GetProperty("time").GetString(), out _));
    }
}
