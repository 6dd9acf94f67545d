/*
 * Holds the shipped translation table against the game's stored templates and scenes. PlayerTexts
 * supplies the files, their texts and the parsed table; the tests here check the raw rows, the
 * route of each text to an id, the upgrade texts, the glyphs and the fit on screen. Most tests
 * gather their faults in a list and assert at the end, so a single run reports them together. The
 * glyph and fit tests also need a HeadlessRun on the game's assets, because they ask live fonts
 * and text components.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Text.RegularExpressions;
using Korvel.Platform;
using Korvel.Platform.UI;
using TheGame.Scripts.Localization;
using Xunit;

namespace Korvel.Game.Tests.Shell.Localization;

/// <summary>
/// The shipped table against the texts the player sees: every row complete in every language, every text of a
/// player-facing template or level routed through it (or written by code through it, or a name), and every
/// translation fitting the text that shows it.
/// </summary>
public sealed class TranslationCoverageTests
{
    /// <summary>
    /// Matches from a "&lt;" to the nearest "&gt;", so "&lt;b&gt;Hi&lt;/b&gt;" holds two tags and a
    /// "&lt;" that is never closed holds none.
    /// </summary>
    static readonly Regex Markup = new("<[^>]*>", RegexOptions.Compiled);

    [Fact]
    public void Every_row_holds_every_language_in_a_cell_of_its_own_with_the_english_markup_placeholders_and_line_breaks()
    {
        // Reads the raw file because the parser hides what is checked here: it drops surplus cells
        // and duplicate rows and turns dashes into line breaks.
        string[] lines = File.ReadAllText(PlayerTexts.TablePath).Split('\n');
        string[] header = lines[0].Split('\t');
        var codes = new string[header.Length - 1];
        for (int k = 1; k < header.Length; k++)
            codes[k - 1] = header[k].Trim();
        // The order counts as well: the loop below takes cells[1] as the English text.
        Assert.Equal(PlayerTexts.Languages, codes);
        var faults = new List<string>();
        for (int i = 1; i < lines.Length; i++)
        {
            // Skips blank lines, including the empty piece that Split leaves after a final line
            // break.
            if (lines[i].Trim().Length == 0)
                continue;
            string[] cells = lines[i].Split('\t');
            string id = cells[0].Trim();
            if (cells.Length != header.Length)
            {
                faults.Add(id + ": " + (cells.Length - 1) + " texts for " + codes.Length + " languages");
                // Without the right number of cells a text cannot be tied to its language, and a
                // surplus cell would index past the end of codes.
                continue;
            }
            string english = cells[1].Trim();
            for (int k = 1; k < cells.Length; k++)
            {
                string cell = cells[k].Trim();
                string code = codes[k - 1];
                // The chain reports at most one fault per cell, the first that applies. An
                // ordinary hyphen counts as a line break too, since the parser turns every dash
                // into one: "first-second" needs exactly one dash in each translation.
                if (cell.Length == 0)
                    faults.Add(id + " " + code + ": empty");
                else if (Count(cell, "%s") != Count(english, "%s"))
                    faults.Add(id + " " + code + ": " + Count(cell, "%s") + " placeholders, English has " + Count(english, "%s"));
                else if (Tags(cell) != Tags(english))
                    faults.Add(id + " " + code + ": markup " + Tags(cell) + ", English has " + Tags(english));
                else if (Count(cell, "-") != Count(english, "-"))
                    faults.Add(id + " " + code + ": " + Count(cell, "-") + " line breaks, English has " + Count(english, "-"));
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));

        // Nothing the reader would leave out or take only once: no id twice, no cell past the header.
        var warnings = new List<string>();
        // Two rows with the same id would each pass the loop above; only the parser's warning
        // gives them away.
        PlayerTexts.Table(warnings);
        Assert.Empty(warnings);
    }

    [Fact]
    public void Every_text_the_player_sees_has_a_text_id_with_a_full_row_or_is_written_by_code_through_one_or_is_a_name()
    {
        // The parser's warnings are dropped here because the test above already asserts that there
        // are none.
        var table = PlayerTexts.Table(new List<string>());
        var faults = new List<string>();
        int routed = 0;
        foreach (string file in PlayerTexts.PlayerFiles())
            foreach (StoredText text in PlayerTexts.TextsOf(file))
            {
                string where = text.File + ": " + text.Path + " (\"" + text.Text.Replace("\n", "\\n", StringComparison.Ordinal) + "\")";
                PlayerTexts.CodeText? code = PlayerTexts.CodeTextAt(text.File, text.Path);
                // The order of the branches matters: a text id comes first, then a text written by
                // code, and only what is left must be wordless or a listed name. A behaviour
                // stored without an id arrives as "TEST" and is looked up like any other.
                if (text.TextId != null)
                {
                    routed++;
                    if (code != null)
                        faults.Add(where + ": written by code, yet it has a text id as well");
                    foreach (string language in PlayerTexts.Languages)
                        if (!table[language].ContainsKey(text.TextId))
                            faults.Add(where + ": \"" + text.TextId + "\" has no " + language + " text");
                }
                else if (code != null)
                {
                    // An id with "*" stands for one id per upgrade and is no key of the table
                    // itself; the upgrade test below checks those.
                    if (!code.Id.Contains('*', StringComparison.Ordinal))
                        foreach (string language in PlayerTexts.Languages)
                            if (!table[language].ContainsKey(code.Id))
                                faults.Add(where + ": the code's \"" + code.Id + "\" has no " + language + " text");
                }
                else if (PlayerTexts.HasWords(text.Text) && !PlayerTexts.IsName(text.File, text.Path))
                    faults.Add(where + ": not translated (give it a text behaviour with an id of the table)");
            }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        // Guards against an empty pass: if the files or behaviours were no longer recognised, the
        // loop would find no faults either.
        Assert.True(routed > 30, routed + " texts routed through the table");

        // Every entry of the lists above still names a text that exists, so the lists cannot go stale.
        var stored = new HashSet<(string, string)>();
        foreach (string file in PlayerTexts.PlayerFiles())
            foreach (StoredText text in PlayerTexts.TextsOf(file))
                stored.Add((text.File, text.Path));
        foreach (PlayerTexts.CodeText code in PlayerTexts.WrittenByCode)
            Assert.True(stored.Contains((code.File, code.Path)), code.File + ": " + code.Path);
        foreach ((string file, string path) in PlayerTexts.Names)
            Assert.True(stored.Contains((file, path)), file + ": " + path);
    }

    [Fact]
    public void Every_upgrade_card_has_its_title_and_subtitle_in_every_language_and_their_english_is_the_definitions_own()
    {
        var table = PlayerTexts.Table(new List<string>());
        var faults = new List<string>();
        // Pairs the ending of the table's id with the field of the definition; the field is
        // spelled "subTitle" while the id is lower case.
        foreach (string upgrade in PlayerTexts.UpgradeNames())
            foreach ((string part, string field) in new[] { ("_title", "title"), ("_subtitle", "subTitle") })
            {
                string id = "upgrade_" + upgrade + part;
                foreach (string language in PlayerTexts.Languages)
                    if (!table[language].ContainsKey(id))
                        faults.Add(id + ": no " + language + " text");
                string? own = PlayerTexts.UpgradeField(upgrade, field);
                // A missing English text was already reported by the loop above. A definition
                // without the field gives null, which differs from any text and so is reported.
                // The table's side is already parsed, so a dash in its file has to match a real
                // line break in the definition.
                if (table["en"].TryGetValue(id, out string? english) && english != own)
                    faults.Add(id + ": the table's English \"" + english + "\" is not the definition's \"" + own + "\"");
            }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Every_character_of_every_translation_has_a_glyph_in_the_default_font_or_its_fallbacks()
    {
        var table = PlayerTexts.Table(new List<string>());
        // Started before the font is asked for, with the game's own assets, so that the glyphs
        // checked are those of the shipped fonts.
        using var run = new HeadlessRun("Demo", assetsFolder: HeadlessRun.GameAssets);
        Font font = Font.Default;
        // A set lists a character repeated within one text only once, and the ordinal order keeps
        // the report stable between runs.
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        foreach (string language in PlayerTexts.Languages)
            foreach ((string id, string text) in table[language])
                foreach (char c in Markup.Replace(text, string.Empty))
                    if (c != '\n' && !font.CanDraw(c))
                        missing.Add(language + " " + id + ": U+" + ((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture) + " '" + c + "'");
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    [Fact]
    public void Every_translation_fits_the_text_that_shows_it()
    {
        var table = PlayerTexts.Table(new List<string>());
        var faults = new List<string>();
        int checkedTexts = 0;
        using var run = new HeadlessRun("Demo", assetsFolder: HeadlessRun.GameAssets);
        foreach (string file in PlayerTexts.PlayerFiles())
        {
            string name = PlayerTexts.FileName(file);
            // Only templates can be instantiated by name, so the level and preload scenes in the
            // list are passed over here.
            if (!file.EndsWith(".template.json", StringComparison.Ordinal) || !Resources.HasTemplate(name))
                continue;
            List<Text> texts = Instantiate(name, run);
            foreach (Text text in texts)
            {
                string path = PlayerTexts.PathOf(text.SceneObject);
                foreach ((string id, string[] parameters) in IdsShownBy(text, name, path))
                    foreach (string language in PlayerTexts.Languages)
                    {
                        // Missing texts are left to the tests above; this one measures only what
                        // exists.
                        if (!table[language].TryGetValue(id, out string? translation))
                            continue;
                        // Writes straight into the component instead of switching the game's
                        // language, so one live copy serves all languages in turn. Long sample
                        // parameters stand for the widest case: "Level %s" is measured as "Level
                        // 30".
                        text.text = parameters.Length == 0 ? translation : LocalizationManager.Substitute(translation, parameters);
                        checkedTexts++;
                        // The lone character is looked for only in a text that fits, so a text
                        // gets one fault at most.
                        if (!text.FitsRectangle)
                            faults.Add(name + ": " + path + " " + language + " \"" + text.text.Replace("\n", "\\n", StringComparison.Ordinal)
                                + "\" does not fit (size " + text.FittedFontSize + ")");
                        else if (EndsOnALoneCharacter(text))
                            faults.Add(name + ": " + path + " " + language + " \"" + text.text + "\" leaves its last character alone on a line");
                    }
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        // Like the count of routed texts, this keeps the test from passing because it found
        // nothing to measure.
        Assert.True(checkedTexts > 1000, checkedTexts + " translations checked");
    }

    /// <summary>
    /// True when a wrapped text in Chinese or Japanese (which wraps between any two characters, having no spaces) puts
    /// its last character on a line of its own: without that character it takes a line less.
    /// </summary>
    static bool EndsOnALoneCharacter(Text text)
    {
        string full = text.text;
        // The length is tested first, since the two index reads need at least two characters. Both
        // of the last characters must be ideographic: otherwise the end may be a word or number,
        // which this check does not judge.
        if (!text.wrap || full.Length < 2 || !IsIdeographic(full[^1]) || !IsIdeographic(full[^2]))
            return false;
        // Height divided by font size, rounded, serves as the number of lines: 60 at size 20 gives
        // 3. If the shortened text gives 40 at size 20, that is 2, and the last character stood
        // alone.
        double lines = Math.Round(text.PreferredHeight / text.FittedFontSize);
        text.text = full[..^1];
        double shorter = Math.Round(text.PreferredHeight / text.FittedFontSize);
        // The full text must be put back, because the caller still measures and reports this same
        // component.
        text.text = full;
        return shorter < lines;
    }

    /// <summary>
    /// Covers CJK punctuation, kana and ideographs, then the full-width and half-width forms, so a
    /// closing full stop left alone counts too.
    /// </summary>
    static bool IsIdeographic(char c) => (c >= '\u3000' && c <= '\u9FFF') || (c >= '\uFF00' && c <= '\uFFEF');

    /// <summary>The template's live texts, laid out once on its canvas in the running scene.</summary>
    static List<Text> Instantiate(string template, HeadlessRun run)
    {
        SceneObject copy = SceneObject.Instantiate(Resources.Load<SceneObject>(template)!);
        // The sizes and fitted fonts read later depend on the layout, which needs a frame to run.
        run.Frames(1);
        // Inactive objects are included so that panels and labels hidden at the start are measured
        // as well.
        return copy.GetComponentsInChildren<Text>(includeInactive: true);
    }

    /// <summary>The ids (with their parameters) whose texts a live text can show.</summary>
    static IEnumerable<(string Id, string[] Parameters)> IdsShownBy(Text text, string file, string path)
    {
        // Follows the same precedence as the routing test: the behaviour's id first, then the list
        // of texts written by code. A text in neither yields nothing and is not measured.
        if (text.SceneObject.GetComponent<LocalizedTextBehaviour>() is { } behaviour)
        {
            yield return (behaviour.textId, behaviour.parameters);
            yield break;
        }
        if (PlayerTexts.CodeTextAt(file, path) is not { } code)
            yield break;
        if (!code.Id.Contains('*', StringComparison.Ordinal))
        {
            yield return (code.Id, code.Parameters);
            yield break;
        }
        // Any upgrade can appear on a card, so the one text is tried with each of them, "*" giving
        // way to the asset's name.
        foreach (string upgrade in PlayerTexts.UpgradeNames())
            yield return (code.Id.Replace("*", upgrade, StringComparison.Ordinal), code.Parameters);
    }

    static int Count(string text, string marker)
    {
        int count = 0;
        // Each search starts after the previous match, so matches do not overlap. The marker must
        // not be empty, or the position would never advance.
        for (int at = text.IndexOf(marker, StringComparison.Ordinal); at >= 0; at = text.IndexOf(marker, at + marker.Length, StringComparison.Ordinal))
            count++;
        return count;
    }

    /// <summary>
    /// Joins the tags in their order of appearance, so comparing two results also catches tags that
    /// were swapped or altered, not just a different number of them.
    /// </summary>
    static string Tags(string text)
    {
        var tags = new List<string>();
        foreach (Match m in Markup.Matches(text))
            tags.Add(m.Value);
        return string.Join(string.Empty, tags);
    }
}
