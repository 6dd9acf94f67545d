using System;
using System.IO;
using KorvelGame;
using TheGame.Scripts.CreativeMode;

namespace Korvel.Game.Tests.Creative;

/// <summary>A fresh run for creative-mode tests: the key file in a temporary folder of its own, a known verifier, no open settings.</summary>
sealed class CreativeFixture : IDisposable
{
    /// <summary>The entry the verifier of these tests accepts.</summary>
    public const string Entry = "sesame-Ω-42";

    /// <summary>One verifier for the whole test run (a derivation takes a moment).</summary>
    public static readonly LoginVerifier Verifier = LoginVerifier.Create(Entry, LoginVerifier.MinIterations);

    public CreativeFixture()
    {
        KeyFolder = Path.Combine(Path.GetTempPath(), "korvel-creative-key-" + Guid.NewGuid().ToString("N"));
        Shell.ShellState.FreshRun();
        CreativeModeKey.pathOverride = KeyPath;
        CreativeLogin.UseVerifier(Verifier);
    }

    public string KeyFolder { get; }

    public string KeyPath => Path.Combine(KeyFolder, "creative_mode.key");

    /// <summary>A new run of the application: the settings are read again from the disk.</summary>
    public static void Restart() => CreativeModeSettings.Unload();

    public void Dispose()
    {
        CreativeModeKey.pathOverride = null;
        CreativeLogin.Init();
        CreativeModeSettings.Unload();
        CreativeModeUISystem.Init();
        TheGame.Scripts.AutoPlay.AutoPlaySystem.Init();
        Korvel.Platform.Time.TimeScale = 1f;
        if (Directory.Exists(KeyFolder))
            Directory.Delete(KeyFolder, recursive: true);
    }
}
