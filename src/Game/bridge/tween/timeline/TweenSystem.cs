using System.Collections.Generic;
using System.Diagnostics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.Platform;

namespace Korvel.Tween;

/// <summary>
/// Advances every timeline of every tweened entity by the frame time, once per frame, and removes an entity's
/// <see cref="TweenComp"/> in the first frame that finds all its timelines already finished.
/// </summary>
public sealed class TweenSystem : Korvel.Ecs.System
{
    /// <summary>The tweened entities.</summary>
    public Filter<TransformComp, TweenComp> tweenFilter = null!;

    static readonly Filter<TransformComp, TweenComp>.IteratorFuncWithEntity step = UpdateTween;

    /// <summary>Plays one frame of every tweened entity.</summary>
    public override void Update() => tweenFilter.ForEach(step);

    /// <summary>
    /// Plays one frame of the entity's unfinished timelines. A timeline that finishes in this frame still counts as
    /// playing, so the component goes one frame after the last one finished (when the walk that holds it ends).
    /// </summary>
    public static void UpdateTween(Entity entity, ref TransformComp transformComp, ref TweenComp tweenComp)
    {
        Debug.Assert(transformComp.transform != null, "A tweened entity has a transform");
        // Both are read once: a callback may grow the columns behind the references, or start a new chain that
        // replaces the component, and this frame still plays the timelines it began with.
        Transform transform = transformComp.transform!;
        List<TimeLine> timeLines = tweenComp.timeLines;
        bool allDone = true;
        for (int i = 0; i < timeLines.Count; i++)
        {
            TimeLine timeLine = timeLines[i];
            if (timeLine.Done)
                continue;
            timeLine.Update(entity, DTime.deltaTime, transform);
            allDone = false;
        }
        if (allDone && entity.IsAlive())
            entity.RemoveComponent<TweenComp>();
    }
}
