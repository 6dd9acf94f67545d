/*
 * Checks how the optimization system fills the pools at level start, picks its level from frame
 * times and applies the steps of a level. The pool and frame-rate tests run that system alone in
 * an empty level, the latter by driving the host clock. The other two call SetLevel directly, so
 * they need no slow frames to reach a level. Time scale and the log event are static state, so the
 * tests that touch them put them back in a finally block.
 */
using System.Collections.Generic;
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.Platform;
using TheGame.Scripts;
using TheGame.Scripts.Pixel;
using Xunit;

namespace Korvel.Game.Tests.Pixels;

public sealed class OptimizationTests
{
    [Fact]
    public void the_level_start_warms_the_pixel_trail_cluster_coin_and_grinder_particle_pools()
    {
        // No frame is run here, so the pools have to be full as soon as the level is built.
        using var level = new PixelLevel(null, new OptimizationAndPoolingSystem());

        Assert.Equal(2048, level.pools.pixelPool!.Count);
        Assert.Equal(256, level.pools.trailPool!.Count);
        Assert.Equal(16, PoolManager.GetPool(level.blueprints.pixelClusterEntity!).availableViews.Count);
        Assert.Equal(16, PoolManager.GetPool(level.blueprints.coinBlueprints[0]).availableViews.Count);
        Assert.Equal(512, PoolManager.GetPool(level.zone.grinderParticleEntity!).availableViews.Count);
        Assert.Empty(level.run.Errors);
    }

    /// <summary>
    /// At 12 frames a second the level climbs by one at each check and stops at 3, while 16 a
    /// second leaves it at 0. A time scale of 10 turns 1/60 s into a scaled 1/6 s, which would look
    /// like 6 frames a second if scaled time were judged. The zero rows check that a stopped clock
    /// or an empty frame time does not raise the level.
    /// </summary>
    [Theory]
    [InlineData(1f / 12f, 1f, new[] { 1, 2, 3, 3 })]
    [InlineData(1f / 16f, 1f, new[] { 0, 0, 0, 0 })]
    [InlineData(1f / 60f, 10f, new[] { 0, 0, 0, 0 })]
    [InlineData(1f / 60f, 0f, new[] { 0, 0, 0, 0 })]
    [InlineData(0f, 1f, new[] { 0, 0, 0, 0 })]
    public void the_frame_rate_is_judged_from_real_frame_times_every_32_frames_after_the_first_64(float frameTime, float timeScale, int[] levels)
    {
        var system = new OptimizationAndPoolingSystem();
        using var level = new PixelLevel(null, system);
        level.run.Host.FrameTime = frameTime;
        Time.TimeScale = timeScale;
        var seen = new List<int>();
        try
        {
            // Runs 192 frames and samples the level after frames 96, 128, 160 and 192, one sample
            // for each expected entry.
            for (int frame = 1; frame <= 64 + 32 * 4; frame++)
            {
                // The host frame goes first, so the delta handed to the systems belongs to the
                // frame just begun.
                level.run.Frames(1);
                level.Frame(Time.DeltaTime);
                if (frame > 64 && (frame - 64) % 32 == 0)
                    seen.Add(system.optimizationLevel);
            }
        }
        finally
        {
            Time.TimeScale = 1f;
        }

        Assert.Equal(levels, seen);
        Assert.Empty(level.run.Errors);
    }

    [Fact]
    public void stepping_down_undoes_the_steps_left_behind_and_redoes_the_rest_in_order()
    {
        var system = new OptimizationAndPoolingSystem();
        using var level = new PixelLevel(null, system);
        var lines = new List<string>();
        void Keep(string message, string stack, LogLevel level) => lines.Add(message);
        Log.MessageLogged += Keep;
        try
        {
            system.SetLevel(2);
            // Drops the messages of the climb to 2, leaving only those of the step down to
            // compare.
            lines.Clear();
            system.SetLevel(1);
        }
        finally
        {
            Log.MessageLogged -= Keep;
        }

        Assert.Equal(
        [
            "[Optimization] Optimization Level Changed From 2, To 1",
            "[Optimization] Target Frame Rate 30",
            "[Optimization] Disable Shadows",
        ], lines);
        Assert.Equal(30, Time.TargetFrameRate);
    }

    [Fact]
    public void the_third_step_hands_every_loose_pixel_to_destruction_at_once()
    {
        var system = new OptimizationAndPoolingSystem();
        // The three pixels do not touch. With side 1 and the figure centred on x = 0, the bottom
        // left one is at (-1, 0.5) and the top right one at (1, 2.5).
        using var level = new PixelLevel(l => l.Spawner(Vector3.Zero, [Figures.Info(Figures.FromRows("#.#", "...", "#.."))]),
            new SpawnSystem(), new PixelClusterSystem(), system);
        level.Frame();
        Entity loose = level.PixelAt(new Vector2(-1f, 0.5f));
        Entity held = level.PixelAt(new Vector2(1f, 2.5f));
        level.damage.ApplyDamage(loose, 1f);
        // The cluster system takes up the damage in this frame, which sets the pixel loose before
        // the level changes.
        level.Frame();

        // No frame follows, so the checks see what SetLevel did by itself. The undamaged pixel
        // shows that only loose ones are handed over.
        system.SetLevel(3);

        Assert.True(loose.HasTag<DestroyPixelTag>());
        Assert.True(loose.GetComponent<PixelComp>().destroyTimer.Done);
        Assert.False(loose.GetComponent<PixelComp>().collider2D!.Enabled);
        Assert.False(held.HasTag<DestroyPixelTag>());
    }
}
