using System;
using System.IO;
using Korvel.Platform;
using KorvelLib.DataManagement;

namespace TheGame.Scripts.CreativeMode;

/// <summary>
/// The designer switches in their own save file "creative_mode_settings": creative mode, the debug statistics
/// and easy mode. Opened on first use with two backups and held for the run; values change in memory and reach
/// the disk only through <see cref="Save"/>. The stored switches count only under a valid seal
/// (<see cref="SwitchSeal"/>, keyed outside the save folder): a file without one, or with one that does not
/// match, reads all three off.
/// </summary>
public static class CreativeModeSettings
{
    /// <summary>The save file's name.</summary>
    public const string fileName = "creative_mode_settings";

    /// <summary>Files the writes rotate over.</summary>
    public const int BackupNumber = 2;

    /// <summary>The key of the seal beside the switches.</summary>
    public const string SealKey = "creative_mode_seal";

    const string CreativeKey = "creative_mode_on", DebugKey = "debug_mode_on", EasyKey = "easy_mode_on";

    static SaveFile? saveFile;

    /// <summary>The open store, opened now (and its seal checked) when it is not yet.</summary>
    public static SaveFile File => saveFile ??= Open();

    /// <summary>Creative mode: the overlay shows and the access screen is not needed.</summary>
    public static bool CreativeModeOn
    {
        get => File.GetBool(CreativeKey, false);
        set => File.SetBool(CreativeKey, value);
    }

    /// <summary>The statistics box shows.</summary>
    public static bool DebugModeOn
    {
        get => File.GetBool(DebugKey, false);
        set => File.SetBool(DebugKey, value);
    }

    /// <summary>Levels need a quarter of their pixels.</summary>
    public static bool EasyModeOn
    {
        get => File.GetBool(EasyKey, false);
        set => File.SetBool(EasyKey, value);
    }

    /// <summary>Start-up: the store is read again on first use.</summary>
    public static void Init() => saveFile = null;

    /// <summary>Opens the store when it is not open yet; nothing else.</summary>
    public static void Load() => _ = File;

    /// <summary>
    /// Seals the switches and writes the store to its next backup file. With a switch on and no key or verifier
    /// to seal it, the file is written unsealed, so the switches hold for this run only. A write the file system
    /// refuses is logged and the values stay in memory.
    /// </summary>
    public static void Save()
    {
        SaveFile store = File;
        bool creative = CreativeModeOn, debug = DebugModeOn, easy = EasyModeOn;
        string seal = string.Empty;
        if (creative || debug || easy)
        {
            LoginVerifier? verifier = CreativeLogin.Verifier;
            byte[]? key = verifier != null ? CreativeModeKey.ReadOrCreate() : null;
            if (key != null)
                seal = SwitchSeal.Compute(key, verifier!.Identity, creative, debug, easy);
            else
                Log.Warning("[CreativeMode] The switches cannot be sealed; they hold for this run only");
        }
        store.SetString(SealKey, seal);
        try
        {
            store.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Save Failed " + e.Message);
        }
    }

    /// <summary>Deletes the stored files and empties the store in memory.</summary>
    public static void Reset() => File.Reset();

    /// <summary>The store's content as indented JSON.</summary>
    public static string Dump() => File.Dump();

    /// <summary>Forgets the open store without writing it, so that the next use reads the data folder again (a new run in tests).</summary>
    internal static void Unload() => saveFile = null;

    static SaveFile Open()
    {
        SaveFile store = SaveFile.Load(fileName, BackupNumber);
        bool creative = store.GetBool(CreativeKey, false), debug = store.GetBool(DebugKey, false), easy = store.GetBool(EasyKey, false);
        if (!creative && !debug && !easy)
            return store;
        string seal = store.GetString(SealKey, string.Empty);
        LoginVerifier? verifier = CreativeLogin.Verifier;
        byte[]? key = verifier != null && seal.Length > 0 ? CreativeModeKey.Read() : null;
        if (key != null && SwitchSeal.Matches(key, verifier!.Identity, creative, debug, easy, seal))
            return store;
        Log.Warning("[CreativeMode] The stored switches of \"" + fileName + "\" carry no valid seal; they read off");
        store.SetBool(CreativeKey, false);
        store.SetBool(DebugKey, false);
        store.SetBool(EasyKey, false);
        return store;
    }
}
