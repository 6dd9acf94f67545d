/*
 * Checks when spawners put clusters into a level and which figures they use, along with texture
 * resizing, body reuse and interval upgrades. A typical test builds a PixelLevel whose scene step
 * adds the spawners, advances it with Frame, then reads the live clusters or the spawner's
 * SpawnerComp. A cluster still at the spawner blocks the next spawn, so tests that wait for
 * further spawns call ClearSpot between frames. Texture reading and body reuse are also tested
 * through direct calls to ReadFigure and ClusterBodies.Take.
 */
using System.Collections.Generic;
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.KorvelEcsHostIntegration.PhysicsIntegration;
using Korvel.Platform;
using TheGame.Scripts.Pixel;
using Xunit;

namespace Korvel.Game.Tests.Pixels;

public sealed class SpawnScheduleTests
{
    /// <summary>Moves every cluster far away, as if the figures had fallen out of the spawner's box.</summary>
    static void ClearSpot(PixelLevel level)
    {
        foreach (Entity cluster in level.Clusters())
            cluster.GetComponent<TransformComp>().transform!.Position += new Vector3(100f, 0f, 0f);
        // The move above changes transforms; the sync carries it into the physics world, so a
        // check for a free spot in the next frame does not meet the old positions.
        Physics2D.SyncTransforms();
    }

    [Fact]
    public void an_occupied_spot_delays_the_spawn_to_the_first_free_frame_without_a_new_interval()
    {
        Texture2D square = Figures.FromRows("##", "##");
        using var level = new PixelLevel(l => l.Spawner(Vector3.Zero, [Figures.Info(square)], oneTime: false, interval: 1f), new SpawnSystem());
        var counts = new List<int>();

        for (int frame = 0; frame < 6; frame++)
        {
            // Clearing before the frame runs lets frame 4 itself see the free spot. If the delay
            // cost a new interval of 1 s, two more frames of 0.5 s would not be enough and the
            // count would stay at 1 to the end.
            if (frame == 4)
                ClearSpot(level);
            level.Frame(0.5f);
            counts.Add(level.Clusters().Count);
        }

        // Frame 0 spawns at once; the timer completes in frame 2 and reports it in frame 3, when the spot is taken;
        // frame 4 finds it free and spawns; the restarted timer waits again.
        Assert.Equal([1, 1, 1, 1, 2, 2], counts);
    }

    [Fact]
    public void a_one_time_spawner_spawns_exactly_once()
    {
        // The interval equals the frame step and the spot is emptied after each frame, so neither
        // the timer nor an occupied spot can hide a second spawn. What remains to hold it back
        // over ten frames is oneTime.
        using var level = new PixelLevel(l => l.Spawner(Vector3.Zero, [Figures.Info(Figures.FromRows("#"))], oneTime: true, interval: 0.1f), new SpawnSystem());

        for (int frame = 0; frame < 10; frame++)
        {
            level.Frame(0.1f);
            ClearSpot(level);
        }

        Assert.Single(level.Clusters());
    }

    [Fact]
    public void a_spawner_spawns_its_figures_round_robin()
    {
        // The figures have 1, 2 and 3 filled texels, so the pixel count of a cluster tells which
        // info it came from.
        SpawnInfo[] infos =
        [
            Figures.Info(Figures.FromRows("#.", "..")),
            Figures.Info(Figures.FromRows("##", "..")),
            Figures.Info(Figures.FromRows("##", "#.")),
        ];
        Entity spawner = default;
        using var level = new PixelLevel(l => spawner = l.Spawner(Vector3.Zero, infos, oneTime: false, interval: 0.05f), new SpawnSystem());
        var sizes = new List<int>();

        // The loop ends at five spawns, enough to wrap past the third info; the cap of 16 frames
        // keeps it from running forever if spawning stops.
        for (int frame = 0; frame < 16 && sizes.Count < 5; frame++)
        {
            // A spawn is recognised by the change of lastSpawnedClusterEntity across the frame,
            // since the timer need not report in each one and the earlier clusters stay alive.
            Entity before = spawner.GetComponent<SpawnerComp>().lastSpawnedClusterEntity;
            level.Frame(0.05f);
            Entity last = spawner.GetComponent<SpawnerComp>().lastSpawnedClusterEntity;
            if (last != before)
                sizes.Add(last.GetComponent<PixelClusterComp>().nPixels);
            ClearSpot(level);
        }

        Assert.Equal([1, 2, 3, 1, 2], sizes);
    }

    [Fact]
    public void a_texture_whose_height_differs_from_the_grid_is_read_resized_to_the_grid()
    {
        // The texture is 4 by 2 and opaque while the grid is set to 4. Resized to the grid it
        // yields 4 * 4 = 16 pixels; read at its own size it would yield 8.
        var wide = new Texture2D(4, 2) { FilterMode = FilterMode.Point };
        wide.Fill(new Color32(9, 9, 9, 255));
        SpawnInfo info = Figures.Info(wide);
        info.dimension = 4;
        using var level = new PixelLevel(l => l.Spawner(Vector3.Zero, [info]), new SpawnSystem());

        level.Frame();

        Assert.Equal(16, Assert.Single(level.Clusters()).GetComponent<PixelClusterComp>().nPixels);
    }

