using System;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;

namespace Korvel.CameraSystems;

/// <summary>A target the follower turns to look at.</summary>
public struct CamTargetLookComp : IComponent, IEquatable<CamTargetLookComp>
{
    /// <summary>Fraction of the remaining turn per second.</summary>
    public float camMinRotationSpeed;

    /// <summary>Extra fraction per second for each degree of remaining turn.</summary>
    public float camExtraRotationSpeedDistanceMultiplier;

    /// <summary>The designer's starting values.</summary>
    [OnReset]
    public static CamTargetLookComp Default() => new() { camMinRotationSpeed = 250f, camExtraRotationSpeedDistanceMultiplier = 5f };

    /// <summary>Both rates equal.</summary>
    public readonly bool Equals(CamTargetLookComp other) =>
        camMinRotationSpeed == other.camMinRotationSpeed && camExtraRotationSpeedDistanceMultiplier == other.camExtraRotationSpeedDistanceMultiplier;

    /// <summary>Equal only to a boxed component with equal rates.</summary>
    public override readonly bool Equals(object? obj) => obj is CamTargetLookComp other && Equals(other);

    /// <summary>Combines both rates.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(camMinRotationSpeed, camExtraRotationSpeedDistanceMultiplier);

    /// <summary>Both rates equal.</summary>
    public static bool operator ==(CamTargetLookComp left, CamTargetLookComp right) => left.Equals(right);

    /// <summary>A rate differs.</summary>
    public static bool operator !=(CamTargetLookComp left, CamTargetLookComp right) => !left.Equals(right);
}
