using TheGame.Scripts.Localization;

namespace TheGame.Scripts.Upgrades;

/// <summary>
/// The card texts of an upgrade in the player's language: the translation table's "upgrade_NAME_title" and
/// "upgrade_NAME_subtitle" (NAME the definition's asset name), else the definition's own English texts.
/// </summary>
public static class UpgradeTexts
{
    /// <summary>The card's headline.</summary>
    public static string Title(UpgradeScriptable? definition) =>
        definition == null ? string.Empty : LocalizationManager.GetText(Id(definition, "_title"), null, definition.title ?? string.Empty);

    /// <summary>The card's line under the headline.</summary>
    public static string SubTitle(UpgradeScriptable? definition) =>
        definition == null ? string.Empty : LocalizationManager.GetText(Id(definition, "_subtitle"), null, definition.subTitle ?? string.Empty);

    static string Id(UpgradeScriptable definition, string part)
    {
        string name = definition.Name;
        return "upgrade_" + name.Substring(name.LastIndexOf('/') + 1) + part;
    }
}
