/*
 * Checks how the translation table is parsed, how a language is chosen and what text comes back
 * for an id. The first class loads a small table in its constructor for each test, sets the system
 * language or the stored preference, then reads texts through LocalizationManager; one of its
 * tests parses the shipped table instead. The second class feeds in broken tables and sets up its
 * own run where it needs one. The manager, the preferences and the log are static, so every setup
 * is paired with a teardown that ends in LocalizationManager.Init.
 */
using System;
using System.Collections.Generic;
using Korvel.Platform;
using TheGame.Scripts.Localization;
using Xunit;

namespace Korvel.Game.Tests.Shell.Localization;

/// <summary>The translation table, the choice of language and the texts it gives, headless.</summary>
public sealed class LocalizationTests : IDisposable
{
    /// <summary>
    /// Tab-separated: the header's first cell is blank because it stands above the ids. "two_lines"
    /// deliberately ends before the Japanese column, which the test of the stored preference relies
    /// on.
    /// </summary>
    const string Table = "\ten\tru\tja\n"
        + "hello\tHello\tПривет\tこんにちは\n"
        + "two_lines\tfirst-second\tпервая-вторая\n"
        + "score\t%s of %s\t%s из %s\t%s / %s\n"
        + "\n";

    readonly HeadlessRun run;
    readonly List<string> infos = new();

    public LocalizationTests()
    {
        // xUnit builds a new instance for every test case, so this runs before each one. The
        // first-launch test needs it to leave no stored language behind.
        ShellState.FreshRun();
        run = new HeadlessRun();
        Log.MessageLogged += Capture;
        LocalizationManager.SystemLanguage = SystemLanguage.English;
        LocalizationManager.Load(Table);
    }

    public void Dispose()
    {
        // The event is static: a handler left on it would keep this instance alive and go on
        // collecting messages from later tests.
        Log.MessageLogged -= Capture;
        run.Dispose();
        LocalizationManager.Init();
    }

    void Capture(string message, string stackTrace, LogLevel level) => infos.Add(message);

    /// <summary>
    /// The mapping looks only at its argument, not at the loaded table: German gives "de" although
    /// the table above has no such column. Chinese without a script counts as simplified.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Chinese, "zh-CN")]
    [InlineData(SystemLanguage.ChineseSimplified, "zh-CN")]
    [InlineData(SystemLanguage.ChineseTraditional, "zh-TW")]
    [InlineData(SystemLanguage.French, "fr")]
    [InlineData(SystemLanguage.German, "de")]
    [InlineData(SystemLanguage.Japanese, "ja")]
    [InlineData(SystemLanguage.Russian, "ru")]
    [InlineData(SystemLanguage.Spanish, "es")]
    [InlineData(SystemLanguage.Turkish, "tr")]
    [InlineData(SystemLanguage.Portuguese, "en")]
    [InlineData(SystemLanguage.Korean, "en")]
    [InlineData(SystemLanguage.English, "en")]
    [InlineData(SystemLanguage.Unknown, "en")]
    public void Each_system_language_has_its_code_and_every_other_one_is_english(SystemLanguage language, string code) =>
        Assert.Equal(code, LocalizationManager.GetLanguageCode(language));

