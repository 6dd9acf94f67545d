using System;
using Korvel.Platform;
using Korvel.Platform.UI;
using UpgradeTree.Node;

namespace TheGame.Scripts.Upgrades;

/// <summary>One card of the upgrade popup: the node it offers, the widgets that show it, and whether it is granted after a rewarded advert.</summary>
public struct UpgradeCardComp : Korvel.Ecs.IComponent, IEquatable<UpgradeCardComp>
{
    /// <summary>The offered node; set when the popup opens.</summary>
    [NonSerialized]
    public UpgradeNode? upgradeNode;

    /// <summary>The image behind the icon.</summary>
    public Image? iconBackground;

    /// <summary>The upgrade's icon.</summary>
    public Image? icon;

    /// <summary>The small image of the upgrade's kind.</summary>
    public Image? iconType;

    /// <summary>The card's title.</summary>
    public Text? title;

    /// <summary>The card's subtitle.</summary>
    public Text? subTitle;

    /// <summary>The card is granted only after a rewarded advert (bonus mode).</summary>
    public bool giveWithRewarded;

    /// <summary>The advert mark on the card, shown in bonus mode.</summary>
    public SceneObject? rewardedPart;

    /// <summary>The card's collapse.</summary>
    public UpgradeCardBehaviour? upgradeCardBehaviour;

    /// <summary>Same node and widgets by identity, same flag.</summary>
    public readonly bool Equals(UpgradeCardComp other) => ReferenceEquals(upgradeNode, other.upgradeNode)
        && ReferenceEquals(iconBackground, other.iconBackground) && ReferenceEquals(icon, other.icon) && ReferenceEquals(iconType, other.iconType)
        && ReferenceEquals(title, other.title) && ReferenceEquals(subTitle, other.subTitle) && giveWithRewarded == other.giveWithRewarded
        && ReferenceEquals(rewardedPart, other.rewardedPart) && ReferenceEquals(upgradeCardBehaviour, other.upgradeCardBehaviour);

    /// <summary>Equal only to a boxed card with the same values.</summary>
    public override readonly bool Equals(object? obj) => obj is UpgradeCardComp other && Equals(other);

    /// <summary>Combines the node, the flag and the behaviour.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(upgradeNode, giveWithRewarded, upgradeCardBehaviour);

    /// <summary>Same values.</summary>
    public static bool operator ==(UpgradeCardComp left, UpgradeCardComp right) => left.Equals(right);

    /// <summary>Different values.</summary>
    public static bool operator !=(UpgradeCardComp left, UpgradeCardComp right) => !left.Equals(right);
}
