using System;
using System.Text.Json;

namespace TheGame.Scripts.PlayerAnalytics;

/// <summary>
/// How one level was played: taps, adverts, upgrades, popups, play time, empty platforms and upgrade-tree restarts.
/// Made new for each level and shared by injection; several systems count into it and the level save keeps it.
/// </summary>
[Serializable]
public sealed class LevelAnalytics
{
    /// <summary>Taps that hit a figure.</summary>
    public int tapCount;

    /// <summary>Interstitial adverts asked for in this level.</summary>
    public int interCount;

    /// <summary>Rewarded adverts asked for in this level.</summary>
    public int rewardedCount;

    /// <summary>Upgrades the player received in this level.</summary>
    public int appliedUpgradeCount;

    /// <summary>Times the upgrade popup opened.</summary>
    public int defaultUpgradePopupCount;

    /// <summary>Times the bonus upgrade popup opened.</summary>
    public int bonusUpgradePopupCount;

    /// <summary>Seconds played, in every state.</summary>
    public float playTime;

    /// <summary>Free tower platforms at the last count.</summary>
    public int emptyTowerPlatformCount;

    /// <summary>Restarts of the level's upgrade tree at the last count.</summary>
    public int upgradeTreeRestartCount;

    /// <summary>The stored form the level save keeps: an object of the fields by name, in field order, as numbers.</summary>
    public void WriteJson(Utf8JsonWriter json)
    {
        json.WriteStartObject();
        json.WriteNumber(nameof(tapCount), tapCount);
        json.WriteNumber(nameof(interCount), interCount);
        json.WriteNumber(nameof(rewardedCount), rewardedCount);
        json.WriteNumber(nameof(appliedUpgradeCount), appliedUpgradeCount);
        json.WriteNumber(nameof(defaultUpgradePopupCount), defaultUpgradePopupCount);
        json.WriteNumber(nameof(bonusUpgradePopupCount), bonusUpgradePopupCount);
        // A play time that is not finite cannot be a JSON number; it is stored as none played.
        json.WriteNumber(nameof(playTime), float.IsFinite(playTime) ? playTime : 0f);
        json.WriteNumber(nameof(emptyTowerPlatformCount), emptyTowerPlatformCount);
        json.WriteNumber(nameof(upgradeTreeRestartCount), upgradeTreeRestartCount);
        json.WriteEndObject();
    }

    /// <summary>
    /// Reads the stored form back over this record: only the fields present change, and a field whose value is
    /// not a number of its type keeps its value. False, with nothing changed, when the value is not an object.
    /// </summary>
    public bool ReadJson(JsonElement stored)
    {
        if (stored.ValueKind != JsonValueKind.Object)
            return false;
        ReadInt(stored, nameof(tapCount), ref tapCount);
        ReadInt(stored, nameof(interCount), ref interCount);
        ReadInt(stored, nameof(rewardedCount), ref rewardedCount);
        ReadInt(stored, nameof(appliedUpgradeCount), ref appliedUpgradeCount);
        ReadInt(stored, nameof(defaultUpgradePopupCount), ref defaultUpgradePopupCount);
        ReadInt(stored, nameof(bonusUpgradePopupCount), ref bonusUpgradePopupCount);
        if (stored.TryGetProperty(nameof(playTime), out JsonElement time) && time.ValueKind == JsonValueKind.Number
            && time.TryGetSingle(out float seconds) && float.IsFinite(seconds))
            playTime = seconds;
        ReadInt(stored, nameof(emptyTowerPlatformCount), ref emptyTowerPlatformCount);
        ReadInt(stored, nameof(upgradeTreeRestartCount), ref upgradeTreeRestartCount);
        return true;
    }

    static void ReadInt(JsonElement stored, string name, ref int field)
    {
        if (stored.TryGetProperty(name, out JsonElement value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int number))
            field = number;
    }
}
