using System;
using Korvel.Ecs;
using Korvel.Platform;

namespace Korvel.KorvelEcsHostIntegration.Components;

/// <summary>The scene side of a bound entity: its object's transform and the binding behaviour on that object.</summary>
/// <remarks>Every entity made from a scene object has it as its first component; its reset hook is the only road from the entity's destruction to the object.</remarks>
public struct TransformComp : IComponent, IEquatable<TransformComp>
{
    /// <summary>Transform of the entity's scene object; null once the component has left its entity.</summary>
    public Transform? transform;

    /// <summary>The binding on that object; null once the entity has been unbound.</summary>
    public SceneObjectEntity? sceneObjectEntity;

    /// <summary>Points at an object's transform and its binding.</summary>
    public TransformComp(Transform? transform, SceneObjectEntity? sceneObjectEntity)
    {
        this.transform = transform;
        this.sceneObjectEntity = sceneObjectEntity;
    }

    /// <summary>Same transform and same binding, by identity.</summary>
    public readonly bool Equals(TransformComp other) =>
        ReferenceEquals(transform, other.transform) && ReferenceEquals(sceneObjectEntity, other.sceneObjectEntity);

    /// <summary>Equal only to a boxed component with the same references.</summary>
    public override readonly bool Equals(object? obj) => obj is TransformComp other && Equals(other);

    /// <summary>Combines the identities of both references.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(transform, sceneObjectEntity);

    /// <summary>Same references.</summary>
    public static bool operator ==(TransformComp left, TransformComp right) => left.Equals(right);

    /// <summary>Another reference.</summary>
    public static bool operator !=(TransformComp left, TransformComp right) => !left.Equals(right);
}
