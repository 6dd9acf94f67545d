using System;
using Korvel.Ecs;

namespace TheGame.Scripts.Upgrades;

/// <summary>An open upgrade popup: its cards in display order, whether it is the level's first, and whether bonus mode has started.</summary>
public struct UpgradePopupComp : IComponent, IEquatable<UpgradePopupComp>
{
    /// <summary>The card entities, in display order; set when the popup opens.</summary>
    [NonSerialized]
    public Entity[] upgradeCards;

    /// <summary>The level's first popup: one card taken closes it.</summary>
    public bool firstUpgrade;

    /// <summary>Bonus mode has started: the cards left are granted through rewarded adverts.</summary>
    public bool rewardedModeActive;

    /// <summary>The popup's presentation.</summary>
    public UpgradePopupAnimBehaviour? upgradePopupAnimBehaviour;

    /// <summary>Same cards array and behaviour by identity, same flags.</summary>
    public readonly bool Equals(UpgradePopupComp other) => ReferenceEquals(upgradeCards, other.upgradeCards) && firstUpgrade == other.firstUpgrade
        && rewardedModeActive == other.rewardedModeActive && ReferenceEquals(upgradePopupAnimBehaviour, other.upgradePopupAnimBehaviour);

    /// <summary>Equal only to a boxed popup with the same values.</summary>
    public override readonly bool Equals(object? obj) => obj is UpgradePopupComp other && Equals(other);

    /// <summary>Combines the values.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(upgradeCards, firstUpgrade, rewardedModeActive, upgradePopupAnimBehaviour);

    /// <summary>Same values.</summary>
    public static bool operator ==(UpgradePopupComp left, UpgradePopupComp right) => left.Equals(right);

    /// <summary>Different values.</summary>
    public static bool operator !=(UpgradePopupComp left, UpgradePopupComp right) => !left.Equals(right);
}
