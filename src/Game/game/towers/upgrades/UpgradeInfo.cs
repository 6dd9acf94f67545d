using System;
using System.Collections.Generic;
using Korvel.Ecs;
using UpgradeTree.Node;

namespace TheGame.Scripts.Upgrades;

/// <summary>What every apply handler of an upgrade receives: the node being applied, whether it is new, and which entities it may change.</summary>
public struct UpgradeInfo : IEquatable<UpgradeInfo>
{
    /// <summary>The node being applied; it holds the definition and the amounts.</summary>
    public UpgradeNode upgradeNode;

    /// <summary>True the first time the player receives it, false when it is applied again.</summary>
    public bool newUpgrade;

    /// <summary>When present, the handler leaves every entity outside it unchanged; absent, every entity is upgraded.</summary>
    public HashSet<Entity>? upgradedEntities;

    /// <summary>An application of <paramref name="upgradeNode"/>.</summary>
    public UpgradeInfo(UpgradeNode upgradeNode, bool newUpgrade, HashSet<Entity>? upgradedEntities)
    {
        this.upgradeNode = upgradeNode;
        this.newUpgrade = newUpgrade;
        this.upgradedEntities = upgradedEntities;
    }

    /// <summary>The node's fractional amount.</summary>
    public readonly float FloatValue => upgradeNode.floatValue;

    /// <summary>The node's whole amount.</summary>
    public readonly int IntValue => upgradeNode.intValue;

    /// <summary>True when the handler must leave <paramref name="entity"/> alone: a set of upgraded entities is given and lacks it.</summary>
    public readonly bool SkipEntity(Entity entity) => upgradedEntities != null && !upgradedEntities.Contains(entity);

    /// <summary>Same node and set by identity, same flag.</summary>
    public readonly bool Equals(UpgradeInfo other) =>
        ReferenceEquals(upgradeNode, other.upgradeNode) && newUpgrade == other.newUpgrade && ReferenceEquals(upgradedEntities, other.upgradedEntities);

    /// <summary>Equal only to a boxed info with the same values.</summary>
    public override readonly bool Equals(object? obj) => obj is UpgradeInfo other && Equals(other);

    /// <summary>Combines the values.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(upgradeNode, newUpgrade, upgradedEntities);

    /// <summary>Same values.</summary>
    public static bool operator ==(UpgradeInfo left, UpgradeInfo right) => left.Equals(right);

    /// <summary>Different values.</summary>
    public static bool operator !=(UpgradeInfo left, UpgradeInfo right) => !left.Equals(right);
}
