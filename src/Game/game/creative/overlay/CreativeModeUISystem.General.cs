using System;
using System.Globalization;
using Korvel.Platform;
using KorvelGame;
using KorvelGame.SceneManagement;
using TheGame.Scripts.AutoPlay;

namespace TheGame.Scripts.CreativeMode;

public sealed partial class CreativeModeUISystem
{
    /// <summary>The highest level the General tool opens.</summary>
    public const int MaxOpenLevel = 30;

    string? levelText;
    int levelTextFor = int.MinValue;

    /// <summary>The level field's rule: a text that parses as a whole number is kept within 1..30; any other text keeps the current number.</summary>
    public static int LevelNumberFromText(string text, int current) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int typed) ? Math.Clamp(typed, 1, MaxOpenLevel) : current;

    /// <summary>Game speed, the debug switch, automatic play, leaving creative mode and opening a level.</summary>
    void GeneralTool()
    {
        GuiLayout.Box("Game Speed");
        Time.TimeScale = GuiLayout.HorizontalSlider(Time.TimeScale, 0f, 10f);
        if (GuiLayout.Button("Reset Game Speed", height: buttonHeight))
            Time.TimeScale = 1f;
        if (GuiLayout.Button("Debug Mode : " + (CreativeModeSettings.DebugModeOn ? "True" : "False"), height: buttonHeight))
        {
            CreativeModeSettings.DebugModeOn = !CreativeModeSettings.DebugModeOn;
            CreativeModeSettings.Save();
        }
        if (GuiLayout.Button("Auto Play", height: buttonHeight))
            SendEvent(new StartStopAutoPlay());
        if (GuiLayout.Button("Exit Creative Mode", height: buttonHeight))
        {
            ExitCreativeMode();
            return;
        }
        if (levelTextFor != levelNo)
        {
            levelTextFor = levelNo;
            levelText = levelNo.ToString(CultureInfo.InvariantCulture);
        }
        string edited = GuiLayout.TextField(levelText!, height: buttonHeight);
        levelNo = LevelNumberFromText(edited, levelNo);
        if (GuiLayout.Button("Open Level " + levelNo.ToString(CultureInfo.InvariantCulture), height: buttonHeight))
            OpenLevel(levelNo);
    }

    /// <summary>The overlay goes at once and creative mode is off and saved; it is not built again in this level.</summary>
    public void ExitCreativeMode()
    {
        if (ui != null)
            EngineObject.Destroy(ui);
        ui = null;
        CreativeModeSettings.CreativeModeOn = false;
        CreativeModeSettings.Save();
    }

    /// <summary>Loads the level through the scene manager, then makes it the last unlocked level and saves the player data.</summary>
    public static void OpenLevel(int level)
    {
        CustomSceneManager.LoadLevelScene(level);
        CustomSceneManager.LastUnlockedLevel = level;
        PlayerData.Save();
    }
}
