using Korvel.Ecs;
using Korvel.Platform;

namespace Korvel.KorvelEcsHostIntegration.PhysicsIntegration;

/// <summary>The entities of 3D colliders: the binding on the collider's object or, by default, the nearest one above it.</summary>
public static class PhysicsExtensions
{
    /// <summary>
    /// The entity of the binding on the collider's object or (with <paramref name="searchParents"/>) its nearest
    /// active ancestor with one; <see cref="Entity.Null"/> when there is none or it is destroyed.
    /// </summary>
    public static Entity KorvGetEntity(this Collider3D collider, bool searchParents = true)
    {
        SceneObject holder = collider.SceneObject;
        SceneObjectEntity? binding = searchParents ? holder.GetComponentInParent<SceneObjectEntity>() : holder.GetComponent<SceneObjectEntity>();
        return EngineObject.IsAlive(binding) ? binding!.entity : Entity.Null;
    }

    /// <summary>A new array as long as <paramref name="colliders"/>: the first <paramref name="length"/> hold the colliders' entities, the rest <see cref="Entity.Null"/>.</summary>
    public static Entity[] KorvGetEntities(this Collider3D[] colliders, int length, bool searchParents = true)
    {
        var entities = new Entity[colliders.Length];
        for (int i = 0; i < entities.Length; i++)
            entities[i] = i < length ? colliders[i].KorvGetEntity(searchParents) : Entity.Null;
        return entities;
    }

    /// <summary>Writes the entities of the first <paramref name="lenght"/> colliders into <paramref name="results"/>; the rest of it stays as it was.</summary>
    public static void KorvGetEntitiesNonAlloc(this Collider3D[] colliders, int lenght, Entity[] results, bool searchParents = true)
    {
        for (int i = 0; i < lenght; i++)
            results[i] = colliders[i].KorvGetEntity(searchParents);
    }
}
