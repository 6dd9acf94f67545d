using System.Collections.Generic;
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.Platform;

namespace Korvel.KorvelEcsHostIntegration;

/// <summary>The entity of a filter closest to a point or by a distance, and a filter's entities copied into arrays.</summary>
/// <remarks>
/// Every walk reads the archetypes directly, without the filter's lock or snapshot, so callbacks must not change
/// structure. Entities come in query order, then row order. The point forms need every archetype of the query
/// to have <see cref="TransformComp"/>.
/// </remarks>
public static class FilterExtensions
{
    /// <summary>Whether an entity is wanted.</summary>
    public delegate bool Condition(Entity entity);

    /// <summary>The distance by which an entity is ranked.</summary>
    public delegate float DistanceFunction(Entity entity);

    /// <summary>The one list that <see cref="Match"/> and <see cref="Entities"/> fill for the whole run; a condition that calls either empties it.</summary>
    static readonly List<Entity> buffer = [];

    /// <summary>The entity whose object is closest to <paramref name="pos"/>; <see cref="Entity.Null"/> for none. Ties keep the earlier entity.</summary>
    public static Entity GetClosest(this Filter filter, Vector3 pos)
    {
        Entity best = Entity.Null;
        float bestDistance = float.MaxValue;
        List<Archetype> archetypes = filter.query.archetypes;
        int n = archetypes.Count;
        for (int a = 0; a < n; a++)
        {
            Archetype archetype = archetypes[a];
            ComponentPool<TransformComp> transforms = archetype.GetComponentPool<TransformComp>()!;
            for (int row = 0; row < archetype.entities.numberOfItems; row++)
            {
                Transform? transform = transforms[row].transform;
                if (transform is null)
                    continue;
                // A NaN or infinite distance is never below the largest finite float, so it is never chosen.
                float distance = Vector3.DistanceSquared(transform.Position, pos);
                if (distance < bestDistance)
                {
                    bestDistance = distance;
                    best = archetype.entities[row];
                }
            }
        }
        return best;
    }

    /// <summary>The entity closest to <paramref name="pos"/> by x and y only; <see cref="Entity.Null"/> for none. Ties keep the earlier entity.</summary>
    public static Entity GetClosest(this Filter filter, Vector2 pos)
    {
        Entity best = Entity.Null;
        float bestDistance = float.MaxValue;
        List<Archetype> archetypes = filter.query.archetypes;
        int n = archetypes.Count;
        for (int a = 0; a < n; a++)
        {
            Archetype archetype = archetypes[a];
            ComponentPool<TransformComp> transforms = archetype.GetComponentPool<TransformComp>()!;
            for (int row = 0; row < archetype.entities.numberOfItems; row++)
            {
                Transform? transform = transforms[row].transform;
                if (transform is null)
                    continue;
                Vector3 p = transform.Position;
                float dx = p.X - pos.X, dy = p.Y - pos.Y;
                float distance = dx * dx + dy * dy;
                if (distance < bestDistance)
                {
                    bestDistance = distance;
                    best = archetype.entities[row];
                }
            }
        }
        return best;
    }

    /// <summary>The entity with the smallest <paramref name="distanceFunction"/>; <see cref="Entity.Null"/> for none. Ties keep the earlier entity.</summary>
    public static Entity GetClosest(this Filter filter, DistanceFunction distanceFunction)
    {
        Entity best = Entity.Null;
        float bestDistance = float.MaxValue;
        List<Archetype> archetypes = filter.query.archetypes;
        int n = archetypes.Count;
        for (int a = 0; a < n; a++)
        {
            DynamicArray<Entity> entities = archetypes[a].entities;
            for (int row = 0; row < entities.numberOfItems; row++)
            {
                float distance = distanceFunction(entities[row]);
                if (distance < bestDistance)
                {
                    bestDistance = distance;
                    best = entities[row];
                }
            }
        }
        return best;
    }

    /// <summary>A new array of the filter's entities for which <paramref name="condition"/> holds.</summary>
    public static Entity[] Match(this Filter filter, Condition condition)
    {
        buffer.Clear();
        List<Archetype> archetypes = filter.query.archetypes;
        int n = archetypes.Count;
        for (int a = 0; a < n; a++)
        {
            DynamicArray<Entity> entities = archetypes[a].entities;
            int count = entities.numberOfItems;
            for (int row = 0; row < count; row++)
            {
                if (condition(entities[row]))
                    buffer.Add(entities[row]);
            }
        }
        return buffer.ToArray();
    }

    /// <summary>A new array of all the filter's entities.</summary>
    public static Entity[] Entities(this Filter filter)
    {
        buffer.Clear();
        List<Archetype> archetypes = filter.query.archetypes;
        int n = archetypes.Count;
        for (int a = 0; a < n; a++)
        {
            DynamicArray<Entity> entities = archetypes[a].entities;
            int count = entities.numberOfItems;
            for (int row = 0; row < count; row++)
                buffer.Add(entities[row]);
        }
        return buffer.ToArray();
    }

    /// <summary>Writes the filter's entities into <paramref name="results"/> as far as it reaches; returns how many it wrote.</summary>
    public static int EntitiesNonAlloc(this Filter filter, Entity[] results)
    {
        int written = 0;
        List<Archetype> archetypes = filter.query.archetypes;
        int n = archetypes.Count;
        for (int a = 0; a < n; a++)
        {
            DynamicArray<Entity> entities = archetypes[a].entities;
            int count = entities.numberOfItems;
            for (int row = 0; row < count && written < results.Length; row++)
                results[written++] = entities[row];
        }
        return written;
    }

    /// <summary>Writes the matching entities into <paramref name="results"/>, stopping once it is full; returns how many it wrote.</summary>
    public static int MatchNonAlloc(this Filter filter, Condition condition, Entity[] results)
    {
        if (results.Length == 0)
            return 0;
        int written = 0;
        List<Archetype> archetypes = filter.query.archetypes;
        for (int a = 0; a < archetypes.Count; a++)
        {
            DynamicArray<Entity> entities = archetypes[a].entities;
            for (int row = 0; row < entities.numberOfItems; row++)
            {
                if (!condition(entities[row]))
                    continue;
                results[written++] = entities[row];
                if (written == results.Length)
                    return written;
            }
        }
        return written;
    }
}
