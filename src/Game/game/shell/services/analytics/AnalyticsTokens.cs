using System;
using System.Collections.Generic;
using Korvel.Platform;

namespace OlvaneHelper;

/// <summary>One event token of the attribution service, by the number it stands for (a level, a minute, a count).</summary>
[Serializable]
public sealed class AnalyticsToken
{
    /// <summary>The level, minute or count.</summary>
    public int key;

    /// <summary>The configured event token.</summary>
    public string token = string.Empty;

    /// <summary>For the data reader.</summary>
    public AnalyticsToken() { }

    /// <summary>A token for a number.</summary>
    public AnalyticsToken(int key, string token)
    {
        this.key = key;
        this.token = token;
    }
}

/// <summary>
/// The identifiers the attribution service is configured with: its app token and the event tokens of the level,
/// play-time and rewarded-count events. Configuration, read from the data asset "AnalyticsTokens" when there is
/// one; the values below are placeholders, and nothing needs real ones to run.
/// </summary>
public sealed class AnalyticsTokens : DataAsset
{
    /// <summary>The asset's name.</summary>
    public const string AssetName = "AnalyticsTokens";

    /// <summary>The attribution app token (12 lower-case letters and digits).</summary>
    public string appToken = "abcdefghij12";

    /// <summary>Tokens of the level events, by level.</summary>
    public AnalyticsToken[] levelTokens =
    [
        new(5, "lvl005"), new(10, "lvl010"), new(15, "lvl015"), new(20, "lvl020"), new(25, "lvl025"),
        new(30, "lvl030"), new(35, "lvl035"), new(40, "lvl040"), new(50, "lvl050"),
    ];

    /// <summary>Tokens of the play-time events, by minute.</summary>
    public AnalyticsToken[] timeSpendTokens = [new(10, "min010"), new(15, "min015"), new(20, "min020"), new(30, "min030")];

    /// <summary>Tokens of the rewarded-count events, by lifetime count.</summary>
    public AnalyticsToken[] rewardedNumberTokens = [new(10, "rwd010"), new(15, "rwd015"), new(20, "rwd020"), new(25, "rwd025")];

    /// <summary>The asset when the game has one, else the placeholders.</summary>
    public static AnalyticsTokens LoadOrPlaceholders() =>
        (Resources.HasAsset<AnalyticsTokens>(AssetName) ? Resources.Load<AnalyticsTokens>(AssetName) : null) ?? new AnalyticsTokens();

    /// <summary>A table by number; an entry without a token is left out, and a later entry for the same number wins.</summary>
    public static Dictionary<int, string> Table(AnalyticsToken[]? tokens)
    {
        var table = new Dictionary<int, string>();
        if (tokens == null)
            return table;
        foreach (AnalyticsToken entry in tokens)
            if (entry != null && !string.IsNullOrEmpty(entry.token))
                table[entry.key] = entry.token;
        return table;
    }
}
