/*
 * Writes pixel and coin counts into a level by hand and checks what the progression system makes
 * of them: how far the bars move, when the bonus and upgrade popups are asked for, what a purchase
 * costs and when the level completes. Each test builds a Progression, sets its shared LevelState,
 * plays frames and reads back the bars, the state and the events a probe recorded. A bar climbs
 * 0.1 in a 0.02 s frame, so an empty bar fills in ten, and the frame counts rest on that. Request
 * flags stay set until a test clears them.
 */
using System;
using System.Collections.Generic;
using Korvel.Ecs;
using Korvel.Game.Tests.Pixels;
using Korvel.Game.Tests.Shell;
using Korvel.KorvelEcsHostIntegration;
using Korvel.Platform;
using Korvel.Platform.UI;
using KorvelGame;
using KorvelGame.UI;
using OlvaneHelper;
using TheGame;
using TheGame.Progression;
using TheGame.Scripts.Tutorial;
using Xunit;
using States = KorvelGame.LevelController.States;

namespace Korvel.Game.Tests.Towers;

/// <summary>The level bar and its completion, the chest bar's bonus mark and purchases, and the upgrade price.</summary>
public sealed class ProgressionSystemTests
{
    /// <summary>
    /// xUnit creates the class anew for each case, so each starts with its own remote values. A
    /// test that needs one sets it before building its Progression.
    /// </summary>
    readonly LocalRemoteConfig remote = ShellState.FreshRun();

    /// <summary>A level with one level bar and one chest bar, the progression system, and a probe of the level-complete events.</summary>
    sealed class Progression : IDisposable
    {
        public readonly PixelLevel level;
        public readonly ProgressionSystem system;
        readonly EventProbe probe = new();
        public Image levelBar = null!, chestBar = null!;
        public Entity chestEntity;

        public Progression(int[]? prices = null, int target = 100, bool manualPopup = false, bool chest = true)
        {
            // Created here and handed to the level, so that tests can read the price index, the
            // multiplier and the completion flag directly.
            system = new ProgressionSystem();
            level = new PixelLevel(l =>
            {
                l.settings.upgradePrices = prices ?? [10, 20, 30];
                l.settings.nLevelCompletePixelNumber = target;
                l.settings.manuelUpgradePopup = manualPopup;
                levelBar = new SceneObject("LevelBar").AddComponent<Image>();
                // Starting at 0.4, like the chest bar's 0.7 below, means that the_bars_start_empty
                // passes only if the system clears the bars itself.
                levelBar.FillAmount = 0.4f;
                Entity e = SceneObjectEntity.BindSceneObjectToEntity(l.world, levelBar.SceneObject);
                e.AddComponent(new LevelProgressionBarComp { bar = levelBar });
                if (!chest)
                    return;
                chestBar = new SceneObject("ChestBar").AddComponent<Image>();
                chestBar.FillAmount = 0.7f;
                chestEntity = SceneObjectEntity.BindSceneObjectToEntity(l.world, chestBar.SceneObject);
                chestEntity.AddComponent(new ChestProgressionBarComp { bar = chestBar });
            }, system, probe);
        }

        public LevelState State => level.state;

        /// <summary>The delays of the level-complete events seen, frame by frame.</summary>
        public List<float> Events => probe.delays;

        public void Frame(float deltaTime = 0.02f) => level.Frame(deltaTime);

        /// <summary>Frames until a purchase, which clears the collected coins by the price; the frames it took.</summary>
        public int FramesUntilPurchase(int limit = 200)
        {
            // Any change of the coin count is taken for a purchase, so the caller sets the coins
            // first. With fewer coins than the price nothing changes, and the call throws after
            // the limit.
            int before = State.nCollectedCurrency;
            for (int i = 1; i <= limit; i++)
            {
                Frame();
                if (State.nCollectedCurrency != before)
                    return i;
            }
            throw new InvalidOperationException("no purchase in " + limit + " frames");
        }

        public void Dispose() => level.Dispose();

        /// <summary>
        /// Runs as a system beside the one under test and notes each event it receives, so a single
        /// entry in delays means the level completed once.
        /// </summary>
        sealed class EventProbe : Korvel.Ecs.System
        {
            public readonly List<float> delays = new();

            public override void Update()
            {
                foreach (LevelCompleteEvent e in ListenEvent<LevelCompleteEvent>())
                    delays.Add(e.delay);
            }
        }
    }

    [Fact]
    public void the_bars_start_empty()
    {
        using var p = new Progression();
        Assert.Equal(0f, p.levelBar.FillAmount);
        Assert.Equal(0f, p.chestBar.FillAmount);
    }

