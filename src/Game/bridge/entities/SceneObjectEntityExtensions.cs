using System.Collections.Generic;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.Platform;

namespace Korvel.KorvelEcsHostIntegration;

/// <summary>Binding, unbinding and rebinding scene objects and entities, and the entities of lists of bindings.</summary>
public static class SceneObjectEntityExtensions
{
    /// <summary>Binds an existing object, as <see cref="SceneObjectEntity.BindSceneObjectToEntity"/> does.</summary>
    public static Entity BindToEntity(this SceneObject sceneObject, World world) => SceneObjectEntity.BindSceneObjectToEntity(world, sceneObject);

    /// <summary>Destroys the entity but leaves its scene object in the scene, no longer bound (a pooled view stays active and out of its pool).</summary>
    public static void Unbind(this Entity entity)
    {
        ref TransformComp transform = ref entity.GetComponent<TransformComp>();
        EngineObject.Destroy(transform.sceneObjectEntity);
        transform.sceneObjectEntity = null;
        entity.Destroy();
    }

    /// <summary>As <see cref="Unbind"/>, after destroying every serialized component on the object and its active descendants; tags and actions stay.</summary>
    public static void UnbindWithDependencies(this Entity entity)
    {
        Transform? transform = entity.GetComponent<TransformComp>().transform;
        if (EngineObject.IsAlive(transform))
        {
            var serialized = new List<SerializedComponent>();
            transform!.SceneObject.GetComponentsInChildren(serialized);
            for (int i = 0; i < serialized.Count; i++)
                EngineObject.Destroy(serialized[i]);
        }
        entity.Unbind();
    }

    /// <summary>
    /// Moves the entity to another scene object: the old binding is destroyed (its object stays), and the new object
    /// is bound to the entity without a pool, so that it is destroyed when the entity dies.
    /// </summary>
    /// <remarks>An object that already carries a binding keeps it (never a second one); a live entity bound there before is logged as lost.</remarks>
    public static void Rebind(this Entity entity, SceneObject sceneObject)
    {
        ref TransformComp transform = ref entity.GetComponent<TransformComp>();
        SceneObjectEntity? old = transform.sceneObjectEntity;
        SceneObjectEntity? binding = sceneObject.GetComponent<SceneObjectEntity>();
        if (binding != null && ReferenceEquals(binding, old))
        {
            binding.owner = null;
            return;
        }
        EngineObject.Destroy(old);
        if (binding != null && binding.entity.IsAlive() && binding.entity != entity)
            Log.Error(sceneObject.Name + " was bound to " + binding.entity + " and is now bound to " + entity + "; the first entity no longer reaches it");
        binding ??= sceneObject.AddComponent<SceneObjectEntity>();
        binding.entity = entity;
        binding.owner = null;
        // Adding a behaviour may run code that grows the entity's pools, so the reference is taken again.
        ref TransformComp rebound = ref entity.GetComponent<TransformComp>();
        rebound.sceneObjectEntity = binding;
        rebound.transform = sceneObject.Transform;
    }

    /// <summary>The entity of each binding, in order.</summary>
    public static Entity[] KorvToEntities(this IReadOnlyList<SceneObjectEntity> sceneObjectEntities)
    {
        var entities = new Entity[sceneObjectEntities.Count];
        for (int i = 0; i < entities.Length; i++)
            entities[i] = sceneObjectEntities[i].entity;
        return entities;
    }

    /// <summary>For each serialized component, the entity of the binding on the same object (<see cref="Entity.Null"/> without one), in order.</summary>
    public static Entity[] KorvToEntities(this IReadOnlyList<SerializedComponent> serializedComponents)
    {
        var entities = new Entity[serializedComponents.Count];
        for (int i = 0; i < entities.Length; i++)
            entities[i] = serializedComponents[i].GetComponent<SceneObjectEntity>()?.entity ?? Entity.Null;
        return entities;
    }
}
