using System.Numerics;
using Korvel.Platform;

namespace Korvel.Tween;

/// <summary>Swings to either side of a rotation a number of times, each swing smaller, and comes to rest on it.</summary>
public sealed class ShakeRotationTween : ITween, IRotationTween
{
    /// <summary>The widest turn to one side, at the start; it fades to none by the end.</summary>
    public Quaternion shakeAmount;

    /// <summary>The rotation swung about, applied inside the shake.</summary>
    public Quaternion midRotation;

    /// <summary>Swings over the step (each to one side, across and back).</summary>
    public int numberOfShakes;

    ShakeRotationTween(Quaternion shakeAmount, Quaternion midRotation, int numberOfShakes)
    {
        this.shakeAmount = shakeAmount;
        this.midRotation = midRotation;
        this.numberOfShakes = numberOfShakes;
    }

    /// <summary>Shakes about <paramref name="currentRotation"/> by up to <paramref name="amount"/>, <paramref name="numberOfShakes"/> times.</summary>
    public static ShakeRotationTween Swing(Quaternion currentRotation, Quaternion amount, int numberOfShakes) =>
        new(amount, currentRotation, numberOfShakes);

    /// <summary>The damped swing at <paramref name="nTime"/>.</summary>
    public Quaternion Update(float nTime)
    {
        float fade = 1f - (1f - nTime) * (1f - nTime);
        Quaternion d = Rotations.Slerp(shakeAmount, Quaternion.Identity, fade);
        Quaternion a = Quaternion.Inverse(d) * midRotation;
        Quaternion b = d * midRotation;
        return Rotations.Slerp(a, b, Interpolations.Swing(nTime, numberOfShakes));
    }
}
