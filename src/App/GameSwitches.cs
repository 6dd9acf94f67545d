using System;
using System.Collections.Generic;
using Korvel.Platform;
using OlvaneHelper;
using TheGame.Scripts.AutoPlay;
using TheGame.Scripts.Services;
using TheGame.Scripts.Services.Ads;
using TheGame.Scripts.Services.Local;

namespace Korvel.App;

/// <summary>
/// The game's own command-line switches: "--ads MODE" picks the advert back end (fake popups, none ever ready,
/// or instant), and "--remote KEY=VALUE" puts a value into the local stand-in of the remote settings, as the
/// publisher's service would hold it (for example "--remote inter_interval=10" for a short advert interval), over
/// what the data folder's settings file holds, "--review MODE" makes the desktop's store review show its
/// prompt or fail at its request or its launch, "--autoplay" lets the game play itself from its first level on,
/// "--autoplay-levels N" quits once it has completed N levels, and "--seed N" starts the global random generator
/// from a seed, so that a run plays the same way every time.
/// </summary>
public sealed class GameSwitches
{
    /// <summary>The option that picks the advert back end.</summary>
    public const string AdsOption = "--ads";

    /// <summary>The option that sets one remote value.</summary>
    public const string RemoteOption = "--remote";

    /// <summary>The option that sets how the desktop's store review answers.</summary>
    public const string ReviewOption = "--review";

    /// <summary>The option that starts automatic play.</summary>
    public const string AutoPlayOption = "--autoplay";

    /// <summary>The option that quits after a number of levels completed by automatic play.</summary>
    public const string AutoPlayLevelsOption = "--autoplay-levels";

    /// <summary>The option that seeds the global random generator.</summary>
    public const string SeedOption = "--seed";

    /// <summary>The usage lines of these options.</summary>
    public const string Usage =
        "  " + AdsOption + " MODE          advert back end: fake (popups, the default), none (never ready), instant\n" +
        "  " + RemoteOption + " KEY=VALUE   a remote setting for this run (e.g. inter_interval=10); may be repeated\n" +
        "  " + ReviewOption + " MODE       store review stand-in: shown (the default), request-fails, launch-fails\n" +
        "  " + AutoPlayOption + "          the game plays itself: taps, upgrade cards, tower placement, continue\n" +
        "  " + AutoPlayLevelsOption + " N  with " + AutoPlayOption + ": quit after N completed levels (each logs its frames and slowest frame)\n" +
        "  " + SeedOption + " N            start the global random generator from seed N (a repeatable run)\n";

    /// <summary>How the store review answers (shown when not asked).</summary>
    public ReviewOutcome Review { get; private set; } = ReviewOutcome.Shown;

    /// <summary>The advert back end asked for (fake when none was).</summary>
    public AdBackend Ads { get; private set; } = AdBackend.Fake;

    /// <summary>True when automatic play was asked for.</summary>
    public bool AutoPlay { get; private set; }

    /// <summary>Levels after which automatic play quits; 0 plays on.</summary>
    public int AutoPlayLevels { get; private set; }

    /// <summary>What <c>GameRandom</c> starts from, or none to start it from the clock.</summary>
    public int? Seed { get; private set; }

    /// <summary>The remote values asked for, in order.</summary>
    public List<KeyValuePair<string, string>> Remote { get; } = new();

    /// <summary>Takes these switches out of the arguments; the rest is returned.</summary>
    /// <exception cref="FormatException">A switch without its value, an unknown advert mode or a remote value without "=" or key.</exception>
    public string[] Extract(string[] args)
    {
        var rest = new List<string>(args.Length);
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == AutoPlayOption)
            {
                AutoPlay = true;
                continue;
            }
            if (args[i] == AutoPlayLevelsOption || args[i] == SeedOption)
            {
                bool levels = args[i] == AutoPlayLevelsOption;
                if (i + 1 >= args.Length || !int.TryParse(args[i + 1], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int number)
                    || levels && number < 1)
                    throw new FormatException(args[i] + (levels ? " expects a number of levels, 1 or more" : " expects a whole number")
                        + (i + 1 < args.Length ? ", got '" + args[i + 1] + "'" : ""));
                if (levels)
                    AutoPlayLevels = number;
                else
                    Seed = number;
                i++;
                continue;
            }
            if (args[i] != AdsOption && args[i] != RemoteOption && args[i] != ReviewOption)
            {
                rest.Add(args[i]);
                continue;
            }
            if (i + 1 >= args.Length)
                throw new FormatException(args[i] + (args[i] == AdsOption ? " expects fake, none or instant"
                    : args[i] == ReviewOption ? " expects shown, request-fails or launch-fails" : " expects KEY=VALUE"));
            string value = args[++i];
            if (args[i - 1] == AdsOption)
                Ads = ParseAds(value);
            else if (args[i - 1] == ReviewOption)
                Review = ParseReview(value);
            else
                Remote.Add(ParseRemote(value));
        }
        return rest.ToArray();
    }

    /// <summary>
    /// Installs the choices for the run: the advert back end, and the remote stand-in over the settings file of the
    /// data folder (<paramref name="dataFolder"/>, the "--data" folder or none for the default) with the values of
    /// the command line on top of the file's.
    /// </summary>
    public void Apply(string? dataFolder)
    {
        ServiceProvider.adBackend = Ads;
        ServiceProvider.reviewOutcome = Review;
        LocalRemoteConfig remote = RemoteSettingsIn(dataFolder);
        foreach (KeyValuePair<string, string> pair in Remote)
            remote.Set(pair.Key, pair.Value);
        RemoteConfigWrapper.Source = remote;
    }

    /// <summary>The choices that the start-up hooks would reset: automatic play, asked of the first level that sets up.</summary>
    public void ApplyAfterStartup()
    {
        if (AutoPlay)
            AutoPlaySystem.RequestStart();
        AutoPlayMeter.levelsToPlay = AutoPlayLevels;
        if (Seed is int seed)
            GameRandom.InitState(seed);
    }

    /// <summary>The stand-in over the data folder's settings file; one without a file when the folder's path cannot be used (the engine's start then says why).</summary>
    static LocalRemoteConfig RemoteSettingsIn(string? dataFolder)
    {
        string folder;
        try
        {
            folder = DataFolder.PathFor(dataFolder);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or System.IO.PathTooLongException)
        {
            return new LocalRemoteConfig();
        }
        return new LocalRemoteConfig(System.IO.Path.Combine(folder, LocalRemoteConfig.FileName));
    }

    static AdBackend ParseAds(string value) => value switch
    {
        "fake" => AdBackend.Fake,
        "none" => AdBackend.None,
        "instant" => AdBackend.Instant,
        _ => throw new FormatException(AdsOption + " expects fake, none or instant, got '" + value + "'"),
    };

    static ReviewOutcome ParseReview(string value) => value switch
    {
        "shown" => ReviewOutcome.Shown,
        "request-fails" => ReviewOutcome.RequestFails,
        "launch-fails" => ReviewOutcome.LaunchFails,
        _ => throw new FormatException(ReviewOption + " expects shown, request-fails or launch-fails, got '" + value + "'"),
    };

    static KeyValuePair<string, string> ParseRemote(string text)
    {
        int equals = text.IndexOf('=', StringComparison.Ordinal);
        if (equals <= 0)
            throw new FormatException(RemoteOption + " expects KEY=VALUE (for example inter_interval=10), got '" + text + "'");
        return new KeyValuePair<string, string>(text.Substring(0, equals).Trim(), text.Substring(equals + 1).Trim());
    }
}
