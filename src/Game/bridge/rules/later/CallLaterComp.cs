using System;
using Korvel.Ecs;

namespace Korvel.KorvelEcsHostIntegration.Components;

/// <summary>A delayed call: the call-later system counts the timer down and then runs the action on the entity once.</summary>
public struct CallLaterComp : IComponent, IEquatable<CallLaterComp>
{
    /// <summary>Seconds left.</summary>
    public float timer;

    /// <summary>The call; may be empty, and then the component is only removed.</summary>
    public Action<Entity>? action;

    /// <summary>Runs <paramref name="action"/> once <paramref name="timer"/> seconds have passed.</summary>
    public CallLaterComp(float timer, Action<Entity>? action)
    {
        this.timer = timer;
        this.action = action;
    }

    /// <summary>Same time left and the same callback object.</summary>
    public readonly bool Equals(CallLaterComp other) => timer == other.timer && ReferenceEquals(action, other.action);

    /// <summary>Equal only to a boxed component with the same fields.</summary>
    public override readonly bool Equals(object? obj) => obj is CallLaterComp other && Equals(other);

    /// <summary>Combines the time and the callback's identity.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(timer, action);

    /// <summary>Same fields.</summary>
    public static bool operator ==(CallLaterComp left, CallLaterComp right) => left.Equals(right);

    /// <summary>Another field.</summary>
    public static bool operator !=(CallLaterComp left, CallLaterComp right) => !left.Equals(right);
}
