using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.CompilerServices;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.KorvelEcsHostIntegration.PhysicsIntegration;
using Korvel.Platform;
using KorvelLib;
using KorvelLib.DataStructures;
using KorvelLib.Utils;

namespace TheGame.Scripts.Pixel;

public sealed partial class SpawnSystem
{
    bool reportedMissingPool;

    /// <summary>
    /// One spawner's turn: when its timer reports completion and the figure's box is free, the next figure appears as
    /// a pooled cluster with one pooled pixel per opaque texel, and every pair of 4-neighbours is wired.
    /// </summary>
    /// <remarks>A box that is taken leaves the timer complete, so the spawn is tried again every frame until the spot is free.</remarks>
    void Spawn(ref SpawnerComp spawner, ref TransformComp spawnerTransform)
    {
        if (spawner.oneTime && spawner.HasSpawned)
            return;
        SpawnInfo[]? infos = spawner.spawnInfos;
        if (infos == null || infos.Length == 0 || spawnerTransform.transform == null)
            return;
        if (!spawner.spawnTimer.Update(DTime.deltaTime))
            return;
        SceneObjectPool? pixelPool = poolManager.pixelPool;
        SceneObject? clusterTemplate = blueprintReferences.pixelClusterEntity;
        if (pixelPool == null || clusterTemplate == null || pixelArchetype == null)
        {
            ReportMissingPool(pixelPool == null);
            return;
        }
        ref SpawnInfo info = ref infos[spawner.textureIdx];
        float side = info.pixelSize * info.dimension;
        Vector3 p = spawnerTransform.transform.Position;
        var corner = new Vector2(p.X - side * 0.5f + info.offset.X, p.Y + info.offset.Y);
        Vector2 centre = corner + new Vector2(side * 0.5f);
        if (Physics2D.OverlapBox(centre, new Vector2(side, side), info.rotation, temp.collider2DBuffer, pixelAndPixelClusterMask) > 0)
            return;

        PixelInfo[] pixels = info.pixelInfoList ?? Array.Empty<PixelInfo>();
        Entity cluster = ClusterBodies.Take(world!, clusterTemplate, new Vector3(corner, 0f), Quaternion.Identity);
        spawner.lastSpawnedClusterEntity = cluster;
        Transform clusterTransform = cluster.GetComponent<TransformComp>().transform!;
        Rigidbody2D? body = cluster.GetComponent<Rigidbody2DComp>().hostRigidbody;
        float mass = info.massMultiplier * pixels.Length * PixelMass;
        if (body != null)
        {
            // An empty figure has no mass to give; its body keeps the template's and the next cluster pass ends it.
            if (mass > 0f)
                body.Mass = mass;
            if (spawner.isKinematic)
                body.BodyType = RigidbodyType2D.Kinematic;
        }
        Quaternion turn = Rotations.Euler(0f, 0f, info.rotation);
        var pivot = new Vector3(centre, 0f);
        clusterTransform.SetPositionAndRotation(pivot + Vector3.Transform(new Vector3(corner, 0f) - pivot, turn), turn);

        int dimension = info.dimension;
        int cells = dimension * dimension;
        Array.Clear(pixelGridBuffer, 0, cells);
        Array.Clear(pixelConnectionRefBuffer, 0, cells);
        Array.Clear(pixelTransformRefBuffer, 0, cells);
        int rendererIdx = spawner.textureStartIdx + spawner.textureIdx;
        for (int i = 0; i < pixels.Length; i++)
            SpawnPixel(in pixels[i], in info, rendererIdx, clusterTransform, pixelPool);

        ref PixelClusterComp clusterComp = ref cluster.GetComponent<PixelClusterComp>();
        PixelContainer[] buffer = poolManager.pixelBufferPool.Get(pixels.Length);
        int filled = 0;
        for (int cell = 0; cell < cells; cell++)
        {
            if (pixelGridBuffer[cell].world != null)
                buffer[filled++] = new PixelContainer(pixelGridBuffer[cell], pixelTransformRefBuffer[cell]);
        }
        clusterComp.pixelBuffer = buffer;
        clusterComp.nPixels = filled;
        Wire(dimension, info.connectionHealth);

        spawner.textureIdx = (spawner.textureIdx + 1) % infos.Length;
        spawner.spawnTimer.Restart();
        ReserveForBurst(clusterTransform);
    }

    /// <summary>
    /// Makes ahead a trail and a body for every pixel held in a figure, so that the frame in which they all come loose
    /// (the level end) takes them from the pools instead of making thousands, and the physics contacts of as many
    /// loose pixels lying among others; the scene's roots and the archetype of loose pixels get room for them all and
    /// the damage buffer an entry for every entity there is. The cost falls on this spawn frame.
    /// </summary>
    void ReserveForBurst(Transform clusterTransform)
    {
        int held = heldPixelFilter.NumberOfEntities;
        poolManager.trailPool?.Reserve(held);
        Physics2D.ReserveBodies(held);
        Physics2D.ReserveContacts(held * ContactsPerLoosePixel);
        clusterTransform.SceneObject.Scene?.ReserveRoots(held);
        damageBuffer?.Reserve(world!.entityDataList.Count);
        ReserveRows(levelSettings.destroySinglePixels ? shrinkingPixelArchetype : loosePixelArchetype, held);
    }

    /// <summary>Room in the archetype for <paramref name="more"/> rows beside those it holds, growing by half at least.</summary>
    static void ReserveRows(Archetype? archetype, int more)
    {
        if (archetype == null)
            return;
        int capacity = archetype.entities.Capacity;
        int needed = archetype.entities.numberOfItems + more;
        if (capacity < needed)
            archetype.Resize(Math.Max(needed, capacity + capacity / 2));
    }

