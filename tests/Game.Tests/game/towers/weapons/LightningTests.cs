/*
 * Checks the lightning tower: its strike timing, target choice, bolt geometry, damage and
 * upgrades, and the separate arc drawn by LightningIdleEffectBehaviour. The pure helpers for point
 * counts, widths and arc shape are called directly; the other tests build a TowerRig around a new
 * LightningTowerSystem and step it. The recurring pattern is one frame that fills the wait and a
 * second that strikes, because the frame that ends the wait does not strike yet. Results are read
 * from the LightningTowerComp, its first line renderer, the damage and the entity count.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Korvel.Ecs;
using Korvel.Game.Tests.Pixels;
using Korvel.Platform;
using TheGame.Scripts.Lightning;
using TheGame.Scripts.Upgrades;
using Xunit;

namespace Korvel.Game.Tests.Towers.Weapons;

public sealed class LightningTests
{
    static ref LightningTowerComp Tower(Entity tower) => ref tower.GetComponent<LightningTowerComp>();

    static LineRenderer FirstLine(Entity tower) => Tower(tower).lightningBehaviours[0].lineRenderers[0];

    /// <summary>
    /// No assertion reads this colour back; it only fills the colour argument of TintedPixel.
    /// </summary>
    static readonly Color32 Pink = new(240, 120, 200, 255);

    /// <summary>
    /// The count is the distance over 0.35, rounded up: 3.6 gives 10.29 and so 11, 1.2 gives 3.43
    /// and so 4. Short bolts are raised to 3, and NaN and infinity fall back to 3 as well, so a
    /// line never gets an unusable count from them.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 3)]
    [InlineData(3.6f, 11)]
    [InlineData(0f, 3)]
    [InlineData(1.2f, 4)]
    [InlineData(10f, 29)]
    [InlineData(float.NaN, 3)]
    [InlineData(float.PositiveInfinity, 3)]
    public void a_bolt_has_a_point_every_0_35_rounded_up_and_at_least_3(float distance, int points) =>
        Assert.Equal(points, LightningTowerSystem.BoltPointCount(distance));

    /// <summary>
    /// The base is 0.8 times 1 - t and the tip 0.45 times 1 - 2t, held at zero from half time on.
    /// At t = 0.25 that makes 0.6 and 0.225.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.8f, 0.45f)]
    [InlineData(0.25f, 0.6f, 0.225f)]
    [InlineData(0.5f, 0.4f, 0f)]
    [InlineData(0.75f, 0.2f, 0f)]
    [InlineData(1f, 0f, 0f)]
    public void the_base_fades_linearly_and_the_tip_is_gone_at_half_time(float t, float start, float end)
    {
        (float w0, float w1) = LightningTowerSystem.BoltWidths(t);

        Assert.Equal(start, w0, 5);
        Assert.Equal(end, w1, 5);
    }

    [Fact]
    public void a_bolt_to_a_pixel_3_6_away_runs_from_its_start_to_the_pixel_in_front_of_the_figures_in_11_points_jagged_to_one_side()
    {
        using var rig = new TowerRig(new LightningTowerSystem());
        Entity tower = rig.Lightning(Vector2.Zero, range: 4f, wait: 0.1f, effect: 1f);
        rig.TintedPixel(new Vector2(0f, 3.6f), Pink);

        // The first frame fills the wait of 0.1 s; the second one strikes and already draws the
        // bolt.
        rig.Frame(0.1f);
        rig.Frame(0.1f);

        LineRenderer line = FirstLine(tower);
        Assert.Equal(11, line.PositionCount);
        Assert.Equal(Vector3.Zero, line.GetPosition(0));
        Assert.Equal(new Vector3(0f, 3.6f, -0.5f), line.GetPosition(10));
        // The two end points are left out because they carry no jag: the bolt must start and end
        // exactly at its given points.
        for (int k = 1; k < 10; k++)
        {
            Vector3 p = line.GetPosition(k);
            // Along the bolt at k / 10 of the way, strayed 0 to 0.5 to its right (the bolt points up).
            Assert.Equal(3.6f * k / 10f, p.Y, 4);
            Assert.Equal(-0.05f * k, p.Z, 4);
            Assert.InRange(p.X, 0f, 0.5f);
        }
        // The strike's own frame already counts towards the fade, so t is 0.1 of the 1 s effect:
        // 0.8 × 0.9 = 0.72 at the base and 0.45 × 0.8 = 0.36 at the tip.
        Assert.Equal(0.72f, line.startWidth, 4);
        Assert.Equal(0.45f * 0.8f, line.endWidth, 4);
    }

    /// <summary>A wait of 0.5 s and bolts of 0.25 s in frames of 1/8 s: the frame that ends the wait still waits, the next strikes.</summary>
    [Theory]
    [InlineData(4, 0, 0f, 0f)]
    [InlineData(5, 1, 0.4f, 0f)]
    [InlineData(6, 1, 0f, 0f)]
    [InlineData(10, 1, 0f, 0f)]
    [InlineData(11, 2, 0.4f, 0f)]
    [InlineData(17, 3, 0.4f, 0f)]
    public void strikes_come_one_wait_after_the_last_bolts_faded_and_the_bolts_are_hidden_while_the_tower_waits(int frames, int strikes, float start, float end)
    {
        using var rig = new TowerRig(new LightningTowerSystem());
        Entity tower = rig.Lightning(Vector2.Zero, damage: 7f, wait: 0.5f, effect: 0.25f);
        Entity pixel = rig.TintedPixel(new Vector2(1f, 1f), Pink);

        // Eighths of a second add up exactly in binary, so no rounding shifts a strike by a frame.
        // Four frames fill the wait and frame 5 strikes, with the fade at t = 0.5 and the base at
        // 0.4. Frame 6 ends the fade, frames 7 to 10 wait again, and frame 11 strikes: a cycle of
        // six frames, hence the third strike at 17.
        for (int i = 0; i < frames; i++)
            rig.Frame(0.125f);

        Assert.Equal(strikes * 7f, rig.Damage(pixel));
        Assert.Equal(start, FirstLine(tower).startWidth, 5);
        Assert.Equal(end, FirstLine(tower).endWidth, 5);
    }

    [Fact]
    public void three_bolts_on_the_one_pixel_in_range_hit_it_three_times_and_each_shows_a_hit_effect_scaled_to_the_radius()
    {
        using var rig = new TowerRig(new LightningTowerSystem());
        Entity tower = rig.Lightning(Vector2.Zero, damage: 4f, hitRadius: 0.4f, wait: 0.1f, bolts: 3, hitEffect: PixelLevel.Template("TestEffect"));
        Entity pixel = rig.TintedPixel(new Vector2(-1f, 2f), Pink);
        rig.Frame(0.1f);
        // Counted after the waiting frame, so that only what the strike itself creates shows up in
        // the difference.
        int before = rig.EntityCount;

        rig.Frame(0.1f);

        // Bolts pick their targets independently and may share one: three hits of 4 on the same
        // pixel make 12, and the effects are counted per bolt, not per pixel.
        Assert.Equal(12f, rig.Damage(pixel));
        Assert.Equal(before + 3, rig.EntityCount);
        Assert.All(Tower(tower).targetPositionBuffer.Take(3), q => Assert.Equal(new Vector2(-1f, 2f), q));
    }

    [Fact]
    public void a_strike_with_nothing_in_range_changes_no_target_and_the_next_frames_draw_the_old_targets()
    {
        using var rig = new TowerRig(new LightningTowerSystem());
        // The pixel stands 4 units from the tower, well outside the range of 1.
        Entity tower = rig.Lightning(new Vector2(2f, 0f), range: 1f, wait: 0.1f, effect: 0.3f);
        Entity far = rig.TintedPixel(new Vector2(-2f, 0f), Pink);
        rig.Frame(0.1f);

        rig.Frame(0.1f);
        // A strike that finds nothing draws nothing in its own frame, unlike one with a target,
        // whose bolt shows at once.
        Assert.Equal(0f, FirstLine(tower).startWidth);
        rig.Frame(0.1f);

        Assert.Equal(0f, rig.Damage(far));
        // The untouched buffer entry is the point 0.5 above the tower that it was given when the
        // tower was set up.
        Assert.Equal(new Vector2(2f, 0.5f), Tower(tower).targetPositionBuffer[0]);
        Assert.Equal(new Vector3(2f, 0.5f, -0.5f), FirstLine(tower).GetPosition(FirstLine(tower).PositionCount - 1));
        Assert.True(FirstLine(tower).startWidth > 0f);
    }

    [Fact]
    public void the_jags_hold_still_within_a_tenth_of_a_second_and_change_with_the_seed()
    {
        using var rig = new TowerRig(new LightningTowerSystem());
        LightningTowerSystem system = rig.Level.manager.GetSystem<LightningTowerSystem>()!;
        // The short wait and the effect of 10 s keep one strike's bolts on screen for all the
        // sampled frames, so a change of shape can come from the seed alone and not from a new
        // target.
        Entity tower = rig.Lightning(Vector2.Zero, range: 4f, wait: 0.02f, effect: 10f);
        rig.TintedPixel(new Vector2(0.5f, 3f), Pink);
        rig.Frame(0.02f);
        var shapes = new List<(int seed, Vector3[] points)>();

        for (int i = 0; i < 20; i++)
        {
            rig.Frame(0.02f);
            LineRenderer line = FirstLine(tower);
            var points = new Vector3[line.PositionCount];
            // The points are copied out, since the next frame writes the same renderer again.
            line.GetPositions(points);
            shapes.Add((system.randomSeed, points));
        }

        // Twenty frames of 0.02 s cover 0.4 s, about four steps of a tenth; the range leaves room
        // for where the steps fall and for rounding.
        Assert.InRange(shapes.Select(s => s.seed).Distinct().Count(), 3, 5);
        // Comparing all pairs tests both directions: equal seeds must give identical points, and
        // different seeds must not.
        foreach ((int seed, Vector3[] points) a in shapes)
            foreach ((int seed, Vector3[] points) b in shapes)
                Assert.Equal(a.seed == b.seed, a.points.SequenceEqual(b.points));
    }

    [Fact]
    public void drawing_the_bolts_leaves_the_global_generator_where_the_games_other_draws_left_it()
    {
        using var rig = new TowerRig(new LightningTowerSystem());
        rig.Lightning(Vector2.Zero, range: 4f, wait: 0.1f, effect: 1f, bolts: 2);
        rig.TintedPixel(new Vector2(0.5f, 3f), Pink);
        rig.TintedPixel(new Vector2(-0.5f, 2f), Pink);
        rig.Frame(0.1f);

        // The strike's frame draws one target per bolt from the generator, and the drawing of the bolts draws nothing more.
        GameRandom.InitState(77);
        // Two pixels are in range, so each of the two bolts draws an index from 0 up to but not
        // including 2. These calls must match the system's in number and arguments, or the states
        // differ.
        GameRandom.Range(0, 2);
        GameRandom.Range(0, 2);
        RandomState afterTargets = GameRandom.State;
        GameRandom.InitState(77);
        rig.Frame(0.1f);
        // Equal states mean that the strike used up the same two draws and that shaping the bolts
        // took nothing from the shared generator.
        Assert.Equal(afterTargets, GameRandom.State);

        // A frame that only draws leaves it as it was.
        GameRandom.InitState(78);
        RandomState before = GameRandom.State;
        rig.Frame(0.1f);
        Assert.Equal(before, GameRandom.State);
    }

    [Fact]
    public void colliders_whose_own_object_has_no_entity_are_struck_where_they_are_but_take_no_damage()
    {
        using var rig = new TowerRig(new LightningTowerSystem());
        Entity tower = rig.Lightning(Vector2.Zero, damage: 4f, hitRadius: 0.3f, wait: 0.1f);
        // This collider can be found and targeted, but no entity belongs to it that could receive
        // damage.
        rig.StrayCollider(new Vector2(1f, 1f));
        rig.Frame(0.1f);

        rig.Frame(0.1f);

        Assert.Equal(new Vector2(1f, 1f), Tower(tower).targetPositionBuffer[0]);
        Assert.False(rig.Level.damage.HasDamage);

        // A pixel beside one in the hit circle takes its hit alone, at the next strike.
        Entity pixel = rig.TintedPixel(new Vector2(1.1f, 1f), Pink);
        // Exactly one further strike falls within these four frames; a second would bring the
        // damage to 8.
        for (int i = 0; i < 4; i++)
            rig.Frame(0.1f);
        // The two colliders lie 0.1 apart and the hit circle has a radius of 0.3, so the pixel is
        // hit whichever of them was chosen as the target.
        Assert.Equal(4f, rig.Damage(pixel));
    }

    [Fact]
    public void two_attack_speed_upgrades_of_0_5_leave_a_wait_of_0_8_at_0_1()
    {
        using var rig = new TowerRig(new LightningTowerSystem());
        Entity tower = rig.Lightning(Vector2.Zero, wait: 0.8f);

        rig.Apply(UpgradeType.LightningAttackSpeed, 0.5f);
        rig.Apply(UpgradeType.LightningAttackSpeed, 0.5f);

        // The first upgrade leaves 0.3; the second would lead to -0.2 and is held at the floor of
        // 0.1.
        Assert.Equal(0.1f, Tower(tower).attackIntervalTimer.duration, 5);
    }

    [Theory]
    // Type, new → effects made: the damage upgrade shows only when new, the other four at every application.
    [InlineData(UpgradeType.LightningDamage, true, 1)]
    [InlineData(UpgradeType.LightningDamage, false, 0)]
    [InlineData(UpgradeType.LightningRange, false, 1)]
    [InlineData(UpgradeType.LightningHitRadius, false, 1)]
    [InlineData(UpgradeType.LightningAttackSpeed, false, 1)]
    [InlineData(UpgradeType.LightningTargetCount, false, 1)]
    public void the_upgrade_effect_shows_at_every_application_but_the_damage_upgrades_replay(UpgradeType type, bool newUpgrade, int effects)
    {
        using var rig = new TowerRig(new LightningTowerSystem());
        Entity tower = rig.Lightning(Vector2.Zero, damage: 5f, range: 3f, hitRadius: 0.3f);
        int before = rig.World.GetNumberOfEntities();

        // Both amounts are passed for every type and the handler uses the one it needs: the target
        // count grows by the whole number 1, the other values by 0.5.
        rig.Apply(type, 0.5f, 1, newUpgrade: newUpgrade);

        // New bolts are scene objects, no entities; the count grows by the effects alone.
        Assert.Equal(before + effects, rig.World.GetNumberOfEntities());
        LightningTowerComp c = Tower(tower);
        // Each line also checks that the value stays as it was when another type is applied.
        Assert.Equal(type == UpgradeType.LightningDamage ? 5.5f : 5f, c.damage);
        Assert.Equal(type == UpgradeType.LightningRange ? 3.5f : 3f, c.range);
        Assert.Equal(type == UpgradeType.LightningHitRadius ? 0.8f : 0.3f, c.hitRadius, 5);
        Assert.Equal(type == UpgradeType.LightningTargetCount ? 2 : 1, c.targetCount);
    }

    [Fact]
    public void bolts_beyond_the_buffer_grow_it_to_twice_their_count_with_new_points_at_the_origin()
    {
        using var rig = new TowerRig(new LightningTowerSystem());
        Entity tower = rig.Lightning(new Vector2(3f, 1f));
        Transform parent = Tower(tower).lightningBehaviours[0].Transform.Parent!;

        // One bolt plus 32 makes 33, one more than the 32 entries the buffer starts with, so it is
        // replaced by one of 2 × 33 = 66.
        rig.Apply(UpgradeType.LightningTargetCount, intValue: 32);

        LightningTowerComp c = Tower(tower);
        Assert.Equal(33, c.targetCount);
        Assert.Equal(66, c.targetPositionBuffer.Length);
        // The last old entry survives the growth with its starting point 0.5 above the tower;
        // entries 32 to 65 are new and zero.
        Assert.Equal(new Vector2(3f, 1.5f), c.targetPositionBuffer[31]);
        Assert.All(c.targetPositionBuffer.Skip(32), p => Assert.Equal(Vector2.Zero, p));
        Assert.Equal(33, c.lightningBehaviours.Distinct().Count());
        Assert.All(c.lightningBehaviours, b => Assert.Same(parent, b.Transform.Parent));
        // An added bolt must bring both of its line renderers along, like the first one.
        Assert.All(c.lightningBehaviours, b => Assert.Equal(2, b.lineRenderers.Length));
    }

    [Fact]
    public void a_new_tower_turns_towards_its_first_buffer_point_above_it_and_towards_its_targets_at_600_degrees_a_second()
    {
        using var rig = new TowerRig(new LightningTowerSystem());
        // The wait of 10 s keeps a strike from overwriting the buffer point that is set by hand
        // below.
        Entity tower = rig.Lightning(Vector2.Zero, wait: 10f);
        Transform t = tower.GetComponent<Korvel.KorvelEcsHostIntegration.Components.TransformComp>().transform!;
        rig.Frame(0.1f);
        Assert.Equal(0f, Rotations.ToEuler(t.Rotation).Z, 3);

        // This point lies a quarter turn to the left. At 600 degrees a second, 0.1 s allows 60
        // degrees, so the tower is caught on its way and not at 90.
        Tower(tower).targetPositionBuffer[0] = new Vector2(-1f, 0f);
        rig.Frame(0.1f);

        Assert.Equal(60f, Rotations.ToEuler(t.Rotation).Z, 2);
    }

    /// <summary>
    /// The distance over 0.3 is rounded up and held between 3 and 32: 2 gives 6.67 and so 7, 20
    /// gives 66.7 and so 32, and NaN falls back to 3.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 3)]
    [InlineData(2f, 7)]
    [InlineData(0f, 3)]
    [InlineData(20f, 32)]
    [InlineData(float.NaN, 3)]
    public void the_idle_arc_has_a_point_every_0_3_from_3_to_32(float distance, int points) =>
        Assert.Equal(points, LightningIdleEffectBehaviour.PointCount(distance));

    [Fact]
    public void the_idle_arc_lies_in_its_objects_space_and_bulges_most_in_its_middle()
    {
        var obj = new SceneObject("Arc");
        // The object stands away from the origin so that an arc wrongly shaped in world space
        // would show up in the end points checked at the bottom.
        obj.Transform.Position = new Vector3(5f, 5f, 0f);
        LineRenderer line = obj.AddComponent<LineRenderer>();
        line.useWorldSpace = false;
        // Equal offsets leave the envelope as the one thing that varies the heights; 32 of them
        // cover the largest point count.
        float[] offsets = Enumerable.Repeat(0.25f, 32).ToArray();

        LightningIdleEffectBehaviour.Shape(line, new Vector3(-1f, 0f, 0f), new Vector3(1f, 0f, 0f), offsets);

        Assert.Equal(7, line.PositionCount);
        // For k = 1, g is 1/3 and the height factor 1 − (2/3)² = 5/9; for k = 2, g is 2/3 and the
        // factor 8/9; the second half mirrors the first.
        float[] heights = Enumerable.Range(0, 7).Select(k => line.GetPosition(k).Y).ToArray();
        // f = k / 6 → g rises to 1 at the middle → 1 − (1 − g)².
        float[] expected = [0f, 0.25f * (5f / 9f), 0.25f * (8f / 9f), 0.25f, 0.25f * (8f / 9f), 0.25f * (5f / 9f), 0f];
        for (int k = 0; k < 7; k++)
            Assert.Equal(expected[k], heights[k], 5);
        Assert.Equal(new Vector3(-1f, 0f, 0f), line.GetPosition(0));
        Assert.Equal(new Vector3(1f, 0f, 0f), line.GetPosition(6));
    }

    [Fact]
    public void lightning_upgrades_are_skipped_until_a_lightning_tower_stands()
    {
        using var rig = new TowerRig(new LightningTowerSystem());
        UpgradeType[] types = [UpgradeType.LightningDamage, UpgradeType.LightningRange, UpgradeType.LightningHitRadius, UpgradeType.LightningTargetCount, UpgradeType.LightningAttackSpeed];
        Assert.All(types, t => Assert.True(rig.Upgrades.SkipUpgrade(t)));
        Assert.False(rig.Upgrades.upgradeHandlers.ContainsKey(UpgradeType.LightningUpgrade));

        rig.Lightning(Vector2.Zero);

        // Setting up the tower is enough to open its upgrades; no frame has to run first.
        Assert.All(types, t => Assert.False(rig.Upgrades.SkipUpgrade(t)));
    }
}
