using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;

namespace Korvel.Tween;

/// <summary>A step that unbinds the timeline's entity from its scene object, which stays; stateless and shared.</summary>
public sealed class UnbindEntityTween : ITween, ICallbackTween
{
    static readonly UnbindEntityTween t = new();

    UnbindEntityTween()
    {
    }

    /// <summary>The shared instance.</summary>
    public static UnbindEntityTween Instance() => t;

    /// <summary>Removes the binding and destroys the entity; the scene object stays in the scene.</summary>
    public void OnComplete(Entity entity) => entity.Unbind();
}
