using System;
using Korvel.Ecs;

namespace Korvel.KorvelEcsHostIntegration.DestroySystems;

/// <summary>A lifetime: the destroy system counts it down after each frame and ends the entity when it runs out.</summary>
public struct DestroyLaterComp : IComponent, IEquatable<DestroyLaterComp>
{
    /// <summary>Seconds left.</summary>
    public float lifeTime;

    /// <summary>A lifetime of <paramref name="lifeTime"/> seconds.</summary>
    public DestroyLaterComp(float lifeTime)
    {
        this.lifeTime = lifeTime;
    }

    /// <summary>Same time left.</summary>
    public readonly bool Equals(DestroyLaterComp other) => lifeTime == other.lifeTime;

    /// <summary>Equal only to a boxed component with the same time left.</summary>
    public override readonly bool Equals(object? obj) => obj is DestroyLaterComp other && Equals(other);

    /// <summary>The time's hash.</summary>
    public override readonly int GetHashCode() => lifeTime.GetHashCode();

    /// <summary>Same time left.</summary>
    public static bool operator ==(DestroyLaterComp left, DestroyLaterComp right) => left.Equals(right);

    /// <summary>Another time left.</summary>
    public static bool operator !=(DestroyLaterComp left, DestroyLaterComp right) => !left.Equals(right);
}
