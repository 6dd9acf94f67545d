using System.Collections.Generic;
using Korvel.Ecs;
using Korvel.Platform;
using KorvelLib;

namespace Korvel.KorvelEcsHostIntegration.PhysicsIntegration;

/// <summary>
/// Turns the 3D contacts each collision listener collected since the last run into one-frame event components:
/// each first per-frame step removes the previous frame's and adds an enter and an exit component, each with a
/// pooled list of the contacts in report order, to every listener that collected any.
/// </summary>
public sealed class CollisionSystem : Korvel.Ecs.System
{
    /// <summary>Every collision listener.</summary>
    public Filter<CollisionListenerComp> listeners = null!;

    /// <summary>Every entity that carries this frame's begun contacts.</summary>
    public Filter<OnCollisionEnterEventComp> enterEvents = null!;

    /// <summary>Every entity that carries this frame's ended contacts.</summary>
    public Filter<OnCollisionExitEventComp> exitEvents = null!;

    /// <summary>The event lists, handed out last released first.</summary>
    public ListPool<Collision3D> listPool = new(32, 32);

    static readonly ComponentPool<CollisionListenerComp>.CustomReset listenerReset = CollisionListenerCustomReset;

    readonly ComponentPool<OnCollisionEnterEventComp>.CustomReset enterReset;
    readonly ComponentPool<OnCollisionExitEventComp>.CustomReset exitReset;
    readonly Filter<CollisionListenerComp>.IteratorFuncWithEntity createEvents;

    /// <summary>A system with its hooks and callback made once.</summary>
    public CollisionSystem()
    {
        enterReset = OnCollisionEnterEventCustomReset;
        exitReset = OnCollisionExitCustomReset;
        createEvents = CreateEvents;
    }

    /// <summary>Registers the three reset hooks before any entity exists, since a hook reaches only archetypes made after it.</summary>
    public override void PreAwake()
    {
        world!.SetCustomReset(listenerReset);
        world.SetCustomReset(enterReset);
        world.SetCustomReset(exitReset);
    }

    /// <summary>Drops the previous frame's event components, then makes this frame's.</summary>
    public override void PreUpdate()
    {
        enterEvents.RemoveComponentAll<OnCollisionEnterEventComp>();
        exitEvents.RemoveComponentAll<OnCollisionExitEventComp>();
        listeners.ForEach(createEvents);
    }

    /// <summary>Moves what one listener collected into event components on its entity (added when the walk ends).</summary>
    public void CreateEvents(Entity entity, ref CollisionListenerComp listenerComp)
    {
        CollisionListenerBehaviour? listener = listenerComp.listenerBehaviour;
        if (!EngineObject.IsAlive(listener))
            return;
        if (listener!.onCollisionEnter.Count > 0)
            entity.AddComponent(new OnCollisionEnterEventComp { collisions = Drain(listener.onCollisionEnter) });
        if (listener.onCollisionExit.Count > 0)
            entity.AddComponent(new OnCollisionExitEventComp { collisions = Drain(listener.onCollisionExit) });
    }

    /// <summary>When the listener component leaves its entity, its collecting behaviour goes with it (the forwarders stay).</summary>
    public static void CollisionListenerCustomReset(ref CollisionListenerComp comp)
    {
        if (comp.listenerBehaviour is null)
            return;
        EngineObject.Destroy(comp.listenerBehaviour);
        comp.listenerBehaviour = null;
    }

    /// <summary>Returns the begun contacts' list, emptied, to the pool.</summary>
    public void OnCollisionEnterEventCustomReset(ref OnCollisionEnterEventComp comp)
    {
        if (comp.collisions is null)
            return;
        listPool.Release(comp.collisions);
        comp.collisions = null;
    }

    /// <summary>Returns the ended contacts' list, emptied, to the pool.</summary>
    public void OnCollisionExitCustomReset(ref OnCollisionExitEventComp comp)
    {
        if (comp.collisions is null)
            return;
        listPool.Release(comp.collisions);
        comp.collisions = null;
    }

    List<Collision3D> Drain(List<Collision3D> collected)
    {
        List<Collision3D> list = listPool.Get();
        list.AddRange(collected);
        collected.Clear();
        return list;
    }
}
