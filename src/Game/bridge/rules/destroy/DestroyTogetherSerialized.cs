using Korvel.Ecs;

namespace Korvel.KorvelEcsHostIntegration.DestroySystems;

/// <summary>Ties a scene object's entity to the entity of another bound object, read at set-up.</summary>
/// <remarks>The partner must have its entity before this object is set up; level loading gives every object its entity first.</remarks>
public sealed class DestroyTogetherSerialized : SerializedComponent<DestroyTogetherComp>
{
    /// <summary>The partner's binding.</summary>
    public SceneObjectEntity? sceneObjectEntity;

    /// <summary>The partner's current entity; <see cref="Entity.Null"/> without a partner, which ends this entity in the first after-frame pass.</summary>
    protected override DestroyTogetherComp BuildComponentData(World? world) =>
        new(sceneObjectEntity != null ? sceneObjectEntity.entity : Entity.Null);
}
