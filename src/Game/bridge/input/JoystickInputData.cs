using System;
using System.Numerics;
using Korvel.Platform;

namespace Korvel.KorvelEcsHostIntegration.Input;

/// <summary>A joystick's state in one frame: whether it is held, its edges, and the knob's direction.</summary>
public struct JoystickInputData : IEquatable<JoystickInputData>
{
    /// <summary>The joystick is being held.</summary>
    public bool inputStarted;

    /// <summary>The hold began in this frame.</summary>
    public bool inputStartedThisFrame;

    /// <summary>The hold ended in this frame.</summary>
    public bool inputEndedThisFrame;

    /// <summary>Set when a hold ends: it ended with a release of the pointer in that frame.</summary>
    public bool inputEndedByFingerUp;

    /// <summary>The knob's direction in degrees clockwise from screen up: 0 up, 90 right, -90 left, -180 straight down.</summary>
    public float inputAngle;

    /// <summary>The knob's offset divided by the base's radius: length 0 to 1.</summary>
    public Vector2 inputDirection;

    /// <summary><paramref name="perceivedForward"/> turned about the vertical axis by the knob's angle, times the knob's reach.</summary>
    public readonly Vector3 MovementDir(Vector3 perceivedForward) => Turned(perceivedForward) * inputDirection.Length();

    /// <summary>The turned forward direction at length 1; zero while the knob rests or when the turned vector is (nearly) zero.</summary>
    public readonly Vector3 MovementDirNormalized(Vector3 perceivedForward)
    {
        if (inputDirection.Length() == 0f)
            return Vector3.Zero;
        Vector3 turned = Turned(perceivedForward);
        float length = turned.Length();
        return length > 0.00001f ? turned / length : Vector3.Zero;
    }

    /// <summary>Every field equal, numbers compared as numbers.</summary>
    public readonly bool Equals(JoystickInputData other) =>
        inputStarted == other.inputStarted && inputStartedThisFrame == other.inputStartedThisFrame
        && inputEndedThisFrame == other.inputEndedThisFrame && inputEndedByFingerUp == other.inputEndedByFingerUp
        && inputAngle == other.inputAngle && inputDirection == other.inputDirection;

    /// <summary>Equal only to a boxed state with equal fields.</summary>
    public override readonly bool Equals(object? obj) => obj is JoystickInputData other && Equals(other);

    /// <summary>Combines every field.</summary>
    public override readonly int GetHashCode() =>
        HashCode.Combine(inputStarted, inputStartedThisFrame, inputEndedThisFrame, inputEndedByFingerUp, inputAngle, inputDirection);

    /// <summary>Every field equal.</summary>
    public static bool operator ==(JoystickInputData left, JoystickInputData right) => left.Equals(right);

    /// <summary>Some field differs.</summary>
    public static bool operator !=(JoystickInputData left, JoystickInputData right) => !left.Equals(right);

    // Turning about world up by the clockwise screen angle: 90 takes forward (0, 0, 1) to right (1, 0, 0).
    readonly Vector3 Turned(Vector3 forward) => Vector3.Transform(forward, Rotations.AngleAxis(inputAngle, Rotations.Up));
}
