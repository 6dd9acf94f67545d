/*
 * Checks the laser tower: which cluster centre a beam claims, how its aim point eases there, where
 * the beam stops and what it burns. Two theories call the static helpers of LaserSystem directly;
 * the other tests build a TowerRig around a new LaserSystem, place towers and clusters, apply
 * upgrades or step frames, and read the result from the LaserComp and the damage. Frame time
 * drives both easing and damage, so tests that need a settled aim step a whole second first.
 */
using System;
using System.Linq;
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.KorvelEcsHostIntegration.PhysicsIntegration;
using Korvel.Platform;
using TheGame.Scripts.Laser;
using TheGame.Scripts.Pixel;
using TheGame.Scripts.Towers;
using TheGame.Scripts.Upgrades;
using Xunit;

namespace Korvel.Game.Tests.Towers.Weapons;

public sealed class LaserTests
{
    static ref LaserComp Laser(Entity laser) => ref laser.GetComponent<LaserComp>();

    /// <summary>
    /// Maps the Euler angle about z to a signed turn, so that a turn to the right reads as
    /// negative: 315 becomes -45, while 180 stays 180.
    /// </summary>
    static float Turn(Entity tower)
    {
        float z = Rotations.ToEuler(tower.GetComponent<TransformComp>().transform!.Rotation).Z;
        return z > 180f ? z - 360f : z;
    }

    /// <summary>
    /// The second row is a three-way tie at distance 3: the first entry wins, then -3 0 has moved
    /// into slot 0 and is met before 0 3. The third row shows that the gate is inclusive: 4.5 is
    /// claimed at a gate of 4.5, 5 is not.
    /// </summary>
    [Theory]
    // Centres (x y; …), height gate → the claims in turn from the origin ("-" when none is left) and the entries left.
    [InlineData("0 5; 1 1; 0 20; 2 0", 10f, "1 1, 2 0, 0 5, -", "0 20")]
    [InlineData("3 0; 0 3; -3 0", 10f, "3 0, -3 0, 0 3, -", "")]
    [InlineData("0 4; 0 4.5; 0 5", 4.5f, "0 4, 0 4.5, -", "0 5")]
    [InlineData("0 11", 10f, "-", "0 11")]
    public void each_claim_takes_the_nearest_centre_below_the_gate_and_moves_the_last_into_its_slot(string centres, float maxY, string claims, string left)
    {
        Vector2[] positions = centres.Split(';').Select(Point).ToArray();
        int count = positions.Length;
        var claimed = new System.Collections.Generic.List<string>();
        bool found;
        do
        {
            // The first row step by step: 1 1 is nearest and 2 0 moves into its slot, leaving 0 5,
            // 2 0, 0 20; then 2 0 goes and 0 20 takes its slot; then 0 5 goes, and 0 20 stays
            // behind above the gate, which ends the loop.
            found = LaserSystem.GetClosestClusterCenterAndRemove(positions, ref count, maxY, Vector2.Zero, out Vector2 p);
            claimed.Add(found ? Text(p) : "-");
        }
        while (found);

        Assert.Equal(claims, string.Join(", ", claimed));
        // A claim shrinks count but not the array, so entries from count on are stale and must not
        // be compared.
        Assert.Equal(left, string.Join("; ", positions.Take(count).Select(Text)));
    }

    /// <summary>
    /// Splitting at the semicolon leaves a leading space on later entries, hence the Trim; the
    /// invariant culture keeps "4.5" readable on machines that write a decimal comma.
    /// </summary>
    static Vector2 Point(string text)
    {
        string[] xy = text.Trim().Split(' ');
        return new Vector2(float.Parse(xy[0], System.Globalization.CultureInfo.InvariantCulture), float.Parse(xy[1], System.Globalization.CultureInfo.InvariantCulture));
    }

    static string Text(Vector2 p) => FormattableString.Invariant($"{p.X} {p.Y}");

    [Fact]
    public void no_two_beams_of_a_tower_claim_one_cluster_and_beams_beyond_the_clusters_chase_the_last_claimed()
    {
        using var rig = new TowerRig(new LaserSystem());
        Entity laser = rig.Laser(Vector2.Zero);
        rig.Cluster(new Vector2(1f, 2f));
        rig.Cluster(new Vector2(-1f, 3f));
        rig.Apply(UpgradeType.LaserTargetCount, intValue: 2);

        // A frame of a second lands every aim point on its chase point.
        rig.Frame(1f);

        // Seen from the origin, the first beam takes the centre at squared distance 5 and the
        // second the one at 10. The third finds the list empty and falls back to the second beam's
        // centre.
        Assert.Equal([new Vector2(1f, 2f), new Vector2(-1f, 3f), new Vector2(-1f, 3f)], Laser(laser).targetPositions);
    }

