using System.Collections.Generic;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.Platform;
using KorvelGame;
using PoolManager = KorvelGame.PoolManager;

namespace TheGame.Scripts.Pixel;

/// <summary>The one road by which a pixel ends: its own body is switched off, its object, trail and list return to their pools, its entity dies.</summary>
public static class PixelRelease
{
    /// <summary>Releases a pixel from its components, wherever it is (inside a cluster, loose or being destroyed).</summary>
    public static void Release(Entity pixel, PoolManager pools)
    {
        ref PixelComp pixelComp = ref pixel.GetComponent<PixelComp>();
        Transform? trail = pixel.HasComponent<SinglePixelComp>() ? pixel.GetComponent<SinglePixelComp>().trailEffect : null;
        Release(pixel, ref pixelComp, trail, ref pixel.GetComponent<TransformComp>(), pools);
    }

    /// <summary>
    /// Releases a pixel: the body switched on when it came loose is switched off, the trail cleared, the object, trail and
    /// connection list go back to their pools, and the entity dies without taking the pooled object with it.
    /// </summary>
    public static void Release(Entity pixel, ref PixelComp pixelComp, Transform? trail, ref TransformComp transform, PoolManager pools)
    {
        Transform? pixelTransform = transform.transform;
        if (pixelTransform != null && EngineObject.IsAlive(pixelTransform))
        {
            SceneObject obj = pixelTransform.SceneObject;
            PixelBody.Release(obj);
            // A pixel still hanging under a cluster leaves it, so that the cluster's view does not carry it into its pool.
            if (pixelTransform.Parent != null)
                pixelTransform.SetParent(null, worldPositionStays: true);
            if (pools.pixelPool != null)
                pools.pixelPool.ReleaseSceneObject(obj);
            else
                obj.SetActive(false);
        }
        if (trail != null && EngineObject.IsAlive(trail))
        {
            trail.GetComponent<TrailRenderer>()?.Clear();
            if (pools.trailPool != null)
                pools.trailPool.ReleaseSceneObject(trail.SceneObject);
            else
                trail.SceneObject.SetActive(false);
        }
        List<PixelConnection>? connections = pixelComp.pixelConnections;
        if (connections != null)
        {
            // A loose pixel has none left; one released from inside a figure must not leave its neighbours bound to a dead entity.
            for (int i = 0; i < connections.Count; i++)
                Unlink(pixel, connections[i]);
            pools.pixelConnectionListPool.Release(connections);
            pixelComp.pixelConnections = null;
        }
        if (transform.sceneObjectEntity != null)
            transform.sceneObjectEntity.entity = Entity.Null;
        transform.sceneObjectEntity = null;
        pixel.Destroy();
    }

    static void Unlink(Entity pixel, PixelConnection connection)
    {
        connection.health = 0f;
        Entity other = connection.Other(pixel);
        if (other.IsAlive() && other.HasComponent<PixelComp>())
            other.GetComponent<PixelComp>().pixelConnections?.Remove(connection);
    }
}
