/*
 * Tests how a level ends, by running the real first level and steering the adverts around it. A
 * level-complete event or a full level bar completes the level, unlocks the next one and, after a
 * delay, opens the screen. From there the tests press the offer of more play or the continue
 * button and decide when the advert answers. Results are read from the level's systems, the
 * recorded analytics calls and the log. Starting the run, reaching the screen and tapping are
 * shared helpers, and each test sets its remote values before the screen opens.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Korvel.Ecs;
using Korvel.Game.Tests.Shell.Ads;
using Korvel.Game.Tests.Shell.Analytics;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.UI;
using Korvel.Platform;
using Korvel.Platform.UI;
using KorvelGame;
using KorvelGame.SceneManagement;
using KorvelGame.UI.LevelCompleteUI;
using OlvaneHelper;
using TheGame;
using TheGame.Scripts;
using TheGame.Scripts.Services;
using TheGame.Scripts.Services.Ads;
using Xunit;
using States = KorvelGame.LevelController.States;

namespace Korvel.Game.Tests.Shell.LevelEnd;

/// <summary>
/// Level 1 of the game, headless, as level 1 of the run, with an advert back end and an analytics service the tests
/// steer and read: the level-complete event and its screen, the offer of more play and its advert's answers, and
/// the continue button with and without an interstitial.
/// </summary>
public sealed class LevelEndSystemTests : IDisposable
{
    const float FrameTime = 1f / 30f;

    /// <summary>
    /// Field initialisers run before the constructor's body, so the static state is already reset
    /// when the advert handler and publisher are put in place.
    /// </summary>
    readonly LocalRemoteConfig remote = ShellState.FreshRun();
    readonly ScriptedAdHandler adverts = new();
    readonly RecordingServices services = new();
    readonly List<string> log = new();
    /// <summary>
    /// Null until Start makes it. A test sets its remote values first, and Dispose copes with a run
    /// that was never made.
    /// </summary>
    HeadlessRun? run;

    public LevelEndSystemTests()
    {
        AdService.handler = adverts;
        ServiceProvider.Publisher = services;
        Log.MessageLogged += Capture;
    }

    public void Dispose()
    {
        // The log event is static and would otherwise keep calling this finished test, so the
        // handler goes first, before the run is torn down.
        Log.MessageLogged -= Capture;
        run?.Dispose();
    }

    void Capture(string message, string stackTrace, LogLevel level) => log.Add(message);

    /// <summary>
    /// Looked up at each use, so after a load it gives the new level's controller, not the old one.
    /// </summary>
    static LevelController Level => SceneManager.FindFirst<LevelController>()!;

    static LevelEndSystem LevelEnd => Level.manager.GetSystem<LevelEndSystem>()!;

    static LevelState State => Pixels.LevelProbe.Shared<LevelState>(Level);

    /// <summary>The publisher's calls whose text starts so.</summary>
    int Count(string call) => services.calls.FindAll(c => c.StartsWith("publisher " + call, StringComparison.Ordinal)).Count;

    /// <summary>Level 1 started as the run's level 1, a few frames in.</summary>
    HeadlessRun Start()
    {
        run = new HeadlessRun("Level1", frameTime: FrameTime, assetsFolder: HeadlessRun.GameAssets);
        // The handler wraps the recording service, so events are read as the publisher receives
        // them, with their final names and values.
        AnalyticsService.Use(new OlvaneAnalyticsHandler(services));
        // The scene is opened directly and not through the scene manager, so the level number is
        // set by hand, before the first frame reads it.
        CustomSceneManager.currentLevelNo = 1;
        run.Frames(1);
        // The start card is answered between the two frames, so a test begins with play under way.
        Pixels.LevelProbe.TakeStartCard(run);
        run.Frames(1);
        return run;
    }

    /// <summary>Level 1 completed by a level-complete event (or by its level bar, the target reached), its screen open and its entrance over.</summary>
    HeadlessRun StartAtTheScreen(bool byTheBar = false)
    {
        HeadlessRun r = Start();
        // A pixel count far above the target makes the level bar itself complete the level,
        // instead of an event sent by the test.
        if (byTheBar)
            State.nCollectedPixel = 10_000;
        else
            LevelEnd.SendEvent(new LevelCompleteEvent(0.5f));
        // The event's 0.5 s delay is 15 frames at 30 a second, so 20 leave a few to spare. The
        // level bar's way gets 30.
        r.Frames(byTheBar ? 30 : 20);
        Assert.True(LevelEnd.ScreenOpen);
        // 40 frames are about 1.3 s, time for the entrance to end and the buttons to rest where
        // they will be tapped.
        r.Frames(40);
        return r;
    }

    static SceneObject ScreenPart(string name) =>
        SceneManager.FindFirst<LevelCompleteAnimBehaviour>()!.SceneObject.FindChild(name) ?? throw new InvalidOperationException("no " + name);

    static Vector2 ScreenCentre(SceneObject element)
    {
        // The rectangle is in the element's own space, so its middle is x + width / 2. With x =
        // -50 and width 100 that is 0, whatever the pivot, and the result is then turned into a
        // screen point.
        RectTransform rect = element.GetComponent<RectTransform>()!;
        Rect r = rect.Rect;
        return rect.LocalPointToScreenPoint(new Vector2(r.x + r.width / 2f, r.y + r.height / 2f));
    }

    /// <summary>Frames of play as a hurried player, who answers the popups and places the towers.</summary>
    void PlayOn(int frames)
    {
        // Popups are answered before each frame, since an open one would hold up play and with it
        // the countdown.
        for (int i = 0; i < frames; i++)
        {
            Pixels.LevelProbe.PlayOn(run!, Level);
            run!.Frames(1);
        }
    }

    void Tap(SceneObject element)
    {
        // The tap is scheduled for the next frame, so frames must run before its effect can be
        // seen.
        run!.Host.Input.Tap(ScriptedInput.NextFrame, ScreenCentre(element));
        run.Frames(2);
    }

    [Fact]
    public void two_events_in_one_frame_complete_the_level_once_and_one_after_is_ignored_and_the_screen_waits_the_delay()
    {
        HeadlessRun r = Start();
        // The two delays differ on purpose: if the second event won, the screen would open at once
        // and not after half a second.
        LevelEnd.SendEvent(new LevelCompleteEvent(0.5f));
        LevelEnd.SendEvent(new LevelCompleteEvent(0f));
        r.Frames(1);

        Assert.True(LevelEnd.levelCompleted);
        Assert.Equal(2, CustomSceneManager.LastUnlockedLevel);
        Assert.Equal(1, Count("level_completed 1"));
        // The state is checked one frame after the completion, not in the frame that handled the
        // event.
        r.Frames(1);
        Assert.Equal(States.LevelCompleted, Level.manager.State);
        // The first event's delay holds: no screen for half a second.
        r.Frames(12);
        // 1 + 1 + 12 = 14 frames are about 0.47 s, just short of the delay. Three more make 17
        // frames, about 0.57 s, and the screen is open.
        Assert.False(LevelEnd.ScreenOpen);
        r.Frames(3);
        Assert.True(LevelEnd.ScreenOpen);

        // The level is already complete, so this event must not report again, open a second screen
        // or unlock a further level.
        LevelEnd.SendEvent(new LevelCompleteEvent(0f));
        r.Frames(30);
        Assert.Equal(1, Count("level_completed 1"));
        Assert.Single(SceneManager.FindAll<LevelCompleteAnimBehaviour>());
        Assert.Equal(2, CustomSceneManager.LastUnlockedLevel);
        Assert.Empty(r.Errors);
    }

    [Fact]
    public void the_next_level_stays_unlocked_when_an_earlier_level_is_completed_again()
    {
        PlayerData.Load();
        // Completing level 1 would unlock level 2. The higher stored value must win, or replaying
        // an early level would lock later ones.
        CustomSceneManager.LastUnlockedLevel = 5;
        HeadlessRun r = Start();
        LevelEnd.SendEvent(new LevelCompleteEvent(0f));
        r.Frames(1);
        Assert.Equal(5, CustomSceneManager.LastUnlockedLevel);
    }

    [Fact]
    public void the_level_start_is_reported_at_the_first_press_only()
    {
        HeadlessRun r = Start();
        r.Frames(10);
        // Playing frames alone must not report a start, as it waits for the player's first press.
        Assert.Equal(0, Count("level_started"));
        r.Host.Input.Tap(ScriptedInput.NextFrame, new Vector2(270, 500));
        r.Frames(2);
        Assert.Equal(1, Count("level_started 1"));
        r.Host.Input.Tap(ScriptedInput.NextFrame, new Vector2(270, 500));
        r.Frames(2);
        // The shorter text matches a start of any level, so a second report under another number
        // would be caught too.
        Assert.Equal(1, Count("level_started"));
    }

    /// <summary>
    /// A null leaves the remote value unset. Unset, negative and zero seconds all remove the offer,
    /// and 7.5 shows that fractions are kept in the text.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("-1", null)]
    [InlineData("0", null)]
    [InlineData("15", "Play this level\n15 secs more")]
    [InlineData("7.5", "Play this level\n7.5 secs more")]
    public void the_offer_shows_the_remote_seconds_and_is_gone_without_them(string? seconds, string? text)
    {
        if (seconds != null)
            remote.Set("continue_playing", seconds);
        StartAtTheScreen();
        SceneObject? offer = SceneManager.FindFirst<LevelCompleteAnimBehaviour>()!.SceneObject.FindChild("ContinuePlaying");
        if (text == null)
            Assert.Null(offer);
        else
            Assert.Equal(text, offer!.GetComponentInChildren<Text>()!.text);
    }

    [Fact]
    public void an_offer_without_an_advert_ready_does_nothing_and_one_closed_without_reward_reports_the_skip_and_leaves_the_screen()
    {
        remote.Set("continue_playing", "15");
        StartAtTheScreen();
        SceneObject offer = ScreenPart("ContinuePlaying");

        // With no advert ready the tap must not report an impression or ask the back end to show
        // one.
        adverts.rewardedReady = false;
        Tap(offer);
        Assert.Equal(0, Count("rw_continue_playing"));
        Assert.DoesNotContain("ShowRewarded", adverts.calls);

        adverts.rewardedReady = true;
        Tap(offer);
        Assert.Equal(1, Count("rw_continue_playing_impression level=1"));
        // The advert closes without a reward, so the skip is reported, the level stays completed
        // and the player can still choose.
        adverts.EndRewarded(false);
        run!.Frames(2);
        Assert.Equal(1, Count("rw_continue_playing_skipped level=1"));
        Assert.True(LevelEnd.ScreenOpen);
        Assert.Equal(States.LevelCompleted, Level.manager.State);
        // The countdown object exists but is inactive, so the search must include inactive objects
        // to find it.
        Assert.False(SceneManager.FindFirst<ExtraTimeBehaviour>(includeInactive: true)!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void a_watched_offer_answered_twice_starts_one_countdown_and_the_level_ends_again_only_when_it_runs_out()
    {
        remote.Set("continue_playing", "15");
        StartAtTheScreen(byTheBar: true);
        // The back end will give its answer twice, and the second one must not report again or
        // restart the countdown.
        adverts.answerTwice = true;
        Tap(ScreenPart("ContinuePlaying"));
        adverts.EndRewarded(true);
        run!.Frames(1);

        Assert.Equal(1, Count("rw_continue_playing_completed level=1"));
        Assert.Equal(0, Count("rw_continue_playing_skipped"));
        Assert.False(LevelEnd.ScreenOpen);
        Assert.False(LevelEnd.levelCompleted);
        Assert.Equal(States.Game, Level.manager.State);
        Assert.Null(SceneManager.FindFirst<LevelCompleteAnimBehaviour>());
        // A timer that is not done means that the countdown is running.
        Assert.False(LevelEnd.extraTimeTimer.Done);
        // The level bar has completed once: only the countdown ends the level again, after its 15 s (and once the
        // popups that the bought play's coins open have been answered).
        PlayOn(400);
        // 400 frames are about 13.3 s, still inside the 15 s bought.
        Assert.False(LevelEnd.levelCompleted);
        // Up to 150 more frames, 5 s, reach past the 15 s mark and leave time for popups. The loop
        // stops as soon as the level completes.
        for (int i = 0; i < 150 && !LevelEnd.levelCompleted; i++)
            PlayOn(1);
        Assert.True(LevelEnd.levelCompleted);
        // Two in all: the first completion by the level bar and the one at the end of the
        // countdown.
        Assert.Equal(2, Count("level_completed 1"));
    }

    /// <summary>
    /// The true case answers the advert while level 2 is still loading, and the false case when
    /// level 2 is already running.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void a_watched_answer_after_continue_was_pressed_only_reports_a_skip_and_one_after_the_level_went_does_nothing(bool answerWhileLoading)
    {
        remote.Set("continue_playing", "15");
        remote.Set("show_inter_at_level_end", "false");
        StartAtTheScreen();
        Tap(ScreenPart("ContinuePlaying"));
        // The advert's answer is held back by the handler, so the test decides when it arrives.
        Assert.Single(adverts.heldRewarded);
        // The player goes on while the advert still shows (a back end that lets taps through).
        Level.manager.GetSystem<LevelCompleteUISystem>()!.ContinueToNextLevel();
        Assert.True(CustomSceneManager.IsLoading);

        if (answerWhileLoading)
        {
            adverts.EndRewarded(true);
            run!.Frames(1);
            // The level number is already the next level's, which is loading.
            Assert.Equal(1, Count("rw_continue_playing_skipped"));
            Assert.Equal(0, Count("rw_continue_playing_completed"));
            // No countdown started, although the advert was watched to its end: the player has
            // already left this level.
            Assert.True(LevelEnd.extraTimeTimer.Done);
            Assert.True(LevelEnd.levelCompleted);
            Assert.Equal(States.LevelCompleted, Level.manager.State);
        }

        // Waits for the load to finish and the level number to be 2. The cap of 300 frames keeps a
        // stuck load from hanging the test, and the assertion after the loop then fails.
        for (int i = 0; i < 300 && (CustomSceneManager.IsLoading || CustomSceneManager.currentLevelNo != 2); i++)
            run!.Frames(1);
        Assert.Equal(2, CustomSceneManager.currentLevelNo);
        run!.Frames(1);
        Pixels.LevelProbe.TakeStartCard(run);
        run.Frames(1);
        // Counted after level 2 has started, so that its own opening reports are not mistaken for
        // an effect of the late answer.
        int callsBefore = services.calls.Count;
        if (!answerWhileLoading)
            adverts.EndRewarded(true);
        run.Frames(2);

        // Level 2 plays on untouched and no report comes of the gone level's offer.
        Assert.Equal(callsBefore, services.calls.Count);
        Assert.Equal(States.Game, Level.manager.State);
        // The level is looked up anew here, so this is level 2's timer: the late answer must not
        // start a countdown in it.
        Assert.True(LevelEnd.extraTimeTimer.Done);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void the_continue_button_banks_the_coins_loads_the_next_level_and_a_second_click_loads_nothing_more()
    {
        remote.Set("show_inter_at_level_end", "false");
        StartAtTheScreen();
        State.nCollectedCurrency = 42;
        int before = PlayerData.Currency;
        SceneObject button = ScreenPart("Continue");
        // The entity is fetched before the tap, so the same one can be checked for its lost button
        // component afterwards.
        Entity entity = button.GetComponent<SceneObjectEntity>()!.entity;
        Assert.True(entity.HasComponent<ButtonComp>());

        Tap(button);
        Assert.True(CustomSceneManager.IsLoading);
        // The first click takes the button's latch away, so later clicks reach nothing.
        Assert.False(entity.HasComponent<ButtonComp>());
        Assert.Equal(before + 42, PlayerData.Currency);
        // Banking empties the level's count. Otherwise a second call would add the same 42 coins
        // again.
        Assert.Equal(0, State.nCollectedCurrency);
        // Called directly, because a tap would no longer get through the button. It tests the
        // guard in the method itself.
        Level.manager.GetSystem<LevelCompleteUISystem>()!.ContinueToNextLevel();

        for (int i = 0; i < 300 && (CustomSceneManager.IsLoading || CustomSceneManager.currentLevelNo != 2); i++)
            run!.Frames(1);
        // Runs on for a second, so that a wrongly started second load would have time to show.
        run!.Frames(30);
        Assert.Equal(2, CustomSceneManager.currentLevelNo);
        Assert.Equal(before + 42, PlayerData.Currency);
        Assert.DoesNotContain(log, line => line.Contains("is ignored", StringComparison.Ordinal));
    }

    [Fact]
    public void with_the_interstitial_at_the_level_end_and_none_ready_continue_loads_the_next_level_once_and_the_timer_retries_in_5_s()
    {
        remote.Set("show_inter_at_level_end", "true");
        StartAtTheScreen();
        // Ends the wait between interstitials, so one is due when continue is pressed.
        InterSystem.interTimer.ForceComplete();
        adverts.interReady = false;
        Tap(ScreenPart("Continue"));

        // With no advert to wait for, the load must start at once, or the player would be stuck on
        // the screen.
        Assert.True(CustomSceneManager.IsLoading);
        // The timer now runs for the short retry time, so the next attempt comes soon and not
        // after a full interval.
        Assert.Equal(Constants.NoInterRetryDuration, InterSystem.interTimer.duration);
        Assert.False(InterSystem.interTimer.Done);
        Assert.Equal(0, Count("inter_level_end"));
        Assert.DoesNotContain(log, line => line.Contains("is ignored", StringComparison.Ordinal));
    }

    [Fact]
    public void with_an_interstitial_ready_the_next_level_loads_when_it_closes_once_however_often_it_says_so()
    {
        remote.Set("show_inter_at_level_end", "true");
        StartAtTheScreen();
        InterSystem.interTimer.ForceComplete();
        // The advert will report its closing twice, and the second report must not ask for another
        // load.
        adverts.answerTwice = true;
        Tap(ScreenPart("Continue"));

        Assert.Equal(1, Count("inter_level_end level=1"));
        Assert.False(CustomSceneManager.IsLoading);
        run!.Frames(10);
        // Ten frames pass with the advert open and the load still waits for it to close.
        Assert.False(CustomSceneManager.IsLoading);
        adverts.CloseInter();
        // No frame runs in between: closing the advert starts the load within the same call.
        Assert.True(CustomSceneManager.IsLoading);
        Assert.DoesNotContain(log, line => line.Contains("is ignored", StringComparison.Ordinal));
    }

    [Fact]
    public void the_level_failed_restart_banks_the_coins_and_loads_the_level_again_once()
    {
        HeadlessRun r = Start();
        PlayerData.Load();
        // Read after the player data is loaded, so the difference at the end is just the 12 coins
        // of this level.
        int before = PlayerData.Currency;
        State.nCollectedCurrency = 12;
        Level.manager.ChangeState(States.LevelFailed);
        // No screen of the game enters LevelFailed yet: the restart popup's confirm button stands in for its restart button.
        SceneObjectEntity.CreateEntityRecursive(Level.world, Resources.Load<SceneObject>("RestartPopup")!);
        // Two frames let the state change and the popup's new entities take effect before the
        // button is tapped.
        r.Frames(2);
        SceneObject restart = SceneManager.FindObject("RestartPopup")!.FindChild("Restart")!;
        Tap(restart);

        Assert.True(CustomSceneManager.IsLoading);
        Assert.Equal(before + 12, PlayerData.Currency);
        // As with continue, the level's count is emptied once banked, so the coins cannot be added
        // twice.
        Assert.Equal(0, State.nCollectedCurrency);
        // The tapped button loses its component, so a second tap cannot restart again.
        Assert.False(restart.GetComponent<SceneObjectEntity>()!.entity.HasComponent<ButtonComp>());
        // A restart loads the same level, so the number must stay 1.
        Assert.Equal(1, CustomSceneManager.currentLevelNo);
        Assert.DoesNotContain(log, line => line.Contains("is ignored", StringComparison.Ordinal));
    }
}
