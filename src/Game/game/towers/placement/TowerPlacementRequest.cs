using System;
using Korvel.Platform;
using UpgradeTree.Node;

namespace TheGame.Scripts.TowerPlacement;

/// <summary>One queued placement: the node that asked for towers, the tower to make, the icon the indicators show and how many towers are still to place.</summary>
public struct TowerPlacementRequest : IEquatable<TowerPlacementRequest>
{
    /// <summary>The tree node whose upgrade asked for the towers; its id goes into the save event.</summary>
    public UpgradeNode upgradeNode;

    /// <summary>The tower to make.</summary>
    public SceneObject? towerEntityBlueprint;

    /// <summary>Shown on the indicators of the free platforms.</summary>
    public Sprite? towerPlacementIcon;

    /// <summary>Towers still to place for this request.</summary>
    public int nTower;

    /// <summary>A request for <paramref name="nTower"/> towers of <paramref name="towerEntityBlueprint"/>.</summary>
    public TowerPlacementRequest(UpgradeNode upgradeNode, SceneObject? towerEntityBlueprint, Sprite? towerPlacementIcon, int nTower)
    {
        this.upgradeNode = upgradeNode;
        this.towerEntityBlueprint = towerEntityBlueprint;
        this.towerPlacementIcon = towerPlacementIcon;
        this.nTower = nTower;
    }

    /// <summary>Same node, template and icon by identity, same count.</summary>
    public readonly bool Equals(TowerPlacementRequest other) => ReferenceEquals(upgradeNode, other.upgradeNode)
        && ReferenceEquals(towerEntityBlueprint, other.towerEntityBlueprint) && ReferenceEquals(towerPlacementIcon, other.towerPlacementIcon) && nTower == other.nTower;

    /// <summary>Equal only to a boxed request with the same values.</summary>
    public override readonly bool Equals(object? obj) => obj is TowerPlacementRequest other && Equals(other);

    /// <summary>Combines the values.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(upgradeNode, towerEntityBlueprint, towerPlacementIcon, nTower);

    /// <summary>Same values.</summary>
    public static bool operator ==(TowerPlacementRequest left, TowerPlacementRequest right) => left.Equals(right);

    /// <summary>Different values.</summary>
    public static bool operator !=(TowerPlacementRequest left, TowerPlacementRequest right) => !left.Equals(right);
}
