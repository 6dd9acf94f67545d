using System;
using System.Numerics;
using Korvel.Platform;

namespace Korvel.Tween;

/// <summary>Turns from one rotation to another along the shorter arc, eased and not clamped.</summary>
public sealed class RotationTween : ITween, IRotationTween
{
    /// <summary>Where the step starts.</summary>
    public Quaternion startRot;

    /// <summary>Where the step ends.</summary>
    public Quaternion endRot;

    /// <summary>The step's curve.</summary>
    public Easing.EasingFunction easingFunction;

    RotationTween(Quaternion startRot, Quaternion endRot, Easing.EasingFunction easingFunction)
    {
        ArgumentNullException.ThrowIfNull(easingFunction);
        this.startRot = startRot;
        this.endRot = endRot;
        this.easingFunction = easingFunction;
    }

    /// <summary>From <paramref name="currentRotation"/> to <paramref name="rotationAmount"/> × <paramref name="currentRotation"/>: the amount applied outside.</summary>
    public static RotationTween Rotate(Quaternion currentRotation, Quaternion rotationAmount, Easing.EasingFunction easingFunction) =>
        new(currentRotation, rotationAmount * currentRotation, easingFunction);

    /// <summary>From <paramref name="currentRotation"/> to <paramref name="targetRotation"/>.</summary>
    public static RotationTween RotateTo(Quaternion currentRotation, Quaternion targetRotation, Easing.EasingFunction easingFunction) =>
        new(currentRotation, targetRotation, easingFunction);

    /// <summary>The eased rotation between start and end.</summary>
    public Quaternion Update(float nTime) => Rotations.SlerpUnclamped(startRot, endRot, easingFunction(nTime));
}
