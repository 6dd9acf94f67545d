using System;
using System.Collections;
using Korvel.Platform;
using KorvelGame.SceneManagement;
using KorvelLib.Utils;

namespace TheGame.Scripts.CreativeMode;

public sealed partial class CreativeModeUISystem
{
    /// <summary>The message of the "Crash" button's test error.</summary>
    public const string CrashMessage = "KORVEL-TEST";

    /// <summary>Game seconds each level of the scene check stays open before the next loads.</summary>
    public const float TestScenesWait = 0.5f;

    /// <summary>A test error, the check of all level scenes, the easy-mode switch.</summary>
    void DebugTool()
    {
        if (GuiLayout.Button("Crash", height: buttonHeight))
            throw new InvalidOperationException(CrashMessage);
        if (GuiLayout.Button("Test All Scenes", height: buttonHeight))
            EasyRoutine.Run(TestScenes(temp.collider2DBuffer), true);
        bool next = !CreativeModeSettings.EasyModeOn;
        if (GuiLayout.Button("EasyMode Change " + (next ? "True" : "False"), height: buttonHeight))
            CreativeModeSettings.EasyModeOn = next;
    }

    /// <summary>
    /// Checks the open level's tower platforms, then loads each level of the list in turn from level 1 and checks
    /// it once it has loaded and stood for <see cref="TestScenesWait"/> seconds of game time, the last one included.
    /// </summary>
    public static IEnumerator TestScenes(Collider2D[] buffer)
    {
        LevelScene[]? list = CustomSceneManager.LoadLevelList();
        int length = list?.Length ?? 0;
        for (int level = 1; level < length; level++)
        {
            TowerPlatformCheck.Run(buffer);
            // A request made while a load runs would be dropped, which skipped the level after a slow load.
            while (CustomSceneManager.IsLoading)
                yield return null;
            CustomSceneManager.LoadLevelScene(level);
            while (CustomSceneManager.IsLoading)
                yield return null;
            yield return new WaitForSeconds(TestScenesWait);
        }
        // The last level loaded is checked too, not only loaded.
        if (length > 1)
            TowerPlatformCheck.Run(buffer);
    }
}