    /// <summary>
    /// The step limits the distance both ways: from 0.5, a target of 0.61 is more than 0.1 away and
    /// gives 0.6, while 0.45 is near enough to be reached exactly. A target beyond full, like the 3
    /// here, does not lengthen the step.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.6f, 0.1f, 0.6f)]
    [InlineData(0.5f, 0.61f, 0.1f, 0.6f)]
    [InlineData(0.5f, 0.45f, 0.1f, 0.45f)]
    [InlineData(0.5f, 0.1f, 0.1f, 0.4f)]
    [InlineData(0f, 3f, 0.1f, 0.1f)]
    [InlineData(0.3f, 0.3f, 0.1f, 0.3f)]
    public void a_bar_moves_to_its_target_when_within_a_step_and_otherwise_one_step_towards_it(float current, float target, float step, float expected) =>
        Assert.Equal(expected, ProgressionSystem.MoveBar(current, target, step), 5);

    /// <summary>
    /// Past the end of the table the last price stays in force while upgradePriceIdx goes on to 5,
    /// so the index counts purchases and may lie outside the table.
    /// </summary>
    [Fact]
    public void a_table_of_10_20_30_prices_five_purchases_at_10_20_30_30_30()
    {
        using var p = new Progression(prices: [10, 20, 30]);
        var prices = new List<int>();
        for (int purchase = 0; purchase < 5; purchase++)
        {
            // Asked before the purchase, which moves on to the next price. Paying exactly this
            // amount leaves no coins over.
            int price = p.system.GetUpgradePrice();
            prices.Add(price);
            p.State.nCollectedCurrency = price;
            p.FramesUntilPurchase();
            Assert.Equal(0, p.State.nCollectedCurrency);
            Assert.True(p.State.showUpgradePopup);
            // Cleared by hand, so that the next round's check proves a new request.
            p.State.showUpgradePopup = false;
        }
        Assert.Equal([10, 20, 30, 30, 30], prices);
        Assert.Equal(5, p.system.upgradePriceIdx);
    }

    /// <summary>
    /// 12.5 becomes 12, 17.5 becomes 18, 2.5 becomes 2 and 3.5 becomes 4. The multipliers 1.25 and
    /// 0.875 are exact in binary, so these products are true halves; 10.001 just rounds to the
    /// nearest.
    /// </summary>
    [Theory]
    [InlineData(10, 1.25f, 12)]
    [InlineData(14, 1.25f, 18)]
    [InlineData(2, 1.25f, 2)]
    [InlineData(10, 1f, 10)]
    [InlineData(10, 1.0001f, 10)]
    [InlineData(4, 0.875f, 4)]
    public void the_price_rounds_halves_to_the_even_neighbour(int entry, float multiplier, int price)
    {
        using var p = new Progression(prices: [entry]);
        p.system.upgradePriceMultiplier = multiplier;
        Assert.Equal(price, p.system.GetUpgradePrice());
    }

    [Fact]
    public void coins_reaching_the_price_at_once_ask_for_the_bonus_at_the_half_mark_and_buy_no_sooner_than_the_bar_fills()
    {
        using var p = new Progression(prices: [10]);
        p.State.nCollectedCurrency = 10;
        // Stays −1 until the bonus is first asked for, so that only the first such frame is kept
        // although the flag remains set afterwards.
        var halfFrame = -1;
        int frame = 0;
        while (p.State.nCollectedCurrency == 10)
        {
            p.Frame(0.02f);
            frame++;
            if (p.State.showRewardedPopup && halfFrame < 0)
            {
                halfFrame = frame;
                // The half mark's frame asks for the bonus popup only.
                Assert.False(p.State.showUpgradePopup);
                Assert.Equal(10, p.State.nCollectedCurrency);
            }
            // Turns a purchase that never comes into a failure, as the loop would otherwise not
            // end.
            Assert.True(frame < 100);
        }
        // 0.1 per frame: the half mark about the 5th frame (sums of a float step may fall just short), the
        // purchase no sooner than 0.196 s, when the bar reaches 0.98 with its step to full in the 10th frame.
        Assert.InRange(halfFrame, 5, 6);
        Assert.True(frame * 0.02f >= 0.196f);
        Assert.Equal(10, frame);
        Assert.True(p.State.showUpgradePopup);
        // No frame has been played since the purchase, so the bar is emptied in the purchase's own
        // frame.
        Assert.Equal(0f, p.chestBar.FillAmount);
    }

