using System;
using Korvel.Ecs;
using Korvel.Platform;

namespace TheGame.Scripts.Tutorial;

/// <summary>A tutorial finger marker: the pointing hand it shows and hides; the tutorial moves the marker's own transform.</summary>
public struct TutorialFingerComp : IComponent, IEquatable<TutorialFingerComp>
{
    /// <summary>The pointing hand.</summary>
    public SceneObject? finger;

    /// <summary>Same hand, by identity.</summary>
    public readonly bool Equals(TutorialFingerComp other) => ReferenceEquals(finger, other.finger);

    /// <summary>Equal only to a boxed marker with the same hand.</summary>
    public override readonly bool Equals(object? obj) => obj is TutorialFingerComp other && Equals(other);

    /// <summary>The hand's identity.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(finger);

    /// <summary>Same hand.</summary>
    public static bool operator ==(TutorialFingerComp left, TutorialFingerComp right) => left.Equals(right);

    /// <summary>Another hand.</summary>
    public static bool operator !=(TutorialFingerComp left, TutorialFingerComp right) => !left.Equals(right);
}
