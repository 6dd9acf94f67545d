using System;
using System.Diagnostics;

namespace Korvel.Platform;

/// <summary>Screen orientations a phone build could lock to; the desktop window ignores them.</summary>
public enum ScreenOrientation
{
    Portrait,
    PortraitUpsideDown,
    LandscapeLeft,
    LandscapeRight,
    AutoRotation,
}

/// <summary>Facts about the running application and the calls it makes to the host system.</summary>
public static class Application
{
    /// <summary>The build's version text, from the configuration.</summary>
    public static string Version { get; internal set; } = "0.1.0";

    public static string ProductName { get; internal set; } = "Pixel Smash";

    /// <summary>Designer mode (the --editor switch): larger capacities, editor-only logs and files.</summary>
    public static bool IsEditor { get; internal set; }

    /// <summary>Running without a window or GL, as tests do.</summary>
    public static bool IsHeadless { get; internal set; } = true;

    public static bool IsPaused { get; internal set; }

    public static bool IsFocused { get; internal set; } = true;

    /// <summary>The two-letter code of the system language ("en" when the system says nothing usable).</summary>
    public static string SystemLanguage { get; internal set; } = DetectLanguage();

    /// <summary>
    /// The system's language tag with its region or script when it names one ("zh-TW", "pt-BR", "sr-Latn"),
    /// else the bare language; "en" when the system says nothing usable.
    /// </summary>
    public static string SystemLocale { get; internal set; } = DetectLocale();

    /// <summary>Asks the system not to dim the screen; nothing to do on the desktop.</summary>
    public static bool KeepScreenAwake { get; set; }

    /// <summary>The requested orientation; the desktop window stays portrait whatever is asked.</summary>
    public static ScreenOrientation Orientation { get; set; } = ScreenOrientation.Portrait;

    /// <summary>The folder for saves, preferences and logs.</summary>
    public static string PersistentDataPath => DataFolder.Path;

    internal static bool QuitRequested { get; set; }

    /// <summary>Ends the run after the current frame; behaviours hear a pause and a quit notice first.</summary>
    public static void Quit() => QuitRequested = true;

    /// <summary>A full garbage collection now (after a level load, never in play).</summary>
    public static void CollectGarbage()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    /// <summary>
    /// Opens a web page in the system browser. Only absolute http and https addresses are accepted, and the
    /// address is passed as one argument without a shell, so it cannot turn into a command.
    /// </summary>
    public static bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Error("Refusing to open '" + url + "': only http and https addresses are opened");
            return false;
        }
        if (IsHeadless)
        {
            Log.Info("Open URL " + uri.AbsoluteUri);
            return true;
        }
        try
        {
            var start = new ProcessStartInfo { UseShellExecute = false };
            if (OperatingSystem.IsWindows())
            {
                start.FileName = "explorer.exe";
            }
            else if (OperatingSystem.IsMacOS())
            {
                start.FileName = "open";
            }
            else
            {
                start.FileName = "xdg-open";
            }
            start.ArgumentList.Add(uri.AbsoluteUri);
            using Process? process = Process.Start(start);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Error("Could not open " + uri.AbsoluteUri + ": " + e.Message);
            return false;
        }
    }

    static string DetectLocale()
    {
        foreach (string variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            string? value = Environment.GetEnvironmentVariable(variable);
            if (string.IsNullOrEmpty(value) || value == "C" || value == "POSIX" || value.StartsWith("C.", StringComparison.Ordinal))
                continue;
            // "zh_TW.UTF-8", "sr_RS@latin": the part before the encoding and modifier, with a dash.
            int end = value.IndexOfAny(new[] { '.', '@' });
            string tag = (end < 0 ? value : value.Substring(0, end)).Replace('_', '-');
            int dash = tag.IndexOf('-');
            string language = (dash < 0 ? tag : tag.Substring(0, dash)).ToLowerInvariant();
            if (language.Length is not (2 or 3))
                continue;
            return dash < 0 || dash == tag.Length - 1 ? language : language + tag.Substring(dash);
        }
        return "en";
    }

    static string DetectLanguage()
    {
        foreach (string variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            string? value = Environment.GetEnvironmentVariable(variable);
            if (string.IsNullOrEmpty(value) || value == "C" || value == "POSIX" || value.StartsWith("C.", StringComparison.Ordinal))
                continue;
            int end = value.IndexOfAny(new[] { '_', '.', '@', '-' });
            string code = (end < 0 ? value : value.Substring(0, end)).ToLowerInvariant();
            if (code.Length is 2 or 3)
                return code;
        }
        return "en";
    }
}
