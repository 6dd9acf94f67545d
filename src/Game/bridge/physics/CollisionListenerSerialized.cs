using System.Collections.Generic;
using Korvel.Ecs;
using Korvel.Platform;

namespace Korvel.KorvelEcsHostIntegration.PhysicsIntegration;

/// <summary>Makes a scene object's entity listen to 3D collision contacts, of its own colliders and its children's, or of a rigid body's.</summary>
public sealed class CollisionListenerSerialized : SerializedComponent<CollisionListenerComp>
{
    /// <summary>The body whose object collects the contacts; none collects on this object, with forwarders on the children's colliders.</summary>
    public Rigidbody3D? rigidBody;

    // Set-ups run on the main thread one at a time, and nothing in the walk starts another.
    static readonly List<Collider3D> colliders = new();

    /// <summary>
    /// A new listener on the body's object, or on this object with one forwarder per collider of its active
    /// descendants (trigger or not); a forwarder left by an earlier set-up of the object is pointed at the new
    /// listener rather than joined by another.
    /// </summary>
    protected override CollisionListenerComp BuildComponentData(World? world)
    {
        if (rigidBody != null)
            return new CollisionListenerComp { listenerBehaviour = rigidBody.SceneObject.AddComponent<CollisionListenerBehaviour>() };
        SceneObject own = SceneObject;
        CollisionListenerBehaviour listener = own.AddComponent<CollisionListenerBehaviour>();
        own.GetComponentsInChildren(colliders);
        try
        {
            for (int i = 0; i < colliders.Count; i++)
            {
                SceneObject holder = colliders[i].SceneObject;
                if (holder == own)
                    continue;
                CollisionListenerChildBehaviour forwarder = FreeForwarder(holder) ?? holder.AddComponent<CollisionListenerChildBehaviour>();
                forwarder.collisionListenerBehaviour = listener;
            }
        }
        finally
        {
            colliders.Clear();
        }
        return new CollisionListenerComp { listenerBehaviour = listener };
    }

    /// <summary>Designer validation: an unset body becomes the first on this object or below it.</summary>
    public void OnValidate()
    {
        if (rigidBody == null)
            rigidBody = SceneObject.GetComponentInChildren<Rigidbody3D>();
    }

    static CollisionListenerChildBehaviour? FreeForwarder(SceneObject holder)
    {
        for (int i = 0; i < holder.ComponentCount; i++)
        {
            if (holder.GetComponentAt(i) is CollisionListenerChildBehaviour { IsDestroyed: false, IsFree: true } forwarder)
                return forwarder;
        }
        return null;
    }
}
