using Korvel.Platform;

namespace Korvel.KorvelEcsHostIntegration.PhysicsIntegration;

/// <summary>Passes what enters and leaves a child object's 3D trigger to its trigger behaviour.</summary>
/// <remarks>As <see cref="CollisionListenerChildBehaviour"/>: reports for a gone trigger are dropped, and a pooled object reuses its forwarders.</remarks>
public sealed class TriggerChildBehaviour : Behaviour
{
    /// <summary>The trigger behaviour reports go to.</summary>
    public TriggerBehaviour? triggerBehaviour;

    /// <summary>A collider entered this object's trigger.</summary>
    protected override void OnTriggerEnter3D(Collider3D other)
    {
        TriggerBehaviour? trigger = triggerBehaviour;
        if (EngineObject.IsAlive(trigger))
            trigger!.ForwardEnter(other);
    }

    /// <summary>A collider left this object's trigger.</summary>
    protected override void OnTriggerExit3D(Collider3D other)
    {
        TriggerBehaviour? trigger = triggerBehaviour;
        if (EngineObject.IsAlive(trigger))
            trigger!.ForwardExit(other);
    }

    /// <summary>True when this forwarder serves no live trigger behaviour and may be pointed at a new one.</summary>
    internal bool IsFree => !EngineObject.IsAlive(triggerBehaviour);
}
