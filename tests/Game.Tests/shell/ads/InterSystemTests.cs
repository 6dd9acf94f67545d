/*
 * Plays the shell's fixture level without a screen, in steps of 0.1 s, and checks when the
 * interstitial timer fires, waits, restarts or is held. A test sets its remote values first, then
 * calls Level, then advances frames and reads the calls that the scripted back end has noted. That
 * back end keeps the close callback until the test calls CloseInter, so an advert stays "on
 * screen" for as many frames as the test wants. The advert service's handler and the interstitial
 * timer are static, so the constructor begins with a fresh run.
 */
using System;
using System.Numerics;
using Korvel.Platform;
using KorvelGame;
using OlvaneHelper;
using TheGame.Scripts;
using TheGame.Scripts.Services.Ads;
using Xunit;
using States = KorvelGame.LevelController.States;

namespace Korvel.Game.Tests.Shell.Ads;

/// <summary>Timed interstitials in the shell's fixture level, over an advert back end the test steers.</summary>
public sealed class InterSystemTests
{
    const float FrameTime = 0.1f;

    /// <summary>
    /// Field initialisers run before the constructor body, so the run is reset first and the
    /// scripted back end is installed after that.
    /// </summary>
    readonly LocalRemoteConfig remote = ShellState.FreshRun();
    readonly ScriptedAdHandler back = new();

    public InterSystemTests() => AdService.handler = back;

    /// <summary>
    /// Starts the level and plays one frame, which counts towards the timer; tests that measure
    /// from the level start have to add it. The caller disposes the run.
    /// </summary>
    HeadlessRun Level()
    {
        var run = new HeadlessRun("ShellLevel", frameTime: FrameTime);
        run.Frames(1);
        return run;
    }

    /// <summary>
    /// Looks the controller up on every read, so it follows the level that is loaded now instead of
    /// holding on to one from before a reload.
    /// </summary>
    static int State => SceneManager.FindFirst<LevelController>()!.manager.State;

    static InterSystem System => SceneManager.FindFirst<LevelController>()!.manager.GetSystem<InterSystem>()!;

    /// <summary>
    /// Counts show requests alone. The HasInter queries land in the same list and must not be taken
    /// for adverts.
    /// </summary>
    int Shows => back.calls.FindAll(c => c == "ShowInter").Count;

    /// <summary>Frames until the back end is asked to show an interstitial; how many it took.</summary>
    int FramesUntilShown(HeadlessRun run, int limit)
    {
        // Taken before the first frame, so adverts shown earlier in the test do not end the wait.
        int before = Shows;
        for (int i = 1; i <= limit; i++)
        {
            run.Frames(1);
            if (Shows > before)
                return i;
        }
        // Failing here keeps a missing advert from passing as a large frame count in the caller's
        // range check.
        throw new InvalidOperationException("no interstitial within " + limit + " frames");
    }

    /// <summary>
    /// A null leaves its key unset, so the first two rows expect the intervals used without a
    /// remote value: 300 s and 180 s. The last two give both keys different values, so a mix-up of
    /// 4 s and 2 s would show.
    /// </summary>
    [Theory]
    [InlineData(true, null, null, 300f)]
    [InlineData(false, null, null, 180f)]
    [InlineData(true, "4", "2", 4f)]
    [InlineData(false, "4", "2", 2f)]
    public void the_first_interstitial_comes_after_the_start_interval_on_a_first_launch_and_after_the_interval_otherwise(
        bool firstLaunch, string? start, string? interval, float seconds)
    {
        Preload.FirstLaunch = firstLaunch;
        if (start != null)
            remote.Set("start_inter_interval", start);
        if (interval != null)
            remote.Set("inter_interval", interval);
        using var run = Level();

        int frames = FramesUntilShown(run, (int)(seconds / FrameTime) + 20);

        // The added frame is the one Level has played. For 2 s, an advert on the 19th counted
        // frame gives 20 * 0.1 = 2.0, inside 1.99 to 2.21.
        Assert.InRange((frames + 1) * FrameTime, seconds - 0.01f, seconds + 2 * FrameTime + 0.01f);
    }

