/*
 * Drives the restart popup of a running level with scripted taps and fixed frames, then checks the
 * level state, the background's opacity, the level save, the reported calls and the scene loading.
 * xUnit builds a new instance for each test, so the constructor gives every case a fresh headless
 * run with a level save already on disk. A test calls Open, lets frames pass until the pause has
 * taken hold, finds elements by name through Part and presses them with Tap. The save and the
 * current level live in static classes, which is why the constructor resets them before anything
 * is opened.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Korvel.Ecs;
using Korvel.Game.Tests.Pixels;
using Korvel.Game.Tests.Shell.Analytics;
using Korvel.KorvelEcsHostIntegration;
using Korvel.Platform;
using Korvel.Platform.UI;
using KorvelGame;
using KorvelGame.SceneManagement;
using TheGame.Scripts.Save;
using TheGame.Scripts.Services;
using TheGame.Scripts.UI;
using TheGame.UI.RestartPopup;
using Xunit;
using States = KorvelGame.LevelController.States;

namespace Korvel.Game.Tests.Shell.LevelEnd;

/// <summary>The restart popup over level 1 of the game, headless: its darkening, its cancel and its confirmation.</summary>
public sealed class RestartPopupTests : IDisposable
{
    /// <summary>
    /// At 0.05 s a frame, the 0.3 s darkening takes exactly six frames, so the opacity can be
    /// checked at its middle and its end.
    /// </summary>
    const float FrameTime = 0.05f;

    readonly RecordingServices services = new();
    readonly List<string> log = new();
    readonly HeadlessRun run;

    public RestartPopupTests()
    {
        ShellState.FreshRun();
        // Subscribed before the run is built, so that messages logged while the scene loads are
        // captured too.
        Log.MessageLogged += Capture;
        run = new HeadlessRun("Level1", frameTime: FrameTime, assetsFolder: HeadlessRun.GameAssets);
        AnalyticsService.Use(new OlvaneAnalyticsHandler(services));
        // The Level1 scene is level 2: level 1 is the tutorial.
        CustomSceneManager.currentLevelNo = 2;
        run.Frames(2);
        // Something for the restart to throw away: the level save as if an upgrade had been received.
        SaveSystem.savedUpgradeIds.Add(0);
        // Written to disk as well as held in memory, because LevelSaveHoldsTheUpgrade looks for
        // both the id and a file.
        SaveSystem.File.Save();
    }

    static bool LevelSaveHoldsTheUpgrade => SaveSystem.savedUpgradeIds.Count == 1
        && System.IO.Directory.GetFiles(SaveSystem.File.DirectoryPath()).Length > 0;

    public void Dispose()
    {
        // The event is static: a handler left on it would keep this instance alive and collecting
        // other tests' messages.
        Log.MessageLogged -= Capture;
        run.Dispose();
    }

    void Capture(string message, string stackTrace, LogLevel level) => log.Add(message);

    /// <summary>
    /// Looked up on each use, because a restart loads the level again and a kept reference would
    /// still point at the old controller.
    /// </summary>
    static LevelController Level => SceneManager.FindFirst<LevelController>()!;

    Entity Open() => RestartPopupSystem.Open(Level.world, Level.manager,
        new CreateRestartPopupComp { restartPopupBlueprint = Resources.Load<SceneObject>("RestartPopup") });

    static SceneObject Part(string name) => SceneManager.FindObject("RestartPopup")!.FindChild(name)!;

    static Image Background => Part("Background").GetComponent<Image>()!;

    void Tap(SceneObject element)
    {
        RectTransform rect = element.GetComponent<RectTransform>()!;
        Rect r = rect.Rect;
        run.Host.Input.Tap(ScriptedInput.NextFrame, rect.LocalPointToScreenPoint(new Vector2(r.x + r.width / 2f, r.y + r.height / 2f)));
        run.Frames(2);
    }

    [Fact]
    public void the_background_darkens_to_its_target_over_its_time_and_stays_there()
    {
        Assert.True(Open().IsAlive());
        Assert.Equal(0f, Background.color.a);
        run.Frames(1);
        Assert.Equal(States.Paused, Level.manager.State);
        // 0.3 s to 0.7: the first paused frame is the first step of the darkening.
        run.Frames(2);
        // Three steps of 0.05 s are half of 0.3 s, so the opacity is half of 0.7.
        Assert.Equal(0.35f, Background.color.a, 4);
        run.Frames(3);
        Assert.Equal(0.7f, Background.color.a, 4);
        // Frames past the end must not push the opacity beyond its target.
        run.Frames(10);
        Assert.Equal(0.7f, Background.color.a, 4);
    }

    [Fact]
    public void cancel_returns_to_game_in_the_next_frame_and_removes_the_popup_and_the_level_goes_on()
    {
        Open();
        run.Frames(3);
        LevelState state = LevelProbe.Shared<LevelState>(Level);
        state.nCollectedPixel = 7;
        Tap(Part("Panel").FindChild("Cancel")!);
        run.Frames(1);

        Assert.Equal(States.Game, Level.manager.State);
        Assert.Null(SceneManager.FindObject("RestartPopup"));
        Assert.Empty(LevelProbe.All<UIBackgroundTintComp>(Level.world));
        Assert.Equal(7, state.nCollectedPixel);
        Assert.False(CustomSceneManager.IsLoading);
        Assert.True(LevelSaveHoldsTheUpgrade);
    }

    [Fact]
    public void a_tap_on_the_dark_background_cancels_too()
    {
        Open();
        run.Frames(3);
        // A point near the screen's corner, off the panel, so the background receives the tap.
        run.Host.Input.Tap(ScriptedInput.NextFrame, new Vector2(30, 30));
        run.Frames(3);
        Assert.Equal(States.Game, Level.manager.State);
        Assert.Null(SceneManager.FindObject("RestartPopup"));
    }

    [Fact]
    public void confirming_resets_the_level_save_reports_the_restart_and_loads_the_level_again_once_without_banking_the_coins()
    {
        PlayerData.Load();
        int currency = PlayerData.Currency;
        // Coins of the running level only: had the restart banked them, the player's currency
        // would end 30 higher than the value read above.
        LevelProbe.Shared<LevelState>(Level).nCollectedCurrency = 30;
        Open();
        run.Frames(3);
        // Taken before the tap, so that the same entity can be checked afterwards for having lost
        // its button, which leaves nothing for a second tap to press.
        Entity restart = Part("Panel").FindChild("Restart")!.GetComponent<SceneObjectEntity>()!.entity;
        Tap(Part("Panel").FindChild("Restart")!);

        Assert.True(CustomSceneManager.IsLoading);
        Assert.Empty(SaveSystem.savedUpgradeIds);
        Assert.Empty(System.IO.Directory.GetFiles(SaveSystem.File.DirectoryPath()));
        Assert.Single(services.Of("publisher").FindAll(c => c.StartsWith("restart", StringComparison.Ordinal)));
        Assert.False(restart.HasComponent<Korvel.KorvelEcsHostIntegration.UI.ButtonComp>());
        Assert.Equal(currency, PlayerData.Currency);

        // The controller can be missing while the scenes change, hence the null check; after 300
        // frames the loop gives up and the assertions below decide.
        for (int i = 0; i < 300 && (CustomSceneManager.IsLoading || Level?.manager == null); i++)
            run.Frames(1);
        Assert.Equal(2, CustomSceneManager.currentLevelNo);
        // The level starts over at its start popup.
        Assert.Single(LevelProbe.All<TheGame.Scripts.Upgrades.UpgradePopupComp>(Level!.world));
        LevelProbe.TakeStartCard(run);
        Assert.Equal(States.Game, Level!.manager.State);
        Assert.Equal(0, LevelProbe.Shared<LevelState>(Level).nCollectedCurrency);
        Assert.DoesNotContain(log, line => line.Contains("is ignored", StringComparison.Ordinal));
    }

    [Fact]
    public void the_popup_does_nothing_outside_the_pause()
    {
        Open();
        run.Frames(2);
        // Leaves the pause while the popup is still open and its darkening, under half done after
        // two frames, has further to go.
        Level.manager.ChangeState(States.Game);
        run.Frames(1);
        float alpha = Background.color.a;
        Tap(Part("Panel").FindChild("Restart")!);
        run.Frames(5);
        // Seven frames have passed since the opacity was read, so a darkening that still ran would
        // show here.
        Assert.Equal(alpha, Background.color.a);
        Assert.False(CustomSceneManager.IsLoading);
        Assert.True(LevelSaveHoldsTheUpgrade);
    }
}
