/*
 * Tests what happens when loose pixels are destroyed and when the coins they drop are collected,
 * by stepping a small level frame by frame. Level builds the scene and hands out the
 * PixelDestroySystem, whose nLiveCoins the tests read; LoosePixels then frees the figure's pixels
 * and gives them timers of zero length. Adding DestroyPixelTag and running a frame starts the
 * destruction, so a test sets timers and notes handles before that. Results are read from the
 * level's state, its pools and the coins' scene objects, and the lengths passed to Frame decide
 * how far timers and tweens have got.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.Platform;
using Korvel.Tween;
using KorvelGame;
using KorvelLib.Utils;
using TheGame.Progression;
using TheGame.Scripts.Pixel;
using Xunit;

namespace Korvel.Game.Tests.Pixels;

public sealed class DestroyTests
{
    /// <summary>
    /// Seven pixels with a gap between neighbours, so none touches another. The coin theory's
    /// arrays have seven entries to match.
    /// </summary>
    const string Row = "#.#.#.#.#.#.#";

    /// <summary>A level whose figure is a row of lone pixels, with the destroy and cluster systems, and a grinder at y = −4.</summary>
    static PixelLevel Level(int coinRate, out PixelDestroySystem destroy)
    {
        // As many rows as columns makes a square picture, 13 by 13, with pixels in the first row
        // only.
        var rows = new string[Row.Length];
        rows[0] = Row;
        for (int i = 1; i < rows.Length; i++)
            rows[i] = new string('.', Row.Length);
        destroy = new PixelDestroySystem();
        var level = new PixelLevel(l =>
        {
            l.Spawner(new Vector3(0f, 10f, 0f), [Figures.Info(Figures.FromRows(rows))]);
            var grinder = new SceneObject("Grinder");
            grinder.Transform.Position = new Vector3(0f, -4f, 0f);
            Entity e = Korvel.KorvelEcsHostIntegration.SceneObjectEntity.BindSceneObjectToEntity(l.world, grinder);
            // With the grinder at y = −4, the offset of 1 puts coins at y = −3, the height the
            // double-coin test expects.
            e.AddComponent(new CollectorComp { coinSpawnOffset = 1f, destructionParticleSpawnOffset = 0.5f, damage = 10f });
        }, new SpawnSystem(), destroy, new PixelClusterSystem(), new TweenSystem());
        level.settings.coinSpawnRate = coinRate;
        // This frame lets SpawnSystem make the figure; without it LoosePixels would find no
        // clusters to walk.
        level.Frame();
        return level;
    }

    /// <summary>Knocks every pixel loose and hands them to destruction with timers that end at once, one more per call.</summary>
    static List<Entity> LoosePixels(PixelLevel level)
    {
        // The entities are gathered in full before any is damaged, so the walk over the pixel
        // buffers does not depend on what damage does to a cluster.
        var pixels = new List<Entity>();
        foreach (Entity cluster in level.Clusters())
        {
            ref PixelClusterComp comp = ref cluster.GetComponent<PixelClusterComp>();
            for (int i = 0; i < comp.nPixels; i++)
                pixels.Add(comp.pixelBuffer![i].pixelEntity);
        }
        foreach (Entity pixel in pixels)
            level.damage.ApplyDamage(pixel, 1f);
        level.Frame();
        // Set after the frame that frees the pixels, so the zero length replaces whatever timer
        // that frame left. The destroy tag is not added here: each test adds it when it wants a
        // pixel to go.
        foreach (Entity pixel in pixels)
            pixel.GetComponent<PixelComp>().destroyTimer = new Timer(0f);
        return pixels;
    }

    /// <summary>
    /// The coin count after n pixels is n / rate rounded up. At rate 3 the pixels 1, 4 and 7 drop a
    /// coin, giving 1, 1, 1, 2, 2, 2, 3. The seven frames last 0.07 s together, too short for a
    /// coin to be collected and lower the count.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { 1, 1, 1, 1, 1, 2, 2 })]
    [InlineData(1, new[] { 1, 2, 3, 4, 5, 6, 7 })]
    [InlineData(3, new[] { 1, 1, 1, 2, 2, 2, 3 })]
    public void a_coin_drops_at_the_first_destroyed_pixel_and_then_every_rate_pixels(int rate, int[] coinsAfterEach)
    {
        using PixelLevel level = Level(rate, out PixelDestroySystem destroy);
        List<Entity> pixels = LoosePixels(level);
        var coins = new List<int>();

        foreach (Entity pixel in pixels)
        {
            pixel.AddTag<DestroyPixelTag>();
            level.Frame(0.01f);
            coins.Add(destroy.nLiveCoins);
        }

        Assert.Equal(coinsAfterEach, coins);
        Assert.Equal(pixels.Count, level.state.nCollectedPixel);
        Assert.All(pixels, p => Assert.False(p.IsAlive()));
    }

    /// <summary>
    /// At rate 0 three pixels give three coins, just as rate 1 would, and the warning appears once
    /// although three drops needed the corrected rate.
    /// </summary>
    [Fact]
    public void a_coin_rate_below_one_counts_as_one_with_a_single_warning()
    {
        using PixelLevel level = Level(0, out PixelDestroySystem destroy);
        List<Entity> pixels = LoosePixels(level);

        foreach (Entity pixel in pixels.Take(3))
        {
            pixel.AddTag<DestroyPixelTag>();
            level.Frame(0.01f);
        }

        Assert.Equal(3, destroy.nLiveCoins);
        Assert.Single(level.run.Warnings, w => w.Contains("Coin spawn rate 0", System.StringComparison.Ordinal));
    }

    [Fact]
    public void while_the_double_coin_timer_runs_a_drop_is_two_coins_half_a_unit_apart_at_the_grinder_height()
    {
        using PixelLevel level = Level(5, out PixelDestroySystem destroy);
        List<Entity> pixels = LoosePixels(level);
        level.state.doubleCoinTimer.Restart();
        // Read before the tag is added, because the pixel's entity is gone once its zero timer has
        // run out.
        float x = pixels[0].GetComponent<PixelPositionComp>().position.X;

        pixels[0].AddTag<DestroyPixelTag>();
        level.Frame(0.01f);

        var coins = new Filter<TransformComp>();
        level.Register(coins);
        var spots = new List<Vector3>();
        coins.ForEach((ref TransformComp t) =>
        {
            if (t.transform!.SceneObject.Name == "TestCoin")
                spots.Add(t.transform.Position);
        });
        Assert.Equal(2, destroy.nLiveCoins);
        // The pair is centred on the pixel: x − 0.25 and x + 0.25. Sorting makes the check
        // independent of the order in which the filter visits the coins.
        Assert.Equal([x - 0.25f, x + 0.25f], spots.Select(p => p.X).OrderBy(v => v).ToArray(), new FloatNear());
        Assert.All(spots, p => Assert.Equal(-3f, p.Y, 4));
    }

    [Fact]
    public void a_coin_adds_to_the_currency_only_when_its_shrink_ends()
    {
        using PixelLevel level = Level(5, out PixelDestroySystem destroy);
        List<Entity> pixels = LoosePixels(level);
        pixels[0].AddTag<DestroyPixelTag>();
        level.Frame(0.01f);
        Assert.Equal(1, destroy.nLiveCoins);

        // Pop 0.25 s, wait 0.75 to 1.25 s, shrink 0.15 s: nothing is collected before 1.15 s.
        for (int i = 0; i < 11; i++)
            level.Frame(0.1f);
        // About 1.1 s have passed, less than the shortest life of 0.25 + 0.75 + 0.15 = 1.15 s. Six
        // more frames bring it to about 1.7 s, past the longest life of 0.25 + 1.25 + 0.15 = 1.65
        // s, so the random wait cannot change either result.
        Assert.Equal(0, level.state.nCollectedCurrency);
        for (int i = 0; i < 6; i++)
            level.Frame(0.1f);

        Assert.Equal(1, level.state.nCollectedCurrency);
        Assert.Equal(0, destroy.nLiveCoins);
    }

    [Fact]
    public void the_fiftieth_live_coin_ignores_coin_collisions_and_new_coins_collide_again_once_coins_are_collected()
    {
        using PixelLevel level = Level(5, out PixelDestroySystem destroy);
        var layers = new List<int>();
        // The layer number is noted as each coin is made, so the list shows the choice at spawn
        // time: coins 1 to 49 get the normal layer and the 50th the other one.
        for (int i = 0; i < 50; i++)
            layers.Add(destroy.SpawnCoin(0f).GetComponent<TransformComp>().transform!.SceneObject.Layer);
        Assert.Equal(50, destroy.nLiveCoins);
        Assert.All(layers.Take(49), l => Assert.Equal(Layers.NameToLayer("Coin"), l));
        Assert.Equal(Layers.NameToLayer("IgnoredCoinLayer"), layers[49]);

        // Two seconds outlast the longest coin life of 1.65 s, so the live count is back to zero
        // before the next coin is made.
        for (int i = 0; i < 20; i++)
            level.Frame(0.1f);
        destroy.SpawnCoin(0f);

        var coins = new Filter<TransformComp>();
        level.Register(coins);
        var coinLayers = new List<int>();
        coins.ForEach((ref TransformComp t) =>
        {
            if (t.transform!.SceneObject.Name == "TestCoin")
                coinLayers.Add(t.transform.SceneObject.Layer);
        });
        Assert.Equal(1, destroy.nLiveCoins);
        Assert.Equal(Layers.NameToLayer("Coin"), Assert.Single(coinLayers));
    }

    [Fact]
    public void a_destroyed_pixel_shrinks_over_its_timer_and_releases_its_body_trail_object_and_list()
    {
        using PixelLevel level = Level(5, out _);
        List<Entity> pixels = LoosePixels(level);
        Entity pixel = pixels[0];
        ref PixelComp comp = ref pixel.GetComponent<PixelComp>();
        comp.destroyTimer = new Timer(0.4f);
        // The object, the trail and the pool counts are taken now, since the components that lead
        // to them cannot be reached once the entity is destroyed.
        SceneObject obj = pixel.GetComponent<TransformComp>().transform!.SceneObject;
        Transform trail = pixel.GetComponent<SinglePixelComp>().trailEffect!;
        int objects = level.pools.pixelPool!.Count, trails = level.pools.trailPool!.Count, lists = level.pools.pixelConnectionListPool.Count;

        pixel.AddTag<DestroyPixelTag>();
        level.Frame(0.2f);
        // Half of the 0.4 s timer has run, so the size is 1 − 0.2 / 0.4 = 0.5. The collider
        // shrinks along with it, to 0.9 of half the size: 0.225.
        Assert.Equal(0.5f, pixel.GetComponent<PixelRendererComp>().size, 4);
        Assert.Equal(0.5f * 0.5f * 0.9f, pixel.GetComponent<PixelComp>().collider2D!.Radius, 4);
        level.Frame(0.2f);
        level.Frame(0.2f);

        Assert.False(pixel.IsAlive());
        // The pooled object keeps its body for its next time loose, switched off: it is no body now.
        Rigidbody2D? kept = obj.GetComponent<Rigidbody2D>();
        Assert.True(kept == null || !kept.Enabled);
        Assert.False(obj.IsDestroyed);
        Assert.Equal(objects + 1, level.pools.pixelPool.Count);
        Assert.Equal(trails + 1, level.pools.trailPool.Count);
        Assert.Equal(lists + 1, level.pools.pixelConnectionListPool.Count);
        // The trail returns to its pool with no points left, so its next user does not start with
        // this pixel's old path.
        Assert.Equal(0, trail.GetComponent<TrailRenderer>()!.PositionCount);
    }

    sealed class FloatNear : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => System.MathF.Abs(a - b) < 1e-4f;

        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash code; a constant is
        /// the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(float value) => 0;
    }
}
