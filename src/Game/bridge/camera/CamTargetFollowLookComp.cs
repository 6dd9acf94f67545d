using System;
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;

namespace Korvel.CameraSystems;

/// <summary>A target the follower keeps a pose fixed in the target's own frame from, catching up in position and rotation.</summary>
public struct CamTargetFollowLookComp : IComponent, IEquatable<CamTargetFollowLookComp>
{
    /// <summary>The follower's position in the target's frame.</summary>
    public Vector3 camLocalPos;

    /// <summary>Base speed in units per second.</summary>
    public float camMinSpeed;

    /// <summary>Extra speed per unit of distance.</summary>
    public float camExtraSpeedFromDistanceMultiplier;

    /// <summary>The follower's rotation in the target's frame.</summary>
    public Quaternion camLocalRotation;

    /// <summary>Fraction of the remaining turn per second.</summary>
    public float camMinRotationSpeed;

    /// <summary>Extra fraction per second for each degree of remaining turn.</summary>
    public float camExtraRotationSpeedDistanceMultiplier;

    /// <summary>The designer's starting values: behind and above, tilted 28 degrees down.</summary>
    [OnReset]
    public static CamTargetFollowLookComp Default() => new()
    {
        camLocalPos = new Vector3(0f, 8.5f, -15f),
        camMinSpeed = 20f,
        camExtraSpeedFromDistanceMultiplier = 2f,
        camLocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4886922f),
        camMinRotationSpeed = 250f,
        camExtraRotationSpeedDistanceMultiplier = 5f,
    };

    /// <summary>Every field equal, numbers compared as numbers.</summary>
    public readonly bool Equals(CamTargetFollowLookComp other) =>
        camLocalPos == other.camLocalPos && camMinSpeed == other.camMinSpeed
        && camExtraSpeedFromDistanceMultiplier == other.camExtraSpeedFromDistanceMultiplier && camLocalRotation == other.camLocalRotation
        && camMinRotationSpeed == other.camMinRotationSpeed
        && camExtraRotationSpeedDistanceMultiplier == other.camExtraRotationSpeedDistanceMultiplier;

    /// <summary>Equal only to a boxed component with equal fields.</summary>
    public override readonly bool Equals(object? obj) => obj is CamTargetFollowLookComp other && Equals(other);

    /// <summary>Combines every field.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(camLocalPos, camMinSpeed, camExtraSpeedFromDistanceMultiplier,
        camLocalRotation, camMinRotationSpeed, camExtraRotationSpeedDistanceMultiplier);

    /// <summary>Every field equal.</summary>
    public static bool operator ==(CamTargetFollowLookComp left, CamTargetFollowLookComp right) => left.Equals(right);

    /// <summary>Some field differs.</summary>
    public static bool operator !=(CamTargetFollowLookComp left, CamTargetFollowLookComp right) => !left.Equals(right);
}
