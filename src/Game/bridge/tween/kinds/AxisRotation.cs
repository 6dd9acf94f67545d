using System;
using System.Numerics;
using Korvel.Platform;

namespace Korvel.Tween;

/// <summary>Turns by an angle about a fixed axis, eased; unlike a slerp it can turn by more than half a circle.</summary>
public sealed class AxisRotation : ITween, IRotationTween
{
    /// <summary>Where the step starts.</summary>
    public Quaternion startRot;

    /// <summary>The axis, in the frame outside the rotation.</summary>
    public Vector3 axis;

    /// <summary>Degrees turned over the whole step.</summary>
    public float angle;

    /// <summary>The step's curve.</summary>
    public Easing.EasingFunction easingFunction;

    AxisRotation(Quaternion startRot, Vector3 axis, float angle, Easing.EasingFunction easingFunction)
    {
        ArgumentNullException.ThrowIfNull(easingFunction);
        this.startRot = startRot;
        this.axis = axis;
        this.angle = angle;
        this.easingFunction = easingFunction;
    }

    /// <summary>From <paramref name="currentRotation"/> by <paramref name="angle"/> degrees about <paramref name="axis"/>.</summary>
    public static AxisRotation Rotate(Quaternion currentRotation, float angle, Vector3 axis, Easing.EasingFunction easingFunction) =>
        new(currentRotation, axis, angle, easingFunction);

    /// <summary>The start turned by the eased share of the angle.</summary>
    public Quaternion Update(float nTime) => Rotations.AngleAxis(easingFunction(nTime) * angle, axis) * startRot;
}
