using System;
using Korvel.Ecs;

namespace TheGame.Scripts.Save;

/// <summary>An upgrade the player received, by its tree node's run-time id; the level save appends it in the next frame.</summary>
public struct UpgradeSaveEvent : IEvent, IEquatable<UpgradeSaveEvent>
{
    /// <summary>The id sent for an upgrade whose node is not of the level's tree; no tree holds it.</summary>
    public const int OutsideTreeId = -1;

    /// <summary>The run-time id of the upgrade-tree node, or <see cref="OutsideTreeId"/>.</summary>
    public int upgradeId;

    /// <summary>An event for the node with run-time id <paramref name="upgradeId"/>.</summary>
    public UpgradeSaveEvent(int upgradeId)
    {
        this.upgradeId = upgradeId;
    }

    /// <summary>Same id.</summary>
    public readonly bool Equals(UpgradeSaveEvent other) => upgradeId == other.upgradeId;

    /// <summary>Equal only to a boxed event with the same id.</summary>
    public override readonly bool Equals(object? obj) => obj is UpgradeSaveEvent other && Equals(other);

    /// <summary>The id.</summary>
    public override readonly int GetHashCode() => upgradeId;

    /// <summary>Same id.</summary>
    public static bool operator ==(UpgradeSaveEvent left, UpgradeSaveEvent right) => left.Equals(right);

    /// <summary>Another id.</summary>
    public static bool operator !=(UpgradeSaveEvent left, UpgradeSaveEvent right) => !left.Equals(right);
}
