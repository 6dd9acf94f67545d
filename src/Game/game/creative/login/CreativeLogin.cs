using System;
using System.Globalization;
using Korvel.Platform;

namespace TheGame.Scripts.CreativeMode;

/// <summary>What an entry on the access screen came to.</summary>
public enum LoginResult
{
    /// <summary>The entry matched the configured verifier.</summary>
    Accepted,
    /// <summary>The entry did not match.</summary>
    Refused,
    /// <summary>Too many wrong entries in a row: entries are not checked until the wait is over.</summary>
    Throttled,
    /// <summary>No usable verifier is configured, so no entry can match.</summary>
    NotConfigured,
}

/// <summary>
/// Checks creative-mode entries against the verifier of the configuration: the environment variable
/// <see cref="EnvironmentVariable"/>, else the assets' text file <see cref="SettingsAsset"/>. Without a usable
/// one every entry is refused. After <see cref="MaxFailures"/> wrong entries in a row no entry is checked for
/// <see cref="LockSeconds"/> seconds of real time. Nothing here logs or keeps the entered text.
/// </summary>
public static class CreativeLogin
{
    /// <summary>The environment variable that holds a verifier; it wins over the settings file.</summary>
    public const string EnvironmentVariable = "KORVEL_CREATIVE_VERIFIER";

    /// <summary>The assets' text file that holds a verifier ("creative_login.json").</summary>
    public const string SettingsAsset = "creative_login";

    /// <summary>Wrong entries in a row that start a wait.</summary>
    public const int MaxFailures = 5;

    /// <summary>Seconds of the wait.</summary>
    public const float LockSeconds = 30f;

    static bool loaded;
    static LoginVerifier? verifier;
    static int failures;
    static double lockedUntil = double.NegativeInfinity;

    /// <summary>The clock of the wait, in seconds; real (unscaled) engine time, so a paused game still counts.</summary>
    internal static Func<double> clock = static () => Time.UnscaledTimeSinceStart;

    /// <summary>Start-up: the configuration is read again on first use and the wait is over.</summary>
    public static void Init()
    {
        loaded = false;
        verifier = null;
        failures = 0;
        lockedUntil = double.NegativeInfinity;
        clock = static () => Time.UnscaledTimeSinceStart;
    }

    /// <summary>The configured verifier, read on first use; null when none is usable.</summary>
    public static LoginVerifier? Verifier
    {
        get
        {
            if (!loaded)
            {
                loaded = true;
                verifier = ReadConfiguration();
            }
            return verifier;
        }
    }

    /// <summary>Puts a verifier in place of the configuration for the rest of the run (tests, tools).</summary>
    internal static void UseVerifier(LoginVerifier? value)
    {
        loaded = true;
        verifier = value;
    }

    /// <summary>Seconds left of the wait; 0 when entries are checked.</summary>
    public static float SecondsLocked => (float)Math.Max(0.0, lockedUntil - clock());

    /// <summary>Checks an entry; the text goes nowhere but into the hash.</summary>
    public static LoginResult Check(string entry)
    {
        LoginVerifier? current = Verifier;
        if (current == null)
        {
            Log.Warning("[CreativeMode] Entry refused: no login verifier is configured (" + EnvironmentVariable + " or assets/" + SettingsAsset + ".json)");
            return LoginResult.NotConfigured;
        }
        double now = clock();
        if (now < lockedUntil)
        {
            Log.Warning("[CreativeMode] Entry not checked: too many wrong entries, wait " + SecondsLocked.ToString("0", CultureInfo.InvariantCulture) + " s");
            return LoginResult.Throttled;
        }
        if (current.Matches(entry))
        {
            failures = 0;
            Log.Info("[CreativeMode] Entry accepted");
            return LoginResult.Accepted;
        }
        failures++;
        if (failures >= MaxFailures)
        {
            failures = 0;
            lockedUntil = now + LockSeconds;
            Log.Warning("[CreativeMode] Wrong entry; " + MaxFailures + " in a row, entries wait " + LockSeconds.ToString("0", CultureInfo.InvariantCulture) + " s");
        }
        else
        {
            Log.Info("[CreativeMode] Wrong entry (" + failures + " of " + MaxFailures + " before a wait)");
        }
        return LoginResult.Refused;
    }

    static LoginVerifier? ReadConfiguration()
    {
        string? text = Environment.GetEnvironmentVariable(EnvironmentVariable);
        string source = "the environment variable " + EnvironmentVariable;
        if (string.IsNullOrWhiteSpace(text))
        {
            if (!Resources.HasAsset<TextAsset>(SettingsAsset))
            {
                Log.Info("[CreativeMode] No login verifier is configured; creative mode stays closed");
                return null;
            }
            text = Resources.Load<TextAsset>(SettingsAsset)?.Text;
            source = "assets/" + SettingsAsset + ".json";
            if (text == null)
                return null;
        }
        LoginVerifier? parsed = LoginVerifier.Parse(text, out string? error);
        if (parsed == null)
            Log.Error("[CreativeMode] The login verifier in " + source + " is not usable (" + error + "); creative mode stays closed");
        return parsed;
    }
}
