using Korvel.Platform;

namespace Korvel.KorvelEcsHostIntegration.PhysicsIntegration;

/// <summary>Passes the 3D contacts of a child object's collider to its collision listener.</summary>
/// <remarks>
/// It outlives its listener, which goes with the listener's component. Reports that come after are dropped, and a
/// pooled object set up again points its forwarders at the new listener instead of adding more.
/// </remarks>
public sealed class CollisionListenerChildBehaviour : Behaviour
{
    /// <summary>The listener reports go to.</summary>
    public CollisionListenerBehaviour? collisionListenerBehaviour;

    /// <summary>A contact of this object began.</summary>
    protected override void OnCollisionEnter3D(Collision3D collision)
    {
        CollisionListenerBehaviour? listener = collisionListenerBehaviour;
        if (EngineObject.IsAlive(listener))
            listener!.ForwardEnter(collision);
    }

    /// <summary>A contact of this object ended.</summary>
    protected override void OnCollisionExit3D(Collision3D collision)
    {
        CollisionListenerBehaviour? listener = collisionListenerBehaviour;
        if (EngineObject.IsAlive(listener))
            listener!.ForwardExit(collision);
    }

    /// <summary>True when this forwarder serves no live listener and may be pointed at a new one.</summary>
    internal bool IsFree => !EngineObject.IsAlive(collisionListenerBehaviour);
}
