using System;
using Korvel.Ecs;
using Korvel.Platform;
using KorvelLib.Utils;

namespace TheGame.Scripts.Towers.RocketLauncher;

/// <summary>A rocket launcher: after each attack interval, while something lies in range, it fires a salvo of rockets one launch interval apart.</summary>
/// <remarks>The counts, radii, both timers' durations, the rocket template and the two transforms are designer data on the tower template.</remarks>
public struct RocketLauncherComp : IComponent, IEquatable<RocketLauncherComp>
{
    /// <summary>Rockets per salvo.</summary>
    public int nRockets;

    /// <summary>Explosion radius given to each rocket at launch.</summary>
    public float impactRadius;

    /// <summary>Radius around the launcher within which targets are sought.</summary>
    public float range;

    /// <summary>The pause between salvos.</summary>
    public Timer attackIntervalTimer;

    /// <summary>The spacing of the rockets within a salvo, looped.</summary>
    public Timer rocketLaunchIntervalTimer;

    /// <summary>The rocket; its entity carries a <see cref="RocketComp"/>.</summary>
    public SceneObject? rocketEntity;

    /// <summary>Launch position and rotation.</summary>
    public Transform? rocketSpawnPos;

    /// <summary>The dummy rocket shown on the rail; only its scale is animated.</summary>
    public Transform? tempRocketTransform;

    /// <summary>Rockets launched in the current salvo.</summary>
    public int nSendRockets;

    /// <summary>Same values; references by identity.</summary>
    public readonly bool Equals(RocketLauncherComp other) =>
        nRockets == other.nRockets && impactRadius == other.impactRadius && range == other.range
        && attackIntervalTimer.SameValues(other.attackIntervalTimer) && rocketLaunchIntervalTimer.SameValues(other.rocketLaunchIntervalTimer)
        && ReferenceEquals(rocketEntity, other.rocketEntity) && ReferenceEquals(rocketSpawnPos, other.rocketSpawnPos)
        && ReferenceEquals(tempRocketTransform, other.tempRocketTransform) && nSendRockets == other.nSendRockets;

    /// <summary>Equal only to a boxed launcher with the same values.</summary>
    public override readonly bool Equals(object? obj) => obj is RocketLauncherComp other && Equals(other);

    /// <summary>Combines the numbers.</summary>
    public override readonly int GetHashCode() =>
        HashCode.Combine(nRockets, impactRadius, range, attackIntervalTimer.duration, rocketLaunchIntervalTimer.duration, nSendRockets);

    /// <summary>Same values.</summary>
    public static bool operator ==(RocketLauncherComp left, RocketLauncherComp right) => left.Equals(right);

    /// <summary>Different values.</summary>
    public static bool operator !=(RocketLauncherComp left, RocketLauncherComp right) => !left.Equals(right);
}
