using System;
using System.Collections.Generic;
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.KorvelEcsHostIntegration.PhysicsIntegration;
using Korvel.Platform;
using KorvelGame;
using KorvelLib.DataStructures;

namespace TheGame.Scripts.Pixel;

public sealed partial class PixelClusterSystem
{
    /// <summary>One cluster: detach its loose pixels, end it when empty, regroup it when it lost pixels.</summary>
    void Pass(Entity clusterEntity, ref PixelClusterComp cluster, Rigidbody2D? body, bool damaged)
    {
        // A frame without damage detaches nothing; only a cluster that is already empty still ends.
        if (!damaged && cluster.nPixels > 0)
            return;
        Vector2 velocity = body != null ? body.Velocity : Vector2.Zero;
        float mass = body != null ? body.Mass : 0f;
        int startCount = cluster.nPixels;
        float[] damage = damageBuffer.damageBuffer;
        PixelContainer[]? entries = cluster.pixelBuffer;
        int detached = 0;
        int i = 0;
        while (i < cluster.nPixels)
        {
            Entity pixel = entries![i].pixelEntity;
            if (DamageAt(damage, pixel) != 0f && pixelComps.Get(world!, pixel).pixelConnections!.Count == 0)
            {
                PrefetchAhead(entries, cluster.nPixels);
                // The last live entry moves into slot i, so slot i is looked at again.
                Detach(ref cluster, i, velocity, mass / startCount);
                detached++;
                continue;
            }
            i++;
        }
        AddLooseRecords();
        nDetachedPixels += detached;
        if (cluster.nPixels == 0)
        {
            poolManager.pixelBufferPool.Release(cluster.pixelBuffer);
            cluster.pixelBuffer = null;
            EndEmptyCluster(clusterEntity);
            return;
        }
        // A cluster whose connections broke without a pixel coming loose keeps its body until a later frame.
        if (detached > 0)
            Regroup(ref cluster, body, mass / startCount);
    }

    const int FarAhead = 8;
    const int NearAhead = 5;

    /// <summary>
    /// Asks the cache for the objects of the pixels likely to come loose next, while one does. A detached entry's
    /// slot takes the last entry, so in a burst the pixels to come are the last ones: a few pixels ahead their
    /// transforms, colliders and connection lists, then their objects (read through the transforms, in cache by
    /// then), then the objects' parts. The waits for memory of thousands of scattered objects overlap so.
    /// </summary>
    void PrefetchAhead(PixelContainer[] entries, int n)
    {
        int far = n - 1 - FarAhead;
        if (far >= 0)
        {
            CachePrefetch.Object(entries[far].pixelTransform, 3);
            ref PixelComp ahead = ref pixelComps.Get(world!, entries[far].pixelEntity);
            CachePrefetch.Object(ahead.collider2D, 2);
            CachePrefetch.Object(ahead.pixelConnections);
        }
        int near = n - 1 - NearAhead;
        if (near >= 0)
            CachePrefetch.Object(entries[near].pixelTransform?.SceneObject, 2);
        if (n > 3)
            CachePrefetch.PartListObject(entries[n - 4].pixelTransform?.SceneObject);
        if (n > 2)
            CachePrefetch.PartList(entries[n - 3].pixelTransform?.SceneObject);
        if (n > 1)
            CachePrefetch.PartsOf(entries[n - 2].pixelTransform?.SceneObject);
    }