    /// <summary>
    /// The share is the frame time capped at 1: 0.25 s moves the aim from 0 to 1 of a gap of 4, and
    /// 3 s lands it on 4 instead of overshooting to 12.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    public void an_aim_point_closes_the_frame_time_share_of_its_gap_and_lands_from_a_second_on(float dt, float share)
    {
        Vector2 aim = LaserSystem.Ease(new Vector2(0f, 1f), new Vector2(4f, 1f), dt);

        Assert.Equal(4f * share, aim.X, 5);
        Assert.Equal(1f, aim.Y);
    }

    [Fact]
    public void with_no_cluster_the_beam_eases_straight_up_the_tower_faces_up_and_the_line_runs_from_the_muzzle()
    {
        using var rig = new TowerRig(new LaserSystem());
        Entity laser = rig.Laser(new Vector2(1f, 0f), muzzle: 0.5f);

        rig.Frame(0.5f);

        // The aim starts one unit above the tower, at y 1, and chases a point 100 above it, so
        // half a second closes half of the 99 between them: 50.5.
        Assert.Equal(new Vector2(1f, 1f + 0.5f * 99f), Laser(laser).targetPositions[0]);
        Assert.Equal(0f, Turn(laser), 3);
        LineRenderer line = Laser(laser).lineRenderers[0];
        Assert.True(line.Enabled);
        Assert.Equal(2, line.PositionCount);
        Assert.Equal(new Vector3(1f, 0.5f, 0f), line.GetPosition(0));
        // A beam that meets nothing ends 100 units from the muzzle, 0.5 + 100, however near its
        // aim point still is.
        Assert.Equal(new Vector3(1f, 100.5f, 0f), line.GetPosition(1));
        Assert.True(Laser(laser).particleSystems[0].SceneObject.ActiveSelf);
    }

    [Fact]
    public void the_first_pixel_on_the_beam_burns_at_the_damage_per_second_and_stops_it()
    {
        using var rig = new TowerRig(new LaserSystem());
        Entity laser = rig.Laser(Vector2.Zero, damage: 20f);
        // The second pixel stands 0.5 behind the first in the same line, so it would burn too if
        // the beam passed through.
        Entity[] pixels = rig.Cluster(new Vector2(0f, 2f), new Vector2(0f, 0f), new Vector2(0f, 0.5f));

        rig.Frame(1f);
        rig.Frame(0.1f);

        // Both frames burn, because the aim starts straight above the tower and the cluster lies
        // in that direction: 20 a second over 1.1 s gives 22.
        Assert.Equal(20f * 1.1f, rig.Damage(pixels[0]), 4);
        Assert.Equal(0f, rig.Damage(pixels[1]));
        // The beam's end is the swept circle's centre where it stopped: radius 0.3 plus the pixel's 0.05 short of the pixel.
        Assert.Equal(2f - 0.35f, Laser(laser).lineRenderers[0].GetPosition(1).Y, 3);
        Assert.Equal(2f - 0.35f, Laser(laser).particleSystems[0].Position.Y, 3);
    }

    [Fact]
    public void a_cluster_above_the_gate_is_not_claimed_and_a_hit_above_it_burns_nothing_but_stops_the_beam()
    {
        using var rig = new TowerRig(new LaserSystem());
        LaserSystem system = rig.Level.manager.GetSystem<LaserSystem>()!;
        // The test camera shows 5 units above the origin: the gate lies a unit below.
        Assert.Equal(4f, system.maxY, 3);
        Entity laser = rig.Laser(Vector2.Zero, damage: 20f);
        Entity[] high = rig.Cluster(new Vector2(2f, 4.5f));
        Entity[] above = rig.Cluster(new Vector2(0f, 4.3f));

        rig.Frame(1f);

        // Unclaimed, the high cluster leaves the beam straight up, where it meets the other one above the gate.
        Assert.Equal(new Vector2(0f, 100f), Laser(laser).targetPositions[0]);
        Assert.Equal(0f, rig.Damage(high[0]));
        Assert.Equal(0f, rig.Damage(above[0]));
        // The beam ends at 3.95, which is under the gate of 4, and still nothing burned: the gate
        // judges the hit itself, not the beam's end.
        Assert.Equal(4.3f - 0.35f, Laser(laser).lineRenderers[0].GetPosition(1).Y, 3);
    }

