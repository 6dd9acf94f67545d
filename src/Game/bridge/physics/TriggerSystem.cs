using System.Collections.Generic;
using Korvel.Ecs;
using Korvel.Platform;
using KorvelLib;

namespace Korvel.KorvelEcsHostIntegration.PhysicsIntegration;

/// <summary>
/// Turns the 3D colliders each trigger saw enter and leave since the last run into one-frame event components,
/// as <see cref="CollisionSystem"/> does for contacts.
/// </summary>
public sealed class TriggerSystem : Korvel.Ecs.System
{
    /// <summary>Every trigger entity.</summary>
    public Filter<TriggerComp> triggers = null!;

    /// <summary>Every entity that carries this frame's entered colliders.</summary>
    public Filter<TriggerEnteredEventComp> triggerEnteredEvents = null!;

    /// <summary>Every entity that carries this frame's exited colliders.</summary>
    public Filter<TriggerExitEventComp> triggerExitEvents = null!;

    /// <summary>The event lists, handed out last released first.</summary>
    public ListPool<Collider3D> listPool = new(32, 32);

    static readonly ComponentPool<TriggerComp>.CustomReset triggerReset = TriggerCustomReset;

    readonly ComponentPool<TriggerEnteredEventComp>.CustomReset enteredReset;
    readonly ComponentPool<TriggerExitEventComp>.CustomReset exitReset;
    readonly Filter<TriggerComp>.IteratorFuncWithEntity createEvents;

    /// <summary>A system with its hooks and callback made once.</summary>
    public TriggerSystem()
    {
        enteredReset = TriggerEnteredCustomReset;
        exitReset = TriggerExitCustomReset;
        createEvents = CreateTriggerEvents;
    }

    /// <summary>Registers the three reset hooks before any entity exists, since a hook reaches only archetypes made after it.</summary>
    public override void PreAwake()
    {
        world!.SetCustomReset(triggerReset);
        world.SetCustomReset(enteredReset);
        world.SetCustomReset(exitReset);
    }

    /// <summary>Drops the previous frame's event components, then makes this frame's.</summary>
    public override void PreUpdate()
    {
        triggerEnteredEvents.RemoveComponentAll<TriggerEnteredEventComp>();
        triggerExitEvents.RemoveComponentAll<TriggerExitEventComp>();
        triggers.ForEach(createEvents);
    }

    /// <summary>Moves what one trigger collected into event components on its entity (added when the walk ends).</summary>
    public void CreateTriggerEvents(Entity entity, ref TriggerComp triggerComp)
    {
        TriggerBehaviour? trigger = triggerComp.triggerBehaviour;
        if (!EngineObject.IsAlive(trigger))
            return;
        if (trigger!.enteredColliders.Count > 0)
            entity.AddComponent(new TriggerEnteredEventComp { colliders = Drain(trigger.enteredColliders) });
        if (trigger.exitedColliders.Count > 0)
            entity.AddComponent(new TriggerExitEventComp { colliders = Drain(trigger.exitedColliders) });
    }

    /// <summary>When the trigger component leaves its entity, its collecting behaviour goes with it (the forwarders stay).</summary>
    public static void TriggerCustomReset(ref TriggerComp comp)
    {
        if (comp.triggerBehaviour is null)
            return;
        EngineObject.Destroy(comp.triggerBehaviour);
        comp.triggerBehaviour = null;
    }

    /// <summary>Returns the entered colliders' list, emptied, to the pool.</summary>
    public void TriggerEnteredCustomReset(ref TriggerEnteredEventComp comp)
    {
        if (comp.colliders is null)
            return;
        listPool.Release(comp.colliders);
        comp.colliders = null;
    }

    /// <summary>Returns the exited colliders' list, emptied, to the pool.</summary>
    public void TriggerExitCustomReset(ref TriggerExitEventComp comp)
    {
        if (comp.colliders is null)
            return;
        listPool.Release(comp.colliders);
        comp.colliders = null;
    }

    List<Collider3D> Drain(List<Collider3D> collected)
    {
        List<Collider3D> list = listPool.Get();
        list.AddRange(collected);
        collected.Clear();
        return list;
    }
}
