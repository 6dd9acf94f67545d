using System;
using Korvel.Ecs;

namespace Korvel.KorvelEcsHostIntegration.DestroySystems;

/// <summary>An entity that dies with its partner: the destroy system ends it once the partner no longer lives.</summary>
public struct DestroyTogetherComp : IComponent, IEquatable<DestroyTogetherComp>
{
    /// <summary>The partner.</summary>
    public Entity entity;

    /// <summary>Ties the entity to <paramref name="entity"/>.</summary>
    public DestroyTogetherComp(Entity entity)
    {
        this.entity = entity;
    }

    /// <summary>Same partner handle (index and generation).</summary>
    public readonly bool Equals(DestroyTogetherComp other) => entity == other.entity;

    /// <summary>Equal only to a boxed component with the same partner.</summary>
    public override readonly bool Equals(object? obj) => obj is DestroyTogetherComp other && Equals(other);

    /// <summary>The partner handle's hash.</summary>
    public override readonly int GetHashCode() => entity.GetHashCode();

    /// <summary>Same partner.</summary>
    public static bool operator ==(DestroyTogetherComp left, DestroyTogetherComp right) => left.Equals(right);

    /// <summary>Another partner.</summary>
    public static bool operator !=(DestroyTogetherComp left, DestroyTogetherComp right) => !left.Equals(right);
}
