/*
 * Runs tower placement end to end: an applied tower-spawn upgrade queues a request, the next frame
 * asks for the placement state and shows the indicators, and taps on free platforms place towers
 * until the request is used up or no platform is free. The tests write a tap and then step a
 * frame, in that order, because TowerLevel.Frame releases the finger at its end. A state the level
 * asks for shows in Requested at once, but in manager.State only from the next frame. Other tests
 * cover the drop tween, the indicator pulse and the upgrades a new tower receives.
 */
using System.Linq;
using System.Numerics;
using Korvel.Ecs;
using Korvel.Game.Tests.Pixels;
using Korvel.Game.Tests.Shell;
using Korvel.KorvelEcsHostIntegration;
using Korvel.Platform;
using TheGame.Scripts.Save;
using TheGame.Scripts.TowerPlacement;
using TheGame.Scripts.Towers;
using TheGame.Scripts.Upgrades;
using UpgradeTree.Node;
using Xunit;
using States = KorvelGame.LevelController.States;

namespace Korvel.Game.Tests.Towers;

public sealed class TowerPlacementTests
{
    /// <summary>
    /// The two tap boxes are 5 units apart (x −2.5 to 2.5), so with a reach of half a unit one tap
    /// can never count for both platforms.
    /// </summary>
    static readonly Vector3 Left = new(-3f, 0f, 0f);
    static readonly Vector3 Right = new(3f, 0f, 0f);

    /// <summary>
    /// xUnit makes a new instance for every test case, so this call precedes each one, ahead of the
    /// level it builds.
    /// </summary>
    public TowerPlacementTests() => ShellState.FreshRun();

    /// <summary>A tower-spawn node of <paramref name="towers"/> stand-in towers with the icon of its definition.</summary>
    static UpgradeNode TowerNode(int towers, int id = 5, Sprite? icon = null) => new()
    {
        runtimeId = id,
        intValue = towers,
        upgradeScriptable = new TowerSpawnUpgrade
        {
            upgradeType = UpgradeType.TowerSpawnUpgrade,
            permanentUpgrade = false,
            towerEntityBlueprint = Resources.Load<SceneObject>("StandInTower"),
            placementIcon = icon ?? Resources.Load<Sprite>("IconTower"),
        },
    };

    /// <summary>
    /// Builds the level with both platforms free. Lambdas cannot capture out parameters, hence the
    /// two locals; the scene callback runs in the awake pass inside the TowerLevel constructor, so
    /// they are filled once it returns. The caller disposes the level.
    /// </summary>
    static TowerLevel TwoPlatforms(out Entity left, out Entity right)
    {
        Entity l = default, r = default;
        var level = new TowerLevel(scene: t => { l = t.Platform(Left); r = t.Platform(Right); });
        left = l;
        right = r;
        return level;
    }

    static SceneObject Indicator(Entity platform) => platform.GetComponent<TowerPlatformComp>().indicatorParticle!;

    [Fact]
    public void a_request_for_two_towers_places_them_on_two_taps_and_asks_for_the_game_in_the_second_taps_frame()
    {
        using TowerLevel level = TwoPlatforms(out Entity left, out Entity right);
        level.upgrades.ApplyUpgrade(TowerNode(2), true, null);

        level.Frame();
        Assert.Equal(States.TowerPlacement, level.Requested);
        Assert.True(Indicator(left).ActiveSelf && Indicator(right).ActiveSelf);
        Assert.Same(Resources.Load<Sprite>("IconTower"), Indicator(left).GetComponent<IndicatorBehaviour>()!.towerIconRenderer!.sprite);

        // Off the platform's centre on purpose, so the event position checked at the end can only
        // come from the spawn point. One of two towers is now placed, which must leave the
        // placement state in force.
        level.Tap(new Vector2(-3.2f, 0.1f));
        level.Frame();
        Assert.Equal(States.TowerPlacement, level.manager.State);
        Assert.Equal(States.TowerPlacement, level.Requested);
        Assert.True(left.HasComponent<HasTowerComp>());
        Assert.False(Indicator(left).ActiveSelf);
        Assert.True(Indicator(right).ActiveSelf);

        // This tap lies 0.1 below the box, which ends at y −0.2, and still counts because it is
        // within reach.
        level.Tap(new Vector2(3f, -0.3f));
        level.Frame();
        Assert.Equal(States.Game, level.Requested);
        Assert.Equal(2, level.Towers().Count);
        Assert.False(Indicator(right).ActiveSelf);
        Assert.Empty(level.placement.activeTowerPlacementEvents);

        // One more frame lets the requested state become the current one.
        level.Frame();
        Assert.Equal(States.Game, level.manager.State);
        // One event per tower, at the spawn point of its platform rather than at the tap.
        Assert.Equal([new TowerSpawnSaveEvent(5, new Vector2(-3f, 0.5f)), new TowerSpawnSaveEvent(5, new Vector2(3f, 0.5f))], level.towerEvents);
        Assert.Empty(level.run.Errors);
    }

