using Korvel.Ecs;
using Korvel.Platform;
using KorvelLib.Utils;

namespace Korvel.KorvelEcsHostIntegration;

/// <summary>
/// A designer-set component on a scene object or template: when the object becomes an entity, each one whose
/// <see cref="add"/> is set gives the entity one component value of its type.
/// </summary>
public abstract class SerializedComponent : Behaviour
{
    /// <summary>Whether set-up puts this component on the entity; a cleared one stays on the object and gives nothing.</summary>
    public bool add = true;

    /// <summary>The component value this object gives its entity at set-up, in a new box.</summary>
    public abstract object GetComponentData(World? world);

    /// <summary>The id of the component type this behaviour gives.</summary>
    public abstract int GetComponentId();

    /// <summary>The designer's reset: brings a binding along when the object has none, then runs every reset step of this class.</summary>
    public void Reset()
    {
        SceneObjectEntity.Require(SceneObject);
        ReflectionUtils.KorvCallWithAttribute<OnResetAttribute>(GetType(), this, null);
    }

    /// <summary>
    /// Writes this object's component value into a set-up slot. The slot keeps a box of the component type from
    /// one set-up to the next, so that steady set-up allocates nothing; this fallback boxes anew.
    /// </summary>
    internal virtual void FillSlot(World world, ref object? slot) => slot = GetComponentData(world);

    /// <summary>Empties a set-up slot after use, so that it holds neither a stale value nor what that value referred to.</summary>
    internal virtual void ClearSlot(ref object? slot) => slot = null;
}
