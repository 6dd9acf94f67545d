using System;
using Korvel.Ecs;

namespace Korvel.Tween;

/// <summary>A step that calls an action without arguments.</summary>
public sealed class EmptyCallbackTween : ITween, ICallbackTween
{
    /// <summary>The action.</summary>
    public Action onComplete;

    /// <summary>Calls <paramref name="onComplete"/> when the step completes.</summary>
    public EmptyCallbackTween(Action onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        this.onComplete = onComplete;
    }

    /// <summary>Calls the action; the entity is not passed on.</summary>
    public void OnComplete(Entity entity) => onComplete();
}
