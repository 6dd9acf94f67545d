using System;
using Korvel.Ecs;
using KorvelLib.Utils;

namespace TheGame.Scripts.Towers.Spear;

/// <summary>A spear tower: it turns in steps of 30 degrees and after every step thrusts its spears out and back, striking once at full reach.</summary>
/// <remarks>Every value, the timers' durations and the spears are designer data on the tower template (the field names keep their stored spelling).</remarks>
public struct SpearComp : IComponent, IEquatable<SpearComp>
{
    /// <summary>The spears, spread evenly round the tower.</summary>
    public SpearBehaviour[] spearBehaviourList;

    /// <summary>Spear length at full thrust.</summary>
    public float lenght;

    /// <summary>Spear length at rest and while turning.</summary>
    public float restLenght;

    /// <summary>One turning step, advanced by the rotation speed times the frame time.</summary>
    public Timer stabIntervalTimer;

    /// <summary>One thrust, out and back, in seconds.</summary>
    public Timer stabTimer;

    /// <summary>Speed factor of the turning steps.</summary>
    public float rotationSpeed;

    /// <summary>Set once the current thrust has struck.</summary>
    public bool stabFlag;

    /// <summary>Radius of the hit capsule along each spear.</summary>
    public float capsuleCastRadius;

    /// <summary>Completed thrusts; the tower stands at 30 degrees per count.</summary>
    public int targetRotationCounter;

    /// <summary>Same values; the spear list by identity.</summary>
    public readonly bool Equals(SpearComp other) =>
        ReferenceEquals(spearBehaviourList, other.spearBehaviourList) && lenght == other.lenght && restLenght == other.restLenght
        && stabIntervalTimer.SameValues(other.stabIntervalTimer) && stabTimer.SameValues(other.stabTimer) && rotationSpeed == other.rotationSpeed
        && stabFlag == other.stabFlag && capsuleCastRadius == other.capsuleCastRadius && targetRotationCounter == other.targetRotationCounter;

    /// <summary>Equal only to a boxed spear tower with the same values.</summary>
    public override readonly bool Equals(object? obj) => obj is SpearComp other && Equals(other);

    /// <summary>Combines the numbers.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(lenght, restLenght, rotationSpeed, stabFlag, capsuleCastRadius, targetRotationCounter);

    /// <summary>Same values.</summary>
    public static bool operator ==(SpearComp left, SpearComp right) => left.Equals(right);

    /// <summary>Different values.</summary>
    public static bool operator !=(SpearComp left, SpearComp right) => !left.Equals(right);
}
