/*
 * Checks how the upgrade system takes an upgrade node through its registered handlers, the
 * analytics count, the list of permanent upgrades and the ids sent to the save. The first tests
 * register handlers of their own and record what reaches them, both from direct calls to
 * ApplyUpgrade and from the replay that a frame performs for newly placed towers. The later ones
 * register none and look at the effect on the world: damage, balls, platforms, timers, finger and
 * spawner. Entities those effects need are made in a callback passed to UpgradeLevel, so they
 * exist before the system's own set-up. The last test drives a bare SystemManager to check who
 * sets up the tree.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Korvel.Ecs;
using Korvel.Game.Tests.Pixels;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.Platform;
using KorvelGame;
using TheGame.Scripts.BouncingBall;
using TheGame.Scripts.GameInput;
using TheGame.Scripts.Pixel;
using TheGame.Scripts.PlatformSpawn;
using TheGame.Scripts.Upgrades;
using UpgradeTree;
using UpgradeTree.Node;
using Xunit;

namespace Korvel.Game.Tests.Towers;

/// <summary>
/// In these tests `level.level` is the PixelLevel inside the UpgradeLevel, holding world, state,
/// analytics and the run's messages. The second argument of ApplyUpgrade becomes `newUpgrade` in
/// the info, the third the set of upgraded entities, which may be null.
/// </summary>
public sealed class UpgradeSystemTests
{
    [Fact]
    public void every_handler_of_a_type_runs_in_registration_order_with_the_same_info()
    {
        using var level = new UpgradeLevel();
        var calls = new List<(string Who, UpgradeInfo Info)>();
        level.upgrades.RegisterApplyUpgrade(UpgradeType.SawDamageUpgrade, info => calls.Add(("first", info)));
        level.upgrades.RegisterApplyUpgrade(UpgradeType.SawDamageUpgrade, info => calls.Add(("second", info)));
        // Must stay silent: the expected list holds just the two handlers of the applied type, so
        // a call across types would show up as a third entry.
        level.upgrades.RegisterApplyUpgrade(UpgradeType.SawSpeedUpgrade, info => calls.Add(("other type", info)));
        UpgradeNode node = Upgrades.Node(UpgradeType.SawDamageUpgrade, 2f);
        var mask = new HashSet<Entity>();

        level.upgrades.ApplyUpgrade(node, true, mask);

        Assert.Equal(["first", "second"], calls.Select(c => c.Who));
        Assert.All(calls, c => Assert.Equal(new UpgradeInfo(node, true, mask), c.Info));
        // Checks identity on top of equality: the handler gets the caller's own set object, not
        // one with equal contents.
        Assert.Same(mask, calls[1].Info.upgradedEntities);
    }

    /// <summary>
    /// With answers false, true, true the second handler says skip, so the third is not asked and
    /// the count is 2. If all refuse, all are asked and nothing is skipped; with no handlers the
    /// answer is not to skip.
    /// </summary>
    [Theory]
    [InlineData(new[] { false, true, true }, true, 2)]
    [InlineData(new[] { true, false }, true, 1)]
    [InlineData(new[] { false, false }, false, 2)]
    [InlineData(new bool[0], false, 0)]
    public void skip_asks_its_handlers_in_order_and_stops_at_the_first_that_says_skip(bool[] answers, bool skip, int asked)
    {
        using var level = new UpgradeLevel();
        int calls = 0;
        // The loop variable is new in every pass, so each handler keeps its own answer, while
        // `calls` is shared by them all and counts across handlers.
        foreach (bool answer in answers)
            level.upgrades.RegisterSkipUpgrade(UpgradeType.LaserDamageUpgrade, () => { calls++; return answer; });

        Assert.Equal(skip, level.upgrades.SkipUpgrade(UpgradeType.LaserDamageUpgrade));
        Assert.Equal(asked, calls);
    }

    [Fact]
    public void a_new_upgrade_is_counted_recorded_and_sent_to_the_save_before_its_handlers_run()
    {
        using var level = new UpgradeLevel();
        UpgradeNode node = Upgrades.Node(UpgradeType.SawDamageUpgrade);
        node.runtimeId = 7;
        (int Count, bool Recorded) seen = default;
        // The handler samples the count and the list while it runs. Reading them after
        // ApplyUpgrade returned could not tell whether they were updated before or after the
        // handlers.
        level.upgrades.RegisterApplyUpgrade(UpgradeType.SawDamageUpgrade,
            _ => seen = (level.level.analytics.appliedUpgradeCount, level.upgrades.appliedPermanentUpgrades.Contains(node)));

        level.upgrades.ApplyUpgrade(node, true, null);
        level.Frame();

        Assert.Equal((1, true), seen);
        Assert.Equal([7], level.SavedIds);
    }

    [Fact]
    public void an_upgrade_applied_again_is_not_counted_recorded_or_sent_and_its_handlers_still_run()
    {
        using var level = new UpgradeLevel();
        int calls = 0;
        level.upgrades.RegisterApplyUpgrade(UpgradeType.SawDamageUpgrade, _ => calls++);

        // Passing false for `newUpgrade` is what separates this from a first purchase: the
        // bookkeeping is left out, yet the handler count still reaches 1.
        level.upgrades.ApplyUpgrade(Upgrades.Node(UpgradeType.SawDamageUpgrade), false, null);
        level.Frame();

        Assert.Equal(1, calls);
        Assert.Equal(0, level.level.analytics.appliedUpgradeCount);
        Assert.Empty(level.upgrades.appliedPermanentUpgrades);
        Assert.Empty(level.SavedIds);
    }

    [Fact]
    public void a_new_upgrade_that_is_not_permanent_is_counted_and_sent_but_not_recorded()
    {
        using var level = new UpgradeLevel();

        // Being permanent governs the list for later towers and nothing else here: the count still
        // rises to 1 and one id is still sent.
        level.upgrades.ApplyUpgrade(Upgrades.Node(UpgradeType.SawDamageUpgrade, permanent: false), true, null);
        level.Frame();

        Assert.Equal(1, level.level.analytics.appliedUpgradeCount);
        Assert.Empty(level.upgrades.appliedPermanentUpgrades);
        Assert.Single(level.SavedIds);
    }

    [Fact]
    public void a_permanent_upgrade_received_twice_is_recorded_twice_and_both_reach_a_tower_placed_later()
    {
        using var level = new UpgradeLevel();
        var calls = new List<(UpgradeInfo Info, int InSet)>();
        // The set's size is taken inside the handler, so a later change to the set cannot alter
        // the record. A null set is written as -1 to keep it apart from an empty one.
        level.upgrades.RegisterApplyUpgrade(UpgradeType.WreckingBallRadius, info => calls.Add((info, info.upgradedEntities?.Count ?? -1)));
        UpgradeNode node = Upgrades.Node(UpgradeType.WreckingBallRadius, 0.5f);
        level.upgrades.ApplyUpgrade(node, true, null);
        level.upgrades.ApplyUpgrade(node, true, null);
        Entity tower = level.Entity("Tower");

        level.level.state.newTowers.Add(tower);
        level.Frame();

        Assert.Equal([node, node], level.upgrades.appliedPermanentUpgrades);
        Assert.Equal(4, calls.Count);
        // The two direct calls come first, new and with a null set. The frame then replays both
        // recorded entries for the one tower, no longer new and with a set of 1. That makes 2 + 2
        // = 4 calls, so the same node recorded twice counts twice.
        Assert.Equal([(true, -1), (true, -1), (false, 1), (false, 1)], calls.Select(c => (c.Info.newUpgrade, c.InSet)));
        Assert.Empty(level.level.state.newTowers);
    }

    [Fact]
    public void two_towers_placed_in_one_frame_receive_the_permanent_upgrades_once_with_both_in_the_set()
    {
        using var level = new UpgradeLevel();
        var masks = new List<Entity[]>();
        // ToArray copies the members at the time of the call. The direct application passes null
        // and is stored as an empty array at index 0, which leaves index 1 for the replay.
        level.upgrades.RegisterApplyUpgrade(UpgradeType.HammerAttackSpeed, info => masks.Add(info.upgradedEntities?.ToArray() ?? []));
        level.upgrades.ApplyUpgrade(Upgrades.Node(UpgradeType.HammerAttackSpeed), true, null);
        Entity a = level.Entity("A"), b = level.Entity("B");

        level.level.state.newTowers.Add(a);
        level.level.state.newTowers.Add(b);
        level.Frame();
        // The second frame shows that the new towers were used up by the first: a repeated replay
        // would raise the number of calls above 2.
        level.Frame();

        Assert.Equal(2, masks.Count);
        // Compared as sets, since the order in which the two towers are handed over is not part of
        // the rule.
        Assert.Equal(new HashSet<Entity> { a, b }, masks[1].ToHashSet());
        Assert.Empty(level.level.state.newTowers);
    }

    [Fact]
    public void an_upgrade_of_a_type_nobody_handles_has_no_effect_warns_once_and_is_still_counted_recorded_and_sent()
    {
        using var level = new UpgradeLevel();
        UpgradeNode node = Upgrades.Node(UpgradeType.SawShakeUpgrade);
        node.runtimeId = 3;

        level.upgrades.ApplyUpgrade(node, true, null);
        level.upgrades.ApplyUpgrade(node, true, null);
        level.upgrades.ApplyUpgrade(Upgrades.Node(UpgradeType.SawUpgrade), true, null);
        level.Frame();

        Assert.Equal(3, level.level.analytics.appliedUpgradeCount);
        Assert.Equal(3, level.upgrades.appliedPermanentUpgrades.Count);
        // The second node was given no id and so sends 0. Repeats are sent again, hence 3 twice.
        Assert.Equal([3, 3, 0], level.SavedIds);
        // Three applications of two unhandled types give two warnings: SawShakeUpgrade warns on
        // its first application and stays quiet on its second, SawUpgrade warns once.
        Assert.Equal(2, level.level.run.Warnings.Count(w => w.StartsWith("[UpgradeSystem] No system handles upgrades of type", System.StringComparison.Ordinal)));
        Assert.Contains(level.level.run.Warnings, w => w.Contains("SawShakeUpgrade (14)", System.StringComparison.Ordinal));
    }

    /// <summary>
    /// A permanent upgrade of each type, received once, then a tower placed and the save's replay: how often the type's
    /// handler ran in all. The whole-level types stand after their one application; a placement is not replayed by the save.
    /// </summary>
    [Theory]
    [InlineData(UpgradeType.TowerSpawnUpgrade, 1)]
    [InlineData(UpgradeType.SpawnerIntervalUpgrade, 2)]
    [InlineData(UpgradeType.UnlockTowerPlatformUpgrade, 2)]
    [InlineData(UpgradeType.DoubleCoin, 2)]
    [InlineData(UpgradeType.BouncingBall, 2)]
    [InlineData(UpgradeType.Bomb, 2)]
    [InlineData(UpgradeType.WreckingBallRadius, 3)]
    [InlineData(UpgradeType.FingerDamage, 3)]
    public void whole_level_upgrades_are_not_replayed_for_new_towers_and_placements_not_by_the_save_replay(UpgradeType type, int calls)
    {
        using var level = new UpgradeLevel();
        int n = 0;
        level.upgrades.RegisterApplyUpgrade(type, _ => n++);
        // Counts add up from three chances to run: this call, the frame after a placement and the
        // replay below. WreckingBallRadius gets all three, SpawnerIntervalUpgrade misses the
        // placement (1 + 0 + 1 = 2) and TowerSpawnUpgrade gets this one alone. The amount of 0
        // keeps the system's own platform and ball handlers from unlocking or releasing anything.
        level.upgrades.ApplyUpgrade(Upgrades.Node(type, intValue: 0), true, null);

        level.level.state.newTowers.Add(level.Entity("Tower"));
        level.Frame();
        level.upgrades.ApplyPermanentUpgrades(null);

        Assert.Equal(calls, n);
    }

    [Fact]
    public void the_bomb_hits_every_attached_pixel_once_per_application_and_leaves_loose_pixels_alone()
    {
        // Both are filled in by the callback below, and C# wants a local that a lambda captures to
        // have a value first.
        Entity held = default, loose = default;
        using var level = new UpgradeLevel(l =>
        {
            held = Korvel.KorvelEcsHostIntegration.SceneObjectEntity.BindSceneObjectToEntity(l.world, new SceneObject("Held"));
            held.AddComponent(new PixelComp());
            loose = Korvel.KorvelEcsHostIntegration.SceneObjectEntity.BindSceneObjectToEntity(l.world, new SceneObject("Loose"));
            loose.AddComponent(new PixelComp());
            // This component is the sole difference between the two entities, so it is what makes
            // the bomb pass over a pixel.
            loose.AddComponent(new SinglePixelComp());
        });

        level.upgrades.ApplyUpgrade(Upgrades.Node(UpgradeType.Bomb, permanent: false), true, null);
        Assert.Equal(15f, level.level.damage.GetDamage(held));
        // The set names just the loose pixel, yet the held one goes from 15 to 30 and the loose
        // one stays at 0: the bomb does not take its targets from the set. No frame runs in
        // between, so the damage adds up.
        level.upgrades.ApplyUpgrade(Upgrades.Node(UpgradeType.Bomb), false, [loose]);

        Assert.Equal(30f, level.level.damage.GetDamage(held));
        Assert.Equal(0f, level.level.damage.GetDamage(loose));
    }

    /// <summary>
    /// The number of balls is spawners times rounds, 3 * 2 = 6, so a zero on either side releases
    /// none and must not log an error.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 6)]
    [InlineData(0, 2, 0)]
    [InlineData(2, 0, 0)]
    [InlineData(1, 1, 1)]
    public void the_bouncing_ball_upgrade_releases_one_ball_per_spawner_per_round(int spawners, int rounds, int balls)
    {
        var points = new List<Vector3>();
        using var level = new UpgradeLevel(l =>
        {
            for (int i = 0; i < spawners; i++)
            {
                var point = new SceneObject("Ball Point");
                // Every point gets a position of its own, so that a ball can be traced back to the
                // spawner it came from.
                point.Transform.Position = new Vector3(i, 2f * i, 0f);
                points.Add(point.Transform.Position);
                Entity spawner = Korvel.KorvelEcsHostIntegration.SceneObjectEntity.BindSceneObjectToEntity(l.world, new SceneObject("Ball Spawner"));
                spawner.AddComponent(new BouncingBallSpawnerComp { spawnPosition = point.Transform });
            }
        });
        var definition = Resources.Load<TowerSpawnUpgrade>("TestBalls")!;

        level.upgrades.ApplyUpgrade(Upgrades.Node(definition, intValue: rounds), true, null);

        var made = new List<(Vector3 Position, Vector2 Direction)>();
        var filter = new Filter<BouncingBallComp, TransformComp>();
        level.level.Register(filter);
        filter.ForEach((ref BouncingBallComp ball, ref TransformComp t) => made.Add((t.transform!.Position, ball.direction)));
        Assert.Equal(balls, made.Count);
        for (int i = 0; i < made.Count; i++)
        {
            // Balls come round by round and, within a round, spawner by spawner. With 3 spawners,
            // ball 4 belongs to 4 % 3 = 1 and sits at (1, 2, 0). Without spawners the list is
            // empty, so the remainder by zero is not reached.
            Assert.Equal(points[i % spawners], made[i].Position);
            // Just the length is checked, to four decimals: directions must be unit vectors, but
            // which way they point is left open.
            Assert.Equal(1f, made[i].Direction.Length(), 4);
        }
        Assert.Empty(level.level.run.Errors);
    }

    [Fact]
    public void a_bouncing_ball_node_without_a_ball_template_logs_and_releases_nothing()
    {
        using var level = new UpgradeLevel(l =>
        {
            Entity spawner = Korvel.KorvelEcsHostIntegration.SceneObjectEntity.BindSceneObjectToEntity(l.world, new SceneObject("Ball Spawner"));
            spawner.AddComponent(new BouncingBallSpawnerComp());
        });

        // The node is built from a bare type and not from a loaded definition, so it has no
        // template. A spawner and two rounds are present, which leaves the missing template as the
        // reason that no ball appears.
        level.upgrades.ApplyUpgrade(Upgrades.Node(UpgradeType.BouncingBall, intValue: 2), true, null);

        Assert.Empty(LevelProbe.All<BouncingBallComp>(level.level.world));
        Assert.Contains(level.level.run.Errors, e => e.Contains("names no ball template", System.StringComparison.Ordinal));
    }

    /// <summary>
    /// Makes one platform per order, in the sequence given. The order is also stored as the X
    /// position, because an unlocked platform loses its UnlockablePlatformComp and PlatformStates
    /// must still be able to name it.
    /// </summary>
    static List<Entity> Platforms(PixelLevel l, params int[] orders)
    {
        var made = new List<Entity>();
        foreach (int order in orders)
        {
            var obj = new SceneObject("Platform " + order);
            obj.Transform.Position = new Vector3(order, 0f, 0f);
            Entity e = Korvel.KorvelEcsHostIntegration.SceneObjectEntity.BindSceneObjectToEntity(l.world, obj);
            e.AddComponent(new UnlockablePlatformComp { order = order });
            made.Add(e);
        }
        return made;
    }

    /// <summary>The orders of the platforms still locked and hidden, and of those unlocked and shown; anything else fails.</summary>
    static (string Locked, string Open) PlatformStates(List<Entity> platforms)
    {
        var locked = new List<int>();
        var open = new List<int>();
        foreach (Entity p in platforms)
        {
            bool hasLock = p.HasComponent<UnlockablePlatformComp>();
            bool shown = p.GetComponent<TransformComp>().transform!.SceneObject.ActiveSelf;
            // Fails in both mixed cases, locked but shown and unlocked but hidden, so the two
            // returned strings cover every platform passed in.
            Assert.True(hasLock != shown, "a platform is locked exactly while hidden");
            int order = (int)p.GetComponent<TransformComp>().transform!.Position.X;
            (hasLock ? locked : open).Add(order);
        }
        // Sorting makes the strings independent of the sequence in which the platforms were made,
        // here 5, 1, 3, 2.
        locked.Sort();
        open.Sort();
        return (string.Join(",", locked), string.Join(",", open));
    }

    /// <summary>
    /// Counts the placement effects now active in the world, found by the name of the template that
    /// the test puts into the zone.
    /// </summary>
    static int Effects(PixelLevel level) =>
        LevelProbe.All<TransformComp>(level.world).Count(e => e.GetComponent<TransformComp>().transform!.SceneObject is { Name: "TestEffect", ActiveSelf: true });

    /// <summary>
    /// Unlocking 2 of 1, 2, 3, 5 opens 1 and 2; a further 1 opens 3, the lowest one left. Asking
    /// for more than remain, 9 at once or 3 twice, opens all without failing, and zero or a
    /// negative number opens none.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2 }, "3,5", "1,2")]
    [InlineData(new[] { 2, 1 }, "5", "1,2,3")]
    [InlineData(new[] { 9 }, "", "1,2,3,5")]
    [InlineData(new[] { 3, 3 }, "", "1,2,3,5")]
    [InlineData(new[] { 0, -1 }, "1,2,3,5", "")]
    public void platforms_start_hidden_and_unlock_lowest_order_first(int[] unlocks, string locked, string open)
    {
        List<Entity> platforms = null!;
        using var level = new UpgradeLevel(l =>
        {
            l.zone.towerPlacementParticleEffect = PixelLevel.Template("TestEffect");
            platforms = Platforms(l, 5, 1, 3, 2);
        });
        // Taken before any upgrade, this shows that set-up alone hides all the platforms.
        Assert.Equal(("1,2,3,5", ""), PlatformStates(platforms));

        foreach (int n in unlocks)
            level.upgrades.ApplyUpgrade(Upgrades.Node(UpgradeType.UnlockTowerPlatformUpgrade, intValue: n), true, null);
        level.Frame();

        Assert.Equal((locked, open), PlatformStates(platforms));
        // Splitting an empty string yields one empty piece, so the case of no open platform needs
        // its own 0. Otherwise one effect is expected per opened platform.
        Assert.Equal(open.Length == 0 ? 0 : open.Split(',').Length, Effects(level.level));
    }

    [Fact]
    public void a_level_without_locked_platforms_unlocks_nothing()
    {
        using var level = new UpgradeLevel();

        level.upgrades.ApplyUpgrade(Upgrades.Node(UpgradeType.UnlockTowerPlatformUpgrade, intValue: 2), true, null);

        Assert.Empty(level.upgrades.towerPlatforms);
        Assert.Empty(level.level.run.Errors);
    }

    [Fact]
    public void an_unlock_replayed_in_the_set_up_before_the_upgrade_systems_own_step_takes_effect()
    {
        List<Entity> platforms = null!;
        using var level = new UpgradeLevel(
            l => platforms = Platforms(l, 3, 1, 2),
            upgrades =>
            {
                // As the level save's replay does, in its awake, which comes first in the system list.
                upgrades.appliedPermanentUpgrades.Add(Upgrades.Node(UpgradeType.UnlockTowerPlatformUpgrade, intValue: 1));
                // The entry was put straight into the list, so this call alone must carry it out.
                // It runs before the upgrade system's own step, and so needs the platforms to be
                // found and ordered by then or on demand.
                upgrades.ApplyPermanentUpgrades(null);
            });

        Assert.Equal(("2,3", "1"), PlatformStates(platforms));
        // `towerPlatforms` keeps those still locked: three were made and the one with order 1 has
        // left the list.
        Assert.Equal(2, level.upgrades.towerPlatforms.Count);
    }

    [Fact]
    public void the_double_coin_upgrade_doubles_coins_for_ten_seconds_of_play()
    {
        using var level = new UpgradeLevel(systems: new PixelDestroySystem());
        LevelState state = level.level.state;
        // The timer starts out finished, so the running state seen later can come from the upgrade
        // alone.
        Assert.True(state.doubleCoinTimer.Done);

        level.upgrades.ApplyUpgrade(Upgrades.Node(UpgradeType.DoubleCoin, permanent: false), true, null);
        for (int i = 0; i < 99; i++)
            level.Frame(0.1f);
        // After 99 frames of 0.1 s, 9.9 s have passed and the timer still runs; the hundredth
        // frame brings it to 10 s.
        Assert.False(state.doubleCoinTimer.Done);
        level.Frame(0.1f);

        Assert.True(state.doubleCoinTimer.Done);
    }

    [Fact]
    public void the_finger_and_spawner_upgrades_reach_their_systems_through_the_upgrade_system()
    {
        Entity finger = default, spawner = default;
        using var level = new UpgradeLevel(l =>
        {
            spawner = l.Spawner(Vector3.Zero, [Figures.Info(Figures.FromRows("#"))], oneTime: false, interval: 1f);
            finger = Korvel.KorvelEcsHostIntegration.SceneObjectEntity.BindSceneObjectToEntity(l.world, new SceneObject("Finger"));
            finger.AddComponent(new Korvel.KorvelEcsHostIntegration.Input.InputListenerComp());
            finger.AddComponent(new FingerComp { damage = 10f, radius = 0.5f });
        }, null, new DestructionInputSystem(), new SpawnSystem());

        level.upgrades.ApplyUpgrade(Upgrades.Node(UpgradeType.FingerDamage, 4f), true, null);
        level.upgrades.ApplyUpgrade(Upgrades.Node(UpgradeType.FingerRadius, 0.25f), true, null);
        level.upgrades.ApplyUpgrade(Upgrades.Node(UpgradeType.SpawnerIntervalUpgrade, 0.4f), true, null);
        level.upgrades.ApplyUpgrade(Upgrades.Node(UpgradeType.SpawnerIntervalUpgrade, 0.4f), false, null);
        level.upgrades.ApplyUpgrade(Upgrades.Node(UpgradeType.SpawnerIntervalUpgrade, 0.4f), true, null);

        Assert.Equal(new FingerComp { damage = 14f, radius = 0.75f }, finger.GetComponent<FingerComp>());
        // Taking 0.4 from 1 three times would give -0.2, but the interval ends at 0.1, so it is
        // kept from reaching zero or below. The tolerance of five decimals allows for float
        // rounding.
        Assert.Equal(0.1f, spawner.GetComponent<SpawnerComp>().spawnTimer.duration, 5);
        // A type without a handler would log a warning, so an empty list shows that all three
        // types found one.
        Assert.Empty(level.level.run.Warnings);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void the_tree_is_set_up_in_the_first_set_up_step_unless_a_level_save_will_do_it(bool withLevelSave, bool setUp)
    {
        var builder = new TreeBuilder().Nodes("*A", "B").Edges("A>B");
        UpgradeTreeGraph tree = builder.Build();
        // Moves the tree off its root and puts one choice in the path. Without this, a tree that
        // was set up again would look the same as one left alone.
        tree.Select(builder["A"]);
        var manager = new SystemManager(new World(16));
        if (withLevelSave)
            manager.AddSystem(new LevelSaveStandIn(), 1);
        manager.AddSystem(new UpgradeSystem(), 1);
        manager.Inject(new LevelSettings { upgradeTree = tree });
        manager.HandleInjections();

        // PreAwake is the one step run, after the injection that hands over the tree. With a save
        // present the tree must still hold its choice here, since the save's awake has not come
        // yet.
        manager.PreAwake();

        Assert.Equal(setUp, tree.AtRoot);
        Assert.Equal(setUp, tree.selectionPath.Count == 0);
    }

    /// <summary>A system that keeps a level save, which sets the tree up in its own awake.</summary>
    sealed class LevelSaveStandIn : Korvel.Ecs.System, ILevelSave
    {
        /// <summary>
        /// Save and Reset stay empty because what counts is that a registered system implements
        /// ILevelSave; the test calls neither.
        /// </summary>
        public void Save()
        {
        }

        public void Reset()
        {
        }
    }
}
