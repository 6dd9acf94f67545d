using KorvelGame;
using OlvaneHelper;
using TheGame.Scripts.Services;
using TheGame.Scripts.Services.Ads;

namespace Korvel.Game.Tests.Shell;

/// <summary>Puts the shell's process-wide state back to a fresh run's, as the start-up hooks do for the application.</summary>
static class ShellState
{
    /// <summary>A fresh run: no open player data, an empty remote stand-in, the desktop's fake adverts, no first launch, and the start-up hooks run.</summary>
    public static LocalRemoteConfig FreshRun()
    {
        var remote = new LocalRemoteConfig();
        RemoteConfigWrapper.Source = remote;
        ServiceProvider.adBackend = AdBackend.Fake;
        Preload.FirstLaunch = false;
        PlayerData.Unload();
        TheGame.Scripts.Save.SaveSystem.Unload();
        StartupHooks.Run();
        // Tests read the screens' English texts whatever language the machine running them has.
        TheGame.Scripts.Localization.LocalizationManager.SystemLanguage = TheGame.Scripts.Localization.SystemLanguage.English;
        return remote;
    }
}
