/*
 * Tests how pixel figures break up, by running the spawn system and the cluster system over small
 * figures drawn as text rows, where # is a pixel and the first row is the top. A first frame
 * spawns the figure; the test then writes damage or marks into the shared damage buffer, and the
 * next frame's cluster pass turns them into dead bonds, loose pixels, split bodies and pooled
 * objects. Pixels are looked up by position, so a test fetches its handles while they still stand
 * where they spawned. EventProbe sends level completion from inside a frame.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.KorvelEcsHostIntegration.PhysicsIntegration;
using Korvel.Platform;
using KorvelGame;
using TheGame;
using TheGame.Scripts.Pixel;
using Xunit;

namespace Korvel.Game.Tests.Pixels;

public sealed class ClusterTests
{
    /// <summary>A level with one figure of the rows spawned at the origin; the cluster pass runs in every frame after the first.</summary>
    static PixelLevel Figure(float health, params string[] rows) =>
        new(l => l.Spawner(Vector3.Zero, [Figures.Info(Figures.FromRows(rows), health)]), new SpawnSystem(), new PixelClusterSystem(), new EventProbe());

    /// <summary>The pixel spawned at grid cell (x, y) of a figure of the given side at the origin, with unit pixels.</summary>
    static Entity At(PixelLevel level, int side, int x, int y) => level.PixelAt(new Vector2(x + 0.5f - side * 0.5f, y + 0.5f));

    /// <summary>
    /// Damage of the two ends is added up against a bond health of 10: 6 + 6 = 12 kills it, 10 + 0
    /// shows that reaching the health exactly is enough, and 5 + 4 = 9 leaves it alive.
    /// </summary>
    [Theory]
    [InlineData(6f, 6f, true)]
    [InlineData(10f, 0f, true)]
    [InlineData(5f, 4f, false)]
    public void a_connection_dies_when_the_damage_of_both_ends_reaches_its_health(float left, float right, bool dies)
    {
        using PixelLevel level = Figure(10f, "##", "..");
        level.Frame();
        // The top row of a figure two high is y = 1, so these cells lie at (-0.5, 1.5) and (0.5,
        // 1.5) in the world.
        Entity a = At(level, 2, 0, 1), b = At(level, 2, 1, 1);
        PixelConnection connection = a.GetComponent<PixelComp>().pixelConnections!.Single();

        level.damage.ApplyDamage(a, left);
        level.damage.ApplyDamage(b, right);
        level.Frame();

        Assert.Equal(dies, connection.health <= 0f);
        Assert.Equal(dies ? 0 : 1, a.GetComponent<PixelComp>().pixelConnections!.Count);
        Assert.Equal(dies ? 0 : 1, b.GetComponent<PixelComp>().pixelConnections!.Count);
        // Both ends come loose when the only bond dies: the hit one by its damage, the other by the mark.
        Assert.Equal(dies, a.HasComponent<SinglePixelComp>());
        Assert.Equal(dies, b.HasComponent<SinglePixelComp>());
        Assert.Equal(dies ? 0 : 1, level.Clusters().Count);
        // The pass has to leave the buffer at zero, or the same hit would count again in the next
        // frame.
        Assert.All(level.damage.damageBuffer, d => Assert.Equal(0f, d));
    }
    [Fact]
    public void a_split_keeps_the_part_of_the_first_entry_and_gives_the_other_part_a_resting_body_of_its_share()
    {
        using PixelLevel level = Figure(10f, "#####", ".....", ".....", ".....", ".....");
        level.Frame();
        Entity cluster = Assert.Single(level.Clusters());
        Rigidbody2D body = cluster.GetComponent<Rigidbody2DComp>().hostRigidbody!;
        Assert.Equal(5 * SpawnSystem.PixelMass, body.Mass);
        // The figure is set moving so that the zero velocity expected of the split body cannot be
        // mistaken for one that was simply copied.
        body.Velocity = new Vector2(3f, 0f);
        Entity middle = At(level, 5, 2, 4);

        // Damage of 10 equals the health of both bonds of the middle pixel, so the row of five
        // falls into two pairs and one loose pixel.
        level.damage.ApplyDamage(middle, 10f);
        level.Frame();

        Assert.True(middle.HasComponent<SinglePixelComp>());
        List<Entity> clusters = level.Clusters();
        Assert.Equal(2, clusters.Count);
        Assert.Contains(cluster, clusters);
        Entity other = clusters.Single(c => c != cluster);
        Assert.Equal(2, cluster.GetComponent<PixelClusterComp>().nPixels);
        Assert.Equal(2, other.GetComponent<PixelClusterComp>().nPixels);
        // The new cluster's buffer has room for its own two pixels only, not for the five of the
        // figure it came from.
        Assert.Equal(2, other.GetComponent<PixelClusterComp>().pixelBuffer!.Length);
        Assert.Equal(1f, body.Mass, 5);
        Rigidbody2D split = other.GetComponent<Rigidbody2DComp>().hostRigidbody!;
        Assert.Equal(1f, split.Mass, 5);
        Assert.Equal(Vector2.Zero, split.Velocity);
        // Entry 0 is the leftmost pixel, so the left pair keeps the old entity and its body, and
        // the right pair gets the new one.
        Entity kept = cluster.GetComponent<PixelClusterComp>().pixelBuffer![0].pixelEntity;
        Assert.Equal(At(level, 5, 0, 4), kept);
        Assert.Equal(HapticType.MediumImpact, level.state.haptic);
    }

    [Fact]
    public void a_figure_cut_by_dead_connections_stays_one_body_until_one_of_its_pixels_comes_loose()
    {
        using PixelLevel level = Figure(10f, "###", "###", "...");
        level.Frame();
        Entity cluster = Assert.Single(level.Clusters());
        // Cut between columns 0 and 1 with no pixel losing its last bond.
        foreach (int y in new[] { 1, 2 })
        {
            Entity left = At(level, 3, 0, y);
            PixelConnection cut = left.GetComponent<PixelComp>().pixelConnections!.Single(c => c.Other(left) == At(level, 3, 1, y));
            // The bond is killed by hand, without damage. The marks on both ends are what make the
            // pass look at these pixels and drop the dead bond.
            cut.health = 0f;
            level.damage.MarkDamage(left);
            level.damage.MarkDamage(At(level, 3, 1, y));
        }
        level.Frame();
        // Column 0 no longer has a bond to the rest, yet all six pixels still share one body,
        // because regrouping waits for a pixel to come loose.
        Assert.Single(level.Clusters());
        Assert.Equal(6, cluster.GetComponent<PixelClusterComp>().nPixels);

        // A hit of 20 breaks both bonds of this pixel, to its left and above it. It comes loose,
        // and the five pixels left regroup along the earlier cut into 2 and 3.
        level.damage.ApplyDamage(At(level, 3, 2, 1), 20f);
        level.Frame();

        List<Entity> clusters = level.Clusters();
        Assert.Equal(2, clusters.Count);
        Assert.Equal(new[] { 2, 3 }, clusters.Select(c => c.GetComponent<PixelClusterComp>().nPixels).OrderBy(n => n));
    }

    /// <summary>
    /// The burst is limited in strength: it frees all nine pixels when bonds have health 10 and
    /// none at 31.
    /// </summary>
    [Theory]
    [InlineData(10f, 9)]
    [InlineData(31f, 0)]
    public void the_frame_after_level_completion_bursts_figures_onto_the_level_end_layer(float health, int loose)
    {
        using PixelLevel level = Figure(health, "###", "###", "###");
        level.Frame();
        // The probe runs after the cluster pass, so the event goes out too late for this frame;
        // the figure is still whole below and bursts one frame later.
        EventProbe.sendLevelComplete = true;
        level.Frame();
        Assert.Single(level.Clusters());

        level.Frame();

        // The filter is registered only after the burst, so it has to pick up entities that
        // already exist.
        var singles = new Filter<SinglePixelComp, TransformComp>();
        level.Register(singles);
        var layers = new List<int>();
        singles.ForEach((ref SinglePixelComp _, ref TransformComp t) => layers.Add(t.transform!.SceneObject.Layer));
        Assert.Equal(loose, layers.Count);
        Assert.All(layers, layer => Assert.Equal(Layers.NameToLayer("LevelEndParticle"), layer));
    }

    [Fact]
    public void a_lone_pixel_whose_index_lies_beyond_the_damage_buffer_stays_in_its_figure()
    {
        using PixelLevel level = Figure(10f, "#.#", "...", "#..");
        level.Frame();
        // Room for no pixel of the figure: every index lies beyond the buffer, so none has been hit.
        level.damage.Allocate(1);

        level.Frame();

        // With no bonds to hold them, a single wrong reading as damage would free these pixels;
        // three pixels and no haptic show that none was read.
        Assert.Equal(3, Assert.Single(level.Clusters()).GetComponent<PixelClusterComp>().nPixels);
        Assert.Equal(HapticType.None, level.state.haptic);
    }

    [Fact]
    public void a_lone_pixel_comes_loose_at_its_first_hit_and_the_regrouping_gives_each_other_lone_pixel_its_own_body()
    {
        using PixelLevel level = Figure(10f, "#.#", "...", "#..");
        level.Frame();
        Entity hit = At(level, 3, 0, 0);

        // This pixel has no bond whose health must be used up, so any positive damage frees it,
        // even 0.01.
        level.damage.ApplyDamage(hit, 0.01f);
        level.Frame();

        Assert.True(hit.HasComponent<SinglePixelComp>());
        List<Entity> clusters = level.Clusters();
        // The two pixels left never touched and shared a body only from spawning; the regrouping
        // started by the loose pixel separates them.
        Assert.Equal(2, clusters.Count);
        Assert.All(clusters, c => Assert.Equal(1, c.GetComponent<PixelClusterComp>().nPixels));
        Assert.Equal(HapticType.MediumImpact, level.state.haptic);
    }

    [Fact]
    public void a_cluster_emptied_with_pixels_still_under_it_logs_and_returns_them_to_their_pools()
    {
        using PixelLevel level = Figure(10f, "##", "##");
        level.Frame();
        Entity cluster = Assert.Single(level.Clusters());
        PixelContainer[] entries = cluster.GetComponent<PixelClusterComp>().pixelBuffer!;
        Entity[] pixels = entries.Select(e => e.pixelEntity).ToArray();
        SceneObject[] objects = pixels.Select(p => p.GetComponent<TransformComp>().transform!.SceneObject).ToArray();
        int pooledObjects = level.pools.pixelPool!.Count, pooledLists = level.pools.pixelConnectionListPool.Count;
        // Setting the count to zero by hand forces a state that play should not reach: a cluster
        // due to end while four pixels still hang under it.
        cluster.GetComponent<PixelClusterComp>().nPixels = 0;

        level.Frame();

        Assert.Contains("Cluster with child destroyed!", level.run.Errors);
        Assert.False(cluster.IsAlive());
        Assert.All(pixels, p => Assert.False(p.IsAlive()));
        // The entities die but their scene objects live on, switched off, since the pool hands
        // them out again. Destroying them would leave dead objects in the pool.
        Assert.All(objects, o => Assert.False(o.IsDestroyed));
        Assert.All(objects, o => Assert.False(o.ActiveSelf));
        Assert.Equal(pooledObjects + 4, level.pools.pixelPool.Count);
        Assert.Equal(pooledLists + 4, level.pools.pixelConnectionListPool.Count);
    }

    [Fact]
    public void a_cluster_that_ends_leaves_its_buffer_for_the_next_cluster_of_its_size()
    {
        Entity spawner = default;
        // The spawner repeats every 0.1 s, the same as the frame time used below, so each frame
        // can bring a new figure once the spawner's box is free.
        using var level = new PixelLevel(l => spawner = l.Spawner(Vector3.Zero, [Figures.Info(Figures.FromRows("##", "##"))], oneTime: false, interval: 0.1f),
            new SpawnSystem(), new PixelClusterSystem());
        level.Frame(0.1f);
        Entity first = Assert.Single(level.Clusters());
        PixelContainer[] buffer = first.GetComponent<PixelClusterComp>().pixelBuffer!;
        Transform[] pixels = buffer.Select(entry => entry.pixelTransform!).ToArray();
        foreach (PixelContainer entry in buffer)
            level.damage.ApplyDamage(entry.pixelEntity, 20f);

        level.Frame(0.1f);
        Assert.False(first.IsAlive());
        // Buffers are pooled by length: the cluster had four pixels, so its array waits under 4.
        Assert.Equal(1, level.pools.pixelBufferPool.Waiting(4));
        // The loose pixels leave the spawner's box, so that the next figure may come.
        foreach (Transform pixel in pixels)
            pixel.Position += new Vector3(50f, 0f, 0f);
        // The moves were made on transforms; physics has to learn of them before the next frame,
        // or the box would still look occupied.
        Physics2D.SyncTransforms();
        level.Frame(0.1f);
        level.Frame(0.1f);

        Entity next = spawner.GetComponent<SpawnerComp>().lastSpawnedClusterEntity;
        Assert.NotEqual(first, next);
        Assert.Same(buffer, next.GetComponent<PixelClusterComp>().pixelBuffer);
    }

    /// <summary>
    /// The tint is averaged with the zone's red of 54: (200 + 54) / 2 = 127. With tinting disabled
    /// the pixel's own 200 stays.
    /// </summary>
    [Theory]
    [InlineData(false, 127)]
    [InlineData(true, 200)]
    public void a_loose_pixel_takes_half_the_zone_tint_unless_the_level_says_no(bool keepColour, byte red)
    {
        using PixelLevel level = Figure(10f, "#");
        level.settings.disablePixelColorTint = keepColour;
        level.zone.pixelTintColor = new Color32(54, 0, 0, 255);
        level.Frame();
        Entity pixel = At(level, 1, 0, 0);

        level.damage.ApplyDamage(pixel, 1f);
        level.Frame();

        Assert.Equal(red, pixel.GetComponent<PixelRendererComp>().tint.r);
        Assert.Equal(0.5f * Constants.ColliderPixelSizeRatio, pixel.GetComponent<PixelComp>().collider2D!.Radius, 5);
        Assert.Equal(Layers.NameToLayer("Pixel"), pixel.GetComponent<TransformComp>().transform!.SceneObject.Layer);
        Assert.NotNull(pixel.GetComponent<SinglePixelComp>().trailEffect);
        // The only pixel leaves no cluster behind to regroup, and the haptic is the light one; the
        // tests where a figure splits expect MediumImpact.
        Assert.Equal(HapticType.LightImpact, level.state.haptic);
    }

    [Fact]
    public void a_figure_without_opaque_texels_spawns_an_empty_cluster_that_the_cluster_pass_ends()
    {
        Entity spawner = default;
        using var level = new PixelLevel(l => spawner = l.Spawner(Vector3.Zero, [Figures.Info(Figures.FromRows("..", ".."))]),
            new SpawnSystem(), new PixelClusterSystem());

        level.Frame();

        Entity empty = spawner.GetComponent<SpawnerComp>().lastSpawnedClusterEntity;
        // A default handle has no world, so this proves that a cluster was really spawned; the
        // next check then means that it ended, not that it never existed.
        Assert.NotNull(empty.world);
        Assert.False(empty.IsAlive());
        Assert.Empty(level.Clusters());
        Assert.Empty(level.run.Errors);
    }
}

/// <summary>Sends the events a test asks for, from inside the level's frame.</summary>
sealed class EventProbe : Korvel.Ecs.System
{
    /// <summary>
    /// Static because the tests have no reference to the probe inside the level; it is shared by
    /// every level in the process.
    /// </summary>
    public static bool sendLevelComplete;

    public override void Update()
    {
        if (!sendLevelComplete)
            return;
        // Cleared before sending, so one request gives one event and later frames stay quiet.
        sendLevelComplete = false;
        SendEvent(new LevelCompleteEvent(0.5f));
    }
}
