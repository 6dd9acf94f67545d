using Korvel.Platform;

namespace Korvel.KorvelEcsHostIntegration.PhysicsIntegration;

/// <summary>Passes what enters and leaves a child object's 2D trigger to its trigger behaviour.</summary>
/// <remarks>As <see cref="CollisionListenerChildBehaviour"/>: reports for a gone trigger are dropped, and a pooled object reuses its forwarders.</remarks>
public sealed class TriggerChildBehaviour2D : Behaviour
{
    /// <summary>The trigger behaviour reports go to.</summary>
    public TriggerBehaviour2D? triggerBehaviour;

    /// <summary>A collider entered this object's trigger.</summary>
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        TriggerBehaviour2D? trigger = triggerBehaviour;
        if (EngineObject.IsAlive(trigger))
            trigger!.ForwardEnter(other);
    }

    /// <summary>A collider left this object's trigger.</summary>
    protected override void OnTriggerExit2D(Collider2D other)
    {
        TriggerBehaviour2D? trigger = triggerBehaviour;
        if (EngineObject.IsAlive(trigger))
            trigger!.ForwardExit(other);
    }

    /// <summary>True when this forwarder serves no live trigger behaviour and may be pointed at a new one.</summary>
    internal bool IsFree => !EngineObject.IsAlive(triggerBehaviour);
}
