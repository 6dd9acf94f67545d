using System;
using System.Numerics;
using Korvel.Platform;

namespace Korvel.KorvelEcsHostIntegration.Input;

/// <summary>
/// The pointer state of one frame: press and release edges, the held state, whether the pointer is over the
/// UI, where it is and where the press began (screen pixels, y up), how far it moved (inches), how long since
/// the press, and the screen density every conversion uses. Plain data, copied by value.
/// </summary>
public struct InputData : IEquatable<InputData>
{
    /// <summary>The primary button is held in this frame; false in a frame that carries a release.</summary>
    public bool isFingerDown;

    /// <summary>Set when a press begins off the UI; cleared only by a release.</summary>
    public bool isFingerDownNoUI;

    /// <summary>A press began in this frame.</summary>
    public bool isFingerDownThisFrame;

    /// <summary>A release happened in this frame.</summary>
    public bool isFingerUpThisFrame;

    /// <summary>The pointer is over a UI element in this frame.</summary>
    public bool isOnUI;

    /// <summary>The pointer in screen pixels in this frame.</summary>
    public Vector3 inputScreenPos;

    /// <summary>The pointer at the most recent press.</summary>
    public Vector3 inputScreenPosStart;

    /// <summary>Movement since the previous frame, in inches.</summary>
    public Vector2 deltaMovementInch;

    /// <summary>Movement since the most recent press, in inches.</summary>
    public Vector2 totalDeltaMovementInInc;

    /// <summary>Seconds since the most recent press, the press frame included; it keeps counting after the release.</summary>
    public float inputDuration;

    /// <summary>Pixels per inch used by every conversion.</summary>
    public float dpi;

    /// <summary>Horizontal movement since the previous frame, in inches.</summary>
    public readonly float deltaMovementInchX => deltaMovementInch.X;

    /// <summary>Vertical movement since the previous frame, in inches.</summary>
    public readonly float deltaMovementInchY => deltaMovementInch.Y;

    /// <summary>The screen movement laid on the ground plane: (x, 0, y).</summary>
    public readonly Vector3 deltaMovementInchXZ => new(deltaMovementInch.X, 0f, deltaMovementInch.Y);

    /// <summary>The screen movement as (x, y, 0).</summary>
    public readonly Vector3 deltaMovementInchXY => new(deltaMovementInch.X, deltaMovementInch.Y, 0f);

    /// <summary>A press began in this frame off the UI.</summary>
    public readonly bool isFingerDownThisFrameNoUI => isFingerDownThisFrame && !isOnUI;

    /// <summary>The main camera's ray through the pointer; a ray without direction when the scene has no main camera.</summary>
    public readonly Ray InputRay => RayThrough(inputScreenPos);

    /// <summary>The main camera's ray through the point of the most recent press; a ray without direction without a main camera.</summary>
    public readonly Ray InputStartRay => RayThrough(inputScreenPosStart);

    /// <summary>Where <see cref="InputRay"/> crosses the plane x = <paramref name="x"/>; none when it runs parallel to it.</summary>
    public readonly Vector3? InputRayAtX(float x) => AxisPlanes.AtX(InputRay, x);

    /// <summary>Where <see cref="InputRay"/> crosses the plane y = <paramref name="y"/>; none when it runs parallel to it.</summary>
    public readonly Vector3? InputRayAtY(float y) => AxisPlanes.AtY(InputRay, y);

    /// <summary>Where <see cref="InputRay"/> crosses the plane z = <paramref name="z"/>; none when it runs parallel to it.</summary>
    public readonly Vector3? InputRayAtZ(float z) => AxisPlanes.AtZ(InputRay, z);

    /// <summary>
    /// The point of <see cref="InputRay"/> at the distance the plane test reports, hit or not: a ray parallel to
    /// the plane gives its own origin.
    /// </summary>
    public readonly Vector3 InputRayAtPlane(Plane plane) => AxisPlanes.AtPlane(InputRay, plane);

    /// <summary>Where <see cref="InputStartRay"/> crosses the plane x = <paramref name="x"/>; none when it runs parallel to it.</summary>
    public readonly Vector3? InputStartRayAtX(float x) => AxisPlanes.AtX(InputStartRay, x);

    /// <summary>Where <see cref="InputStartRay"/> crosses the plane y = <paramref name="y"/>; none when it runs parallel to it.</summary>
    public readonly Vector3? InputStartRayAtY(float y) => AxisPlanes.AtY(InputStartRay, y);

    /// <summary>Where <see cref="InputStartRay"/> crosses the plane z = <paramref name="z"/>; none when it runs parallel to it.</summary>
    public readonly Vector3? InputStartRayAtZ(float z) => AxisPlanes.AtZ(InputStartRay, z);

    /// <summary>As <see cref="InputRayAtPlane"/>, from <see cref="InputStartRay"/>.</summary>
    public readonly Vector3 InputStartRayAtPlane(Plane plane) => AxisPlanes.AtPlane(InputStartRay, plane);

    /// <summary>Every field equal, numbers compared as numbers.</summary>
    public readonly bool Equals(InputData other) =>
        isFingerDown == other.isFingerDown && isFingerDownNoUI == other.isFingerDownNoUI
        && isFingerDownThisFrame == other.isFingerDownThisFrame && isFingerUpThisFrame == other.isFingerUpThisFrame
        && isOnUI == other.isOnUI && inputScreenPos == other.inputScreenPos && inputScreenPosStart == other.inputScreenPosStart
        && deltaMovementInch == other.deltaMovementInch && totalDeltaMovementInInc == other.totalDeltaMovementInInc
        && inputDuration == other.inputDuration && dpi == other.dpi;

    /// <summary>Equal only to a boxed value with equal fields.</summary>
    public override readonly bool Equals(object? obj) => obj is InputData other && Equals(other);

    /// <summary>Combines every field, so equal values hash alike.</summary>
    public override readonly int GetHashCode()
    {
        var hash = new HashCode();
        hash.Add(isFingerDown);
        hash.Add(isFingerDownNoUI);
        hash.Add(isFingerDownThisFrame);
        hash.Add(isFingerUpThisFrame);
        hash.Add(isOnUI);
        hash.Add(inputScreenPos);
        hash.Add(inputScreenPosStart);
        hash.Add(deltaMovementInch);
        hash.Add(totalDeltaMovementInInc);
        hash.Add(inputDuration);
        hash.Add(dpi);
        return hash.ToHashCode();
    }

    /// <summary>Every field equal.</summary>
    public static bool operator ==(InputData left, InputData right) => left.Equals(right);

    /// <summary>Some field differs.</summary>
    public static bool operator !=(InputData left, InputData right) => !left.Equals(right);

    static Ray RayThrough(Vector3 screenPoint)
    {
        Camera? main = Camera.Main;
        return main != null ? main.ScreenPointToRay(screenPoint) : default;
    }
}