    [Fact]
    public void a_64_texture_on_a_32_grid_reads_a_32_copy_with_uvs_in_thirty_seconds()
    {
        using var run = new HeadlessRun();
        var big = new Texture2D(64, 64) { FilterMode = FilterMode.Point };
        big.Fill(new Color32(1, 2, 3, 255));
        SpawnInfo info = Figures.Info(big);
        info.dimension = 32;
        // The info goes in by reference, so the last assertion can check that it still holds the
        // 64 texture and that the resizing went into a copy.
        PixelInfo[] texture = SpawnSystem.ReadFigure(ref info, supportTexture: true, "Test", 0);

        Assert.Equal(32 * 32, texture.Length);
        // The u coordinate is the left edge of the pixel in grid units: x = 8 gives 8 / 32 = 0.25.
        Assert.All(texture, p => Assert.Equal(p.x / 32f, p.uvBottomLeft.X));
        Assert.Same(big, info.texture);
    }

    [Fact]
    public void a_spawner_without_spawn_infos_is_skipped_with_an_error_and_the_others_spawn()
    {
        using var level = new PixelLevel(l =>
        {
            // The empty spawner is added ahead of the working one, and 20 units away from it, so
            // the test shows that a spawner without infos does not keep a later one from spawning.
            l.Spawner(new Vector3(-20f, 0f, 0f), []);
            l.Spawner(Vector3.Zero, [Figures.Info(Figures.FromRows("#"))]);
        }, new SpawnSystem());

        level.Frame();
        level.Frame();

        Assert.Contains(level.run.Errors, e => e.Contains("Spawner", System.StringComparison.Ordinal) && e.Contains("no spawn infos", System.StringComparison.Ordinal));
        Assert.Single(level.Clusters());
    }

    [Fact]
    public void a_spawner_that_starts_past_its_last_info_starts_at_the_first_with_an_error()
    {
        Entity spawner = default;
        using var level = new PixelLevel(l =>
        {
            spawner = l.Spawner(Vector3.Zero, [Figures.Info(Figures.FromRows("#.", ".."))]);
            // Index 3 lies beyond the single info at index 0. It is set in the scene step because
            // the first frame already reads it.
            spawner.GetComponent<SpawnerComp>().textureIdx = 3;
        }, new SpawnSystem());

        level.Frame();

        Assert.Contains(level.run.Errors, e => e.Contains("starts at spawn info 3 of 1", System.StringComparison.Ordinal));
        Assert.Equal(1, Assert.Single(level.Clusters()).GetComponent<PixelClusterComp>().nPixels);
    }

    [Fact]
    public void a_pooled_cluster_body_comes_back_dynamic_and_at_rest_whatever_its_last_figure_did()
    {
        Texture2D dot = Figures.FromRows("#");
        Entity kinematic = default;
        using var level = new PixelLevel(l =>
        {
            // A kinematic spawner gives the body a type other than the dynamic one expected after
            // reuse, so a missing reset would show.
            kinematic = l.Spawner(Vector3.Zero, [Figures.Info(dot)], kinematic: true);
        }, new SpawnSystem());
        level.Frame();
        Entity first = kinematic.GetComponent<SpawnerComp>().lastSpawnedClusterEntity;
        Rigidbody2D body = first.GetComponent<Rigidbody2DComp>().hostRigidbody!;
        Assert.Equal(RigidbodyType2D.Kinematic, body.BodyType);
        // Leaves motion on the body before it goes back, so that the zero velocities asserted at
        // the end prove a reset.
        body.Velocity = new Vector2(10f, 0f);
        body.AngularVelocity = 90f;
        // The view is fetched while the first entity is alive, because its components cannot be
        // read after Destroy.
        SceneObject view = first.GetComponent<TransformComp>().transform!.SceneObject;
        // The figure's pixels leave first, so that the view goes back to its pool empty.
        ref PixelClusterComp comp = ref first.GetComponent<PixelClusterComp>();
        // Releasing index 0 empties the cluster, as the dot figure has one pixel.
        PixelRelease.Release(comp.pixelBuffer![0].pixelEntity, level.pools);
        first.Destroy();

        Entity second = ClusterBodies.Take(level.world, level.blueprints.pixelClusterEntity!, Vector3.Zero, Quaternion.Identity);

        // Proves that the pool handed back the same view. Without this, the checks below could
        // pass on a freshly made body.
        Assert.Same(view, second.GetComponent<TransformComp>().transform!.SceneObject);
        Rigidbody2D reused = second.GetComponent<Rigidbody2DComp>().hostRigidbody!;
        Assert.Equal(RigidbodyType2D.Dynamic, reused.BodyType);
        Assert.Equal(Vector2.Zero, reused.Velocity);
        Assert.Equal(0f, reused.AngularVelocity);
    }

    /// <summary>
    /// Traces two cuts each: 0.4 - 0.5 falls below the floor and stays at 0.1 both times, while 2
    /// goes to 1.5 and then to 1.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.5f, 0.1f, 0.1f)]
    [InlineData(2f, 0.5f, 1.5f, 1f)]
    public void the_spawner_interval_upgrade_lowers_every_interval_to_at_least_a_tenth(float interval, float cut, float once, float twice)
    {
        Entity spawner = default;
        var system = new SpawnSystem();
        using var level = new PixelLevel(l => spawner = l.Spawner(new Vector3(50f, 0f, 0f), [Figures.Info(Figures.FromRows("#"))], interval: interval), system);

        system.UpgradeSpawnerInterval(cut);
        // The duration is copied out here because the second upgrade changes the same timer.
        float afterOne = spawner.GetComponent<SpawnerComp>().spawnTimer.duration;
        system.UpgradeSpawnerInterval(cut);

        Assert.Equal(once, afterOne, 4);
        Assert.Equal(twice, spawner.GetComponent<SpawnerComp>().spawnTimer.duration, 4);
    }
}
