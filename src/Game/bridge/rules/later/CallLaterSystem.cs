using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration.Components;

namespace Korvel.KorvelEcsHostIntegration.Systems;

/// <summary>
/// Runs delayed calls: each frame a call whose time is up runs once and its component goes; the others count
/// down by the frame time. A call scheduled with T seconds runs in the first pass that finds T used up.
/// </summary>
public sealed class CallLaterSystem : Korvel.Ecs.System
{
    /// <summary>The pending calls.</summary>
    public Filter<CallLaterComp> callLaterFilter = null!;

    readonly Filter<CallLaterComp>.IteratorFuncWithEntity step = Step;

    /// <summary>Runs the calls that are due and counts the others down.</summary>
    public override void PreUpdate() => callLaterFilter.ForEach(step);

    static void Step(Entity entity, ref CallLaterComp call)
    {
        if (call.timer <= 0f)
        {
            // The call runs inside the walk, so what it changes waits like the removal.
            call.action?.Invoke(entity);
            entity.RemoveComponent<CallLaterComp>();
        }
        else
        {
            call.timer -= DTime.deltaTime;
        }
    }
}
