/*
 * Drives a headless run of Level 1 with scripted pointer and key input to check the way from the
 * pause menu into creative mode. The constructor plays the level past its start popup; the test
 * then follows one chain in which each step needs the state left by the step before. Input is
 * queued for the next frame, so it takes effect only when run.Frames steps the game.
 */
using System;
using System.Numerics;
using Korvel.Game.Tests.Pixels;
using Korvel.Platform;
using Korvel.Platform.UI;
using KorvelGame;
using KorvelGame.SceneManagement;
using TheGame.Scripts.CreativeMode;
using Xunit;
using States = KorvelGame.LevelController.States;

namespace Korvel.Game.Tests.Creative;

/// <summary>Level 1 as a designer meets it: the pause button, a long press on the menu's title, the entry, the overlay.</summary>
public sealed class PauseMenuLoginTests : IDisposable
{
    const float FrameTime = 0.05f;

    /// <summary>
    /// Made by its initializer, so it exists before the constructor body starts the run, and
    /// Dispose releases it after the run.
    /// </summary>
    readonly CreativeFixture fixture = new();
    readonly HeadlessRun run;

    public PauseMenuLoginTests()
    {
        CustomSceneManager.currentLevelNo = 1;
        run = new HeadlessRun("Level1", frameTime: FrameTime, assetsFolder: HeadlessRun.GameAssets);
        run.Frames(2);
        // Waits at most 200 frames, 10 s of game time, for play to begin with no upgrade popup
        // left. Running out throws nothing here; the test's first assertion then checks the state.
        for (int i = 0; i < 200 && (Level.manager.State != States.Game || SceneManager.FindObject("UpgradePopup") != null); i++)
        {
            LevelProbe.PlayOn(run, Level);
            run.Frames(1);
        }
    }

    public void Dispose()
    {
        run.Dispose();
        fixture.Dispose();
    }

    static LevelController Level => SceneManager.FindFirst<LevelController>()!;

    static SceneObject Hud(string name) => SceneManager.FindObject("InGameHud")!.FindChild(name)!;

    static Vector2 Centre(SceneObject element)
    {
        RectTransform rect = element.GetComponent<RectTransform>()!;
        // The rectangle is in the element's own coordinates, so its middle still has to be
        // converted to a screen point.
        Rect r = rect.Rect;
        return rect.LocalPointToScreenPoint(new Vector2(r.x + r.width / 2f, r.y + r.height / 2f));
    }

    [Fact]
    public void a_long_press_on_the_pause_menus_title_opens_the_access_screen_and_the_entry_brings_the_overlay()
    {
        Assert.Equal(States.Game, Level.manager.State);
        // Hidden, the menu's title takes no press.
        run.Host.Input.PressPointer(ScriptedInput.NextFrame, Centre(Hud("Title")));
        // 50 frames are 2.5 s, longer than the 45 frames (2.25 s) that open the screen below, so
        // the press cannot fail merely for being short.
        run.Frames(50);
        run.Host.Input.ReleasePointer(ScriptedInput.NextFrame);
        run.Frames(1);
        Assert.Null(SceneManager.FindFirst<CreativeModeLoginScreenBehaviour>());

        run.Host.Input.Tap(ScriptedInput.NextFrame, Centre(Hud("PauseButton")));
        run.Frames(12);
        Assert.Equal(States.Paused, Level.manager.State);
        run.Host.Input.PressPointer(ScriptedInput.NextFrame, Centre(Hud("Title")));
        run.Frames(45);
        run.Host.Input.ReleasePointer(ScriptedInput.NextFrame);
        run.Frames(1);
        CreativeModeLoginScreenBehaviour screen = SceneManager.FindFirst<CreativeModeLoginScreenBehaviour>()!;
        Assert.NotNull(screen);

        run.Host.Input.Tap(ScriptedInput.NextFrame, Centre(screen.inputField!.SceneObject));
        run.Frames(2);
        run.Host.Input.TypeText(ScriptedInput.NextFrame, CreativeFixture.Entry);
        run.Frames(1);
        run.Host.Input.TapKey(ScriptedInput.NextFrame, KeyCode.Return);
        run.Frames(3);
        Assert.True(CreativeModeSettings.CreativeModeOn);
        Assert.Null(SceneManager.FindFirst<CreativeModeLoginScreenBehaviour>());
        Assert.NotNull(SceneManager.FindObject("OnGUIHelper - CreativeSystem"));
        Assert.True(Gui.FindControl("Exit Creative Mode", out _));
        // Logging in leaves the game paused.
        Assert.Equal(States.Paused, Level.manager.State);
    }
}
