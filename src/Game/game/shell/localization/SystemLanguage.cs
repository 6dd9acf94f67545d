using System;

namespace TheGame.Scripts.Localization;

/// <summary>The system languages the game tells apart when it picks a language for a first launch.</summary>
public enum SystemLanguage
{
    /// <summary>A language the system did not name or the game does not know.</summary>
    Unknown,
    English,
    Chinese,
    ChineseSimplified,
    ChineseTraditional,
    French,
    German,
    Japanese,
    Russian,
    Spanish,
    Turkish,
    Portuguese,
    Italian,
    Korean,
}

/// <summary>Turns the system's language tag ("zh-TW", "de", "pt-BR") into a <see cref="SystemLanguage"/>.</summary>
public static class SystemLanguages
{
    /// <summary>The language of a tag; Chinese is simplified or traditional when the region or script says so.</summary>
    public static SystemLanguage FromTag(string? tag)
    {
        if (string.IsNullOrWhiteSpace(tag))
            return SystemLanguage.Unknown;
        string[] parts = tag.Trim().Replace('_', '-').Split('-');
        string language = parts[0].ToLowerInvariant();
        if (language == "zh")
        {
            for (int i = 1; i < parts.Length; i++)
            {
                string part = parts[i].ToUpperInvariant();
                if (part is "TW" or "HK" or "MO" or "HANT")
                    return SystemLanguage.ChineseTraditional;
                if (part is "CN" or "SG" or "HANS")
                    return SystemLanguage.ChineseSimplified;
            }
            return SystemLanguage.Chinese;
        }
        return language switch
        {
            "en" => SystemLanguage.English,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "ja" => SystemLanguage.Japanese,
            "ru" => SystemLanguage.Russian,
            "es" => SystemLanguage.Spanish,
            "tr" => SystemLanguage.Turkish,
            "pt" => SystemLanguage.Portuguese,
            "it" => SystemLanguage.Italian,
            "ko" => SystemLanguage.Korean,
            _ => SystemLanguage.Unknown,
        };
    }

    /// <summary>Every value, for tables of cases.</summary>
    public static SystemLanguage[] All => Enum.GetValues<SystemLanguage>();
}
