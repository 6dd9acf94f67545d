using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;
using System.Text.RegularExpressions;
using Korvel.Platform;
using Korvel.Platform.UI;
using TheGame.Scripts.Localization;

namespace Korvel.Game.Tests.Shell.Localization;

/// <summary>A text component of a template or scene file as stored: the file's name, the object's path of names and what it holds.</summary>
sealed record StoredText(string File, string Path, string Text, string? TextId);

/// <summary>
/// Which texts the player sees and how each reaches the screen: through a text behaviour's id, written by the game's
/// code through an id of the table, or a name that stays as it is in every language (the game's own, the made-up
/// advertised games'). Designer tools (the creative login, test templates, demo and test scenes) are not translated.
/// </summary>
static class PlayerTexts
{
    /// <summary>The languages of the table, English first.</summary>
    public static readonly string[] Languages = { "en", "fr", "de", "es", "tr", "ru", "ja", "zh-CN", "zh-TW" };

    /// <summary>A text the game writes in code, with the id it writes through ("*" an upgrade's asset name) and the parameters a long case takes.</summary>
    public sealed record CodeText(string File, string Path, string Id, string[] Parameters);

    /// <summary>Texts the game writes in code; the template's own text only stands in until then.</summary>
    public static readonly CodeText[] WrittenByCode =
    {
        new("InGameHud", "InGameHud/LevelBar/LevelNo", "hud_level", new[] { "30" }),
        new("InGameHud", "InGameHud/PauseMenu/Panel/Version", "settings_version", new[] { "10.10.10" }),
        new("LevelCompletePopup", "LevelCompletePopup/ContinuePlaying/Label", "continue_offer", new[] { "15" }),
        new("UpgradePopup", "UpgradePopup/Cards/Card/Title", "upgrade_*_title", Array.Empty<string>()),
        new("UpgradePopup", "UpgradePopup/Cards/Card/Subtitle", "upgrade_*_subtitle", Array.Empty<string>()),
        new("BonusPopup", "BonusPopup/Cards/Bonus Card/Title", "upgrade_*_title", Array.Empty<string>()),
        new("BonusPopup", "BonusPopup/Cards/Bonus Card/Subtitle", "upgrade_*_subtitle", Array.Empty<string>()),
    };

    /// <summary>Names shown alike in every language: the game's title and the games the stand-in adverts show.</summary>
    public static readonly (string File, string Path)[] Names =
    {
        ("LoadingPopup", "LoadingPopup/Title"),
        ("Preload", "Splash/Title"),
        ("FakeBannerAdPopup", "FakeBannerAdPopup/Strip/Title"),
        ("FakeInterAdPopup", "FakeInterAdPopup/Advert/Headline"),
        ("FakeRewardAdPopup", "FakeRewardAdPopup/Advert/Headline"),
    };

    /// <summary>Templates of the designer tools.</summary>
    static readonly string[] DesignerTemplates = { "CreativeModeLoginPopup" };

    static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The game's assets folder as copied beside the tests.</summary>
    static string Assets => HeadlessRun.GameAssets;

    /// <summary>Every template and scene file the player sees: the templates but the designer's, the level scenes and the preload.</summary>
    public static List<string> PlayerFiles()
    {
        var files = new List<string>();
        foreach (string file in Directory.GetFiles(Path.Combine(Assets, "templates"), "*.template.json", SearchOption.AllDirectories))
        {
            string folder = Path.GetFileName(Path.GetDirectoryName(file)!);
            if (folder != "tests" && Array.IndexOf(DesignerTemplates, FileName(file)) < 0)
                files.Add(file);
        }
        files.AddRange(Directory.GetFiles(Path.Combine(Assets, "scenes", "levels"), "*.scene.json", SearchOption.AllDirectories));
        files.Add(Path.Combine(Assets, "scenes", "Preload.scene.json"));
        files.Sort(StringComparer.Ordinal);
        return files;
    }

    /// <summary>A file's name without its kind ("UpgradePopup" of "UpgradePopup.template.json").</summary>
    public static string FileName(string file)
    {
        string name = Path.GetFileName(file);
        return name[..name.IndexOf('.', StringComparison.Ordinal)];
    }

    /// <summary>Every text component stored in a file, with the id of a text behaviour on the same object.</summary>
    public static List<StoredText> TextsOf(string file)
    {
        using JsonDocument document = JsonDocument.Parse(File.ReadAllText(file), JsonOptions);
        var texts = new List<StoredText>();
        if (document.RootElement.TryGetProperty("objects", out JsonElement objects))
            foreach (JsonElement root in objects.EnumerateArray())
                Walk(FileName(file), root, string.Empty, texts);
        return texts;
    }

