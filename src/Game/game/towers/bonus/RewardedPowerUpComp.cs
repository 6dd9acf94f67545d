using System;
using Korvel.Ecs;
using UpgradeTree.Node;

namespace TheGame.RewardedPowerUp;

/// <summary>An open bonus popup: its presentation with the two cards, the tree's rewarded node on offer and the fixed spawn-interval node.</summary>
public struct RewardedPowerUpComp : IComponent, IEquatable<RewardedPowerUpComp>
{
    /// <summary>The popup's presentation with its two cards.</summary>
    public RewardedPopupBehaviour? rewardedPopupBehaviour;

    /// <summary>The tree's rewarded node on offer; set when the popup opens.</summary>
    [NonSerialized]
    public UpgradeNode? upgradeNode;

    /// <summary>The fixed spawn-interval upgrade, a node outside the tree made when the popup is set up.</summary>
    [NonSerialized]
    public UpgradeNode? spawnIntervalUpgradeNode;

    /// <summary>Same behaviour and nodes by identity.</summary>
    public readonly bool Equals(RewardedPowerUpComp other) => ReferenceEquals(rewardedPopupBehaviour, other.rewardedPopupBehaviour)
        && ReferenceEquals(upgradeNode, other.upgradeNode) && ReferenceEquals(spawnIntervalUpgradeNode, other.spawnIntervalUpgradeNode);

    /// <summary>Equal only to a boxed popup with the same values.</summary>
    public override readonly bool Equals(object? obj) => obj is RewardedPowerUpComp other && Equals(other);

    /// <summary>Combines the values.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(rewardedPopupBehaviour, upgradeNode, spawnIntervalUpgradeNode);

    /// <summary>Same values.</summary>
    public static bool operator ==(RewardedPowerUpComp left, RewardedPowerUpComp right) => left.Equals(right);

    /// <summary>Different values.</summary>
    public static bool operator !=(RewardedPowerUpComp left, RewardedPowerUpComp right) => !left.Equals(right);
}