    /// <summary>
    /// Contacts made ahead for each pixel held. The library keeps a contact for every pair whose enlarged boxes
    /// overlap, not only for touching sides: the first step after a burst of pixels 0.15 apart (most levels' size)
    /// begins about eleven per pixel, and fewer made ahead leave it allocating tens of megabytes in that one step.
    /// Smaller pixels reach further neighbours (about twice as many at 0.09), which a few levels' large figures
    /// then allocate in that step rather than every spawn making them ahead.
    /// </summary>
    const int ContactsPerLoosePixel = 12;

    /// <summary>One pixel: a new entity on a pooled object under the cluster, its components added in one move into the prepared archetype.</summary>
    void SpawnPixel(in PixelInfo pixel, in SpawnInfo info, int rendererIdx, Transform clusterTransform, SceneObjectPool pixelPool)
    {
        Entity e = world!.NewEntity();
        SceneObject obj = pixelPool.GetSceneObjectInActive();
        SceneObjectEntity binding = obj.GetComponent<SceneObjectEntity>() ?? obj.AddComponent<SceneObjectEntity>();
        binding.entity = e;
        Transform t = obj.Transform;
        t.SetParent(clusterTransform, false);
        t.SetLocalPose(new Vector3(pixel.localPos, 0f), Quaternion.Identity, Vector3.One);
        obj.Layer = pixelClusterLayer;
        CircleCollider2D collider = obj.GetComponent<CircleCollider2D>() ?? obj.AddComponent<CircleCollider2D>();
        collider.Radius = info.pixelSize * 0.5f;
        collider.SharedMaterial = blueprintReferences.physicsMaterial2D;
        collider.Enabled = true;
        PixelBody.Keep(obj);

        List<PixelConnection> connections = poolManager.pixelConnectionListPool.Get();
        object[] values = componentValues;
        int v = 0;
        Unsafe.Unbox<PixelComp>(values[v++]) = new PixelComp
        {
            collider2D = collider,
            pixelGroup = null,
            pixelConnections = connections,
            destroyTimer = new Timer(GameRandom.Range(0.25f, 0.5f)),
        };
        Unsafe.Unbox<PixelRendererComp>(values[v++]) = new PixelRendererComp
        {
            size = info.pixelSize,
            initialSize = info.pixelSize,
            posZ = DepthOffset(info.pixelSize),
            tint = pixel.color,
        };
        if (!noTexture)
        {
            Unsafe.Unbox<PixelTextureRendererComp>(values[v++]) = new PixelTextureRendererComp
            {
                textureIdx = rendererIdx,
                uvBottomLeft = pixel.uvBottomLeft,
                texelSizeUV = 1f / info.dimension,
            };
        }
        Unsafe.Unbox<PixelPositionComp>(values[v++]) = new PixelPositionComp(t.Position);
        Unsafe.Unbox<PixelRotationComp>(values[v++]) = new PixelRotationComp(info.rotation);
        Unsafe.Unbox<TransformComp>(values[v]) = new TransformComp(t, binding);
        world.AddComponents(e.id, values, componentIds, pixelArchetype!);
        // The boxes are reused by the next pixel: the world has copied the values, and references must not linger.
        Unsafe.Unbox<PixelComp>(values[0]) = default;
        Unsafe.Unbox<TransformComp>(values[v]) = default;

        int cell = pixel.x * info.dimension + pixel.y;
        pixelGridBuffer[cell] = e;
        pixelConnectionRefBuffer[cell] = connections;
        pixelTransformRefBuffer[cell] = t;
        obj.SetActive(true);
    }

    /// <summary>A depth offset between −0.3 and 0.5 pixel sizes; exactly half a pixel in the new pixel mode; none with the level's switch.</summary>
    float DepthOffset(float pixelSize)
    {
        if (levelSettings.noPixelOffset)
            return 0f;
        float near = pixelSize * 0.5f;
        float far = OlvaneHelper.RemoteConfigWrapper.NewPixelModeOn ? near : near - 0.8f * pixelSize;
        return GameRandom.Range(near, far);
    }

    /// <summary>One connection per pair of occupied 4-neighbour cells: every vertical pair (lower first), then every horizontal pair (left first).</summary>
    void Wire(int dimension, float health)
    {
        Entity[] grid = pixelGridBuffer;
        List<PixelConnection>?[] lists = pixelConnectionRefBuffer;
        for (int x = 0; x < dimension; x++)
        {
            for (int y = 0; y < dimension - 1; y++)
                Connect(grid, lists, x * dimension + y, x * dimension + y + 1, health);
        }
        for (int x = 0; x < dimension - 1; x++)
        {
            for (int y = 0; y < dimension; y++)
                Connect(grid, lists, x * dimension + y, (x + 1) * dimension + y, health);
        }
    }

    static void Connect(Entity[] grid, List<PixelConnection>?[] lists, int a, int b, float health)
    {
        if (grid[a].world == null || grid[b].world == null)
            return;
        var connection = new PixelConnection(grid[a], grid[b], health);
        lists[a]!.Add(connection);
        lists[b]!.Add(connection);
    }

    void ReportMissingPool(bool pool)
    {
        if (reportedMissingPool)
            return;
        reportedMissingPool = true;
        Log.Error(pool
            ? "[SpawnSystem] The pixel pool is not warmed yet; nothing spawns until it is"
            : "[SpawnSystem] BlueprintReferences has no pixel cluster template; nothing spawns");
    }
}
