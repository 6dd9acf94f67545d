using System;
using System.Numerics;

namespace Korvel.Tween;

/// <summary>Moves by an offset from where the step starts.</summary>
[Serializable]
public sealed class MoveTD : TweenData
{
    /// <summary>The offset.</summary>
    public Vector3 movement;

    /// <summary>The step's curve.</summary>
    public Easing.EaseEnum easingFunction = Easing.EaseEnum.Linear;

    /// <summary>The step's tween from the pose it starts at.</summary>
    public override ITween GetTween(Vector3 currentPos, Vector3 currentScale, Quaternion currentRot) =>
        PositionTween.Move(currentPos, movement, Curve(easingFunction));
}
