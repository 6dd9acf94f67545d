using System;
using System.Collections.Generic;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.Platform;

namespace Korvel.Tween;

/// <summary>The timelines an entity plays in parallel on its transform, in list order; copies share the list.</summary>
public struct TweenComp : IComponent, IEquatable<TweenComp>
{
    /// <summary>The timelines, owned by this component; later ones decide a pose value that earlier ones also set.</summary>
    public List<TimeLine> timeLines;

    /// <summary>Holds <paramref name="timeLines"/>, which the component owns from now on.</summary>
    public TweenComp(List<TimeLine> timeLines) => this.timeLines = timeLines;

    /// <summary>
    /// Plays every unfinished timeline twice its length ahead at once: timelines without loops, loops with at most
    /// two cycles and ping-pongs with at most one cycle to go finish; endless and longer ones stay where they get to.
    /// </summary>
    public readonly void ForceComplete(Entity entity)
    {
        Transform transform = entity.GetComponent<TransformComp>().transform!;
        for (int i = 0; i < timeLines.Count; i++)
        {
            TimeLine timeLine = timeLines[i];
            if (!timeLine.Done)
                timeLine.Update(entity, 2f * timeLine.totalDuration, transform);
        }
    }

    /// <summary>Same list, by identity.</summary>
    public readonly bool Equals(TweenComp other) => ReferenceEquals(timeLines, other.timeLines);

    /// <summary>Equal only to a boxed component with the same list.</summary>
    public override readonly bool Equals(object? obj) => obj is TweenComp other && Equals(other);

    /// <summary>The list's identity.</summary>
    public override readonly int GetHashCode() => timeLines == null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(timeLines);

    /// <summary>Same list.</summary>
    public static bool operator ==(TweenComp left, TweenComp right) => left.Equals(right);

    /// <summary>Another list.</summary>
    public static bool operator !=(TweenComp left, TweenComp right) => !left.Equals(right);
}
