using System;
using Korvel.Ecs;

namespace TheGame.Scripts.TowerPlacement;

/// <summary>An occupied tower platform: the tower that stands on it for the rest of the level.</summary>
public struct HasTowerComp : IComponent, IEquatable<HasTowerComp>
{
    /// <summary>The tower on the platform.</summary>
    public Entity towerEntity;

    /// <summary>A platform carrying <paramref name="towerEntity"/>.</summary>
    public HasTowerComp(Entity towerEntity)
    {
        this.towerEntity = towerEntity;
    }

    /// <summary>Same tower.</summary>
    public readonly bool Equals(HasTowerComp other) => towerEntity == other.towerEntity;

    /// <summary>Equal only to a boxed component with the same tower.</summary>
    public override readonly bool Equals(object? obj) => obj is HasTowerComp other && Equals(other);

    /// <summary>The tower's hash.</summary>
    public override readonly int GetHashCode() => towerEntity.GetHashCode();

    /// <summary>Same tower.</summary>
    public static bool operator ==(HasTowerComp left, HasTowerComp right) => left.Equals(right);

    /// <summary>Another tower.</summary>
    public static bool operator !=(HasTowerComp left, HasTowerComp right) => !left.Equals(right);
}
