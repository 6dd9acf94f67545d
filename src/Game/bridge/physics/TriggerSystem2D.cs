using System.Collections.Generic;
using Korvel.Ecs;
using Korvel.Platform;
using KorvelLib;

namespace Korvel.KorvelEcsHostIntegration.PhysicsIntegration;

/// <summary>
/// Turns the 2D colliders each trigger saw enter and leave since the last run into one-frame event components,
/// as <see cref="CollisionSystem"/> does for contacts.
/// </summary>
public sealed class TriggerSystem2D : Korvel.Ecs.System
{
    /// <summary>Every trigger entity.</summary>
    public Filter<TriggerComp2D> triggers = null!;

    /// <summary>Every entity that carries this frame's entered colliders.</summary>
    public Filter<TriggerEnteredEventComp2D> triggerEnteredEvents = null!;

    /// <summary>Every entity that carries this frame's exited colliders.</summary>
    public Filter<TriggerExitEventComp2D> triggerExitEvents = null!;

    /// <summary>The event lists, handed out last released first.</summary>
    public ListPool<Collider2D> listPool = new(32, 32);

    static readonly ComponentPool<TriggerComp2D>.CustomReset triggerReset = TriggerCustomReset;

    readonly ComponentPool<TriggerEnteredEventComp2D>.CustomReset enteredReset;
    readonly ComponentPool<TriggerExitEventComp2D>.CustomReset exitReset;
    readonly Filter<TriggerComp2D>.IteratorFuncWithEntity createEvents;

    /// <summary>A system with its hooks and callback made once.</summary>
    public TriggerSystem2D()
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
        triggerEnteredEvents.RemoveComponentAll<TriggerEnteredEventComp2D>();
        triggerExitEvents.RemoveComponentAll<TriggerExitEventComp2D>();
        triggers.ForEach(createEvents);
    }

    /// <summary>Moves what one trigger collected into event components on its entity (added when the walk ends).</summary>
    public void CreateTriggerEvents(Entity entity, ref TriggerComp2D triggerComp)
    {
        TriggerBehaviour2D? trigger = triggerComp.triggerBehaviour;
        if (!EngineObject.IsAlive(trigger))
            return;
        if (trigger!.enteredColliders.Count > 0)
            entity.AddComponent(new TriggerEnteredEventComp2D { colliders = Drain(trigger.enteredColliders) });
        if (trigger.exitedColliders.Count > 0)
            entity.AddComponent(new TriggerExitEventComp2D { colliders = Drain(trigger.exitedColliders) });
    }

    /// <summary>When the trigger component leaves its entity, its collecting behaviour goes with it (the forwarders stay).</summary>
    public static void TriggerCustomReset(ref TriggerComp2D comp)
    {
        if (comp.triggerBehaviour is null)
            return;
        EngineObject.Destroy(comp.triggerBehaviour);
        comp.triggerBehaviour = null;
    }

    /// <summary>Returns the entered colliders' list, emptied, to the pool.</summary>
    public void TriggerEnteredCustomReset(ref TriggerEnteredEventComp2D comp)
    {
        if (comp.colliders is null)
            return;
        listPool.Release(comp.colliders);
        comp.colliders = null;
    }

    /// <summary>Returns the exited colliders' list, emptied, to the pool.</summary>
    public void TriggerExitCustomReset(ref TriggerExitEventComp2D comp)
    {
        if (comp.colliders is null)
            return;
        listPool.Release(comp.colliders);
        comp.colliders = null;
    }

    List<Collider2D> Drain(List<Collider2D> collected)
    {
        List<Collider2D> list = listPool.Get();
        list.AddRange(collected);
        collected.Clear();
        return list;
    }
}
