using System;
using System.Collections.Generic;
using System.Text;
using Korvel.Platform;
using KorvelGame;

namespace TheGame.Scripts.Localization;

/// <summary>
/// Texts shown to the player by id in the player's language: the "Translations" table, read on first use and
/// kept for the run, and the language in the preference "language_code", which a first launch takes from the
/// system language.
/// </summary>
public static class LocalizationManager
{
    /// <summary>The preference that holds the player's language code.</summary>
    public const string LanguageCodeKey = "language_code";

    /// <summary>The language every other one falls back to.</summary>
    public const string DefaultLanguage = "en";

    /// <summary>What a text missing from the table shows before its id.</summary>
    public const string MissingMark = "[W]";

    // The language whose characters the default font has taken on.
    static string? preparedLanguage;

    /// <summary>The table by language code, then by text id; null until first use.</summary>
    public static Dictionary<string, Dictionary<string, string>>? LookUpTable { get; private set; }

    /// <summary>The system language a first launch picks from; the platform's unless a test sets another.</summary>
    public static SystemLanguage SystemLanguage { get; set; } = SystemLanguages.FromTag(Application.SystemLocale);

    /// <summary>The language code for a system language: the table's eight languages, "en" for every other.</summary>
    public static string GetLanguageCode(SystemLanguage language) => language switch
    {
        SystemLanguage.Chinese or SystemLanguage.ChineseSimplified => "zh-CN",
        SystemLanguage.ChineseTraditional => "zh-TW",
        SystemLanguage.French => "fr",
        SystemLanguage.German => "de",
        SystemLanguage.Japanese => "ja",
        SystemLanguage.Russian => "ru",
        SystemLanguage.Spanish => "es",
        SystemLanguage.Turkish => "tr",
        _ => DefaultLanguage,
    };

    /// <summary>The player's language: the stored preference, else the system language's code. Setting it does not save.</summary>
    public static string LanguageCode
    {
        get => Preferences.HasKey(LanguageCodeKey) ? Preferences.GetString(LanguageCodeKey, DefaultLanguage) : GetLanguageCode(SystemLanguage);
        set => Preferences.SetString(LanguageCodeKey, value);
    }

    /// <summary>The "Translations" text resource; null with a logged error when the assets lack it.</summary>
    public static TextAsset? TranslationText => Resources.Load<TextAsset>(ResourcesPath.Translations);

    /// <summary>Forgets the table and the system language, so the next run reads both again.</summary>
    public static void Init()
    {
        LookUpTable = null;
        preparedLanguage = null;
        SystemLanguage = SystemLanguages.FromTag(Application.SystemLocale);
    }

    /// <summary>Reads the table; a malformed one is read as far as it goes, with warnings.</summary>
    public static void Load() => Load(TranslationText?.Text);

    /// <summary>Reads a table from its text in place of the "Translations" resource.</summary>
    public static void Load(string? tableText)
    {
        Log.Info("Localization Manager is Loading");
        LookUpTable = TranslationTable.Parse(tableText, message => Log.Warning("[LocalizationManager] " + message));
        preparedLanguage = null;
    }

    /// <summary>
    /// The text of an id in the player's language with each "%s" replaced by the next parameter; a missing id
    /// gives the default, or "[W]" and the id. A stored language the table lacks is replaced by "en" for good.
    /// </summary>
    public static string GetText(string textId, string[]? parameters = null, string? defaultValue = null)
    {
        Dictionary<string, Dictionary<string, string>> table = Table();
        string code = LanguageCode;
        if (!table.TryGetValue(code, out Dictionary<string, string>? texts))
        {
            // Without an "en" column as well the preference already says "en": there is nothing better to switch to.
            if (code != DefaultLanguage)
            {
                Log.Warning("Missing Language Code: " + Application.IsEditor + " " + code);
                LanguageCode = DefaultLanguage;
                Preferences.Save();
            }
            table.TryGetValue(DefaultLanguage, out texts);
        }
        if (texts != null && preparedLanguage != code)
            PrepareFont(texts, code);
        if (texts == null || !texts.TryGetValue(textId ?? string.Empty, out string? text))
            return defaultValue ?? MissingMark + textId;
        return parameters == null || parameters.Length == 0 ? text : Substitute(text, parameters);
    }

    /// <summary>True when the player's language holds the id; a language the table lacks holds nothing.</summary>
    public static bool HasText(string textId) =>
        Table().TryGetValue(LanguageCode, out Dictionary<string, string>? texts) && texts.ContainsKey(textId ?? string.Empty);

    /// <summary>Replaces the first "%s" of the text so far by each parameter in turn (one that brings a "%s" of its own feeds the next).</summary>
    public static string Substitute(string text, string[] parameters)
    {
        var result = new StringBuilder(text);
        foreach (string parameter in parameters)
        {
            int at = result.ToString().IndexOf("%s", StringComparison.Ordinal);
            if (at < 0)
                break;
            result.Remove(at, 2).Insert(at, parameter ?? string.Empty);
        }
        return result.ToString();
    }

    /// <summary>Hands the default font every character of a language at once, so its screens draw without a rasterization per text.</summary>
    static void PrepareFont(Dictionary<string, string> texts, string code)
    {
        preparedLanguage = code;
        var all = new StringBuilder();
        foreach (string text in texts.Values)
            all.Append(text);
        Korvel.Platform.UI.Font.Default.Prepare(all.ToString());
    }

    static Dictionary<string, Dictionary<string, string>> Table()
    {
        if (LookUpTable == null)
            Load();
        return LookUpTable!;
    }
}
