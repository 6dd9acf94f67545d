using System;
using System.IO;
using Korvel.Platform;
using KorvelGame.SceneManagement;
using KorvelLib.DataManagement;

namespace KorvelGame;

/// <summary>
/// The player's progress file "player_data": the sound, music and vibration switches and the banked currency
/// (the last unlocked level lives here too, reached through <see cref="CustomSceneManager.LastUnlockedLevel"/>).
/// Opened on first use and held for the run; values change in memory and reach the disk only through <see cref="Save"/>.
/// </summary>
public static class PlayerData
{
    /// <summary>The save file's name.</summary>
    public const string fileName = "player_data";

    /// <summary>Files the writes rotate over.</summary>
    public const int BackupNumber = 2;

    static SaveFile? saveFile;

    /// <summary>The open save file, opened now when it is not yet.</summary>
    public static SaveFile File => saveFile ??= SaveFile.Load(fileName, BackupNumber);

    /// <summary>True once the file has been opened in this run.</summary>
    public static bool IsLoaded => saveFile != null;

    /// <summary>The sound effects switch.</summary>
    public static bool SoundOn
    {
        get => File.GetBool("sound_on", true);
        set => File.SetBool("sound_on", value);
    }

    /// <summary>The music switch.</summary>
    public static bool MusicOn
    {
        get => File.GetBool("music_on", true);
        set => File.SetBool("music_on", value);
    }

    /// <summary>The haptics switch.</summary>
    public static bool VibrationOn
    {
        get => File.GetBool("vibration_on", true);
        set => File.SetBool("vibration_on", value);
    }

    /// <summary>Coins banked at the end of levels.</summary>
    public static int Currency
    {
        get => File.GetInt("currency", 0);
        set => File.SetInt("currency", value);
    }

    /// <summary>Banks the level's coins: they join the player's currency, leave the level, and the file is written.</summary>
    public static void BankLevelCoins(LevelState levelState)
    {
        Currency += levelState.nCollectedCurrency;
        levelState.nCollectedCurrency = 0;
        Save();
    }

    /// <summary>Opens the file when it is not open yet; nothing else.</summary>
    public static void Load() => _ = File;

    /// <summary>Writes the file. A write the file system refuses is logged and the values stay in memory for the next try.</summary>
    public static void Save()
    {
        try
        {
            File.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Save Failed " + e.Message);
        }
    }

    /// <summary>Deletes the stored files and empties the file in memory.</summary>
    public static void Reset() => File.Reset();

    /// <summary>The file's content as indented JSON.</summary>
    public static string Dump() => File.Dump();

    /// <summary>Forgets the open file without writing it, so that the next use reads the data folder again (a new run in tests).</summary>
    internal static void Unload() => saveFile = null;
}
