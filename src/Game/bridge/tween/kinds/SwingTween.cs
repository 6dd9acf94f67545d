using System.Numerics;
using Korvel.Platform;

namespace Korvel.Tween;

/// <summary>Swings once to one side, across to the other and back to rest, in the frame of a rotation.</summary>
public sealed class SwingTween : ITween, IRotationTween
{
    /// <summary>The turn at a quarter of the step.</summary>
    public Quaternion startRotation;

    /// <summary>The opposite turn, at three quarters.</summary>
    public Quaternion endRotation;

    /// <summary>The curve of the swing between the two sides.</summary>
    public Easing.EasingFunction easingFunction;

    /// <summary>The rotation at rest, applied outside the swing.</summary>
    public Quaternion midRotation;

    SwingTween(Quaternion startRotation, Quaternion endRotation, Easing.EasingFunction easingFunction, Quaternion midRotation)
    {
        this.startRotation = startRotation;
        this.endRotation = endRotation;
        this.easingFunction = easingFunction;
        this.midRotation = midRotation;
    }

    /// <summary>Swings about <paramref name="currentRotation"/> by <paramref name="amount"/> each way; without a curve, <see cref="Easing.SmoothStart2Stop2"/>.</summary>
    public static SwingTween Swing(Quaternion currentRotation, Quaternion amount, Easing.EasingFunction? easingFunction = null) =>
        new(amount, Quaternion.Inverse(amount), easingFunction ?? Easing.SmoothStart2Stop2, currentRotation);

    /// <summary>The swing at <paramref name="nTime"/>, neither wrapped nor clamped.</summary>
    public Quaternion Update(float nTime)
    {
        float w;
        if (nTime <= 0.25f)
            w = 0.5f - 2f * nTime;
        else if (nTime >= 0.75f)
            w = 1f - 2f * (nTime - 0.75f);
        else
            w = 2f * (nTime - 0.25f);
        return midRotation * Rotations.Slerp(startRotation, endRotation, easingFunction(w));
    }
}