    [Fact]
    public void the_frame_of_the_half_mark_never_purchases_even_when_the_bar_jumps_full()
    {
        using var p = new Progression(prices: [10]);
        p.State.nCollectedCurrency = 10;
        // One long frame takes the bar from empty to full: the half mark is passed in the same frame.
        p.Frame(1f);
        // 0.1 per 0.02 s is 5 per second, so a frame of 1 s covers the whole bar in one step.
        Assert.Equal(1f, p.chestBar.FillAmount);
        Assert.True(p.State.showRewardedPopup);
        Assert.False(p.State.showUpgradePopup);
        Assert.Equal(10, p.State.nCollectedCurrency);
        // A full bar and enough coins are not sufficient: the half mark must have been dealt with
        // in an earlier frame, so the purchase falls in this second one.
        p.Frame(0.02f);
        Assert.True(p.State.showUpgradePopup);
        Assert.Equal(0, p.State.nCollectedCurrency);
        Assert.False(p.system.upgradePriceIdx == 0);
    }

    [Fact]
    public void coins_above_the_price_leave_the_remainder_and_the_bar_climbs_again_from_empty_with_a_new_half_mark()
    {
        using var p = new Progression(prices: [10, 20]);
        p.State.nCollectedCurrency = 25;
        p.FramesUntilPurchase();
        // 25 coins less the price of 10 leave 15, which count towards the next price of 20.
        Assert.Equal(15, p.State.nCollectedCurrency);
        Assert.Equal(0f, p.chestBar.FillAmount);
        // The mark is cleared with the purchase, which lets the next climb ask for a bonus again.
        Assert.False(p.chestEntity.GetComponent<ChestProgressionBarComp>().halfReached);
        // Cleared so that the flag found set further down comes from the second climb, not from
        // the first.
        p.State.showRewardedPopup = false;
        p.Frame(0.02f);
        Assert.Equal(0.1f, p.chestBar.FillAmount, 5);
        for (int i = 0; i < 20; i++)
            p.Frame(0.02f);
        // 15 of 20: three quarters, past the half mark, short of a purchase.
        Assert.Equal(0.75f, p.chestBar.FillAmount, 5);
        Assert.True(p.State.showRewardedPopup);
        Assert.Equal(15, p.State.nCollectedCurrency);
    }

    [Fact]
    public void no_purchase_or_bonus_happens_in_tower_placement_and_the_purchase_comes_in_the_first_game_frame_after()
    {
        using var p = new Progression(prices: [10]);
        p.State.nCollectedCurrency = 10;
        // The thirty frames that follow are three times what the bar needs, so a purchase that was
        // merely late would show as well.
        p.level.manager.ChangeState(States.TowerPlacement);
        for (int i = 0; i < 30; i++)
            p.Frame(0.02f);
        // The bar moves but neither the bonus nor the purchase happens.
        Assert.Equal(1f, p.chestBar.FillAmount);
        Assert.False(p.State.showRewardedPopup);
        Assert.False(p.State.showUpgradePopup);
        Assert.Equal(10, p.State.nCollectedCurrency);

        // The bar is already full and has no climb left: the first Game frame asks for the bonus,
        // the second makes the purchase.
        p.level.manager.ChangeState(States.Game);
        p.Frame(0.02f);
        // The half mark still asks first, in a frame of its own.
        Assert.True(p.State.showRewardedPopup);
        Assert.False(p.State.showUpgradePopup);
        p.Frame(0.02f);
        Assert.True(p.State.showUpgradePopup);
        Assert.Equal(0, p.State.nCollectedCurrency);
    }

    [Fact]
    public void the_level_bar_follows_the_destroyed_pixels_and_completes_the_level_once_with_a_half_second_delay()
    {
        using var p = new Progression(target: 100);
        // 50 of 100 pixels put the bar's target at 0.5. The first frame takes one step of 0.1, and
        // the ten after it are more than the rest needs, which shows that the bar stops there.
        p.State.nCollectedPixel = 50;
        p.Frame(0.02f);
        Assert.Equal(0.1f, p.levelBar.FillAmount, 5);
        for (int i = 0; i < 10; i++)
            p.Frame(0.02f);
        Assert.Equal(0.5f, p.levelBar.FillAmount, 5);

        p.State.nCollectedPixel = 100;
        for (int i = 0; i < 20; i++)
            p.Frame(0.02f);
        Assert.True(p.system.levelCompletedOnce);
        Assert.Equal(1f, p.levelBar.FillAmount);
        // From 0.5 the bar needs about five steps, so the level has been complete for many of
        // these twenty frames and still only one event is noted.
        Assert.Equal([0.5f], p.Events);
        // More pixels after the end change nothing.
        p.State.nCollectedPixel = 200;
        for (int i = 0; i < 20; i++)
            p.Frame(0.02f);
        Assert.Equal([0.5f], p.Events);
    }

