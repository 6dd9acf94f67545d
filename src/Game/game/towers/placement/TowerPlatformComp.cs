using System;
using Korvel.Ecs;
using Korvel.Platform;

namespace TheGame.Scripts.TowerPlacement;

/// <summary>A tower platform: its placement indicator and the point where a tower stands on it.</summary>
/// <remarks>A free platform has this component and neither <see cref="HasTowerComp"/> nor an unlockable platform's lock.</remarks>
public struct TowerPlatformComp : IComponent, IEquatable<TowerPlatformComp>
{
    /// <summary>The placement indicator, active only while a placement waits and the platform is free.</summary>
    public SceneObject? indicatorParticle;

    /// <summary>Where a tower stands: its world position and rotation are the tower's.</summary>
    public Transform? spawnPos;

    /// <summary>Same indicator and spawn point, by identity.</summary>
    public readonly bool Equals(TowerPlatformComp other) =>
        ReferenceEquals(indicatorParticle, other.indicatorParticle) && ReferenceEquals(spawnPos, other.spawnPos);

    /// <summary>Equal only to a boxed platform with the same values.</summary>
    public override readonly bool Equals(object? obj) => obj is TowerPlatformComp other && Equals(other);

    /// <summary>Combines the values.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(indicatorParticle, spawnPos);

    /// <summary>Same values.</summary>
    public static bool operator ==(TowerPlatformComp left, TowerPlatformComp right) => left.Equals(right);

    /// <summary>Different values.</summary>
    public static bool operator !=(TowerPlatformComp left, TowerPlatformComp right) => !left.Equals(right);
}