    /// <summary>
    /// Either a region or a script can mark Chinese as traditional, an underscore separates as well
    /// as a hyphen, and case is ignored. An unknown or empty tag gives Unknown, which the theory
    /// above turns into "en".
    /// </summary>
    [Theory]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("ja", SystemLanguage.Japanese)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("RU", SystemLanguage.Russian)]
    [InlineData("", SystemLanguage.Unknown)]
    [InlineData("xx", SystemLanguage.Unknown)]
    public void The_system_locale_names_the_system_language(string tag, SystemLanguage language) =>
        Assert.Equal(language, SystemLanguages.FromTag(tag));

    [Fact]
    public void A_first_launch_takes_the_system_language_without_storing_it()
    {
        LocalizationManager.SystemLanguage = SystemLanguage.Russian;
        Assert.Equal("ru", LocalizationManager.LanguageCode);
        Assert.Equal("Привет", LocalizationManager.GetText("hello"));
        // Reading the language must not write it: a stored code would win from then on, and a
        // later change of the system language would have no effect.
        Assert.False(Preferences.HasKey(LocalizationManager.LanguageCodeKey));

        // Portuguese is not in the table's list: English, and still nothing stored.
        LocalizationManager.SystemLanguage = SystemLanguage.Portuguese;
        // The new system language counts at the next read, without loading the table again.
        Assert.Equal("Hello", LocalizationManager.GetText("hello"));
        Assert.False(Preferences.HasKey(LocalizationManager.LanguageCodeKey));
    }

    [Fact]
    public void The_stored_preference_wins_over_the_system_language()
    {
        // Russian is in the table too, so a Japanese answer can only come from the stored code.
        LocalizationManager.SystemLanguage = SystemLanguage.Russian;
        LocalizationManager.LanguageCode = "ja";
        Assert.Equal("こんにちは", LocalizationManager.GetText("hello"));
        Assert.True(LocalizationManager.HasText("hello"));
        // Japanese lacks the line: no fallback to English for HasText, the default or the mark for GetText.
        Assert.False(LocalizationManager.HasText("two_lines"));
        Assert.Equal("[W]two_lines", LocalizationManager.GetText("two_lines"));
    }

    [Fact]
    public void A_stored_language_missing_from_the_table_warns_once_and_becomes_english_for_good()
    {
        // "de" is a code the game knows, but the table loaded here has only en, ru and ja.
        LocalizationManager.LanguageCode = "de";
        Assert.Equal("Hello", LocalizationManager.GetText("hello"));
        // The second read proves the "once": the first has already replaced the stored "de" with
        // "en", so nothing is missing any more.
        Assert.Equal("Hello", LocalizationManager.GetText("hello"));
        Assert.Single(run.Warnings, w => w == "Missing Language Code: False de");
        // Unlike an unsupported system language, which stores nothing, an unsupported stored one
        // is overwritten.
        Assert.Equal("en", Preferences.GetString(LocalizationManager.LanguageCodeKey));
        // Saved: the preferences file on disk holds the switch.
        string stored = System.IO.File.ReadAllText(System.IO.Path.Combine(run.DataPath, "preferences.json"));
        Assert.Contains("\"language_code\"", stored, StringComparison.Ordinal);
        Assert.Contains("\"en\"", stored, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each parameter takes the first marker left in the text so far, including one brought in by
    /// an earlier parameter: "%s of %s" with "%s!" becomes "%s! of %s", and "7" then gives "7! of
    /// %s". Markers without a parameter stay, and surplus parameters are dropped.
    /// </summary>
    [Theory]
    [InlineData(new[] { "3", "7" }, "3 of 7")]
    [InlineData(new[] { "3" }, "3 of %s")]
    [InlineData(new[] { "%s!", "7" }, "7! of %s")]
    [InlineData(new[] { "1", "2", "3" }, "1 of 2")]
    public void Parameters_replace_the_first_remaining_marker_in_turn(string[] parameters, string expected) =>
        Assert.Equal(expected, LocalizationManager.GetText("score", parameters));

    [Fact]
    public void A_dash_is_a_line_break_and_missing_ids_give_the_default_or_the_marked_id()
    {
        Assert.Equal("first\nsecond", LocalizationManager.GetText("two_lines"));
        Assert.Equal("[W]nothing", LocalizationManager.GetText("nothing"));
        Assert.Equal("fallback", LocalizationManager.GetText("nothing", null, "fallback"));
        Assert.Equal("Hello", LocalizationManager.GetText("hello", Array.Empty<string>()));
    }

    [Fact]
    public void The_shipped_table_holds_every_language_for_every_id()
    {
        var warnings = new List<string>();
        // The assets folder is read only when the resource gives no text.
        var table = TranslationTable.Parse(Resources.Load<TextAsset>("Translations")?.Text
            ?? System.IO.File.ReadAllText(System.IO.Path.Combine(HeadlessRun.GameAssets, "localization", "Translations.txt")), warnings.Add);
        Assert.Empty(warnings);
        string[] codes = { "en", "fr", "de", "es", "tr", "ru", "ja", "zh-CN", "zh-TW" };
        foreach (string code in codes)
        {
            Assert.True(table.ContainsKey(code), code);
            // A row cut short leaves its id out of the later languages, so their counts fall
            // behind English. An empty cell still counts as an entry.
            Assert.Equal(table["en"].Count, table[code].Count);
        }
        Assert.Equal("Level 12", LocalizationManager.Substitute(table["en"]["hud_level"], new[] { "12" }));
        // Every upgrade card of the game has its two texts.
        foreach (string file in System.IO.Directory.GetFiles(System.IO.Path.Combine(HeadlessRun.GameAssets, "data", "upgrades"), "*.asset.json"))
        {
            // Cuts the whole double extension; GetFileNameWithoutExtension would leave ".asset" on
            // the name and no id would match.
            string name = System.IO.Path.GetFileName(file)[..^".asset.json".Length];
            Assert.True(table["en"].ContainsKey("upgrade_" + name + "_title") && table["en"].ContainsKey("upgrade_" + name + "_subtitle"), name);
        }
        // A dash is a line break: only texts meant to run over two lines may hold one, in every language alike.
        foreach ((string id, string english) in table["en"])
            foreach (string code in codes)
                Assert.True(table[code][id].Split('\n').Length == english.Split('\n').Length, code + " " + id + ": " + table[code][id]);
    }
}

/// <summary>Tables that break the rules: each reads as far as it goes, with a warning, and nothing throws.</summary>
public sealed class MalformedTranslationTableTests
{
    /// <summary>
    /// The header repeats "en" and ends in a blank fourth language column. The first row has seven
    /// cells against the header's five, hence "2 cell(s) more", and the row without an id is the
    /// fifth line, counting the header as the first.
    /// </summary>
    const string Malformed = "\ten\tfr\ten\t\n"
        + "hello\tHello\tBonjour\tHi again\tspare\textra one\textra two\n"
        + "hello\tSecond hello\tSecond bonjour\n"
        + "short\tOnly English\n"
        + "\tno id\n"
        + "  padded  \t  spaced  \t\r\n";

    [Fact]
    public void Extra_cells_duplicate_ids_and_languages_are_warned_and_the_first_wins()
    {
        var warnings = new List<string>();
        var table = TranslationTable.Parse(Malformed, warnings.Add);
        Assert.Equal(new[] { "en", "fr" }, new List<string>(table.Keys));
        // Two rivals lose here: "Hi again" from the repeated column and "Second hello" from the
        // repeated row.
        Assert.Equal("Hello", table["en"]["hello"]);
        Assert.Equal("Bonjour", table["fr"]["hello"]);
        Assert.Equal("Only English", table["en"]["short"]);
        Assert.False(table["fr"].ContainsKey("short"));
        Assert.Equal("spaced", table["en"]["padded"]);
        // A cell that is there but blank gives an empty text, while a row that ends early, as
        // "short" does, gives no entry at all.
        Assert.Equal(string.Empty, table["fr"]["padded"]);
        Assert.Contains(warnings, w => w.Contains("\"en\" comes twice", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("column 4 has no language code", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("\"hello\") has 2 cell(s) more", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("\"hello\" comes twice", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("line 5 has no id", StringComparison.Ordinal));
        // The exact count shows that short rows, blank cells and padding pass without a warning.
        Assert.Equal(5, warnings.Count);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("\tfr\tde\nhello\tBonjour\tHallo\n")]
    public void A_table_without_english_gives_defaults_and_marked_ids_without_throwing(string? text)
    {
        ShellState.FreshRun();
        using var run = new HeadlessRun();
        try
        {
            // Portuguese resolves to "en", the language that all three tables lack.
            LocalizationManager.SystemLanguage = SystemLanguage.Portuguese;
            LocalizationManager.Load(text);
            Assert.Equal("[W]hello", LocalizationManager.GetText("hello"));
            Assert.Equal("Hi", LocalizationManager.GetText("hello", new[] { "x" }, "Hi"));
            Assert.False(LocalizationManager.HasText("hello"));
            // French is there when the table has it; the English fallback being absent costs nothing more.
            LocalizationManager.LanguageCode = "fr";
            // Only the third table has a French column. With the other two "fr" is missing as
            // well, and so is the English it would fall back to, which leaves the marked id.
            Assert.Equal(text != null && text.Contains("Bonjour", StringComparison.Ordinal) ? "Bonjour" : "[W]hello", LocalizationManager.GetText("hello"));
            Assert.Contains(run.Warnings, w => w.Contains("no \"en\" column", StringComparison.Ordinal) || w.Contains("table is empty", StringComparison.Ordinal));
        }
        finally
        {
            // Runs even when an assertion fails, and before the run is disposed, since the using
            // declaration ends with the method.
            LocalizationManager.Init();
        }
    }
}
