using System;
using System.Collections.Generic;
using System.Numerics;
using Korvel.Ecs;
using Korvel.Game.Tests.Pixels;
using Korvel.Platform;
using Korvel.Platform.UI;
using KorvelGame;
using KorvelGame.SceneManagement;
using OlvaneHelper;
using TheGame;
using TheGame.RewardedPowerUp;
using TheGame.Scripts;
using TheGame.Scripts.Localization;
using TheGame.Scripts.Upgrades;
using UpgradeTree.Node;
using Xunit;
using States = KorvelGame.LevelController.States;

namespace Korvel.Game.Tests.Shell.Localization;

/// <summary>
/// The "language_code" preference on the screens themselves: in Russian, Japanese and Chinese every text the player
/// sees that holds words is written in that language's script, the HUD's, the cards' and the level end's texts that
/// the game writes in code included.
/// </summary>
public sealed class LanguageSwitchTests
{
    const float FrameTime = 1f / 30f;

    [Theory]
    [InlineData("ru")]
    [InlineData("ja")]
    [InlineData("zh-CN")]
    public void Every_screen_template_shows_its_texts_in_the_stored_language(string language)
    {
        ShellState.FreshRun();
        using var run = new HeadlessRun("Demo", assetsFolder: HeadlessRun.GameAssets, frameTime: FrameTime);
        try
        {
            LocalizationManager.LanguageCode = language;
            var shown = new List<(string File, SceneObject Root)>();
            foreach (string file in PlayerTexts.PlayerFiles())
            {
                string name = PlayerTexts.FileName(file);
                if (file.EndsWith(".template.json", StringComparison.Ordinal) && PlayerTexts.TextsOf(file).Count > 0)
                    shown.Add((name, SceneObject.Instantiate(Resources.Load<SceneObject>(name)!)));
            }
            run.Frames(2);
            var faults = new List<string>();
            int seen = 0;
            foreach ((string file, SceneObject root) in shown)
                seen += Untranslated(language, file, root, skipCodeTexts: true, faults);
            Assert.True(faults.Count == 0, string.Join("\n", faults));
            Assert.True(seen > 25, seen + " texts with words seen");
            Assert.DoesNotContain(run.Warnings, w => w.StartsWith("Missing Language Code", StringComparison.Ordinal));
        }
        finally
        {
            LocalizationManager.Init();
        }
    }

    [Theory]
    [InlineData("ru", "ja")]
    [InlineData("zh-CN", "ru")]
    public void A_level_shows_its_hud_cards_and_pause_menu_in_the_stored_language_and_after_a_switch_its_level_end_in_the_new_one(string first, string second)
    {
        LocalRemoteConfig remote = ShellState.FreshRun();
        remote.Set("continue_playing", "15");
        using var run = new HeadlessRun("Demo", assetsFolder: HeadlessRun.GameAssets, frameTime: FrameTime);
        try
        {
            LocalizationManager.LanguageCode = first;
            CustomSceneManager.currentLevelNo = 12;
            SceneManager.LoadScene("Level1");
            run.Frames(2);
            LevelController level = LevelProbe.Controller();
            var faults = new List<string>();

            // The upgrade popup of the level's start (or one asked for as the chest bar does), with the HUD behind it.
            if (LevelProbe.All<UpgradePopupComp>(level.world).Count == 0)
            {
                LevelProbe.Shared<LevelState>(level).showUpgradePopup = true;
                run.Frames(2);
            }
            Assert.NotEmpty(LevelProbe.All<UpgradePopupComp>(level.world));
            run.Frames(30);
            string levelNo = Hud("LevelNo").GetComponent<Text>()!.text;
            Assert.Equal(LocalizationManager.GetText("hud_level", new[] { "12" }), levelNo);
            Assert.Contains("12", levelNo, StringComparison.Ordinal);
            UntranslatedInScene(first, faults);
            PlayUntilGame(run, level);

            // The bonus popup, for the first node of the tree that has a definition.
            BonusUpgradePopupSystem bonus = level.manager.GetSystem<BonusUpgradePopupSystem>()!;
            bonus.ShowPopup(FirstNodeWithDefinition(level));
            run.Frames(30);
            Assert.NotEmpty(LevelProbe.All<RewardedPowerUpComp>(level.world));
            UntranslatedInScene(first, faults);
            PlayUntilGame(run, level);

            // The pause menu, version line included.
            Tap(run, Hud("PauseButton"));
            run.Frames(10);
            Assert.Equal(States.Paused, level.manager.State);
            Assert.True(Hud("Version").ActiveInHierarchy);
            UntranslatedInScene(first, faults);
            Tap(run, Hud("PauseButton"));
            run.Frames(10);
            Assert.Equal(States.Game, level.manager.State);

            // A switch of language: the screens opened from now on speak the new one.
            LocalizationManager.LanguageCode = second;
            LevelEndSystem levelEnd = level.manager.GetSystem<LevelEndSystem>()!;
            levelEnd.SendEvent(new LevelCompleteEvent(0f));
            for (int i = 0; i < 30 && !levelEnd.ScreenOpen; i++)
                run.Frames(1);
            Assert.True(levelEnd.ScreenOpen);
            run.Frames(40);
            SceneObject screen = SceneManager.FindFirst<LevelCompleteAnimBehaviour>()!.SceneObject;
            Assert.NotNull(screen.FindChild("ContinuePlaying"));
            int seen = Untranslated(second, "LevelCompletePopup", screen, skipCodeTexts: false, faults);
            Assert.True(seen >= 5, seen + " texts with words on the level-complete screen");

            Assert.True(faults.Count == 0, string.Join("\n", faults));
            Assert.DoesNotContain(run.Warnings, w => w.StartsWith("Missing Language Code", StringComparison.Ordinal));
        }
        finally
        {
            LocalizationManager.Init();
        }
    }

