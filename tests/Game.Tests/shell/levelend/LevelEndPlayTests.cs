using System;
using System.Collections.Generic;
using System.Numerics;
using Korvel.Platform;
using Korvel.Platform.UI;
using KorvelGame;
using KorvelGame.SceneManagement;
using OlvaneHelper;
using TheGame;
using TheGame.Scripts;
using TheGame.Scripts.Services.Ads;
using TheGame.Scripts.Services.Ads.EditorAd;
using Xunit;
using States = KorvelGame.LevelController.States;

namespace Korvel.Game.Tests.Shell.LevelEnd;

/// <summary>
/// The game as it starts, played headless without input until its first level ends: the next level unlocks, the
/// level-complete screen animates in, and its buttons move on to the next level or buy more play through the
/// desktop's fake rewarded advert.
/// </summary>
public sealed class LevelEndPlayTests
{
    const float FrameTime = 1f / 30f;

    /// <summary>Level 1 ends in about 30 s of play without input; twice that is the budget.</summary>
    const int LevelFrames = 1800;

    readonly LocalRemoteConfig remote = ShellState.FreshRun();

    static LevelController? Level => SceneManager.FindFirst<LevelController>();

    static LevelEndSystem LevelEnd => Level!.manager.GetSystem<LevelEndSystem>()!;

    static bool Running(int levelNo) =>
        !CustomSceneManager.IsLoading && Level?.manager != null && CustomSceneManager.currentLevelNo == levelNo;

    static void StepUntil(HeadlessRun run, Func<bool> condition, int limit, string what)
    {
        for (int i = 0; i < limit; i++)
        {
            if (condition())
                return;
            run.Frames(1);
        }
        throw new InvalidOperationException(what + " did not happen within " + limit + " frames");
    }

    static Vector2 ScreenCentre(SceneObject element)
    {
        RectTransform rect = element.GetComponent<RectTransform>()!;
        Rect r = rect.Rect;
        return rect.LocalPointToScreenPoint(new Vector2(r.x + r.width / 2f, r.y + r.height / 2f));
    }

    /// <summary>The open level-complete screen's object of the name.</summary>
    static SceneObject ScreenPart(string name)
    {
        SceneObject screen = SceneManager.FindFirst<LevelCompleteAnimBehaviour>()!.SceneObject;
        return screen.Name == name ? screen : screen.FindChild(name) ?? throw new InvalidOperationException("no " + name + " on the screen");
    }

    /// <summary>Level 1 from the start, played until its screen is open and its entrance is over.</summary>
    HeadlessRun PlayLevel1ToItsScreen()
    {
        var run = new HeadlessRun("Preload", frameTime: FrameTime, assetsFolder: HeadlessRun.GameAssets);
        StepUntil(run, () => Running(1), 300, "level 1's start");
        StepUntil(run, () =>
        {
            Pixels.LevelProbe.PlayOn(run, Level!);
            return LevelEnd.levelCompleted;
        }, LevelFrames, "level 1's end");
        Assert.Equal(2, CustomSceneManager.LastUnlockedLevel);
        StepUntil(run, () => LevelEnd.ScreenOpen, 30, "the level-complete screen");
        // 0.5 s of waiting and two phases of 0.25 s, with a frame to spare for each.
        run.Frames(40);
        return run;
    }

