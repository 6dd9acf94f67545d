using System;
using System.Numerics;
using Korvel.Ecs;

namespace TheGame.Scripts.Save;

/// <summary>A tower placed on a platform: the tower-spawn node that placed it and where; the level save appends it in the next frame.</summary>
public struct TowerSpawnSaveEvent : IEvent, IEquatable<TowerSpawnSaveEvent>
{
    /// <summary>The run-time id of the tower-spawn upgrade node.</summary>
    public int upgradeId;

    /// <summary>Where the tower was placed.</summary>
    public Vector2 pos;

    /// <summary>An event for a tower of node <paramref name="upgradeId"/> at <paramref name="pos"/>.</summary>
    public TowerSpawnSaveEvent(int upgradeId, Vector2 pos)
    {
        this.upgradeId = upgradeId;
        this.pos = pos;
    }

    /// <summary>Same id and position.</summary>
    public readonly bool Equals(TowerSpawnSaveEvent other) => upgradeId == other.upgradeId && pos == other.pos;

    /// <summary>Equal only to a boxed event with the same values.</summary>
    public override readonly bool Equals(object? obj) => obj is TowerSpawnSaveEvent other && Equals(other);

    /// <summary>Combines the values.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(upgradeId, pos);

    /// <summary>Same values.</summary>
    public static bool operator ==(TowerSpawnSaveEvent left, TowerSpawnSaveEvent right) => left.Equals(right);

    /// <summary>Different values.</summary>
    public static bool operator !=(TowerSpawnSaveEvent left, TowerSpawnSaveEvent right) => !left.Equals(right);
}
