using Korvel.Ecs;

namespace Korvel.Tween;

/// <summary>A step that acts once each time the playhead passes the end of its span.</summary>
public interface ICallbackTween : ITween
{
    /// <summary>Runs the step's action for the entity the timeline plays on.</summary>
    void OnComplete(Entity entity);
}
