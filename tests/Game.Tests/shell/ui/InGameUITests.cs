/*
 * Runs level 1 headless in fixed frames of 0.05 s and plays its HUD with scripted taps. Start
 * brings the level into play and must come before Tap and the static accessors, which look their
 * objects up by name on each call and so stay right when the scene is loaded again. Tap aims at an
 * element on the screen and runs the frames that the click needs. The expected sizes in the menu
 * tests follow from the frame time.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using Korvel.Game.Tests.Pixels;
using Korvel.Platform;
using Korvel.Platform.UI;
using KorvelGame;
using KorvelGame.SceneManagement;
using KorvelGame.UI;
using TheGame.Scripts.Localization;
using Xunit;
using States = KorvelGame.LevelController.States;

namespace Korvel.Game.Tests.Shell.UI;

/// <summary>The level's heads-up interface over level 1 of the game, headless: level number, pause menu, switches, restart and policy buttons.</summary>
public sealed class InGameUITests : IDisposable
{
    /// <summary>
    /// The menu folds and unfolds in 0.25 s, so one frame is a fifth of the way and the waits of
    /// six frames outlast it.
    /// </summary>
    const float FrameTime = 0.05f;

    readonly List<string> log = new();
    HeadlessRun? run;

    public InGameUITests()
    {
        ShellState.FreshRun();
        Log.MessageLogged += Capture;
    }

    public void Dispose()
    {
        // The event is static, so a handler left behind would go on collecting the messages of
        // later tests.
        Log.MessageLogged -= Capture;
        run?.Dispose();
        // Some tests change the language, which is static too, so localization is set up again for
        // whatever runs next.
        LocalizationManager.Init();
    }

    void Capture(string message, string stackTrace, LogLevel level) => log.Add(message);

    /// <summary>
    /// Opens the level with the given number and plays until the HUD can be used. A given action
    /// runs with the engine up and is followed by a second load of the scene, so that set-up sees
    /// its changes.
    /// </summary>
    HeadlessRun Start(int levelNo = 1, Action? beforeLevel = null)
    {
        CustomSceneManager.currentLevelNo = levelNo;
        run = new HeadlessRun("Level1", frameTime: FrameTime, assetsFolder: HeadlessRun.GameAssets);
        if (beforeLevel != null)
        {
            // Settings that the level reads at its set-up: made with the engine running, then the level again.
            beforeLevel();
            SceneManager.LoadScene("Level1");
        }
        run.Frames(2);
        // The level opens with the upgrade popup of its tree's root: a hurried player takes a card (and places
        // its tower) before the HUD is played with.
        for (int i = 0; i < 200 && (Level.manager.State != States.Game || SceneManager.FindObject("UpgradePopup") != null); i++)
        {
            LevelProbe.PlayOn(run, Level);
            run.Frames(1);
        }
        // The loop above gives up after 200 frames, 10 s of level time; a level that never got
        // into play fails here and not later in a confusing place.
        Assert.Equal(States.Game, Level.manager.State);
        return run;
    }

    static LevelController Level => SceneManager.FindFirst<LevelController>()!;

    static SceneObject Hud(string name) => SceneManager.FindObject("InGameHud")!.FindChild(name)!;

    static PauseMenuBehaviour Menu => Hud("PauseMenu").GetComponent<PauseMenuBehaviour>()!;

    static Image MenuBackground => Hud("PauseMenu").FindChild("Background")!.GetComponent<Image>()!;

    /// <summary>
    /// 0 is the folded panel and 1 the fully open one.
    /// </summary>
    static float PanelHeightScale => Hud("PauseMenu").FindChild("Panel")!.Transform.LocalScale.Y;

    static Image SwitchIcon(string name) => Hud("PauseMenu").FindChild(name)!.FindChild("Icon")!.GetComponent<Image>()!;

    void Tap(SceneObject element)
    {
        RectTransform rect = element.GetComponent<RectTransform>()!;
        Rect r = rect.Rect;
        // Aims at the middle of the rectangle, whatever its pivot. The click takes effect in the
        // second of the two frames, so an animation that it starts has made just its first step
        // when Tap returns.
        run!.Host.Input.Tap(ScriptedInput.NextFrame, rect.LocalPointToScreenPoint(new Vector2(r.x + r.width / 2f, r.y + r.height / 2f)));
        run.Frames(2);
    }

    [Theory]
    [InlineData(12, "en", "Level 12")]
    [InlineData(3, "ru", "Уровень 3")]
    [InlineData(7, "zh-CN", "第7关")]
    public void The_level_number_text_reads_level_and_the_current_number_in_the_players_language(int levelNo, string language, string text)
    {
        // The language is set before the second load because the label takes its text at set-up.
        Start(levelNo, () => LocalizationManager.LanguageCode = language);
        Assert.Equal(text, Hud("LevelNo").GetComponent<Text>()!.text);
    }

    [Fact]
    public void The_pause_button_shows_the_menu_over_a_quarter_second_and_pauses_and_a_second_click_resumes()
    {
        Start();
        Assert.False(MenuBackground.SceneObject.ActiveSelf);
        Assert.Equal(0f, PanelHeightScale);
        Assert.False(Hud("Version").ActiveSelf);

        Tap(Hud("PauseButton"));
        run!.Frames(1);
        Assert.Equal(States.Paused, Level.manager.State);
        Assert.True(MenuBackground.SceneObject.ActiveSelf);
        // The tap and the frame after it made two of the five steps, so six more frames are ample.
        run!.Frames(6);
        Color tint = Menu.tintColor;
        Assert.Equal(1f, PanelHeightScale, 4);
        Assert.Equal(tint.a, MenuBackground.color.a, 4);
        Assert.True(Hud("Version").ActiveSelf);
        Assert.Equal("Version " + Application.Version, Hud("Version").GetComponent<Text>()!.text);

        Tap(Hud("PauseButton"));
        // The tap already made the first step of the folding; four remain.
        run.Frames(6);
        Assert.Equal(States.Game, Level.manager.State);
        Assert.Equal(0f, PanelHeightScale, 4);
        Assert.False(MenuBackground.SceneObject.ActiveSelf);
        Assert.False(Hud("Version").ActiveSelf);
    }

    /// <summary>
    /// Calls Show directly, so that the steps count from the call and no tap frames come between.
    /// </summary>
    [Fact]
    public void A_hide_in_the_middle_of_the_show_goes_back_from_where_the_menu_stood()
    {
        Start();
        // The first step runs at the call, the next in the frame after: two steps of 0.05 s into the 0.25 s,
        // 40 % unfolded and the tint eased to 1 - 0.6² of its way.
        Menu.Show(true);
        run!.Frames(1);
        float scale = PanelHeightScale;
        float alpha = MenuBackground.color.a;
        Assert.Equal(0.4f, scale, 3);
        Assert.Equal(Menu.tintColor.a * (1f - 0.6f * 0.6f), alpha, 3);

        // Folding starts from where the panel stood: its first step of 0.05 s leaves 80 % of 0.4.
        Menu.Show(false);
        Assert.Equal(scale * 0.8f, PanelHeightScale, 3);
        run.Frames(6);
        Assert.Equal(0f, PanelHeightScale, 4);
        Assert.Equal(0f, MenuBackground.color.a, 4);
        Assert.False(MenuBackground.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Two_quick_clicks_fold_the_half_shown_menu_back_and_play_resumes()
    {
        Start();
        Tap(Hud("PauseButton"));
        // One step of 0.05 s out of 0.25 s.
        Assert.Equal(0.2f, PanelHeightScale, 3);
        // The second click lands when the panel stands at 0.4: the hide's first step of 0.05 s leaves 80 % of that.
        Tap(Hud("PauseButton"));
        Assert.Equal(0.4f * 0.8f, PanelHeightScale, 3);
        // The background must still be partly visible here, neither gone at once nor darker than
        // its full tint.
        Assert.InRange(MenuBackground.color.a, 0.01f, Menu.tintColor.a);
        run!.Frames(6);
        Assert.Equal(States.Game, Level.manager.State);
        Assert.Equal(0f, PanelHeightScale, 4);
        Assert.False(MenuBackground.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_switch_stored_off_shows_its_off_colour_from_the_start_and_one_click_turns_it_on_and_saves()
    {
        Start(beforeLevel: () =>
        {
            PlayerData.MusicOn = false;
            PlayerData.Save();
        });
        // The colours belong to a component of the switch's entity, which is reached through the
        // link on its scene object.
        SettingsToggleComp music = Hud("Music").GetComponent<Korvel.KorvelEcsHostIntegration.SceneObjectEntity>()!.entity.GetComponent<SettingsToggleComp>();
        Assert.Equal(music.disabledColor, SwitchIcon("Music").color);
        // Sound was left on and serves as the comparison, so the off colour is not simply shown on
        // every switch.
        Assert.Equal(music.enabledColor, SwitchIcon("Sound").color);

        Tap(Hud("PauseButton"));
        // The panel has no height until the menu unfolds, so the switches in it are tapped only
        // once it stands open.
        run!.Frames(6);
        Tap(Hud("Music"));
        Assert.True(PlayerData.MusicOn);
        Assert.Equal(music.enabledColor, SwitchIcon("Music").color);
        // Read from the file, since the property alone would not show that the click saved the
        // setting. It is read before the Vibration tap turns a switch off again.
        string saved = File.ReadAllText(Path.Combine(run.DataPath, "Save", "player_data", "player_data_1.data"));
        Assert.Contains("\"music_on\"", saved, StringComparison.Ordinal);
        Assert.Contains("true,true,true", saved, StringComparison.Ordinal);

        Tap(Hud("Vibration"));
        Assert.False(PlayerData.VibrationOn);
        // Compares with the colour of the Music switch, so the switches are expected to share
        // their colours.
        Assert.Equal(music.disabledColor, SwitchIcon("Vibration").color);
        Assert.Equal(States.Paused, Level.manager.State);
    }

    /// <summary>
    /// The button is tapped during play with the menu closed, so the pause must come from the popup
    /// opening.
    /// </summary>
    [Fact]
    public void The_restart_button_opens_the_restart_popup_and_pauses()
    {
        Start();
        Tap(Hud("RestartButton"));
        run!.Frames(1);
        Assert.NotNull(SceneManager.FindObject("RestartPopup"));
        Assert.Equal(States.Paused, Level.manager.State);
        Assert.Equal("<b>Restart level?</b>", SceneManager.FindObject("RestartPopup")!.FindChild("Title")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void The_policy_button_opens_the_configured_address_with_the_safe_opener()
    {
        Start();
        Tap(Hud("PauseButton"));
        run!.Frames(6);
        Tap(Hud("Policy"));
        // The opener is observed through its log line. The address comes from the game's own
        // links, so changing it there does not break the test.
        Assert.Contains("Open URL " + GameLinks.LoadOrDefault().privacyPolicyUrl, log);
    }

    [Fact]
    public void The_pause_menu_translates_its_texts_when_it_starts()
    {
        Start(beforeLevel: () => LocalizationManager.LanguageCode = "ja");
        Assert.Equal("<b>一時停止</b>", Hud("Title").GetComponent<Text>()!.text);
        Assert.Equal("音楽", Hud("Music").FindChild("Label")!.GetComponent<Text>()!.text);
        Assert.Equal("バージョン " + Application.Version, Hud("Version").GetComponent<Text>()!.text);
        // The log is captured from the constructor on, so this covers the start of the level as
        // well as the menu.
        Assert.DoesNotContain(log, line => line.Contains("[W]", StringComparison.Ordinal));
    }
}
