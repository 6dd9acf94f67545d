using System;
using Korvel.Ecs;

namespace Korvel.KorvelEcsHostIntegration.Input;

/// <summary>An entity's copy of the frame's pointer state, written by the input system's latest first per-frame step.</summary>
public struct InputListenerComp : IComponent, IEquatable<InputListenerComp>
{
    /// <summary>The copy; mechanics read it instead of asking the engine, and automatic play may overwrite it.</summary>
    public InputData input;

    /// <summary>Same pointer state.</summary>
    public readonly bool Equals(InputListenerComp other) => input == other.input;

    /// <summary>Equal only to a boxed component with the same state.</summary>
    public override readonly bool Equals(object? obj) => obj is InputListenerComp other && Equals(other);

    /// <summary>The state's hash.</summary>
    public override readonly int GetHashCode() => input.GetHashCode();

    /// <summary>Same pointer state.</summary>
    public static bool operator ==(InputListenerComp left, InputListenerComp right) => left.Equals(right);

    /// <summary>Another pointer state.</summary>
    public static bool operator !=(InputListenerComp left, InputListenerComp right) => !left.Equals(right);
}