    /// <summary>Entry <paramref name="i"/> leaves the cluster and flies as a body of its own with a trail.</summary>
    void Detach(ref PixelClusterComp cluster, int i, Vector2 velocity, float pixelMass)
    {
        PixelContainer entry = cluster.pixelBuffer![i];
        Entity pixel = entry.pixelEntity;
        Transform transform = entry.pixelTransform!;
        transform.SetParent(null, worldPositionStays: true);
        cluster.RemoveAt(i);

        SceneObject obj = transform.SceneObject;
        Rigidbody2D body = PixelBody.Loosen(obj);
        body.Velocity = velocity + velocity.Length() * GameRandom.InsideUnitCircle * 0.25f;
        if (pixelMass > 0f)
            body.Mass = pixelMass;
        body.LinearDamping = 0.05f;
        body.AngularDamping = 0.5f;
        obj.Layer = detachLayer;

        ref PixelRendererComp renderer = ref renderers.Get(world!, pixel);
        if (!levelSettings.disablePixelColorTint)
            renderer.tint = Halfway(renderer.tint, zoneSettings.pixelTintColor);
        float size = renderer.size;
        ref PixelComp pixelComp = ref pixelComps.Get(world!, pixel);
        if (pixelComp.collider2D != null)
            pixelComp.collider2D.Radius = size * 0.5f * Constants.ColliderPixelSizeRatio;
        bool destroyAtOnce = levelSettings.destroySinglePixels;
        if (destroyAtOnce)
            pixelComp.destroyTimer.Restart(GameRandom.Range(1.5f, 2.5f));

        // The moves come last, together for the pixels of a pass: they leave the references above pointing at rows
        // the pixel no longer has.
        if (nLoose == looseEntities.Length)
            AddLooseRecords();
        looseEntities[nLoose] = pixel;
        looseRecords[nLoose++] = new SinglePixelComp(TakeTrail(transform.Position));
    }

    /// <summary>
    /// Gives the pixels detached since the last call their loose-pixel record (and the tag that destroys them when
    /// loose pixels go at once), in the order they came loose: one move of all their rows instead of one per pixel.
    /// </summary>
    void AddLooseRecords()
    {
        int n = nLoose;
        if (n == 0)
            return;
        nLoose = 0;
        world!.AddComponents<SinglePixelComp>(looseEntities.AsSpan(0, n), looseRecords.AsSpan(0, n));
        if (levelSettings.destroySinglePixels)
            for (int k = 0; k < n; k++)
                looseEntities[k].AddTag<DestroyPixelTag>();
        Array.Clear(looseRecords, 0, n);
    }

    Transform? TakeTrail(Vector3 position)
    {
        SceneObjectPool? trails = poolManager.trailPool;
        if (trails != null)
            return trails.GetTransform(position, Quaternion.Identity);
        if (!reportedMissingTrails)
        {
            reportedMissingTrails = true;
            Log.Error("[PixelClusterSystem] The trail pool is not warmed; loose pixels fly without trails");
        }
        return null;
    }

    /// <summary>Each channel halfway from the pixel's colour to the zone's tint, rounded down.</summary>
    public static Color32 Halfway(Color32 colour, Color32 tint) => new(
        (byte)(colour.r + (tint.r - colour.r) * 0.5f),
        (byte)(colour.g + (tint.g - colour.g) * 0.5f),
        (byte)(colour.b + (tint.b - colour.b) * 0.5f),
        (byte)(colour.a + (tint.a - colour.a) * 0.5f));

    /// <summary>
    /// Splits a cluster into its connected groups: the group of entry 0 keeps the body with its share of the mass,
    /// every other group becomes a new pooled cluster at the origin with a body of its share and no velocity.
    /// </summary>
    void Regroup(ref PixelClusterComp cluster, Rigidbody2D? body, float pixelMass)
    {
        World w = world!;
        PixelGroupManager groups = pixelGroupManager;
        groups.Clear();
        PixelContainer[] entries = cluster.pixelBuffer!;
        int n = cluster.nPixels;
        int placed = 0;
        for (int i = 0; i < n && placed < n; i++)
        {
            Entity pixel = entries[i].pixelEntity;
            if (pixelComps.Get(w, pixel).pixelGroup != null)
                continue;
            DynamicArray<Entity> group = groups.NewGroup();
            AssignGroup(pixel, group);
            placed += group.numberOfItems;
        }
        if (groups.nGroups <= 1)
            return;
        nSplitClusters++;
        DynamicArray<Entity> kept = groups.pixelGroups[0];
        if (body != null)
            body.Mass = pixelMass * kept.numberOfItems;
        int k = 0;
        while (k < cluster.nPixels)
        {
            if (ReferenceEquals(pixelComps.Get(w, entries[k].pixelEntity).pixelGroup, kept))
                k++;
            else
                cluster.RemoveAt(k);
        }
        // New clusters join the archetype under the walk and may grow its columns: the cluster reference is not used below.
        int count = groups.nGroups;
        for (int g = 1; g < count; g++)
            NewCluster(groups.pixelGroups[g], pixelMass);
    }