    [Fact]
    public void a_shown_interstitial_pauses_the_game_and_its_close_resumes_it_and_starts_the_next_interval()
    {
        remote.Set("inter_interval", "2");
        using var run = Level();
        FramesUntilShown(run, 30);
        Assert.True(System.showingInter);
        // The flag is checked right after the show, but the paused state is read one frame later.
        run.Frames(1);
        Assert.Equal(States.Paused, State);
        run.Frames(10);
        Assert.Equal(States.Paused, State);

        // The close arrives between two frames, so the level gets one frame to react before its
        // state is read.
        back.CloseInter();
        run.Frames(1);

        Assert.Equal(States.Game, State);
        Assert.False(System.showingInter);
        Assert.Equal(2f, InterSystem.interTimer.Duration);
        // Held at its start in every frame the advert showed, the timer counts from the last of them.
        Assert.InRange(InterSystem.interTimer.TimePassed, 0f, 2 * FrameTime + 1e-4f);
        // One frame has already run since the close, so the range starts two frames short of 2 s:
        // 18 to 20 further frames pass.
        int frames = FramesUntilShown(run, 30);
        Assert.InRange(frames * FrameTime, 2f - 2 * FrameTime - 0.01f, 2.05f);
    }

    [Fact]
    public void without_an_interstitial_ready_the_system_asks_again_every_five_seconds_and_play_goes_on()
    {
        remote.Set("inter_interval", "2");
        back.interReady = false;
        using var run = Level();
        var asked = new System.Collections.Generic.List<float>();
        // 150 frames are 15 s. With a 2 s interval and five seconds between retries, the requests
        // fall near 2, 7 and 12 s, and a fourth near 17 s lies outside.
        for (int i = 0; i < 150; i++)
        {
            // Compares the number of calls of any kind, because a refused request leaves just a
            // readiness query and no show.
            int before = back.calls.Count;
            run.Frames(1);
            if (back.calls.Count > before)
                asked.Add(Time.TimeSinceStart);
            Assert.Equal(States.Game, State);
        }

        Assert.Equal(3, asked.Count);
        Assert.Equal(Constants.NoInterRetryDuration, asked[1] - asked[0], 0.15f);
        Assert.Equal(Constants.NoInterRetryDuration, asked[2] - asked[1], 0.15f);
        Assert.Equal(0, Shows);
    }

    [Theory]
    [InlineData(States.Paused)]
    [InlineData(States.UpgradePopup)]
    public void an_interstitial_due_outside_play_waits_with_the_timer_done_until_the_game_plays_again(int state)
    {
        remote.Set("inter_interval", "2");
        using var run = Level();
        SceneManager.FindFirst<LevelController>()!.manager.ChangeState(state);
        // 40 frames are 4 s, twice the interval, so the timer has surely run out while the game is
        // not in play.
        run.Frames(40);

        Assert.Equal(0, Shows);
        Assert.True(InterSystem.interTimer.Done);

        SceneManager.FindFirst<LevelController>()!.manager.ChangeState(States.Game);
        run.Frames(1);
        Assert.Equal(1, Shows);
    }

    [Fact]
    public void a_rewarded_advert_on_screen_holds_the_timer_at_its_start()
    {
        remote.Set("inter_interval", "2");
        using var run = Level();
        Assert.True(AdService.ShowRewarded(null));
        // 5 s is more than twice the interval, so a timer that kept running would have shown an
        // interstitial by now.
        run.Frames(50);
        // Each frame restarts the timer before it advances: it never gets past one frame.
        Assert.InRange(InterSystem.interTimer.TimePassed, 0f, FrameTime + 1e-4f);
        Assert.Equal(0, Shows);

        back.EndRewarded(true);
        int frames = FramesUntilShown(run, 40);
        // The full interval runs again from the end of the rewarded advert: 19 to 21 frames.
        Assert.InRange(frames * FrameTime, 1.9f, 2.15f);
    }

    [Fact]
    public void a_back_end_that_closes_at_once_leaves_the_game_playing()
    {
        remote.Set("inter_interval", "2");
        // The close callback now runs inside the show call, before it returns. A pause applied
        // after that call would have no later close to undo it.
        back.answerAtOnce = true;
        using var run = Level();
        FramesUntilShown(run, 30);
        // A pause can appear a frame after the show, so the state is checked over several frames.
        for (int i = 0; i < 5; i++)
        {
            run.Frames(1);
            Assert.Equal(States.Game, State);
        }
        Assert.False(System.showingInter);
        Assert.Equal(1, AdService.interCounter);
    }