    [Fact]
    public void a_level_bar_at_0_99_one_pixel_short_of_the_target_does_not_complete_the_level()
    {
        using var p = new Progression(target: 1000);
        // 999 of 1000 leaves the bar at 0.999, which looks full, so completion must not rest on a
        // bar that is merely close to its end.
        p.State.nCollectedPixel = 999;
        for (int i = 0; i < 30; i++)
            p.Frame(0.02f);
        Assert.Equal(0.999f, p.levelBar.FillAmount, 5);
        Assert.False(p.system.levelCompletedOnce);
        Assert.Empty(p.Events);
        p.State.nCollectedPixel = 1000;
        // The first frame closes the last 0.001 of the bar; the second leaves room for the event
        // to reach the probe.
        p.Frame(0.02f);
        p.Frame(0.02f);
        Assert.Equal([0.5f], p.Events);
    }

    [Fact]
    public void the_level_completes_only_in_game_not_in_tower_placement()
    {
        using var p = new Progression(target: 100);
        p.State.nCollectedPixel = 100;
        p.level.manager.ChangeState(States.TowerPlacement);
        for (int i = 0; i < 30; i++)
            p.Frame(0.02f);
        // Placement holds back only the completion, not the bar, so pixels collected meanwhile
        // still count once the state is Game again.
        Assert.Equal(1f, p.levelBar.FillAmount);
        Assert.False(p.system.levelCompletedOnce);
        Assert.Empty(p.Events);

        p.level.manager.ChangeState(States.Game);
        p.Frame(0.02f);
        p.Frame(0.02f);
        Assert.True(p.system.levelCompletedOnce);
        Assert.Equal([0.5f], p.Events);
    }

    /// <summary>
    /// The multiplier is the interval over the time taken: 30 / 10 = 3 and 30 / 15 = 2. From 30 s
    /// on it stays at 1, so a slow purchase does not lower the price: 40 s does not give 0.75.
    /// </summary>
    [Theory]
    [InlineData(10f, 3f)]
    [InlineData(15f, 2f)]
    [InlineData(40f, 1f)]
    [InlineData(30f, 1f)]
    public void with_the_dynamic_price_a_purchase_inside_the_target_interval_raises_later_prices_by_the_interval_over_the_time_taken(float secondsApart, float multiplier)
    {
        remote.Set("dynamic_upgrade_price", "true");
        remote.Set("dynamic_upgrade_price_target_interval", "30");
        using var p = new Progression(prices: [10]);
        // The first purchase after a full interval leaves the price alone and restarts the timer.
        for (int i = 0; i < 31; i++)
            p.Frame(1f);
        // The coins come only after 31 s, beyond the interval of 30, so this purchase is too late
        // to raise the price.
        p.State.nCollectedCurrency = 10;
        int frames = p.FramesUntilPurchase();
        Assert.Equal(1f, p.system.upgradePriceMultiplier);

        // The second purchase, timed from the first, lands secondsApart later (the bar's climb counted in).
        float climb = 10 * 0.02f;
        p.State.showRewardedPopup = false;
        // For 10 s apart, (10 − 0.2) / 0.02 gives 490 quiet frames, and the 10 of the climb make
        // it 500. Rounding comes before the cast because a float quotient just below 490 would be
        // cut to 489.
        int quietFrames = (int)MathF.Round((secondsApart - climb) / 0.02f);
        for (int i = 0; i < quietFrames; i++)
            p.Frame(0.02f);
        p.State.nCollectedCurrency = 10;
        frames = p.FramesUntilPurchase();
        // Confirms the ten-frame climb assumed above; if the bar's speed changes, the test fails
        // here first.
        Assert.Equal(10, frames);
        // Two decimals allow for the error that builds up when a timer adds hundreds of float
        // steps.
        Assert.Equal(multiplier, p.system.upgradePriceMultiplier, 2);
        // The table holds only the entry 10, so the multiplier alone makes the price 30, 20 or 10.
        Assert.Equal((int)MathF.Round(10 * multiplier), p.system.GetUpgradePrice());
    }

