using System;
using Korvel.Ecs;

namespace TheGame;

/// <summary>The level is complete: seen by the level end and, in the frame after it is sent, by the cluster pass's burst.</summary>
public struct LevelCompleteEvent : IEvent, IEquatable<LevelCompleteEvent>
{
    /// <summary>Seconds between handling the event and showing the level-complete screen.</summary>
    public float delay;

    /// <summary>An event whose screen shows after <paramref name="delay"/> seconds.</summary>
    public LevelCompleteEvent(float delay)
    {
        this.delay = delay;
    }

    /// <summary>Same delay.</summary>
    public readonly bool Equals(LevelCompleteEvent other) => delay == other.delay;

    /// <summary>Equal only to a boxed event with the same delay.</summary>
    public override readonly bool Equals(object? obj) => obj is LevelCompleteEvent other && Equals(other);

    /// <summary>The delay's hash.</summary>
    public override readonly int GetHashCode() => delay.GetHashCode();

    /// <summary>Same delay.</summary>
    public static bool operator ==(LevelCompleteEvent left, LevelCompleteEvent right) => left.Equals(right);

    /// <summary>Another delay.</summary>
    public static bool operator !=(LevelCompleteEvent left, LevelCompleteEvent right) => !left.Equals(right);
}