    [Fact]
    public void a_level_played_to_its_end_unlocks_the_next_and_two_taps_on_its_screen_load_level_2_once_with_the_coins_banked()
    {
        remote.Set("show_inter_at_level_end", "false");
        using HeadlessRun run = PlayLevel1ToItsScreen();
        var log = new List<string>();
        void Capture(string message, string stackTrace, LogLevel level) => log.Add(message);
        Log.MessageLogged += Capture;
        try
        {
            Assert.Equal(States.LevelCompleted, Level!.manager.State);
            // Without the remote seconds the screen offers no more play.
            Assert.Null(SceneManager.FindFirst<LevelCompleteAnimBehaviour>()!.SceneObject.FindChild("ContinuePlaying"));
            int earned = Pixels.LevelProbe.Shared<LevelState>(Level).nCollectedCurrency;
            Assert.True(earned > 0);
            int before = PlayerData.Currency;

            Vector2 tap = ScreenCentre(ScreenPart("Continue"));
            run.Host.Input.Tap(ScriptedInput.NextFrame, tap);
            run.Frames(3);
            Assert.True(CustomSceneManager.IsLoading);
            run.Host.Input.Tap(ScriptedInput.NextFrame, tap);
            StepUntil(run, () => Running(2), 300, "level 2's start");
            run.Frames(1);
            Pixels.LevelProbe.TakeStartCard(run);
            run.Frames(60);

            Assert.Equal(2, CustomSceneManager.currentLevelNo);
            Assert.Equal(States.Game, Level!.manager.State);
            Assert.Equal(before + earned, PlayerData.Currency);
            Assert.Equal(2, CustomSceneManager.LastUnlockedLevel);
            Assert.DoesNotContain(log, line => line.Contains("is ignored", StringComparison.Ordinal));
            Assert.Empty(run.Errors);
        }
        finally
        {
            Log.MessageLogged -= Capture;
        }
    }

    [Fact]
    public void the_watched_offer_gives_fifteen_seconds_of_play_with_a_countdown_and_then_the_level_completes_again()
    {
        remote.Set("continue_playing", "15");
        using HeadlessRun run = PlayLevel1ToItsScreen();

        SceneObject offer = ScreenPart("ContinuePlaying");
        Assert.Equal("Play this level\n15 secs more", offer.GetComponentInChildren<Text>()!.text);
        var handler = (EditorAdHandler)AdService.handler!;
        // The fake back end answers one readiness query in ten with no advert: the button then does nothing, and a second tap asks again.
        for (int attempt = 0; attempt < 2 && !EngineObject.IsAlive(handler.rewardAdPopup); attempt++)
        {
            run.Host.Input.Tap(ScriptedInput.NextFrame, ScreenCentre(offer));
            run.Frames(3);
        }
        Assert.True(EngineObject.IsAlive(handler.rewardAdPopup));
        List<Button> buttons = handler.rewardAdPopup!.GetComponentsInChildren<Button>();
        run.Host.Input.Tap(ScriptedInput.NextFrame, ScreenCentre(buttons[1].SceneObject));
        StepUntil(run, () => Level!.manager.State == States.Game, 60, "the return to play");

        Assert.False(LevelEnd.ScreenOpen);
        Assert.Null(SceneManager.FindFirst<LevelCompleteAnimBehaviour>());
        ExtraTimeBehaviour countdown = SceneManager.FindFirst<ExtraTimeBehaviour>()!;
        Assert.True(countdown.SceneObject.ActiveInHierarchy);
        run.Frames(1);
        Assert.Equal("15", countdown.countDownText!.text);
        Assert.Equal(countdown.countDownDefColor, countdown.countDownText.color);

        // The text counts down whole seconds and turns to the low colour with 5 s left.
        StepUntil(run, () => countdown.countDownText.text == "6", 400, "6 s left");
        Assert.Equal(countdown.countDownDefColor, countdown.countDownText.color);
        StepUntil(run, () => countdown.countDownText.text == "5", 40, "5 s left");
        Assert.Equal(countdown.countDownLowColor, countdown.countDownText.color);

        // Popups that the bought play's coins open are answered: the level completes again once play goes on.
        StepUntil(run, () =>
        {
            Pixels.LevelProbe.PlayOn(run, Level!);
            return LevelEnd.levelCompleted;
        }, 200, "the second end");
        Assert.False(countdown.SceneObject.ActiveInHierarchy);
        // The countdown's event carries no delay: the screen opens in the frame that handles it.
        Assert.True(LevelEnd.ScreenOpen);
        run.Frames(1);
        Assert.Equal(States.LevelCompleted, Level!.manager.State);
        Assert.Equal(1, CustomSceneManager.currentLevelNo);
        Assert.Equal(2, CustomSceneManager.LastUnlockedLevel);
        Assert.Empty(run.Errors);
    }
}