    [Fact]
    public void at_the_level_end_setting_the_timer_never_shows_an_interstitial_itself()
    {
        remote.Set("inter_interval", "1");
        remote.Set("show_inter_at_level_end", "true");
        using var run = Level();
        // 6 s is six times the interval: the timer is done, yet nothing may show.
        run.Frames(60);

        Assert.Equal(0, Shows);
        Assert.True(InterSystem.interTimer.Done);
    }

    [Fact]
    public void at_the_upgrade_popup_setting_a_due_interstitial_shows_only_in_the_frame_the_popup_has_closed()
    {
        remote.Set("inter_interval", "1");
        remote.Set("show_inter_at_button_down", "true");
        using var run = Level();
        // After 3 s the 1 s interval is long over, so the zero shows come from the setting and not
        // from the timer.
        run.Frames(30);
        Assert.Equal(0, Shows);

        var manager = SceneManager.FindFirst<LevelController>()!.manager;
        manager.ChangeState(States.UpgradePopup);
        run.Frames(3);
        Assert.Equal(0, Shows);
        manager.ChangeState(States.Game);
        run.Frames(1);
        Assert.Equal(1, Shows);

        // Closing the popup again before the interval has passed shows nothing.
        back.CloseInter();
        // The 2, 1 and 2 frames from here make 0.5 s, half the interval, so the count of shows
        // stays at one.
        run.Frames(2);
        manager.ChangeState(States.UpgradePopup);
        run.Frames(1);
        manager.ChangeState(States.Game);
        run.Frames(2);
        Assert.Equal(1, Shows);
    }

    [Fact]
    public void loading_another_level_keeps_the_running_timer_and_a_new_run_starts_it_again()
    {
        remote.Set("inter_interval", "20");
        using var run = Level();
        run.Frames(50);
        float passed = InterSystem.interTimer.TimePassed;
        // The frame from Level and these 50 make about 5.1 s.
        Assert.InRange(passed, 4.9f, 5.2f);

        SceneManager.LoadScene("ShellLevel");
        // Three frames add about 0.3 s. The lower bound would fail if the load had restarted the
        // timer.
        run.Frames(3);
        Assert.InRange(InterSystem.interTimer.TimePassed, passed, passed + 0.5f);

        // The timer survives a scene load, so it takes this call before the next load to start it
        // from zero.
        InterSystem.Init();
        SceneManager.LoadScene("ShellLevel");
        run.Frames(2);
        Assert.InRange(InterSystem.interTimer.TimePassed, 0f, 0.25f);
    }

    [Fact]
    public void when_an_interstitial_never_reports_its_close_a_tap_after_five_seconds_resumes_play()
    {
        remote.Set("inter_interval", "2");
        using var run = Level();
        FramesUntilShown(run, 30);
        run.Frames(1);
        Assert.Equal(States.Paused, State);
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);

        // This tap comes a fraction of a second after the show, too early to resume play.
        run.Host.Input.Tap(ScriptedInput.NextFrame, centre);
        run.Frames(3);
        Assert.Equal(States.Paused, State);

        run.Frames(50);
        run.Host.Input.Tap(ScriptedInput.NextFrame, centre);
        run.Frames(2);
        Assert.Equal(States.Game, State);
        // The tap resumes play alone. Both flags stay set, since the close was never reported.
        Assert.True(System.showingInter);
        Assert.True(AdService.ShowingInter);
    }

    /// <summary>
    /// These texts can be read as numbers but not used as intervals. NaN is the awkward one: every
    /// ordering comparison with it is false, so a plain "below zero" test lets it through.
    /// </summary>
    [Theory]
    [InlineData("NaN")]
    [InlineData("-3")]
    [InlineData("Infinity")]
    public void an_interval_that_is_no_interval_is_logged_and_the_default_plays(string value)
    {
        remote.Set("inter_interval", value);
        using var run = Level();

        Assert.Contains(run.Errors, e => e.StartsWith("[InterSystem] Remote \"inter_interval\"", StringComparison.Ordinal));
        Assert.Equal(RemoteConfigWrapper.DefaultInterInterval, InterSystem.interInterval);
        Assert.Equal(RemoteConfigWrapper.DefaultInterInterval, InterSystem.interTimer.Duration);
    }
}
