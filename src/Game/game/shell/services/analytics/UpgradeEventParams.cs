using System;

namespace TheGame.Scripts.Services;

/// <summary>Where an upgrade was offered and its analytics name, as the upgrade popups report it.</summary>
public struct UpgradeEventParams : IEquatable<UpgradeEventParams>
{
    /// <summary>The place of the upgrade popup.</summary>
    public const string PlaceDefaultSystem = "default";

    /// <summary>The place of the bonus upgrade popup.</summary>
    public const string PlaceBonusSystem = "bonus";

    /// <summary>Where the upgrade was offered: <see cref="PlaceDefaultSystem"/> or <see cref="PlaceBonusSystem"/>.</summary>
    public string placeName;

    /// <summary>The upgrade's analytics name (its definition's event name).</summary>
    public string upgradeName;

    /// <summary>An upgrade offered at a place.</summary>
    public UpgradeEventParams(string placeName, string upgradeName)
    {
        this.placeName = placeName;
        this.upgradeName = upgradeName;
    }

    /// <summary>An upgrade offered by the upgrade popup.</summary>
    public static UpgradeEventParams DefaultSystem(string upgradeName) => new(PlaceDefaultSystem, upgradeName);

    /// <summary>An upgrade offered by the bonus upgrade popup.</summary>
    public static UpgradeEventParams BonusUpgradeSystem(string upgradeName) => new(PlaceBonusSystem, upgradeName);

    /// <summary>Same place and name.</summary>
    public readonly bool Equals(UpgradeEventParams other) => placeName == other.placeName && upgradeName == other.upgradeName;

    /// <summary>Same place and name.</summary>
    public override readonly bool Equals(object? obj) => obj is UpgradeEventParams other && Equals(other);

    /// <summary>Hash of place and name.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(placeName, upgradeName);

    public static bool operator ==(UpgradeEventParams left, UpgradeEventParams right) => left.Equals(right);

    public static bool operator !=(UpgradeEventParams left, UpgradeEventParams right) => !left.Equals(right);
}