    [Fact]
    public void a_placed_tower_starts_at_depth_minus_20_speeds_onto_its_platform_in_015_s_and_the_effect_comes_half_a_unit_beyond()
    {
        using TowerLevel level = TwoPlatforms(out Entity left, out _);
        level.upgrades.ApplyUpgrade(TowerNode(1), true, null);
        level.Frame();
        level.Tap(new Vector2(-3f, 0f));
        level.Frame();
        Entity tower = left.GetComponent<HasTowerComp>().towerEntity;
        Transform view = tower.GetTransform()!;
        // The tween system ran once in the placing frame: 0.02 of 0.15 s done, eased by t², from z = −20.
        float t = TowerLevel.FrameTime / TowerPlacementSystem.DropDuration;
        // With t = 0.02 / 0.15 ≈ 0.133, t² ≈ 0.0178, so the tower has moved about 0.36 and stands
        // near z = −19.64. Only depth is tweened; x and y are right from the start.
        Assert.Equal(-20f + 20f * t * t, view.Position.Z, 3);
        Assert.Equal(new Vector2(-3f, 0.5f), new Vector2(view.Position.X, view.Position.Y));

        // Nine steps in all make 0.18 s, past the 0.15 s drop, so the position must be exactly the
        // spawn point.
        level.Frame(8);
        Assert.Equal(new Vector3(-3f, 0.5f, 0f), view.Position);
        // Matched by prefix, so a suffix on the instance's name does no harm, and Single also
        // rules out a second effect. Its z of 0.5 puts it behind the tower as seen from the camera
        // at z −10.
        ParticleSystem effect = Assert.Single(SceneManager.FindAll<ParticleSystem>(), p => p.SceneObject.Name.StartsWith("TowerPlacementEffect", System.StringComparison.Ordinal));
        Assert.Equal(new Vector3(-3f, 0.5f, 0.5f), effect.Transform.Position);
    }

