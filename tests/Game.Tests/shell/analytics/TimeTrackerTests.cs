/*
 * Checks how play time is counted and stored: on minimising and restoring the window, right after
 * the start, and on closing the window. Time passes by stepping a headless run with a fixed frame
 * time, so the expected seconds are frames times 0.1.
 */
using System;
using System.IO;
using System.Text.Json;
using Korvel.Platform;
using OlvaneHelper;
using Xunit;

namespace Korvel.Game.Tests.Shell.Analytics;

public sealed class TimeTrackerTests
{
    public TimeTrackerTests() => ShellState.FreshRun();

    [Fact]
    public void each_pause_notice_either_way_banks_the_unscaled_time_and_a_resume_right_after_adds_almost_nothing()
    {
        using var run = new HeadlessRun(frameTime: 0.1f);
        TimeTracker.TouchInstance();
        // A time scale of zero stops scaled time, so a count that still grows must come from
        // unscaled time.
        Time.TimeScale = 0f;
        run.Frames(20);

        run.Host.SetMinimized(true);
        run.Frames(1);
        float paused = TimeTracker.SavedPlayTime;
        run.Host.SetMinimized(false);
        run.Frames(1);

        // 20 frames of 0.1 s give 2.0 s, and the range leaves room for about one frame either way.
        Assert.InRange(paused, 1.9f, 2.15f);
        Assert.InRange(TimeTracker.SavedPlayTime - paused, 0f, 0.11f);
        // The notice comes at the start of a frame: the count holds that frame's time only.
        Assert.InRange(TimeTracker.Instance!.time, 0f, 0.11f);
    }

    [Fact]
    public void right_after_the_start_the_total_is_the_stored_time()
    {
        using var run = new HeadlessRun();
        TimeTracker.SavedPlayTime = 321f;

        Assert.Equal(321f, TimeTracker.TotalPlayTimeInSeconds());
        Assert.True(TimeTracker.InstanceExists);
    }

    [Fact]
    public void closing_the_window_adds_the_play_time_to_the_stored_total()
    {
        string data = Path.Combine(Path.GetTempPath(), "korvel-close-" + Guid.NewGuid().ToString("N"));
        try
        {
            var run = new HeadlessRun("Preload", dataFolder: data, frameTime: 0.1f, assetsFolder: HeadlessRun.GameAssets);
            run.Frames(30);
            run.Host.RequestClose();
            run.Dispose();

            // The run is disposed before the preferences file is read, and 30 frames of 0.1 s
            // should have left about 3.0 s in it.
            using var stored = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, Preferences.FileName)));
            float saved = stored.RootElement.GetProperty("saved_play_time").GetProperty("float").GetSingle();
            Assert.InRange(saved, 2.9f, 3.15f);
        }
        finally
        {
            if (Directory.Exists(data))
                Directory.Delete(data, recursive: true);
        }
    }
}
