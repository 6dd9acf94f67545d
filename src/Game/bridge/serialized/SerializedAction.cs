using Korvel.Ecs;
using Korvel.Platform;

namespace Korvel.KorvelEcsHostIntegration;

/// <summary>A designer-set start-up step: runs once per set-up of its object, after the entity has its components and tags.</summary>
/// <remarks>Its object must carry a <see cref="SceneObjectEntity"/>; <see cref="Reset"/> brings one along.</remarks>
public abstract class SerializedAction : Behaviour
{
    /// <summary>Runs the step on the object's freshly set-up entity.</summary>
    public abstract void Action(World world, Entity entity);

    /// <summary>The designer's reset: brings a binding along when the object has none.</summary>
    public void Reset() => SceneObjectEntity.Require(SceneObject);
}
