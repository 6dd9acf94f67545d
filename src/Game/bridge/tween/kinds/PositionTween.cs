using System;
using System.Numerics;

namespace Korvel.Tween;

/// <summary>Moves along the straight line between two points, eased; an overshooting curve carries it past the end.</summary>
public sealed class PositionTween : ITween, IPositionTween
{
    /// <summary>Where the step starts.</summary>
    public Vector3 startPos;

    /// <summary>Where the step ends.</summary>
    public Vector3 endPos;

    /// <summary>The step's curve.</summary>
    public Easing.EasingFunction easingFunction;

    PositionTween(Vector3 startPos, Vector3 endPos, Easing.EasingFunction easingFunction)
    {
        ArgumentNullException.ThrowIfNull(easingFunction);
        this.startPos = startPos;
        this.endPos = endPos;
        this.easingFunction = easingFunction;
    }

    /// <summary>From <paramref name="currentPos"/> by <paramref name="movement"/>.</summary>
    public static PositionTween Move(Vector3 currentPos, Vector3 movement, Easing.EasingFunction easingFunction) =>
        new(currentPos, currentPos + movement, easingFunction);

    /// <summary>From <paramref name="currentPos"/> to <paramref name="targetPos"/>.</summary>
    public static PositionTween MoveTo(Vector3 currentPos, Vector3 targetPos, Easing.EasingFunction easingFunction) =>
        new(currentPos, targetPos, easingFunction);

    /// <summary>The eased point between start and end.</summary>
    public Vector3 Update(float nTime) => startPos + (endPos - startPos) * easingFunction(nTime);
}
