using System;
using System.Numerics;

namespace Korvel.Tween;

/// <summary>Turns from where the step starts to a rotation.</summary>
[Serializable]
public sealed class RotateToTD : TweenData
{
    /// <summary>The rotation, Euler angles in degrees.</summary>
    public Vector3 targetRotation;

    /// <summary>The step's curve.</summary>
    public Easing.EaseEnum easingFunction = Easing.EaseEnum.Linear;

    /// <summary>The step's tween from the pose it starts at.</summary>
    public override ITween GetTween(Vector3 currentPos, Vector3 currentScale, Quaternion currentRot) =>
        RotationTween.RotateTo(currentRot, FromDegrees(targetRotation), Curve(easingFunction));
}
