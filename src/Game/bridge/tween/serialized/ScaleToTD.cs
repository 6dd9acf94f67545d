using System;
using System.Numerics;

namespace Korvel.Tween;

/// <summary>Scales from where the step starts to a local scale.</summary>
[Serializable]
public sealed class ScaleToTD : TweenData
{
    /// <summary>The local scale.</summary>
    public Vector3 targetScale;

    /// <summary>The step's curve.</summary>
    public Easing.EaseEnum easingFunction = Easing.EaseEnum.Linear;

    /// <summary>The step's tween from the pose it starts at.</summary>
    public override ITween GetTween(Vector3 currentPos, Vector3 currentScale, Quaternion currentRot) =>
        ScaleTween.ScaleTo(currentScale, targetScale, Curve(easingFunction));
}
