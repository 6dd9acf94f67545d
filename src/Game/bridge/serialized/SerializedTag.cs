using Korvel.Platform;

namespace Korvel.KorvelEcsHostIntegration;

/// <summary>A designer-set tag on a scene object or template: set-up always gives the entity its tag.</summary>
public abstract class SerializedTag : Behaviour
{
    /// <summary>The id of the tag type this behaviour gives.</summary>
    public abstract int GetTagId();

    /// <summary>The designer's reset: brings a binding along when the object has none.</summary>
    public void Reset() => SceneObjectEntity.Require(SceneObject);
}
