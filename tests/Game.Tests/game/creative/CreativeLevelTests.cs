/*
 * Plays a level with scripted pointer and keyboard input and checks the way into creative mode. A
 * marked element is held in the pause until the access screen opens, an entry is typed and sent
 * with Return, and the overlay follows if it was right. Input is scheduled for the next frame, so
 * it takes effect only once run.Frames advances the game. Pause, Hold, OpenScreen and Enter wrap
 * these steps, and the tests then count screens and look at settings, files and log lines.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.Platform;
using Korvel.Platform.UI;
using KorvelGame;
using KorvelGame.SceneManagement;
using KorvelLib.DataManagement;
using TheGame.Scripts.CreativeMode;
using Xunit;
using Object = Korvel.Platform.EngineObject;
using States = KorvelGame.LevelController.States;

namespace Korvel.Game.Tests.Creative;

/// <summary>Level 1 of the game, headless: the long press in the pause, the access screen and the overlay it opens.</summary>
public sealed class CreativeLevelTests : IDisposable
{
    /// <summary>
    /// Turns frame counts into seconds: 20 frames are 1 s, so the 2 s press takes about 40. A hold
    /// of 38 frames (1.9 s) is too short, while 42 (2.1 s) and 45 (2.25 s) are enough.
    /// </summary>
    const float FrameTime = 0.05f;

    /// <summary>
    /// As a field initializer this runs before the constructor body, so the temporary key path and
    /// the known verifier are in place before the level starts.
    /// </summary>
    readonly CreativeFixture fixture = new();
    readonly List<string> log = new();
    readonly HeadlessRun run;
    readonly SceneObject element;

    public CreativeLevelTests()
    {
        // Attached before the level is loaded, so the log holds its start-up lines too.
        Log.MessageLogged += Capture;
        run = new HeadlessRun("Level1", frameTime: FrameTime, assetsFolder: HeadlessRun.GameAssets);
        CustomSceneManager.currentLevelNo = 1;
        run.Frames(2);
        element = MarkedElement(Level.world);
    }

    /// <summary>
    /// The run ends before the fixture, which resets the static creative-mode state and deletes the
    /// key folder the level may still be using.
    /// </summary>
    public void Dispose()
    {
        Log.MessageLogged -= Capture;
        run.Dispose();
        fixture.Dispose();
    }

    void Capture(string message, string stackTrace, LogLevel level) => log.Add(message);

    static LevelController Level => SceneManager.FindFirst<LevelController>()!;

    /// <summary>
    /// Its absence is how the tests tell that no settings were saved.
    /// </summary>
    static string SettingsFolder => Path.Combine(SaveFile.SaveFolderPath, CreativeModeSettings.fileName);

    /// <summary>A 200 × 200 element in the middle of an overlay canvas, marked for the long press.</summary>
    static SceneObject MarkedElement(World world)
    {
        var canvas = new SceneObject("ProbeCanvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var marked = new SceneObject("Marked");
        marked.Transform.SetParent(canvas.Transform, false);
        marked.AddComponent<RectTransform>().SizeDelta = new Vector2(200f, 200f);
        // The tag sits on the entity bound to the object, in the level's own world, where its
        // systems can find it.
        SceneObjectEntity.BindSceneObjectToEntity(world, marked).AddTag<CreativeModeTag>();
        return marked;
    }

    Vector2 Centre(SceneObject target)
    {
        RectTransform rect = target.GetComponent<RectTransform>()!;
        Rect r = rect.Rect;
        // Rect.x and Rect.y are a corner in local space, so half the size is added to reach the
        // centre wherever the pivot is. With a centred pivot and 200 units, -100 + 100 gives 0.
        return rect.LocalPointToScreenPoint(new Vector2(r.x + r.width / 2f, r.y + r.height / 2f));
    }

    void Pause()
    {
        Level.manager.ChangeState(States.Paused);
        // One frame lets the systems run in the new state before any input arrives.
        run.Frames(1);
    }

    /// <summary>Holds the pointer on the element for a number of frames and lets go.</summary>
    void Hold(int frames)
    {
        run.Host.Input.PressPointer(ScriptedInput.NextFrame, Centre(element));
        run.Frames(frames);
        run.Host.Input.ReleasePointer(ScriptedInput.NextFrame);
        // The release is only scheduled above; without this frame the pointer would still be down
        // when the caller goes on.
        run.Frames(1);
    }

    /// <summary>
    /// A count and not a flag, so that a second screen opened on top of the first is noticed.
    /// </summary>
    static int Screens => SceneManager.FindAll<CreativeModeLoginScreenBehaviour>().Count;

    static SceneObject? Overlay => SceneManager.FindObject("OnGUIHelper - CreativeSystem");

    void OpenScreen()
    {
        Pause();
        Hold(45);
        Assert.Equal(1, Screens);
    }

    void Enter(string entry)
    {
        InputField field = SceneManager.FindFirst<CreativeModeLoginScreenBehaviour>()!.inputField!;
        // The tap gives the field the focus; typed text and Return need it to reach the field.
        run.Host.Input.Tap(ScriptedInput.NextFrame, Centre(field.SceneObject));
        run.Frames(2);
        run.Host.Input.TypeText(ScriptedInput.NextFrame, entry);
        run.Frames(1);
        run.Host.Input.TapKey(ScriptedInput.NextFrame, KeyCode.Return);
        run.Frames(2);
    }

    [Fact]
    public void two_presses_of_under_2_s_open_nothing_and_one_unbroken_press_opens_one_screen_however_long_it_is_held()
    {
        Pause();
        Hold(38);
        // Together the two holds last 3.8 s, so a timer that carried on after a release would open
        // the screen here.
        Hold(38);
        Assert.Equal(0, Screens);
        run.Host.Input.PressPointer(ScriptedInput.NextFrame, Centre(element));
        run.Frames(42);
        Assert.Equal(1, Screens);
        // Another 3 s without letting go, enough for a second screen if the timer started over.
        run.Frames(60);
        Assert.Equal(1, Screens);
    }

    [Fact]
    public void with_two_marked_elements_a_long_press_on_either_opens_the_screen()
    {
        SceneObject second = MarkedElement(Level.world);
        // The first element reaches 100 units below the middle and this one starts 200 below it,
        // so a press hits just one of them.
        second.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, -300f);
        Pause();
        Hold(45);
        Assert.Equal(1, Screens);
        // Removes the first screen, so that the one counted at the end must come from the press on
        // the second element.
        Object.Destroy(SceneManager.FindFirst<CreativeModeLoginScreenBehaviour>()!.SceneObject);
        run.Frames(1);
        run.Host.Input.PressPointer(ScriptedInput.NextFrame, Centre(second));
        run.Frames(45);
        Assert.Equal(1, Screens);
    }

    [Fact]
    public void a_level_whose_blueprints_name_no_screen_opens_the_games_own()
    {
        // OpenScreen itself asserts that one screen appears, so the test needs no check of its
        // own.
        SceneManager.FindFirst<BlueprintReferences>()!.creativeModeLoginUI = null;
        OpenScreen();
    }

    [Fact]
    public void the_press_counts_real_time_with_the_game_stopped()
    {
        Pause();
        // Set after the pause has begun; the fixture puts the scale back to 1 when the test ends.
        Time.TimeScale = 0f;
        Hold(45);
        Assert.Equal(1, Screens);
    }

    [Theory]
    [InlineData(States.Game)]
    [InlineData(States.UpgradePopup)]
    [InlineData(States.TowerPlacement)]
    public void outside_the_pause_the_press_opens_nothing(int state)
    {
        Level.manager.ChangeState(state);
        run.Frames(1);
        // 3 s is well past the limit, so only the state can be what keeps the screen away.
        Hold(60);
        Assert.Equal(0, Screens);
    }

    [Fact]
    public void a_wrong_entry_leaves_creative_mode_off_writes_nothing_and_the_field_shows_only_masks()
    {
        OpenScreen();
        InputField typed = SceneManager.FindFirst<CreativeModeLoginScreenBehaviour>()!.inputField!;
        run.Host.Input.Tap(ScriptedInput.NextFrame, Centre(typed.SceneObject));
        run.Frames(2);
        // Typed step by step instead of through Enter, because the masks have to be read before
        // Return empties the field.
        run.Host.Input.TypeText(ScriptedInput.NextFrame, "open sesame");
        run.Frames(2);
        // Eleven characters give eleven stars in the visible text component.
        Assert.Equal(new string('*', "open sesame".Length), typed.textComponent!.text);
        run.Host.Input.TapKey(ScriptedInput.NextFrame, KeyCode.Return);
        run.Frames(2);
        Assert.False(CreativeModeSettings.CreativeModeOn);
        Assert.Equal(1, Screens);
        Assert.False(Directory.Exists(SettingsFolder));
        Assert.False(File.Exists(fixture.KeyPath));
        Assert.Equal(string.Empty, typed.Text);
        // Gives an overlay time to appear before its absence is checked.
        run.Frames(5);
        Assert.Null(Overlay);
    }

    [Fact]
    public void the_right_entry_switches_creative_mode_on_saves_it_sealed_closes_the_screen_and_the_overlay_follows()
    {
        OpenScreen();
        // A refused entry comes first, to show that the screen stays usable and that the log
        // reveals neither entry.
        Enter("wrong one");
        Enter(CreativeFixture.Entry);
        Assert.True(CreativeModeSettings.CreativeModeOn);
        Assert.Equal(0, Screens);
        // Read back through SaveFile and not from the settings in memory, so this proves that the
        // value reached the disk.
        Assert.True(SaveFile.Load(CreativeModeSettings.fileName, CreativeModeSettings.BackupNumber).GetBool("creative_mode_on", false));
        run.Frames(2);
        Assert.NotNull(Overlay);
        foreach (string line in log)
        {
            // A fragment of the accepted entry, so a log line that quotes only part of it fails as
            // well.
            Assert.DoesNotContain("sesame", line, StringComparison.Ordinal);
            Assert.DoesNotContain("wrong one", line, StringComparison.Ordinal);
        }
        // Drops the loaded settings, so the next line has to read them from the saved file.
        CreativeFixture.Restart();
        Assert.True(CreativeModeSettings.CreativeModeOn);
    }

    [Fact]
    public void with_no_verifier_the_right_entry_is_refused_too()
    {
        // Replaces the verifier the fixture installed; without one, no entry can be accepted.
        CreativeLogin.UseVerifier(null);
        OpenScreen();
        Enter(CreativeFixture.Entry);
        Assert.False(CreativeModeSettings.CreativeModeOn);
        Assert.Equal(1, Screens);
        Assert.False(Directory.Exists(SettingsFolder));
    }

    [Fact]
    public void the_creative_systems_steps_allocate_nothing_while_the_press_is_measured()
    {
        Pause();
        run.Host.Input.PressPointer(ScriptedInput.NextFrame, Centre(element));
        // Lets the press begin, so that the measured steps run with a pointer held down.
        run.Frames(1);
        var activation = Level.manager.GetSystem<CreativeModeActivationSystem>()!;
        var overlay = Level.manager.GetSystem<CreativeModeUISystem>()!;
        var debug = Level.manager.GetSystem<DebugSystem>()!;
        // The three updates are called directly, which keeps the allocations of the rest of a
        // frame out of the result.
        long allocated = Korvel.Tests.Allocations.OfRounds(() =>
        {
            activation.Update();
            overlay.Update();
            debug.Update();
        }, 20);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void close_removes_the_screen_and_a_new_press_opens_it_again()
    {
        OpenScreen();
        SceneObject close = SceneManager.FindFirst<CreativeModeLoginScreenBehaviour>()!.closeButton!.SceneObject;
        run.Host.Input.Tap(ScriptedInput.NextFrame, Centre(close));
        run.Frames(2);
        Assert.Equal(0, Screens);
        // No new Pause is needed: closing the screen leaves the level paused, so the press counts
        // again.
        Hold(45);
        Assert.Equal(1, Screens);
    }
}
