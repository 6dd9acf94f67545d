using System;
using System.Numerics;
using Korvel.Platform;

namespace Korvel.Tween;

/// <summary>Designer data of one timeline step: its duration and how to build its tween from the pose it starts at.</summary>
/// <remarks>Data files name each step's own record type with "$type".</remarks>
[Serializable]
public abstract class TweenData
{
    /// <summary>Seconds the step takes.</summary>
    public float duration;

    /// <summary>The step's tween, starting from the pose the steps before it reach.</summary>
    public abstract ITween GetTween(Vector3 currentPos, Vector3 currentScale, Quaternion currentRot);

    /// <summary>The curve a stored value names; a value outside the catalogue is logged and eases linearly.</summary>
    protected Easing.EasingFunction Curve(Easing.EaseEnum easing)
    {
        Easing.EasingFunction? curve = Easing.GetEasingFunction(easing);
        if (curve != null)
            return curve;
        Log.Error(GetType().Name + " stores easing " + ((int)easing).ToString(System.Globalization.CultureInfo.InvariantCulture)
            + ", which names no curve; the step eases linearly");
        return Easing.Linear;
    }

    /// <summary>The rotation of Euler angles in degrees, in the engine's axis order.</summary>
    protected static Quaternion FromDegrees(Vector3 degrees) => Rotations.Euler(degrees);
}
