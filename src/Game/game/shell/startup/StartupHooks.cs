using Korvel.Ecs;
using KorvelGame.SceneManagement;
using KorvelGame.UI;
using TheGame.Scripts;
using TheGame.Scripts.AutoPlay;
using TheGame.Scripts.CreativeMode;
using TheGame.Scripts.Localization;
using TheGame.Scripts.Remote;
using TheGame.Scripts.Services;
using TheGame.Scripts.Tutorial;

namespace KorvelGame;

/// <summary>
/// Puts the game's process-wide state back to its start before the first scene loads. The host calls
/// <see cref="Run"/> once when the application starts; every static that must not carry over joins here.
/// </summary>
public static class StartupHooks
{
    /// <summary>Runs every start-up hook.</summary>
    public static void Run()
    {
        Filter.Init();
        CustomSceneManager.Init();
        RemoteSettingsSystem.Init();
        InterSystem.Init();
        AutoPlaySystem.Init();
        TutorialSystem.Init();
        RevealImageTintBehaviour.Init();
        RevealTextTintBehaviour.Init();
        CreativeModeUISystem.Init();
        CreativeLogin.Init();
        CreativeModeSettings.Init();
        LocalizationManager.Init();
        ServiceProvider.Install();
    }
}
