using System;

namespace Korvel.Ecs;

/// <summary>An entity destruction queued while the entity's archetype was being iterated.</summary>
public struct DestroyOperation : IEquatable<DestroyOperation>
{
    /// <summary>The entity to destroy.</summary>
    public EntityId entityId;

    /// <summary>Creates the destruction of <paramref name="entityId"/>.</summary>
    public DestroyOperation(EntityId entityId)
    {
        this.entityId = entityId;
    }

    /// <summary>Same entity id.</summary>
    public readonly bool Equals(DestroyOperation other) => entityId == other.entityId;

    /// <summary>Equal only to a boxed operation for the same entity id.</summary>
    public override readonly bool Equals(object? obj) => obj is DestroyOperation other && Equals(other);

    /// <summary>The entity id's hash.</summary>
    public override readonly int GetHashCode() => entityId.GetHashCode();

    /// <summary>Same entity id.</summary>
    public static bool operator ==(DestroyOperation left, DestroyOperation right) => left.Equals(right);

    /// <summary>Another entity id.</summary>
    public static bool operator !=(DestroyOperation left, DestroyOperation right) => !left.Equals(right);
}