    /// <summary>Every active text of the scene that holds words and is not a name must be in the language's script.</summary>
    static void UntranslatedInScene(string language, List<string> faults)
    {
        var roots = new HashSet<SceneObject>();
        foreach (Text text in SceneManager.FindAll<Text>())
        {
            Transform t = text.SceneObject.Transform;
            while (t.Parent != null)
                t = t.Parent;
            roots.Add(t.SceneObject);
        }
        foreach (SceneObject root in roots)
            Untranslated(language, root.Name, root, skipCodeTexts: false, faults);
    }

    /// <summary>
    /// Adds a fault for each active text under <paramref name="root"/> that shows words outside the language's script
    /// (or a missing id's mark); names pass, and so do code's texts when <paramref name="skipCodeTexts"/> is set
    /// (their code has not run). Returns how many texts with words it looked at.
    /// </summary>
    static int Untranslated(string language, string file, SceneObject root, bool skipCodeTexts, List<string> faults)
    {
        int seen = 0;
        foreach (Text text in root.GetComponentsInChildren<Text>())
        {
            if (!text.Enabled || !text.SceneObject.ActiveInHierarchy)
                continue;
            string shown = text.VisibleText;
            string path = PlayerTexts.PathOf(text.SceneObject);
            if (shown.Contains(LocalizationManager.MissingMark, StringComparison.Ordinal))
                faults.Add(file + ": " + path + " shows a missing id: " + shown);
            if (!PlayerTexts.HasWords(shown) || PlayerTexts.IsName(file, path) || (skipCodeTexts && PlayerTexts.CodeTextAt(file, path) != null))
                continue;
            seen++;
            if (!PlayerTexts.InScriptOf(language, shown))
                faults.Add(file + ": " + path + " is not in " + language + ": \"" + shown.Replace("\n", "\\n", StringComparison.Ordinal) + "\"");
        }
        return seen;
    }

    static SceneObject Hud(string name) => SceneManager.FindObject("InGameHud")!.FindChild(name)!;

    static UpgradeNode FirstNodeWithDefinition(LevelController level)
    {
        foreach (UpgradeNode node in LevelProbe.Shared<LevelSettings>(level).upgradeTree!.nodes)
            if (node.upgradeScriptable != null)
                return node;
        throw new InvalidOperationException("the level's tree has no node with a definition");
    }

    /// <summary>Answers popups (placing a tower a card asks for) until the game plays again.</summary>
    static void PlayUntilGame(HeadlessRun run, LevelController level)
    {
        for (int i = 0; i < 200 && (level.manager.State != States.Game || SceneManager.FindObject("UpgradePopup") != null
            || LevelProbe.All<RewardedPowerUpComp>(level.world).Count > 0); i++)
        {
            LevelProbe.PlayOn(run, level);
            run.Frames(1);
        }
        Assert.Equal(States.Game, level.manager.State);
    }

    static void Tap(HeadlessRun run, SceneObject element)
    {
        RectTransform rect = element.GetComponent<RectTransform>()!;
        Rect r = rect.Rect;
        run.Host.Input.Tap(ScriptedInput.NextFrame, rect.LocalPointToScreenPoint(new Vector2(r.x + r.width / 2f, r.y + r.height / 2f)));
        run.Frames(2);
    }
}
