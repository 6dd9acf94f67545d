using System;
using System.Numerics;
using Korvel.Ecs;
using Korvel.Platform;
using Korvel.Tests;
using KorvelGame;
using TheGame;
using TheGame.Scripts.Pixel;
using Xunit;

namespace Korvel.Game.Tests.Pixels;

/// <summary>What the pixel frames cost: nothing while figures rest, and no objects made in the frame everything comes loose.</summary>
public sealed class PixelFrameCostTests
{
    static PixelLevel RestingFigure() =>
        new(l =>
        {
            var floor = new SceneObject("Floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider2D>().Size = new Vector2(40f, 1f);
            l.Spawner(Vector3.Zero, [Figures.Info(Figures.FromRows("####", "####", "####", "####"), 10f)]);
        }, new SpawnSystem(), new PixelDestroySystem(), new PixelClusterSystem(), new PixelTrailSystem(), new EventProbe());

    [Fact]
    public void frames_of_a_resting_figure_allocate_nothing()
    {
        using PixelLevel level = RestingFigure();
        // Until the figure has landed and its body sleeps: a sleeping body gives the library no work either.
        for (int i = 0; i < 120; i++)
        {
            level.Physics();
            level.Frame();
        }

        long allocated = Allocations.Of(() =>
        {
            for (int i = 0; i < 30; i++)
            {
                level.Physics();
                level.Frame();
            }
        });

        Assert.Equal(0L, allocated);
    }

    [Fact]
    public void a_spawn_makes_a_trail_and_a_body_ahead_for_every_pixel_so_the_level_end_burst_clones_none()
    {
        using PixelLevel level = RestingFigure();
        level.Frame();
        Assert.True(level.pools.trailPool!.Count >= 16, "trails made ahead: " + level.pools.trailPool.Count);
        int trailsBefore = level.pools.trailPool.Count;
        for (int i = 0; i < 10; i++)
        {
            level.Physics();
            level.Frame();
        }

        EventProbe.sendLevelComplete = true;
        level.Frame();
        level.Frame();

        Assert.Empty(level.Clusters());
        // Every pixel took a waiting trail: none was cloned on the way.
        Assert.Equal(trailsBefore - 16, level.pools.trailPool.Count);
    }

    [Fact]
    public void the_level_end_burst_allocates_next_to_nothing_once_the_spawn_has_reserved_for_it()
    {
        // The first level takes every road once (compilation, first-use caches); the second is measured.
        BurstOfASquareFigure(16);
        long allocated = BurstOfASquareFigure(16).Burst;

        // 256 pixels come loose, each onto a body of its own among the scene's roots: room for all of that was made at
        // the spawn, so what is left is the figure's own bookkeeping, a few kilobytes whatever its size (it used to
        // be about 130 bytes a pixel more: lists growing in the burst).
        Assert.True(allocated < 8192, "the burst allocated " + allocated + " B");
    }

    [Fact]
    public void the_first_step_after_the_burst_takes_the_loose_pixels_contacts_from_those_made_ahead()
    {
        // Pixels 0.15 apart, the size most levels use.
        BurstOfASquareFigure(16, 0.15f);
        long allocated = BurstOfASquareFigure(16, 0.15f).StepAfter;

        // The library begins a contact for every pair of loose pixels whose enlarged boxes overlap, about eleven a
        // pixel lying side by side at this size: with four made ahead for each pixel this step allocated some
        // 2.5 KB a pixel more (24 MB, and a full collection, after the burst of 8,192). What is left is the
        // solver's arrays growing to the first pile.
        Assert.True(allocated < 128 * 1024, "the step after the burst allocated " + allocated + " B");
    }

    /// <summary>
    /// The bytes the level-end burst of one resting square figure allocates (its frame and the physics flush after
    /// it), and those of the physics step after that.
    /// </summary>
    static (long Burst, long StepAfter) BurstOfASquareFigure(int side, float pixelSize = 0.25f)
    {
        string[] rows = new string[side];
        Array.Fill(rows, new string('#', side));
        using var level = new PixelLevel(l =>
        {
            var floor = new SceneObject("Floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider2D>().Size = new Vector2(80f, 1f);
            l.Spawner(Vector3.Zero, [Figures.Info(Figures.FromRows(rows), 10f, pixelSize: pixelSize)]);
        }, new SpawnSystem(), new PixelDestroySystem(), new PixelClusterSystem(), new PixelTrailSystem(), new EventProbe());
        for (int i = 0; i < 20; i++)
        {
            level.Physics();
            level.Frame();
        }
        EventProbe.sendLevelComplete = true;
        level.Frame();
        long allocated = Allocations.Of(() =>
        {
            level.Frame();
            // The queued physics work of the pixels that came loose is done by the next query.
            Physics2D.OverlapPoint(new Vector2(1e6f, 1e6f), 0);
        });
        Assert.Empty(level.Clusters());
        long stepAfter = Allocations.Of(() => level.Physics());
        return (allocated, stepAfter);
    }

    [Fact]
    public void the_damage_buffer_empties_what_was_written_and_knows_when_nothing_was()
    {
        var buffer = new DamageBuffer();
        buffer.Allocate(16);
        Assert.False(buffer.HasDamage);

        buffer.ApplyDamage(new Entity(null, 3, 0), 2f);
        buffer.MarkDamage(new Entity(null, 11, 0));
        Assert.True(buffer.HasDamage);
        buffer.Clear();

        Assert.False(buffer.HasDamage);
        Assert.All(buffer.damageBuffer, d => Assert.Equal(0f, d));
    }
}
