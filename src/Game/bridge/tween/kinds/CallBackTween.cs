using System;
using Korvel.Ecs;

namespace Korvel.Tween;

/// <summary>A step that calls an action with the timeline's entity.</summary>
public sealed class CallBackTween : ITween, ICallbackTween
{
    /// <summary>The action.</summary>
    public Action<Entity> onComplete;

    /// <summary>Calls <paramref name="onComplete"/> when the step completes.</summary>
    public CallBackTween(Action<Entity> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        this.onComplete = onComplete;
    }

    /// <summary>Calls the action with <paramref name="entity"/>.</summary>
    public void OnComplete(Entity entity) => onComplete(entity);
}
