using System.Collections.Generic;
using Korvel.Ecs;
using Korvel.Platform;

namespace Korvel.KorvelEcsHostIntegration.PhysicsIntegration;

/// <summary>Makes a scene object's entity a 2D trigger that hears what enters and leaves its triggers.</summary>
public sealed class TriggerSerialized2D : SerializedComponent<TriggerComp2D>
{
    // Set-ups run on the main thread one at a time, and nothing in the walk starts another.
    static readonly List<Collider2D> colliders = new();

    /// <summary>
    /// A new trigger behaviour on this object; when the object has no body of its own (which would hear its
    /// children's triggers itself), a forwarder on each trigger collider of its active descendants, reusing one
    /// left by an earlier set-up of the object.
    /// </summary>
    protected override TriggerComp2D BuildComponentData(World? world)
    {
        SceneObject own = SceneObject;
        TriggerBehaviour2D trigger = own.AddComponent<TriggerBehaviour2D>();
        if (own.GetComponent<Rigidbody2D>() != null)
            return new TriggerComp2D { triggerBehaviour = trigger };
        own.GetComponentsInChildren(colliders);
        try
        {
            for (int i = 0; i < colliders.Count; i++)
            {
                Collider2D collider = colliders[i];
                SceneObject holder = collider.SceneObject;
                if (holder == own || !collider.IsTrigger)
                    continue;
                TriggerChildBehaviour2D forwarder = FreeForwarder(holder) ?? holder.AddComponent<TriggerChildBehaviour2D>();
                forwarder.triggerBehaviour = trigger;
            }
        }
        finally
        {
            colliders.Clear();
        }
        return new TriggerComp2D { triggerBehaviour = trigger };
    }

    static TriggerChildBehaviour2D? FreeForwarder(SceneObject holder)
    {
        for (int i = 0; i < holder.ComponentCount; i++)
        {
            if (holder.GetComponentAt(i) is TriggerChildBehaviour2D { IsDestroyed: false, IsFree: true } forwarder)
                return forwarder;
        }
        return null;
    }
}