    void NewCluster(DynamicArray<Entity> group, float pixelMass)
    {
        World w = world!;
        Entity cluster = ClusterBodies.Take(w, blueprintReferences.pixelClusterEntity!, Vector3.Zero, Quaternion.Identity);
        Rigidbody2D? body = cluster.GetComponent<Rigidbody2DComp>().hostRigidbody;
        int n = group.numberOfItems;
        if (body != null && pixelMass > 0f)
            body.Mass = pixelMass * n;
        Transform clusterTransform = cluster.GetComponent<TransformComp>().transform!;
        PixelContainer[] buffer = poolManager.pixelBufferPool.Get(n);
        for (int i = 0; i < n; i++)
        {
            Entity pixel = group[i];
            Transform pixelTransform = transforms.Get(w, pixel).transform!;
            buffer[i] = new PixelContainer(pixel, pixelTransform);
            pixelTransform.SetParent(clusterTransform, worldPositionStays: true);
        }
        ref PixelClusterComp comp = ref cluster.GetComponent<PixelClusterComp>();
        comp.pixelBuffer = buffer;
        comp.nPixels = n;
    }

    /// <summary>Gathers every pixel reachable from <paramref name="start"/> through live connections into <paramref name="group"/>, depth first.</summary>
    public void AssignGroup(Entity start, DynamicArray<Entity> group)
    {
        World w = world!;
        DynamicArray<Entity> stack = pixelStack;
        stack.numberOfItems = 0;
        ClearVisited();
        stack.Add() = start;
        MarkVisited(start);
        while (stack.numberOfItems > 0)
        {
            Entity pixel = stack.Pop();
            ref PixelComp pixelComp = ref pixelComps.Get(w, pixel);
            pixelComp.pixelGroup = group;
            group.Add() = pixel;
            List<PixelConnection> connections = pixelComp.pixelConnections!;
            for (int k = 0; k < connections.Count; k++)
            {
                Entity other = connections[k].Other(pixel);
                if (IsVisited(other))
                    continue;
                MarkVisited(other);
                stack.Add() = other;
            }
        }
    }

    /// <summary>Marks the pixel visited, growing the marks to the larger of twice their length and twice the power of two nearest its index.</summary>
    public void MarkVisited(Entity entity)
    {
        int i = entity.id.idx;
        if (i >= visited.Length)
            Array.Resize(ref visited, Math.Max(visited.Length * 2, 2 * NearestPowerOfTwo(i)));
        markedIndices.Add(i);
        visited[i] = true;
    }

    static int NearestPowerOfTwo(int value)
    {
        int lower = 1 << (31 - System.Numerics.BitOperations.LeadingZeroCount((uint)value));
        int upper = lower << 1;
        return value - lower < upper - value ? lower : upper;
    }

    /// <summary>True when the pixel was marked since the last clearing; an index beyond the marks never was.</summary>
    public bool IsVisited(Entity entity)
    {
        int i = entity.id.idx;
        return (uint)i < (uint)visited.Length && visited[i];
    }

    /// <summary>Unmarks exactly the indices marked since the last clearing.</summary>
    public void ClearVisited()
    {
        for (int k = 0; k < markedIndices.Count; k++)
            visited[markedIndices[k]] = false;
        markedIndices.Clear();
    }

    /// <summary>
    /// Ends a cluster with no pixel left. Objects still hanging under it are a fault: each pixel among them goes back
    /// through the pixel release, so its pooled object and list return to their pools; other entities are destroyed.
    /// </summary>
    void EndEmptyCluster(Entity clusterEntity)
    {
        Transform? transform = clusterEntity.GetComponent<TransformComp>().transform;
        if (transform != null && transform.ChildCount > 0)
        {
            Log.Error("Cluster with child destroyed!");
            for (int k = transform.ChildCount - 1; k >= 0; k--)
            {
                SceneObjectEntity? binding = transform.GetChild(k).SceneObject.GetComponent<SceneObjectEntity>();
                if (binding == null || !binding.entity.IsAlive())
                    continue;
                Entity child = binding.entity;
                if (child.HasComponent<PixelComp>())
                    PixelRelease.Release(child, poolManager);
                else
                    child.Destroy();
            }
        }
        clusterEntity.Destroy();
    }
}
