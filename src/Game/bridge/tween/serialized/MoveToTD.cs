using System;
using System.Numerics;

namespace Korvel.Tween;

/// <summary>Moves from where the step starts to a point.</summary>
[Serializable]
public sealed class MoveToTD : TweenData
{
    /// <summary>The point, in the timeline's space.</summary>
    public Vector3 targetPos;

    /// <summary>The step's curve.</summary>
    public Easing.EaseEnum easingFunction = Easing.EaseEnum.Linear;

    /// <summary>The step's tween from the pose it starts at.</summary>
    public override ITween GetTween(Vector3 currentPos, Vector3 currentScale, Quaternion currentRot) =>
        PositionTween.MoveTo(currentPos, targetPos, Curve(easingFunction));
}
