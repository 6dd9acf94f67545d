using System;
using Korvel.Ecs;
using Korvel.Platform;

namespace TheGame.Scripts.Pixel;

/// <summary>A pixel that came loose from its figure and flies as a body of its own.</summary>
public struct SinglePixelComp : IComponent, IEquatable<SinglePixelComp>
{
    /// <summary>The trail that follows the falling pixel, taken from the level's trail pool.</summary>
    public Transform? trailEffect;

    /// <summary>A loose pixel with the given trail.</summary>
    public SinglePixelComp(Transform? trailEffect)
    {
        this.trailEffect = trailEffect;
    }

    /// <summary>Same trail, by identity.</summary>
    public readonly bool Equals(SinglePixelComp other) => ReferenceEquals(trailEffect, other.trailEffect);

    /// <summary>Equal only to a boxed component with the same trail.</summary>
    public override readonly bool Equals(object? obj) => obj is SinglePixelComp other && Equals(other);

    /// <summary>The trail's identity hash.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(trailEffect);

    /// <summary>Same trail.</summary>
    public static bool operator ==(SinglePixelComp left, SinglePixelComp right) => left.Equals(right);

    /// <summary>Another trail.</summary>
    public static bool operator !=(SinglePixelComp left, SinglePixelComp right) => !left.Equals(right);
}
