using System;
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;

namespace Korvel.CameraSystems;

/// <summary>A target the follower keeps a fixed world offset from, catching up faster the further behind it is.</summary>
public struct CamTargetFollowComp : IComponent, IEquatable<CamTargetFollowComp>
{
    /// <summary>Where the follower starts, in the target's frame.</summary>
    public Vector3 camInitLocalPos;

    /// <summary>How the follower starts turned, in the target's frame.</summary>
    public Quaternion camInitLocalRotation;

    /// <summary>The world offset kept while following, written at start.</summary>
    public Vector3 camOffset;

    /// <summary>Base speed in units per second.</summary>
    public float camMinSpeed;

    /// <summary>Extra speed per unit of distance.</summary>
    public float camExtraSpeedFromDistanceMultiplier;

    /// <summary>The designer's starting values; the start rotation is left at the zero quaternion, as it always was.</summary>
    [OnReset]
    public static CamTargetFollowComp Default() => new()
    {
        camInitLocalPos = new Vector3(0f, 8.5f, -15f),
        camInitLocalRotation = default,
        camOffset = Vector3.Zero,
        camMinSpeed = 20f,
        camExtraSpeedFromDistanceMultiplier = 2f,
    };

    /// <summary>Every field equal, numbers compared as numbers.</summary>
    public readonly bool Equals(CamTargetFollowComp other) =>
        camInitLocalPos == other.camInitLocalPos && camInitLocalRotation == other.camInitLocalRotation && camOffset == other.camOffset
        && camMinSpeed == other.camMinSpeed && camExtraSpeedFromDistanceMultiplier == other.camExtraSpeedFromDistanceMultiplier;

    /// <summary>Equal only to a boxed component with equal fields.</summary>
    public override readonly bool Equals(object? obj) => obj is CamTargetFollowComp other && Equals(other);

    /// <summary>Combines every field.</summary>
    public override readonly int GetHashCode() =>
        HashCode.Combine(camInitLocalPos, camInitLocalRotation, camOffset, camMinSpeed, camExtraSpeedFromDistanceMultiplier);

    /// <summary>Every field equal.</summary>
    public static bool operator ==(CamTargetFollowComp left, CamTargetFollowComp right) => left.Equals(right);

    /// <summary>Some field differs.</summary>
    public static bool operator !=(CamTargetFollowComp left, CamTargetFollowComp right) => !left.Equals(right);
}