    [Fact]
    public void a_placed_tower_is_new_for_the_upgrade_systems_frame_and_gets_the_permanent_upgrades_restricted_to_it()
    {
        using TowerLevel level = TwoPlatforms(out Entity left, out _);
        var seen = new System.Collections.Generic.List<(bool New, Entity[]? Mask)>();
        // The mask is copied with ToArray during the callback, so later changes to the list cannot
        // alter what was seen. A null mask means the upgrade is not restricted to certain
        // entities.
        level.upgrades.RegisterApplyUpgrade(UpgradeType.SawDamageUpgrade, info => seen.Add((info.newUpgrade, info.upgradedEntities?.ToArray())));
        // Applied before any tower exists, which gives the first recorded call: new and
        // unrestricted. The second must come from the placing frame, as a repeat that is not new
        // and names just the placed tower.
        level.upgrades.ApplyUpgrade(Upgrades.Node(UpgradeType.SawDamageUpgrade), true, null);
        level.upgrades.ApplyUpgrade(TowerNode(1), true, null);
        level.Frame();
        level.Tap(new Vector2(-3f, 0f));

        level.Frame();

        Entity tower = left.GetComponent<HasTowerComp>().towerEntity;
        Assert.Equal(2, seen.Count);
        Assert.Equal((true, (Entity[]?)null), seen[0]);
        Assert.False(seen[1].New);
        Assert.Equal([tower], seen[1].Mask!);
        // Both marks of a new tower, the list entry and the tag, must be gone by the end of the
        // placing frame, or the upgrades could be applied to it again.
        Assert.Empty(level.state.newTowers);
        Assert.False(level.Towers()[0].HasTag<NewTowerTag>());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void a_request_for_no_towers_ends_in_its_first_frame_instead_of_holding_the_game_in_placement(int towers)
    {
        using TowerLevel level = TwoPlatforms(out Entity left, out _);
        level.upgrades.ApplyUpgrade(TowerNode(towers), true, null);

        level.Frame();

        Assert.Equal(States.Game, level.Requested);
        Assert.Empty(level.placement.activeTowerPlacementEvents);
        Assert.False(Indicator(left).ActiveSelf);
        // A tap on a free platform after the request has ended must do nothing. The second frame
        // gives the Game state time to become current.
        level.Tap(new Vector2(-3f, 0f));
        level.Frame(2);
        Assert.Empty(level.Towers());
        Assert.Equal(States.Game, level.manager.State);
    }

    [Fact]
    public void a_request_for_three_towers_with_one_free_platform_places_one_and_ends_in_that_frame()
    {
        // A lock order gives the right platform an UnlockablePlatformComp, so it does not count as
        // free. One of three towers fits, and the other two must be dropped or the level would
        // wait for taps that cannot succeed.
        using var level = new TowerLevel(scene: t => { t.Platform(Left); t.Platform(Right, lockOrder: 0); });
        level.upgrades.ApplyUpgrade(TowerNode(3), true, null);
        level.Frame();
        Assert.Equal(States.TowerPlacement, level.Requested);

        level.Tap(new Vector2(-3f, 0f));
        level.Frame();

        Assert.Single(level.Towers());
        Assert.Equal(States.Game, level.Requested);
        Assert.Empty(level.placement.activeTowerPlacementEvents);
    }

    [Fact]
    public void a_request_queued_while_no_platform_is_free_is_dropped_at_the_end_of_the_next_frame()
    {
        // The only platform is locked, so no tap could ever serve the request.
        using var level = new TowerLevel(scene: t => t.Platform(Left, lockOrder: 0));
        level.upgrades.ApplyUpgrade(TowerNode(1), true, null);

        level.Frame();

        Assert.Empty(level.placement.activeTowerPlacementEvents);
        Assert.Equal(States.Game, level.Requested);
    }

    [Fact]
    public void two_requests_are_served_one_after_the_other_and_the_indicators_show_each_ones_icon_in_turn()
    {
        using TowerLevel level = TwoPlatforms(out _, out Entity right);
        Sprite first = Resources.Load<Sprite>("IconTower")!, second = Resources.Load<Sprite>("IconBomb")!;
        level.upgrades.ApplyUpgrade(TowerNode(1, id: 1, icon: first), true, null);
        level.upgrades.ApplyUpgrade(TowerNode(1, id: 2, icon: second), true, null);
        // The right platform is watched because the left one is taken by the first request, which
        // hides its indicator.
        SpriteRenderer icon = Indicator(right).GetComponent<IndicatorBehaviour>()!.towerIconRenderer!;

        level.Frame();
        Assert.Same(first, icon.sprite);
        level.Tap(new Vector2(-3f, 0f));
        level.Frame();
        // The first request is finished, but the second still waits, so the level must not ask for
        // the Game state yet.
        Assert.Equal(States.TowerPlacement, level.Requested);
        level.Frame();
        Assert.Same(second, icon.sprite);
        level.Tap(new Vector2(3f, 0f));
        // The first frame places the tower, the second makes the Game state current.
        level.Frame(2);

        Assert.Equal([1, 2], level.towerEvents.Select(e => e.upgradeId));
        Assert.Equal(States.Game, level.manager.State);
    }

    /// <summary>
    /// Reach is measured from the box's edge: x 3.95 is 0.45 away and counts, x 4.1 is 0.6 away and
    /// does not. Likewise y 0.65 is 0.45 above the top edge and y 0.8 is 0.6 above it.
    /// </summary>
    [Theory]
    // The tap box spans x 2.5 … 3.5 and y −0.2 … 0.2 of the right platform.
    [InlineData(3.95f, 0f, true)]
    [InlineData(3f, 0.65f, true)]
    [InlineData(4.1f, 0f, false)]
    [InlineData(3f, 0.8f, false)]
    public void a_tap_within_half_a_unit_of_a_platforms_box_places_the_tower_and_one_farther_only_makes_the_indicators_pulse(float x, float y, bool places)
    {
        using TowerLevel level = TwoPlatforms(out Entity left, out Entity right);
        level.upgrades.ApplyUpgrade(TowerNode(1), true, null);
        level.Frame();

        level.Tap(new Vector2(x, y));
        level.Frame();

        Assert.Equal(places, right.HasComponent<HasTowerComp>());
        Assert.False(left.HasComponent<HasTowerComp>());
        // The left indicator is checked although the tap is near the right platform, since a miss
        // pulses the indicators of both; effect is non-null while a pulse runs.
        IndicatorBehaviour pulse = Indicator(left).GetComponent<IndicatorBehaviour>()!;
        Assert.Equal(!places, pulse.effect != null);
    }

    [Fact]
    public void the_pulse_starts_at_one_and_a_half_times_the_resting_scale_and_settles_back_on_it_in_a_quarter_second()
    {
        using TowerLevel level = TwoPlatforms(out Entity left, out _);
        level.upgrades.ApplyUpgrade(TowerNode(1), true, null);
        level.Frame();
        IndicatorBehaviour indicator = Indicator(left).GetComponent<IndicatorBehaviour>()!;
        Assert.Equal(new Vector3(0.8f), indicator.initScale);

        // The expected scale after this call is 0.8 × (1.5 − 0.5 × 0.08) = 0.8 × 1.46 = 1.168,
        // with 0.08 being 0.02 / 0.25.
        indicator.ScaleEffect();
        // The first step runs at once: 0.02 of 0.25 s.
        Assert.Equal(0.8f * (1.5f - 0.5f * 0.08f), indicator.Transform.LocalScale.X, 4);
        // With the immediate step this makes 13 × 0.02 = 0.26 s, past the quarter second, so the
        // scale is at rest. The routine itself ends, and clears effect, only one frame later.
        level.Frame(12);
        Assert.Equal(new Vector3(0.8f), indicator.Transform.LocalScale);
        Assert.NotNull(indicator.effect);
        level.Frame();
        Assert.Null(indicator.effect);

        // A new pulse replaces a running one.
        indicator.ScaleEffect();
        Coroutine running = indicator.effect!;
        // The running routine has to be stopped first, otherwise two routines would write the same
        // scale.
        indicator.ScaleEffect();
        Assert.True(running.IsFinished);
        Assert.NotSame(running, indicator.effect);
    }

    [Fact]
    public void a_tap_on_an_occupied_platform_places_nothing()
    {
        using TowerLevel level = TwoPlatforms(out Entity left, out _);
        // Two towers are asked for so that the request is still open at the second tap; only the
        // occupied platform can then be the reason nothing is placed.
        level.upgrades.ApplyUpgrade(TowerNode(2), true, null);
        level.Frame();
        level.Tap(new Vector2(-3f, 0f));
        level.Frame();
        level.Tap(new Vector2(-3f, 0f));

        level.Frame();

        Assert.Single(level.Towers());
        Assert.Single(level.towerEvents);
        // The count went from 2 to 1 with the first tap, and the refused tap must not use up the
        // remaining one.
        Assert.Equal(1, level.placement.activeTowerPlacementEvents[0].nTower);
    }

    [Fact]
    public void with_the_indicator_switched_off_placement_works_the_same_and_no_indicator_shows()
    {
        // Passing settings replaces TowerLevel's default ones, so dontShowStartUpgrade has to be
        // set here again.
        using var level = new TowerLevel(new KorvelGame.LevelSettings { dontShowStartUpgrade = true, disableTowerPlacementIndicator = true },
            t => t.Platform(Left));
        Entity platform = LevelProbe.All<TowerPlatformComp>(level.world).Single();
        level.upgrades.ApplyUpgrade(TowerNode(1), true, null);
        level.Frame();
        Assert.False(Indicator(platform).ActiveSelf);

        level.Tap(new Vector2(-3f, 0f));
        level.Frame();

        Assert.Single(level.Towers());
        Assert.Equal(States.Game, level.Requested);
    }

    [Fact]
    public void a_definition_that_is_no_tower_spawn_one_is_logged_and_queues_nothing()
    {
        using TowerLevel level = TwoPlatforms(out _, out _);

        // The node has the tower-spawn type, but its definition is not a TowerSpawnUpgrade. No
        // frame follows, so the error must be logged within the call itself.
        level.upgrades.ApplyUpgrade(Upgrades.Node(UpgradeType.TowerSpawnUpgrade, intValue: 1), true, null);

        Assert.Empty(level.placement.activeTowerPlacementEvents);
        Assert.Contains(level.run.Errors, e => e.Contains("no tower-spawn definition", System.StringComparison.Ordinal));
    }
}
