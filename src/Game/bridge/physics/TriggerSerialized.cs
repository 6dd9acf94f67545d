using System.Collections.Generic;
using Korvel.Ecs;
using Korvel.Platform;

namespace Korvel.KorvelEcsHostIntegration.PhysicsIntegration;

/// <summary>Makes a scene object's entity a 3D trigger that hears what enters and leaves its triggers.</summary>
public sealed class TriggerSerialized : SerializedComponent<TriggerComp>
{
    // Set-ups run on the main thread one at a time, and nothing in the walk starts another.
    static readonly List<Collider3D> colliders = new();

    /// <summary>
    /// A new trigger behaviour on this object; when the object has no body of its own (which would hear its
    /// children's triggers itself), a forwarder on each trigger collider of its active descendants, reusing one
    /// left by an earlier set-up of the object.
    /// </summary>
    protected override TriggerComp BuildComponentData(World? world)
    {
        SceneObject own = SceneObject;
        TriggerBehaviour trigger = own.AddComponent<TriggerBehaviour>();
        if (own.GetComponent<Rigidbody3D>() != null)
            return new TriggerComp { triggerBehaviour = trigger };
        own.GetComponentsInChildren(colliders);
        try
        {
            for (int i = 0; i < colliders.Count; i++)
            {
                Collider3D collider = colliders[i];
                SceneObject holder = collider.SceneObject;
                if (holder == own || !collider.IsTrigger)
                    continue;
                TriggerChildBehaviour forwarder = FreeForwarder(holder) ?? holder.AddComponent<TriggerChildBehaviour>();
                forwarder.triggerBehaviour = trigger;
            }
        }
        finally
        {
            colliders.Clear();
        }
        return new TriggerComp { triggerBehaviour = trigger };
    }

    static TriggerChildBehaviour? FreeForwarder(SceneObject holder)
    {
        for (int i = 0; i < holder.ComponentCount; i++)
        {
            if (holder.GetComponentAt(i) is TriggerChildBehaviour { IsDestroyed: false, IsFree: true } forwarder)
                return forwarder;
        }
        return null;
    }
}
