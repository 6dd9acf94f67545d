/*
 * Plays level 1 headless and works the creative overlay by tapping controls found by their text in
 * the last GUI pass. The constructor turns creative mode on before it starts the run, then lets a
 * few frames pass so that there is a pass to search. Click goes through Control and ClickAt: look
 * up the rectangle, queue a tap at its centre, advance three frames. Input is queued for the next
 * frame, so an effect can be checked only after frames have run. Several labels carry a value,
 * such as "Debug Mode : False", so finding a label also checks the state behind it.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Korvel.KorvelEcsHostIntegration.Input;
using Korvel.Platform;
using Korvel.Platform.UI;
using KorvelGame;
using KorvelGame.SceneManagement;
using KorvelLib.Utils;
using TheGame.Scripts.AutoPlay;
using TheGame.Scripts.CreativeMode;
using TheGame.Scripts.Services.Ads;
using Xunit;

namespace Korvel.Game.Tests.Creative;

/// <summary>The creative overlay over level 1 of the game, headless, driven through the pointer as a designer would.</summary>
public sealed class CreativeOverlayTests : IDisposable
{
    /// <summary>
    /// Seconds of game time per frame, so 20 frames make one second.
    /// </summary>
    const float FrameTime = 0.05f;

    readonly CreativeFixture fixture = new();
    readonly HeadlessRun run;

    /// <summary>
    /// The switch has to be on before the run starts: turning it on later within a level does not
    /// bring the overlay up, as the exit test shows.
    /// </summary>
    public CreativeOverlayTests()
    {
        CreativeModeSettings.CreativeModeOn = true;
        run = new HeadlessRun("Level1", frameTime: FrameTime, assetsFolder: HeadlessRun.GameAssets);
        CustomSceneManager.currentLevelNo = 1;
        run.Frames(3);
    }

    public void Dispose()
    {
        run.Dispose();
        fixture.Dispose();
    }

    /// <summary>
    /// Looked up on each access and not kept, so a scene load cannot leave a test holding an old
    /// level.
    /// </summary>
    static LevelController Level => SceneManager.FindFirst<LevelController>()!;

    static CreativeModeUISystem Overlay => Level.manager.GetSystem<CreativeModeUISystem>()!;

    /// <summary>
    /// Null once the overlay is gone, which is how the tests see its removal. The same object
    /// carries the scaler read by Scale.
    /// </summary>
    static SceneObject? Host => SceneManager.FindObject("OnGUIHelper - CreativeSystem");

    /// <summary>
    /// Fails the test with the label's name when the control is missing, so a call whose result is
    /// dropped still works as an assert. The rectangle comes from the last GUI pass; after a
    /// change, run frames before asking again.
    /// </summary>
    static Rect Control(string text)
    {
        Assert.True(Gui.FindControl(text, out Rect rect), "no control \"" + text + "\" in the last GUI pass");
        return rect;
    }

    void Click(string text) => ClickAt(Control(text).Center);

    /// <summary>
    /// Three frames leave room for the queued tap and for a pass that draws its outcome.
    /// </summary>
    void ClickAt(Vector2 point)
    {
        run.Host.Input.Tap(ScriptedInput.NextFrame, point);
        run.Frames(3);
    }

    void Tool(string name) => Click(name);

    [Fact]
    public void the_overlay_is_built_with_its_buttons_and_hide_leaves_only_an_invisible_hide_that_brings_it_back()
    {
        Assert.NotNull(Host);
        foreach (string text in new[] { "Hide", "Clear", "General", "Camera", "Color", "ShowHide", "Debug", "Reset Game Speed", "Debug Mode : False", "Auto Play", "Exit Creative Mode", "Open Level 1" })
            Control(text);
        Click("Hide");
        // Two things are tested after hiding: "Clear" is no longer found, while "Hide" still is,
        // because its place must go on taking clicks.
        Assert.True(CreativeModeUISystem.hideCreativeModeUI);
        Assert.False(Gui.FindControl("Clear", out _));
        Rect hide = Control("Hide");
        // At the top right of the 450 × 900 reference screen, scaled to the view.
        Assert.Equal(CreativeModeUISystem.ReferenceWidth * Scale, hide.XMax, 1);
        // The y axis points up here, so the top edge of the screen is the largest y.
        Assert.Equal(Screen.Height, hide.YMax, 1);
        ClickAt(hide.Center);
        Assert.False(CreativeModeUISystem.hideCreativeModeUI);
        Control("Clear");
    }

    /// <summary>
    /// A number is clamped to 1 to 30: "45" gives 30, "-7" gives 1. Text that is no number gives
    /// back the second argument, here 5.
    /// </summary>
    [Theory]
    [InlineData("45", 30)]
    [InlineData("0", 1)]
    [InlineData("-7", 1)]
    [InlineData("12", 12)]
    [InlineData("abc", 5)]
    [InlineData("", 5)]
    public void the_level_field_keeps_numbers_within_1_to_30_and_ignores_other_text(string text, int expected)
    {
        Assert.Equal(expected, CreativeModeUISystem.LevelNumberFromText(text, 5));
    }

    [Fact]
    public void typing_into_the_level_field_clamps_the_button_to_level_30()
    {
        // The field is found by way of its button: from the button's top edge go up 4 reference
        // units for the gap, then half a button height, as both are taken to be equally high.
        Rect field = Control("Open Level 1");
        // The field stands just above its button.
        ClickAt(new Vector2(field.Center.X, field.YMax + 4f * Scale + field.height / 2f));
        // The click before this gives the field the focus. Whether the text replaces the old "1"
        // or joins it, the number is above 30 and must be clamped.
        run.Host.Input.TypeText(ScriptedInput.NextFrame, "45");
        run.Frames(2);
        Control("Open Level 30");
        Assert.Equal(30, Overlay.levelNo);
    }

    /// <summary>
    /// Pixels per reference unit, taken from the live overlay; it throws when the overlay is not
    /// there.
    /// </summary>
    static float Scale => SceneManager.FindObject("OnGUIHelper - CreativeSystem")!.GetComponent<IMGUIScaler>()!.scale;

    [Fact]
    public void open_level_loads_it_and_makes_it_the_last_unlocked_level()
    {
        Click("Open Level 1");
        // The load must still be going on after the three frames of Click, while the last unlocked
        // level is already set.
        Assert.True(CustomSceneManager.IsLoading);
        Assert.Equal(1, CustomSceneManager.LastUnlockedLevel);
        // Loading takes several frames. The limit of 200, ten seconds of game time, keeps a load
        // that never ends from hanging the test.
        for (int i = 0; i < 200 && CustomSceneManager.IsLoading; i++)
            run.Frames(1);
        Assert.Equal(1, CustomSceneManager.currentLevelNo);
        run.Frames(3);
        Assert.NotNull(Host);
    }

    [Fact]
    public void the_game_speed_slider_spans_0_to_10_and_reset_puts_it_back_to_1()
    {
        Rect reset = Control("Reset Game Speed");
        // The slider stands above the reset button: 4 units of gap, then 9 more up to the line
        // that is tapped.
        float sliderY = reset.YMax + 4f * Scale + 9f * Scale;
        // With a reference width of 450, 450 × 0.75 = 337.5 is cut to 337, so the slider runs from
        // 10 to 347 units before scaling.
        float left = 10f * Scale, right = (10f + (int)(CreativeModeUISystem.ReferenceWidth * 0.75f)) * Scale;
        // One pixel inside the end, so that the tap lands on the slider; the value must reach the
        // full 10 all the same, and 0 at the other end.
        ClickAt(new Vector2(right - 1f, sliderY));
        Assert.Equal(10f, Time.TimeScale, 3);
        ClickAt(new Vector2(left + 1f, sliderY));
        Assert.Equal(0f, Time.TimeScale, 3);
        // Time stands still at this point, so the click also shows that input and GUI go on at a
        // time scale of 0.
        Click("Reset Game Speed");
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void debug_mode_toggles_and_is_saved()
    {
        Click("Debug Mode : False");
        Assert.True(CreativeModeSettings.DebugModeOn);
        Control("Debug Mode : True");
        // The test calls no Save(), so the value read after the restart must have been stored by
        // the click itself.
        CreativeFixture.Restart();
        Assert.True(CreativeModeSettings.DebugModeOn);
    }

    [Fact]
    public void auto_play_sends_its_switch_event_and_automatic_play_starts_from_it_and_stops_at_the_next_click()
    {
        AutoPlaySystem autoPlay = Level.manager.GetSystem<AutoPlaySystem>()!;
        Assert.False(AutoPlaySystem.autoPlayModeActivated);
        // Queued directly because Click would run three frames at once; the loop looks after each
        // frame, as the event may be present for just one of them.
        run.Host.Input.Tap(ScriptedInput.NextFrame, Control("Auto Play").Center);
        bool seen = false;
        for (int i = 0; i < 4; i++)
        {
            run.Frames(1);
            seen |= Overlay.HasEvent<StartStopAutoPlay>();
        }
        Assert.True(seen);
        // One click toggles once: on, with its routine, the advert stand-in and the device's time scale.
        run.Frames(5);
        Assert.True(AutoPlaySystem.autoPlayModeActivated);
        Assert.NotNull(autoPlay.playRoutine);
        Assert.IsType<CPITestAdHandler>(AdService.handler);
        Assert.Equal(1f, Time.TimeScale);

        // The same button switches off again, and the routine reference must be cleared along with
        // the flag.
        Click("Auto Play");
        run.Frames(2);

        Assert.False(AutoPlaySystem.autoPlayModeActivated);
        Assert.Null(autoPlay.playRoutine);
    }

    [Fact]
    public void move_left_moves_every_camera_half_a_unit_per_click_and_reset_puts_it_on_the_captured_pose()
    {
        Transform camera = Camera.Main!.Transform;
        run.Frames(3);
        Vector3 start = camera.Position;
        // The overlay's captured pose must match the camera before anything moves, since the reset
        // buttons return to it.
        Assert.Equal(start, Overlay.camInitialPos);
        Tool("Camera");
        Click("MoveLeft");
        // Click runs three frames, so a shift of exactly half a unit also shows that this button
        // acts once per press and not once per pass.
        Assert.Equal(start.X - 0.5f, camera.Position.X, 4);
        Click("MoveLeft");
        Assert.Equal(start.X - 1f, camera.Position.X, 4);
        Click("ZoomIn");
        Assert.NotEqual(start.Z, camera.Position.Z);
        Click("ResetZoom");
        // The whole position returns, not just the zoom: x stood 1 unit to the left after two
        // moves. Rotation has its own reset below.
        Assert.Equal(start, camera.Position);
        Click("RotateRight");
        Assert.NotEqual(Overlay.camInitialRotation, camera.Rotation);
        Click("ResetCamRotation");
        Assert.Equal(Overlay.camInitialRotation, camera.Rotation);
    }

    [Fact]
    public void holding_a_fast_button_moves_on_every_pass()
    {
        Tool("Camera");
        Transform camera = Camera.Main!.Transform;
        float x = camera.Position.X;
        // The pointer goes down here and stays down over five frames, unlike the tap of Click.
        run.Host.Input.PressPointer(ScriptedInput.NextFrame, Control("MoveRight-Fast").Center);
        run.Frames(5);
        run.Host.Input.ReleasePointer(ScriptedInput.NextFrame);
        run.Frames(2);
        // At least four steps of 0.5, so 2 units, less a little for float rounding. A lower bound
        // is used because the number of passes that see the press may vary.
        Assert.True(camera.Position.X - x >= 0.5f * 4 - 0.001f, "moved " + (camera.Position.X - x));
    }

    [Fact]
    public void save_hex_adds_a_preset_for_a_colour_text_and_logs_wrong_hex_for_anything_else()
    {
        Tool("Color");
        int presets = Overlay.colorPicker!.Presets.Count;
        Assert.Equal(3, presets);
        // Differs from the accepted text below in one character: G is no hex digit. The field is
        // set directly, without typing.
        Overlay.colorHex = "#12G456";
        Click("Save Hex");
        Assert.Equal(CreativeModeUISystem.LogHeader + "Wrong hex\n", Overlay.log);
        Assert.Equal(presets, Overlay.colorPicker.Presets.Count);
        Overlay.colorHex = "#12A456";
        Click("Save Hex");
        Assert.Equal(presets + 1, Overlay.colorPicker.Presets.Count);
        Click("Clear");
        // Clearing leaves the header in place, so an empty log still equals LogHeader.
        Assert.Equal(CreativeModeUISystem.LogHeader, Overlay.log);
    }

    [Fact]
    public void show_hide_lists_the_tower_platforms_and_switches_them()
    {
        Tool("ShowHide");
        List<TheGame.Scripts.Creative.ShowHideBehaviour> marks = SceneManager.FindAll<TheGame.Scripts.Creative.ShowHideBehaviour>(true);
        Assert.NotEmpty(marks);
        Assert.Equal("Tower_0", marks[0].name);
        // The label shows the active state and no name, so the next assert ties the control that
        // was found to the first mark. The list was fetched earlier and can still be read while
        // the object is inactive.
        Click("ShowHide : True");
        Assert.False(marks[0].SceneObject.ActiveSelf);
        Click("ShowHide : False");
        Assert.True(marks[0].SceneObject.ActiveSelf);
    }

    [Fact]
    public void easy_mode_change_shows_the_value_it_sets_and_does_not_save()
    {
        Tool("Debug");
        // This label names the value a click will set, whereas "Debug Mode : False" names the
        // present one. After the click it must therefore offer False.
        Click("EasyMode Change True");
        Assert.True(CreativeModeSettings.EasyModeOn);
        Control("EasyMode Change False");
        CreativeFixture.Restart();
        Assert.False(CreativeModeSettings.EasyModeOn);
    }

    [Fact]
    public void crash_logs_its_error_and_the_next_pass_draws_normally()
    {
        Tool("Debug");
        Click("Crash");
        // The exception ends up in the error log and does not break off the run. That a control is
        // found two frames later shows that the GUI recovered from the broken pass.
        Assert.Contains(run.Errors, e => e.Contains(CreativeModeUISystem.CrashMessage, StringComparison.Ordinal));
        run.Frames(2);
        Control("Test All Scenes");
    }

    [Fact]
    public void exit_creative_mode_removes_the_overlay_at_once_saves_it_off_and_it_does_not_return_in_the_level()
    {
        Click("Exit Creative Mode");
        Assert.Null(Host);
        Assert.False(CreativeModeSettings.CreativeModeOn);
        // Turned on again in memory to show that the overlay does not come back during the level,
        // even with the switch on.
        CreativeModeSettings.CreativeModeOn = true;
        run.Frames(5);
        Assert.Null(Host);
    }

    [Fact]
    public void a_click_on_the_overlay_reaches_neither_the_ui_nor_the_game_below()
    {
        // A UI button right under the "Hide" button.
        var canvas = new SceneObject("UnderCanvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>().SortingOrder = 50;
        var under = new SceneObject("Under");
        under.Transform.SetParent(canvas.Transform, false);
        RectTransform rect = under.AddComponent<RectTransform>();
        // Anchors and pivot sit in the top right corner. With the full screen width and a height
        // of 300, the button lies under "Hide" and also under the free space to its left.
        rect.AnchorMin = rect.AnchorMax = Vector2.One;
        rect.Pivot = Vector2.One;
        rect.SizeDelta = new Vector2(Screen.Width, 300f);
        under.AddComponent<Image>();
        int clicks = 0;
        under.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        run.Frames(1);
        InputSystem input = Level.manager.GetSystem<InputSystem>()!;
        bool gamePressed = false;
        // Tapped without Click so that the game's input can be read after each frame; a press that
        // lasts one frame would be missed by a single look at the end.
        run.Host.Input.Tap(ScriptedInput.NextFrame, Control("Hide").Center);
        for (int i = 0; i < 3; i++)
        {
            run.Frames(1);
            gamePressed |= input.inputData.isFingerDownThisFrame || input.inputData.isFingerDown;
        }
        Assert.True(CreativeModeUISystem.hideCreativeModeUI);
        Assert.Equal(0, clicks);
        Assert.False(gamePressed);
        // Beside the overlay's button the UI button takes the click as before.
        Rect hide = Control("Hide");
        // 40 pixels left of "Hide" the tap misses the overlay but still hits the wide button. This
        // proves that the button works, so the zero count above came from the overlay taking the
        // click.
        run.Host.Input.Tap(ScriptedInput.NextFrame, new Vector2(hide.x - 40f, hide.Center.Y));
        run.Frames(3);
        Assert.Equal(1, clicks);
    }
}