    [Fact]
    public void the_dynamic_price_is_left_alone_with_the_switch_off_or_after_a_tutorial_level()
    {
        remote.Set("dynamic_upgrade_price_target_interval", "30");
        // The switch is not set yet. The purchase comes about 0.2 s into the level, far inside the
        // 30 s, so an adjustment would show. The block disposes this level before the next one is
        // built.
        using (var off = new Progression(prices: [10]))
        {
            off.State.nCollectedCurrency = 10;
            off.FramesUntilPurchase();
            Assert.Equal(1f, off.system.upgradePriceMultiplier);
        }
        remote.Set("dynamic_upgrade_price", "true");
        // The switch is on by now, so the tutorial flag alone keeps the multiplier at 1.
        TutorialSystem.isTutorialLevel = true;
        using var tutorial = new Progression(prices: [10]);
        tutorial.State.nCollectedCurrency = 10;
        tutorial.FramesUntilPurchase();
        Assert.Equal(1f, tutorial.system.upgradePriceMultiplier);
    }

    [Fact]
    public void a_manual_popup_level_loses_its_chest_bar_and_its_reveal_tints_and_never_buys()
    {
        using var p = new Progression(prices: [10], manualPopup: true);
        // The chest's entity is destroyed, not just hidden, so code that looks for a chest bar
        // must cope with finding none.
        Assert.False(p.chestEntity.IsAlive());
        // Both switches are static, so they reach beyond this level's own objects.
        Assert.True(RevealImageTintBehaviour.disable);
        Assert.True(RevealTextTintBehaviour.disable);
        // 50 coins would pay the price of 10 five times over, so an unchanged count shows that
        // buying is off, not that the coins are short.
        p.State.nCollectedCurrency = 50;
        for (int i = 0; i < 30; i++)
            p.Frame(0.02f);
        Assert.False(p.State.showRewardedPopup);
        Assert.False(p.State.showUpgradePopup);
        Assert.Equal(50, p.State.nCollectedCurrency);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void a_level_target_below_one_is_logged_and_the_default_target_plays_instead_of_completing_at_once(int target)
    {
        using var p = new Progression(target: target);
        // The error is already there when the level has been built, before the test plays a frame
        // of its own.
        Assert.Contains(p.level.run.Errors, e => e.Contains("below 1", StringComparison.Ordinal));
        // Fifty pixels exceed both 0 and −5, so the level would end here if the given target were
        // used as it stands.
        p.State.nCollectedPixel = 50;
        for (int i = 0; i < 30; i++)
            p.Frame(0.02f);
        Assert.False(p.system.levelCompletedOnce);
        Assert.Empty(p.Events);
        // Taken from the constant, so the test follows a changed default, provided that it stays
        // above the 50 used before.
        p.State.nCollectedPixel = LevelSettings.DefaultLevelCompletePixelNumber;
        for (int i = 0; i < 30; i++)
            p.Frame(0.02f);
        Assert.Equal([0.5f], p.Events);
    }

    [Fact]
    public void a_price_of_zero_counts_as_one_coin_so_the_chest_neither_divides_by_zero_nor_buys_for_nothing()
    {
        // The entry 0 is played as a price of 1: with no coins the bar's target is 0 / 1 = 0, a
        // finite number, and the price is not reached.
        using var p = new Progression(prices: [0, 10]);
        for (int i = 0; i < 30; i++)
            p.Frame(0.02f);
        Assert.False(p.State.showUpgradePopup);
        Assert.True(float.IsFinite(p.chestBar.FillAmount));
        p.State.nCollectedCurrency = 1;
        p.FramesUntilPurchase();
        Assert.Equal(0, p.State.nCollectedCurrency);
        Assert.Equal(10, p.system.GetUpgradePrice());
        // The entry was in force for more than thirty frames, yet it is logged once, so a bad
        // table does not flood the log.
        Assert.Single(p.level.run.Errors, e => e.Contains("below 1", StringComparison.Ordinal));
    }

    [Fact]
    public void the_bars_allocate_nothing_per_frame()
    {
        using var p = new Progression(prices: [10]);
        // 10 of 100 pixels and 3 of 10 coins hold the bars at 0.1 and 0.3, short of the half mark,
        // so no request or purchase falls into the measured stretch.
        p.State.nCollectedPixel = 10;
        p.State.nCollectedCurrency = 3;
        // Lets the bars come to rest, which takes about three frames, and gets allocations made
        // only on first use out of the way.
        for (int i = 0; i < 5; i++)
            p.Frame(0.02f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Calls Update directly, so that what the host and the other systems allocate in a frame
        // is not counted.
        for (int i = 0; i < 50; i++)
            p.system.Update();
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
