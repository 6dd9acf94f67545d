using Korvel.Ecs;

namespace Korvel.Tween;

/// <summary>A step that destroys the timeline's entity; stateless, so one instance serves every timeline.</summary>
public sealed class DestroyEntityTween : ITween, ICallbackTween
{
    static readonly DestroyEntityTween t = new();

    DestroyEntityTween()
    {
    }

    /// <summary>The shared instance.</summary>
    public static DestroyEntityTween Instance() => t;

    /// <summary>Destroys the entity (deferred while a walk holds its archetype); its scene object goes back to its pool or is destroyed.</summary>
    public void OnComplete(Entity entity) => entity.Destroy();
}
