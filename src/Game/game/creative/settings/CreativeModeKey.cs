using System;
using System.IO;
using System.Security.Cryptography;
using Korvel.Platform;
using KorvelLib.DataManagement;

namespace TheGame.Scripts.CreativeMode;

/// <summary>
/// The machine's secret that seals the stored creative-mode switches: 32 random bytes in a file outside the
/// save folder (the user's configuration folder, or the file <see cref="EnvironmentVariable"/> names), made on
/// the first save that needs it and readable by its owner alone. A key that is missing or damaged seals nothing,
/// so switches stored under it read off.
/// </summary>
public static class CreativeModeKey
{
    /// <summary>The environment variable that names the key file instead of the default place.</summary>
    public const string EnvironmentVariable = "KORVEL_CREATIVE_KEY_FILE";

    /// <summary>Bytes of the key.</summary>
    public const int KeyBytes = 32;

    /// <summary>A path in place of the configured one (tests).</summary>
    internal static string? pathOverride;

    /// <summary>Where the key lives: the override, the environment variable, else "Korvel/PixelSmash/creative_mode.key" in the user's configuration folder; null when there is no such folder.</summary>
    public static string? FilePath
    {
        get
        {
            if (pathOverride != null)
                return pathOverride;
            string? named = Environment.GetEnvironmentVariable(EnvironmentVariable);
            if (!string.IsNullOrWhiteSpace(named))
                return Path.GetFullPath(named);
            string config = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            return string.IsNullOrEmpty(config) ? null : Path.Combine(config, "Korvel", "PixelSmash", "creative_mode.key");
        }
    }

    /// <summary>The key; null when it does not exist or cannot be read (logged).</summary>
    public static byte[]? Read()
    {
        string? path = Usable(FilePath);
        if (path == null || !File.Exists(path))
            return null;
        try
        {
            byte[] key = File.ReadAllBytes(path);
            if (key.Length == KeyBytes)
                return key;
            Log.Error("[CreativeMode] The key file " + path + " holds " + key.Length + " bytes instead of " + KeyBytes + "; stored switches read off");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[CreativeMode] The key file " + path + " cannot be read (" + e.Message + "); stored switches read off");
        }
        return null;
    }

    /// <summary>The key, made now when there is none (a damaged one is replaced); null when it cannot be written (logged).</summary>
    public static byte[]? ReadOrCreate()
    {
        byte[]? key = Read();
        if (key != null)
            return key;
        string? path = Usable(FilePath);
        if (path == null)
            return null;
        key = RandomNumberGenerator.GetBytes(KeyBytes);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            string temporary = path + ".tmp";
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                if (!OperatingSystem.IsWindows())
                    File.SetUnixFileMode(temporary, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                stream.Write(key);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
            Log.Info("[CreativeMode] Made the key file " + path);
            return key;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[CreativeMode] The key file " + path + " cannot be written (" + e.Message + "); the switches hold for this run only");
            return null;
        }
    }

    /// <summary>The path, unless it is missing or lies inside the save folder, where the key would travel with the switches it seals.</summary>
    static string? Usable(string? path)
    {
        if (path == null)
        {
            Log.Warning("[CreativeMode] No configuration folder for the key file; stored switches read off");
            return null;
        }
        string saves = Path.GetFullPath(SaveFile.SaveFolderPath).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        if (Path.GetFullPath(path).StartsWith(saves, StringComparison.Ordinal))
        {
            Log.Error("[CreativeMode] The key file " + path + " lies inside the save folder; it is not used, stored switches read off");
            return null;
        }
        return path;
    }
}
