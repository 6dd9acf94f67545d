using System;
using System.Numerics;

namespace Korvel.Tween;

/// <summary>Turns by Euler angles, applied outside the rotation the step starts from.</summary>
[Serializable]
public sealed class RotateTD : TweenData
{
    /// <summary>The turn, Euler angles in degrees.</summary>
    public Vector3 rotationAmount;

    /// <summary>The step's curve.</summary>
    public Easing.EaseEnum easingFunction = Easing.EaseEnum.Linear;

    /// <summary>The step's tween from the pose it starts at.</summary>
    public override ITween GetTween(Vector3 currentPos, Vector3 currentScale, Quaternion currentRot) =>
        RotationTween.Rotate(currentRot, FromDegrees(rotationAmount), Curve(easingFunction));
}
