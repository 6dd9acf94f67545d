using System;
using Korvel.Ecs;

namespace Korvel.KorvelEcsHostIntegration.Input;

/// <summary>An entity that steers by joystick: the joysticks it listens to and, in the same order, their states of the frame.</summary>
public struct JoystickListenerComp : IComponent, IEquatable<JoystickListenerComp>
{
    /// <summary>The joysticks listened to; none links the listener to the level's only joystick at set-up.</summary>
    public Entity[]? joystickEntities;

    /// <summary>One state per joystick, refreshed every frame.</summary>
    public JoystickInputData[]? inputs;

    /// <summary>Same arrays, by identity.</summary>
    public readonly bool Equals(JoystickListenerComp other) =>
        ReferenceEquals(joystickEntities, other.joystickEntities) && ReferenceEquals(inputs, other.inputs);

    /// <summary>Equal only to a boxed component with the same arrays.</summary>
    public override readonly bool Equals(object? obj) => obj is JoystickListenerComp other && Equals(other);

    /// <summary>The arrays' identity hashes.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(joystickEntities, inputs);

    /// <summary>Same arrays.</summary>
    public static bool operator ==(JoystickListenerComp left, JoystickListenerComp right) => left.Equals(right);

    /// <summary>Another array.</summary>
    public static bool operator !=(JoystickListenerComp left, JoystickListenerComp right) => !left.Equals(right);
}
