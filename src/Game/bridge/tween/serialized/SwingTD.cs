using System;
using System.Numerics;

namespace Korvel.Tween;

/// <summary>Swings once each way about the rotation the step starts from.</summary>
[Serializable]
public sealed class SwingTD : TweenData
{
    /// <summary>The swing to the first side, Euler angles in degrees.</summary>
    public Vector3 amount;

    /// <summary>The swing's curve; starts and stops slowly unless edited.</summary>
    public Easing.EaseEnum easingFunction = Easing.EaseEnum.SmoothStart2Stop2;

    /// <summary>The step's tween from the rotation it starts at.</summary>
    public override ITween GetTween(Vector3 currentPos, Vector3 currentScale, Quaternion currentRot) =>
        SwingTween.Swing(currentRot, FromDegrees(amount), Curve(easingFunction));
}
