using System;
using System.Collections.Generic;
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.KorvelEcsHostIntegration.DestroySystems;
using Korvel.Platform;

namespace Korvel.KorvelEcsHostIntegration;

public sealed partial class SceneObjectEntity
{
    /// <summary>
    /// Binds an existing object: a new entity with only a <see cref="TransformComp"/>; its serialized components,
    /// tags and actions are not applied. An object already bound to a live entity of this world keeps that binding,
    /// and its entity is returned.
    /// </summary>
    public static Entity BindSceneObjectToEntity(World world, SceneObject sceneObject)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(sceneObject);
        SceneObjectEntity? binding = sceneObject.GetComponent<SceneObjectEntity>();
        if (binding != null && binding.entity.world == world && binding.entity.IsAlive())
            return binding.entity;
        Entity e = world.NewEntity();
        binding ??= sceneObject.AddComponent<SceneObjectEntity>();
        binding.entity = e;
        e.AddComponent(new TransformComp(sceneObject.Transform, binding));
        return e;
    }

    /// <summary>A new empty scene object, bound to a new entity that has only a <see cref="TransformComp"/>.</summary>
    public static Entity CreateEntity(World world) => BindSceneObjectToEntity(world, new SceneObject());

    /// <summary>A new entity set up on a clone of the template, which keeps the template's pose.</summary>
    public static Entity CreateEntity(World world, SceneObject entityBlueprint)
    {
        BlueprintData data = GetBlueprintData(entityBlueprint);
        Entity e = world.NewEntity();
        SetupClone(world, e, SceneObject.Instantiate(entityBlueprint), data);
        return e;
    }

    /// <summary>A new entity set up on a clone of the template made at a world pose, so that its set-up already sees the pose.</summary>
    public static Entity CreateEntity(World world, SceneObject entityBlueprint, Vector3 pos, Quaternion rot)
    {
        BlueprintData data = GetBlueprintData(entityBlueprint);
        Entity e = world.NewEntity();
        SetupClone(world, e, SceneObject.Instantiate(entityBlueprint, pos, rot), data);
        return e;
    }

    /// <summary>Sets up a clone of the template as an entity the caller already made.</summary>
    public static void CreateEntity(World world, Entity entity, SceneObject entityBlueprint)
    {
        BlueprintData data = GetBlueprintData(entityBlueprint);
        SetupClone(world, entity, SceneObject.Instantiate(entityBlueprint), data);
    }

    /// <summary>Sets up a clone of the template, made at a world pose, as an entity the caller already made; returns that entity.</summary>
    public static Entity CreateEntity(World world, Entity entity, SceneObject entityBlueprint, Vector3 pos, Quaternion rot)
    {
        BlueprintData data = GetBlueprintData(entityBlueprint);
        SetupClone(world, entity, SceneObject.Instantiate(entityBlueprint, pos, rot), data);
        return entity;
    }

    /// <summary>
    /// A new entity set up on a view from the template's pool: the last one released, or a new clone. A view taken
    /// without a pose keeps the pose it was released with. Destroying the entity puts the view back.
    /// </summary>
    public static Entity CreateEntityPooled(World world, SceneObject entityBlueprint)
    {
        BlueprintData data = GetBlueprintData(entityBlueprint);
        Entity e = world.NewEntity();
        SceneObjectEntity view = PoolManager.GetPool(entityBlueprint).GetView();
        view.SceneObject.SetActive(true);
        view.SetupEntity(world, e, data);
        return e;
    }

    /// <summary>As <see cref="CreateEntityPooled(World, SceneObject)"/>, with the view placed at a world pose while still inactive.</summary>
    public static Entity CreateEntityPooled(World world, SceneObject entityBlueprint, Vector3 pos, Quaternion rot)
    {
        BlueprintData data = GetBlueprintData(entityBlueprint);
        Entity e = world.NewEntity();
        SceneObjectEntity view = PoolManager.GetPool(entityBlueprint).GetView();
        view.Transform.SetPositionAndRotation(pos, rot);
        view.SceneObject.SetActive(true);
        view.SetupEntity(world, e, data);
        return e;
    }

    /// <summary>
    /// Clones the template and makes one entity per active binding in the clone's hierarchy (root first, parents
    /// before children), all ids first and then the set-ups; every entity after the first dies with the first.
    /// </summary>
    /// <remarks>A template whose hierarchy holds no active binding is logged; its clone is destroyed and the result is empty.</remarks>
    public static Entity[] CreateEntitiesRecursive(World world, SceneObject entityBlueprint)
    {
        var templateBindings = new List<SceneObjectEntity>();
        entityBlueprint.GetComponentsInChildren(templateBindings);
        SceneObject clone = SceneObject.Instantiate(entityBlueprint);
        var cloneBindings = new List<SceneObjectEntity>();
        clone.GetComponentsInChildren(cloneBindings);
        int n = Math.Min(templateBindings.Count, cloneBindings.Count);
        if (n == 0)
        {
            Log.Error("Template " + entityBlueprint.Name + " holds no active SceneObjectEntity, so its clone becomes no entity");
            EngineObject.Destroy(clone);
            return [];
        }
        var entities = new Entity[n];
        for (int i = 0; i < n; i++)
        {
            entities[i] = world.NewEntity();
            cloneBindings[i].entity = entities[i];
        }
        for (int i = 0; i < n; i++)
            cloneBindings[i].SetupEntity(world, entities[i], GetBlueprintData(templateBindings[i]));
        for (int i = 1; i < n; i++)
            entities[i].AddComponent(new DestroyTogetherComp(entities[0]));
        return entities;
    }

    /// <summary>The first entity of <see cref="CreateEntitiesRecursive"/>; <see cref="Entity.Null"/> when it made none.</summary>
    public static Entity CreateEntityRecursive(World world, SceneObject entityBlueprint)
    {
        Entity[] entities = CreateEntitiesRecursive(world, entityBlueprint);
        return entities.Length > 0 ? entities[0] : Entity.Null;
    }

    /// <summary>As <see cref="CreateEntityRecursive(World, SceneObject)"/>, then moves the first entity's object to the pose, after every set-up and action.</summary>
    public static Entity CreateEntityRecursive(World world, SceneObject entityBlueprint, Vector3 pos, Quaternion rot)
    {
        Entity first = CreateEntityRecursive(world, entityBlueprint);
        if (first.IsAlive())
            first.GetComponent<TransformComp>().transform?.SetPositionAndRotation(pos, rot);
        return first;
    }

    /// <summary>The template's set-up cache, built on first use.</summary>
    /// <exception cref="ArgumentException">The template's root has no <see cref="SceneObjectEntity"/>.</exception>
    public static BlueprintData GetBlueprintData(SceneObject entityBlueprint)
    {
        ArgumentNullException.ThrowIfNull(entityBlueprint);
        SceneObjectEntity binding = entityBlueprint.GetComponent<SceneObjectEntity>()
            ?? throw new ArgumentException("Template " + entityBlueprint.Name + " has no SceneObjectEntity on its root; only bound templates become entities", nameof(entityBlueprint));
        return GetBlueprintData(binding);
    }

    /// <summary>The set-up cache of the template that carries <paramref name="blueprintSceneObjectEntity"/>, built on first use.</summary>
    public static BlueprintData GetBlueprintData(SceneObjectEntity blueprintSceneObjectEntity)
    {
        if (blueprintSceneObjectEntity.blueprintData == null)
            blueprintSceneObjectEntity.FillBlueprintData();
        return blueprintSceneObjectEntity.blueprintData!;
    }

    static void SetupClone(World world, Entity e, SceneObject clone, BlueprintData data) =>
        clone.GetComponent<SceneObjectEntity>()!.SetupEntity(world, e, data);
}
