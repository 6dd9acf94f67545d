using System;
using System.IO;

namespace Korvel.Platform;

/// <summary>The folder where saves, preferences and logs live for this user.</summary>
public static class DataFolder
{
    /// <summary>Environment variable that overrides the default location.</summary>
    public const string EnvironmentVariable = "KORVEL_DATA_DIR";

    static string? path;

    /// <summary>The absolute path of the data folder; created on first use.</summary>
    public static string Path
    {
        get
        {
            path ??= DefaultPath();
            Directory.CreateDirectory(path);
            return path;
        }
    }

    /// <summary>Points the data folder somewhere else (command line, tests).</summary>
    internal static void Use(string? folder)
    {
        path = string.IsNullOrEmpty(folder) ? null : System.IO.Path.GetFullPath(folder);
    }

    static string DefaultPath()
    {
        string? fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrEmpty(fromEnvironment))
            return System.IO.Path.GetFullPath(fromEnvironment);
        string root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(root))
            root = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(root, "Korvel", "PixelSmash");
    }
}
