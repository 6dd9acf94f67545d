using System;
using System.Numerics;
using Korvel.Platform;

namespace Korvel.Tween;

/// <summary>Turns by an angle about an axis given in the object's own frame.</summary>
[Serializable]
public sealed class RotateAxisTD : TweenData
{
    /// <summary>Degrees turned.</summary>
    public float angle;

    /// <summary>The axis, in the object's frame at the step's start.</summary>
    public Vector3 axis;

    /// <summary>The step's curve.</summary>
    public Easing.EaseEnum easingFunction = Easing.EaseEnum.Linear;

    /// <summary>The axis turned out of the object's frame and made unit length (zero when it has next to none).</summary>
    public override ITween GetTween(Vector3 currentPos, Vector3 currentScale, Quaternion currentRot)
    {
        Vector3 turned = Rotations.Rotate(currentRot, axis);
        float length = turned.Length();
        Vector3 unit = length > 0.00001f ? turned / length : Vector3.Zero;
        return AxisRotation.Rotate(currentRot, angle, unit, Curve(easingFunction));
    }
}
