using System;
using System.Numerics;

namespace Korvel.Tween;

/// <summary>Scales by factors, axis by axis.</summary>
[Serializable]
public sealed class ScaleTD : TweenData
{
    /// <summary>The factors.</summary>
    public Vector3 scale;

    /// <summary>The step's curve.</summary>
    public Easing.EaseEnum easingFunction = Easing.EaseEnum.Linear;

    /// <summary>The step's tween from the pose it starts at.</summary>
    public override ITween GetTween(Vector3 currentPos, Vector3 currentScale, Quaternion currentRot) =>
        ScaleTween.Scale(currentScale, scale, Curve(easingFunction));
}