    [Fact]
    public void an_aim_point_between_the_centre_and_the_muzzle_turns_the_beam_away_from_the_tower()
    {
        using var rig = new TowerRig(new LaserSystem());
        Entity laser = rig.Laser(Vector2.Zero, muzzle: 1f);
        // The muzzle stands at y 1, so this aim lies below it. The frame of zero length that
        // follows eases nothing, which keeps the aim here while the beam is still cast.
        Laser(laser).targetPositions[0] = new Vector2(0f, 0.5f);
        Entity[] behind = rig.Cluster(new Vector2(0f, -2f));
        Entity[] ahead = rig.Cluster(new Vector2(0f, 3f));
        // The aim would point from the muzzle back down through the tower; only its reversal reaches the pixel ahead.
        rig.Frame(0f);

        Assert.True(rig.Damage(ahead[0]) == 0f && rig.Damage(behind[0]) == 0f, "a frame of no time burns nothing");
        // An end at 2.65 shows the beam going up; cast downwards it would have met the pixel at y
        // -2.
        Assert.Equal(3f - 0.35f, Laser(laser).lineRenderers[0].GetPosition(1).Y, 3);
    }

    [Fact]
    public void a_default_layer_collider_stops_the_beam_like_a_pixel()
    {
        using var rig = new TowerRig(new LaserSystem());
        Entity laser = rig.Laser(Vector2.Zero);
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0f, 3f, 0f);
        wall.AddComponent<BoxCollider2D>().Size = new Vector2(4f, 0.2f);

        rig.Frame(1f);

        // The wall's lower face is half its height of 0.2 below its centre, and the circle's
        // centre stops its radius of 0.3 short of that: 2.6.
        Assert.Equal(3f - 0.1f - 0.3f, Laser(laser).lineRenderers[0].GetPosition(1).Y, 3);
    }

    [Fact]
    public void only_the_first_128_clusters_of_a_frame_can_be_claimed()
    {
        using var rig = new TowerRig(new LaserSystem());
        LaserSystem system = rig.Level.manager.GetSystem<LaserSystem>()!;
        // The grid below spans x from -4 to 3.5 and y from 1 to 3.1, under the gate at 4, so
        // height rules out none of the 128.
        Entity laser = rig.Laser(new Vector2(0f, -3f));
        // The 129th and 130th clusters are the nearest; the frame never sees them.
        for (int i = 0; i < 128; i++)
            rig.Cluster(new Vector2(-4f + (i % 16) * 0.5f, 1f + (i / 16) * 0.3f));
        rig.Cluster(new Vector2(0f, -2f));
        rig.Cluster(new Vector2(0.5f, -2f));

        rig.Frame(1f);

        var clusters = new Filter<PixelClusterComp, Rigidbody2DComp>();
        rig.Level.Register(clusters);
        // With a buffer larger than Capacity, Collect returns 130, which proves that the two extra
        // clusters exist; the next line shows that the system's own buffer cuts them off.
        Assert.Equal(128, ClusterCentres.Collect(clusters, new Vector2[ClusterCentres.Capacity + 8]) - 2);
        Assert.Equal(128, ClusterCentres.Collect(clusters, system.clusterPositions));
        // Had either extra cluster been seen, the aim would have landed at y -2.
        Assert.True(Laser(laser).targetPositions[0].Y >= 1f);
    }

    [Fact]
    public void a_beam_upgrade_of_two_gives_three_lines_and_effects_under_the_first_lines_parent_with_aims_near_the_last()
    {
        using var rig = new TowerRig(new LaserSystem());
        Entity laser = rig.Laser(Vector2.Zero);
        Transform parent = Laser(laser).lineRenderers[0].Transform.Parent!;

        rig.Apply(UpgradeType.LaserTargetCount, intValue: 2);

        LaserComp c = Laser(laser);
        Assert.Equal(3, c.targetCount);
        // Distinct catches a renderer that was stored twice instead of being cloned for the new
        // beam.
        Assert.Equal(3, c.lineRenderers.Distinct().Count());
        Assert.Equal(3, c.particleSystems.Distinct().Count());
        Assert.All(c.lineRenderers, l => Assert.Same(parent, l.Transform.Parent));
        Assert.All(c.particleSystems, e => Assert.Same(parent, e.Parent));
        Assert.InRange(Vector2.Distance(c.targetPositions[1], c.targetPositions[0]), 0f, 0.5f);
        Assert.InRange(Vector2.Distance(c.targetPositions[2], c.targetPositions[1]), 0f, 0.5f);

        rig.Apply(UpgradeType.LaserDamageUpgrade, 2.5f);
        Assert.Equal(12.5f, Laser(laser).damage);
    }

    [Fact]
    public void laser_upgrades_are_skipped_until_a_laser_stands()
    {
        using var rig = new TowerRig(new LaserSystem());
        UpgradeType[] types = [UpgradeType.LaserDamageUpgrade, UpgradeType.LaserTargetCount];
        Assert.All(types, t => Assert.True(rig.Upgrades.SkipUpgrade(t)));
        Assert.False(rig.Upgrades.upgradeHandlers.ContainsKey(UpgradeType.LaserUpgrade));

        rig.Laser(Vector2.Zero);

        // The answer flips without a frame in between, so the skip check looks at the towers that
        // stand now.
        Assert.All(types, t => Assert.False(rig.Upgrades.SkipUpgrade(t)));
    }
}