    static void Walk(string file, JsonElement obj, string parentPath, List<StoredText> texts)
    {
        string name = obj.TryGetProperty("name", out JsonElement n) ? n.GetString() ?? "?" : "?";
        string path = parentPath.Length == 0 ? name : parentPath + "/" + name;
        string? text = null, textId = null;
        if (obj.TryGetProperty("components", out JsonElement components))
            foreach (JsonElement component in components.EnumerateArray())
            {
                string type = component.GetProperty("type").GetString() ?? string.Empty;
                bool hasFields = component.TryGetProperty("fields", out JsonElement fields);
                if (type == typeof(Text).FullName)
                    text = hasFields && fields.TryGetProperty("text", out JsonElement t) ? t.GetString() ?? string.Empty : string.Empty;
                else if (type.StartsWith("TheGame.Scripts.Localization.", StringComparison.Ordinal) && type.EndsWith("LocalizationBehaviour", StringComparison.Ordinal))
                    textId = hasFields && fields.TryGetProperty("textId", out JsonElement id) ? id.GetString() : "TEST";
            }
        if (text != null)
            texts.Add(new StoredText(file, path, text, textId));
        if (obj.TryGetProperty("children", out JsonElement children))
            foreach (JsonElement child in children.EnumerateArray())
                Walk(file, child, path, texts);
    }

    /// <summary>True when a text holds a letter once its markup is left out: numbers, signs and empty texts need no translation.</summary>
    public static bool HasWords(string text)
    {
        foreach (char c in Regex.Replace(text, "<[^>]*>", string.Empty))
            if (char.IsLetter(c))
                return true;
        return false;
    }

    /// <summary>The text written in code at a stored path, or null.</summary>
    public static CodeText? CodeTextAt(string file, string path)
    {
        foreach (CodeText code in WrittenByCode)
            if (code.File == file && code.Path == path)
                return code;
        return null;
    }

    /// <summary>True when the stored path holds a name that stays as it is.</summary>
    public static bool IsName(string file, string path) => Array.IndexOf(Names, (file, path)) >= 0;

    /// <summary>The shipped table, parsed; <paramref name="warnings"/> gets what the parser warned.</summary>
    public static Dictionary<string, Dictionary<string, string>> Table(List<string> warnings) =>
        TranslationTable.Parse(File.ReadAllText(TablePath), warnings.Add);

    /// <summary>The shipped table's file.</summary>
    public static string TablePath => Path.Combine(Assets, "localization", "Translations.txt");

    /// <summary>The asset names of every upgrade definition.</summary>
    public static List<string> UpgradeNames()
    {
        var names = new List<string>();
        foreach (string file in Directory.GetFiles(Path.Combine(Assets, "data", "upgrades"), "*.asset.json"))
            names.Add(FileName(file));
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    /// <summary>The first string stored under <paramref name="field"/> anywhere in an upgrade definition's file.</summary>
    public static string? UpgradeField(string upgrade, string field)
    {
        using JsonDocument document = JsonDocument.Parse(File.ReadAllText(Path.Combine(Assets, "data", "upgrades", upgrade + ".asset.json")), JsonOptions);
        return Find(document.RootElement, field);
    }

    static string? Find(JsonElement element, string field)
    {
        if (element.ValueKind == JsonValueKind.Object)
            foreach (JsonProperty property in element.EnumerateObject())
            {
                if (property.Name == field && property.Value.ValueKind == JsonValueKind.String)
                    return property.Value.GetString();
                if (Find(property.Value, field) is { } found)
                    return found;
            }
        else if (element.ValueKind == JsonValueKind.Array)
            foreach (JsonElement item in element.EnumerateArray())
                if (Find(item, field) is { } found)
                    return found;
        return null;
    }

    /// <summary>The path of names from a live object's root down to it.</summary>
    public static string PathOf(SceneObject obj)
    {
        string path = obj.Name;
        for (Transform? t = obj.Transform.Parent; t != null; t = t.Parent)
            path = t.SceneObject.Name + "/" + path;
        return path;
    }

    /// <summary>True when a text is written in the language's own script (Cyrillic, kana or ideographs); false for the Latin-script languages.</summary>
    public static bool InScriptOf(string language, string text)
    {
        foreach (char c in text)
        {
            bool match = language switch
            {
                "ru" => c >= '\u0400' && c <= '\u04FF',
                "ja" => (c >= '\u3040' && c <= '\u30FF') || (c >= '\u4E00' && c <= '\u9FFF'),
                "zh-CN" or "zh-TW" => c >= '\u4E00' && c <= '\u9FFF',
                _ => false,
            };
            if (match)
                return true;
        }
        return false;
    }
}
