using System.Globalization;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration.UI;
using KorvelGame.SceneManagement;
using TheGame.Scripts.Localization;
using TheGame.Scripts.UI;

namespace KorvelGame.UI;

/// <summary>
/// The heads-up interface of a level: the level number, the restart button that opens the restart popup, the
/// pause button that shows the pause menu and pauses, and the menu's sound, music and vibration switches, which
/// flip the player's settings, recolour their icons and save at once.
/// </summary>
public sealed class InGameUISystem : Korvel.Ecs.System
{
    /// <summary>The id of the level number's text in the translation table.</summary>
    public const string LevelTextId = "hud_level";

    // Filled by injection.
    Filter<TextComp> levelNoTextFilter = new Filter<TextComp>().Tag<LevelNoTextTag>();
    Filter<CreateRestartPopupComp> restartButtonClickedFilter = new Filter<CreateRestartPopupComp>().Tag<ButtonClickedTag>();
    Filter<SettingsToggleComp> settingChangedFilter = new Filter<SettingsToggleComp>().Tag<ButtonClickedTag>();
    Filter<PauseButtonComp> pauseButtonClickedFilter = new Filter<PauseButtonComp>().Tag<ButtonClickedTag>();

    readonly Filter<TextComp>.IteratorFunc writeLevelNo;
    readonly Filter<CreateRestartPopupComp>.IteratorFunc openRestartPopup;
    readonly Filter<PauseButtonComp>.IteratorFunc flipPause;
    readonly Filter<SettingsToggleComp>.IteratorFunc flipSetting;
    string levelText = string.Empty;

    /// <summary>Makes the per-frame steps once.</summary>
    public InGameUISystem()
    {
        writeLevelNo = (ref TextComp text) => text.text = levelText;
        openRestartPopup = (ref CreateRestartPopupComp create) => RestartPopupSystem.Open(world!, manager!, create);
        flipPause = FlipPause;
        flipSetting = FlipSetting;
    }

    /// <summary>The text a level-number text shows: "Level " and the number, in the player's language.</summary>
    public static string LevelText(int levelNo)
    {
        string number = levelNo.ToString(CultureInfo.InvariantCulture);
        return LocalizationManager.GetText(LevelTextId, new[] { number }, "Level " + number);
    }

    /// <summary>A switch shows its setting's colour from the moment its entity has it.</summary>
    public override void PreAwake() =>
        world!.SetCustomAssign<SettingsToggleComp>(static (ref SettingsToggleComp toggle, SettingsToggleComp value) =>
        {
            toggle = value;
            toggle.ShowState();
        });

    /// <summary>Writes the level number.</summary>
    public override void Awake()
    {
        levelText = LevelText(CustomSceneManager.currentLevelNo);
        levelNoTextFilter.ForEach(writeLevelNo);
    }

    /// <summary>The restart button, then the pause button, then the switches.</summary>
    public override void Update()
    {
        restartButtonClickedFilter.ForEach(openRestartPopup);
        pauseButtonClickedFilter.ForEach(flipPause);
        settingChangedFilter.ForEach(flipSetting);
    }

    void FlipPause(ref PauseButtonComp button)
    {
        button.paused = !button.paused;
        button.pauseMenuBehaviour?.Show(button.paused);
        manager!.ChangeState(button.paused ? LevelController.States.Paused : LevelController.States.Game);
    }

    static void FlipSetting(ref SettingsToggleComp toggle)
    {
        SettingsToggleComp.Set(toggle.type, !SettingsToggleComp.IsOn(toggle.type));
        toggle.ShowState();
        PlayerData.Save();
    }
}
