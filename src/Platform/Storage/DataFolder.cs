using System;
using System.IO;

namespace Korvel.Platform;

/// <summary>The folder where saves, preferences and logs live for this user.</summary>
public static class DataFolder
{
    /// <summary>Environment variable that overrides the default location.</summary>
    public const string EnvironmentVariable = "KORVEL_DATA_DIR";

    static string? path;
    static string? requested;

    /// <summary>The absolute path of the data folder; created on first use.</summary>
    public static string Path
    {
        get
        {
            path ??= Resolve();
            Directory.CreateDirectory(path);
            return path;
        }
    }

    /// <summary>
    /// The data folder, made when missing; an <see cref="EngineStartException"/> says why when it cannot be used
    /// (a file stands in its place, or it cannot be made).
    /// </summary>
    internal static string Open()
    {
        string folder;
        try
        {
            folder = path ??= Resolve();
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new EngineStartException("The data folder cannot be used (" + e.Message + "); choose another with --data DIR", e);
        }
        if (File.Exists(folder))
            throw new EngineStartException("The data folder " + folder + " is a file, not a folder; choose another with --data DIR");
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new EngineStartException("The data folder " + folder + " cannot be made (" + e.Message + "); choose another with --data DIR", e);
        }
        return folder;
    }

    /// <summary>
    /// Where the data folder of a run started with <paramref name="requested"/> (the "--data" folder, or none for the
    /// default) lies, as a full path; nothing is made. For what must be read before the engine starts.
    /// </summary>
    /// <exception cref="ArgumentException">The requested path is not one the system can use.</exception>
    public static string PathFor(string? requested) =>
        string.IsNullOrEmpty(requested) ? DefaultPath() : System.IO.Path.GetFullPath(requested);

    /// <summary>Points the data folder somewhere else (command line, tests).</summary>
    internal static void Use(string? folder)
    {
        requested = string.IsNullOrEmpty(folder) ? null : folder;
        path = null;
    }

    static string Resolve() => PathFor(requested);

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
