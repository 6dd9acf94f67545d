using System;
using System.Numerics;

namespace Korvel.Tween;

/// <summary>Changes the local scale between two values, eased and not clamped.</summary>
public sealed class ScaleTween : ITween, IScaleTween
{
    /// <summary>Scale at the step's start.</summary>
    public Vector3 startScale;

    /// <summary>Scale at the step's end.</summary>
    public Vector3 endScale;

    /// <summary>The step's curve.</summary>
    public Easing.EasingFunction easingFunction;

    ScaleTween(Vector3 startScale, Vector3 endScale, Easing.EasingFunction easingFunction)
    {
        ArgumentNullException.ThrowIfNull(easingFunction);
        this.startScale = startScale;
        this.endScale = endScale;
        this.easingFunction = easingFunction;
    }

    /// <summary>From <paramref name="currentScale"/> to it multiplied axis by axis by <paramref name="scaleAmount"/>.</summary>
    public static ScaleTween Scale(Vector3 currentScale, Vector3 scaleAmount, Easing.EasingFunction easingFunction) =>
        new(currentScale, currentScale * scaleAmount, easingFunction);

    /// <summary>From <paramref name="currentScale"/> to <paramref name="targetScale"/>.</summary>
    public static ScaleTween ScaleTo(Vector3 currentScale, Vector3 targetScale, Easing.EasingFunction easingFunction) =>
        new(currentScale, targetScale, easingFunction);

    /// <summary>The eased scale between start and end.</summary>
    public Vector3 Update(float nTime) => startScale + (endScale - startScale) * easingFunction(nTime);
}
