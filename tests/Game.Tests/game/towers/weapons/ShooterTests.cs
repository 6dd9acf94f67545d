/*
 * Checks the shooter tower from its interval and barrels through to the bullets' flight and
 * landing, and how upgrades change each part. Most tests build a rig with a ShooterSystem and a
 * BulletSystem, place a shooter, step time by hand and then look up the living bullets or the
 * damage a pixel has taken. The step lengths matter: a bullet flies for 0.25 s and already moves
 * in the frame it is fired, so a step must be shorter than that for the bullet to be seen
 * afterwards. The flight curve itself is checked directly, without a rig.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Korvel.Ecs;
using Korvel.Game.Tests.Pixels;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.Platform;
using TheGame.Scripts.Shooter;
using TheGame.Scripts.Upgrades;
using Xunit;

namespace Korvel.Game.Tests.Towers.Weapons;

public sealed class ShooterTests
{
    /// <summary>
    /// Returned by reference, because some tests write damage, range or targetCount through it and
    /// the next frame has to work with those values.
    /// </summary>
    static ref ShooterComp Shooter(Entity shooter) => ref shooter.GetComponent<ShooterComp>();

    /// <summary>
    /// Both systems are needed for a full shot: one fires the bullets, the other moves and lands
    /// them.
    /// </summary>
    static TowerRig Rig() => new(new ShooterSystem(), new BulletSystem());

    /// <summary>Every bullet alive now, added to <paramref name="seen"/>.</summary>
    static void Collect(TowerRig rig, HashSet<Entity> seen)
    {
        // A bullet lives through several short frames and is met again in each, so a set is used
        // to count it once.
        foreach (Entity bullet in LevelProbe.All<BulletComp>(rig.World))
            seen.Add(bullet);
    }

    /// <summary>
    /// One barrel and three more make four, and 30 frames of 0.1 s cover three intervals, so 3 × 4
    /// = 12 bullets. The frames are shorter than the 0.25 s flight, so each bullet is still alive
    /// at one Collect at least.
    /// </summary>
    [Fact]
    public void four_barrels_on_a_one_second_interval_fire_four_bullets_a_second_one_from_each_barrel()
    {
        using var rig = Rig();
        Entity shooter = rig.Shooter(Vector2.Zero, interval: 1f, barrels: 1);
        rig.Apply(UpgradeType.ShooterTargetCount, intValue: 3);
        Assert.Equal(4, Shooter(shooter).targetCount);
        var seen = new HashSet<Entity>();

        for (int i = 0; i < 30; i++)
        {
            rig.Frame(0.1f);
            Collect(rig, seen);
        }

        Assert.Equal(12, seen.Count);
    }

    /// <summary>
    /// Each upgrade takes 0.4 s off the interval: 1 → 0.6 → 0.2. The third would give −0.2 and is
    /// held at 0.1, where the fourth leaves it too.
    /// </summary>
    [Theory]
    [InlineData(1, 0.6f)]
    [InlineData(2, 0.2f)]
    [InlineData(3, 0.1f)]
    [InlineData(4, 0.1f)]
    public void fire_rate_upgrades_of_0_4_shorten_a_one_second_interval_down_to_0_1_and_no_further(int upgrades, float interval)
    {
        using var rig = Rig();
        Entity shooter = rig.Shooter(Vector2.Zero, interval: 1f);
        for (int i = 0; i < upgrades; i++)
            rig.Apply(UpgradeType.ShooterFireRate, 0.4f);
        Assert.Equal(interval, Shooter(shooter).shootingInterval.duration, 5);
    }

    /// <summary>A bullet from z = −1 with range 5: across the plane at constant speed, down onto it by the square of the time.</summary>
    [Theory]
    [InlineData(0f, 0f, -1f)]
    [InlineData(0.25f, 0.25f, -0.9375f)]
    [InlineData(0.5f, 0.5f, -0.75f)]
    [InlineData(1f, 1f, 0f)]
    [InlineData(1.5f, 1f, 0f)]
    [InlineData(-0.5f, 0f, -1f)]
    public void a_bullet_crosses_the_plane_evenly_and_sinks_by_the_square_of_its_time(float t, float across, float z)
    {
        // The time is a share of the flight and is held to 0..1, so 1.5 gives the end point and
        // −0.5 the start. Height is −1 + t²: a quarter of the way gives −1 + 0.0625 = −0.9375,
        // while X has moved a quarter of its 3 units.
        Vector3 at = BulletSystem.FlightPoint(new Vector3(1f, 2f, -1f), new Vector3(4f, 6f, 0f), t);
        Assert.Equal(1f + 3f * across, at.X, 5);
        Assert.Equal(2f + 4f * across, at.Y, 5);
        Assert.Equal(z, at.Z, 5);
    }

    [Fact]
    public void a_bullet_fired_in_a_frame_moves_in_that_frame_and_is_at_z_minus_0_75_at_half_time()
    {
        using var rig = Rig();
        rig.Shooter(Vector2.Zero, interval: 0.1f, range: 5f, muzzle: 0.5f, muzzleZ: -1f);
        // The interval ends exactly with this frame, so the bullet is fired and has already flown
        // 0.1 s when the frame is over. The next 0.025 s brings it to 0.125 s, half of its 0.25 s
        // flight.
        rig.Frame(0.1f);
        Entity bullet = Assert.Single(LevelProbe.All<BulletComp>(rig.World));
        BulletComp b = bullet.GetComponent<BulletComp>();
        Assert.Equal(-1f, b.startPos.Z, 5);
        Assert.Equal(5f, new Vector2(b.targetPos.X - b.startPos.X, b.targetPos.Y - b.startPos.Y).Length(), 4);
        Assert.Equal(0f, b.targetPos.Z);
        rig.Frame(0.025f);
        b = bullet.GetComponent<BulletComp>();
        Vector3 at = bullet.GetTransform()!.Position;
        // Only X and Y of this midpoint are compared. A straight line would be at z = −0.5 here,
        // whereas the squared fall gives −1 + 0.25 = −0.75.
        Vector3 half = Vector3.Lerp(b.startPos, b.targetPos, 0.5f);
        Assert.Equal(0.125f, b.timer.timer, 5);
        Assert.Equal(half.X, at.X, 4);
        Assert.Equal(half.Y, at.Y, 4);
        Assert.Equal(-0.75f, at.Z, 4);
    }

    [Fact]
    public void a_bullet_hits_only_at_its_end_point_and_only_once()
    {
        using var rig = Rig();
        // Up from the muzzle at (0, 0.5): the end point is (0, 5.5) while the tower has not turned yet.
        rig.Shooter(Vector2.Zero, interval: 0.01f, range: 5f, damage: 7f, bulletRadius: 0.3f);
        Entity target = rig.Pixel(new Vector2(0f, 5.5f));
        Entity onTheWay = rig.Pixel(new Vector2(0f, 3f));
        rig.Frame(0.01f);
        // The tower turns 45 × 0.01 = 0.45 degrees in the firing frame, which moves the end point
        // about 0.04 sideways. That is well within the bullet radius of 0.3, so the target pixel
        // is still hit.
        Vector3 end = Assert.Single(LevelProbe.All<BulletComp>(rig.World)).GetComponent<BulletComp>().targetPos;
        Assert.Equal(5.5f, end.Y, 3);
        // Stop the tower firing, then let the bullet fly its course in small steps and beyond.
        Shooter(LevelProbe.All<ShooterComp>(rig.World)[0]).targetCount = 0;
        // These 0.4 s outlast the flight of 0.25 s. A bullet that went on hitting after landing
        // would push the damage above a single 7.
        for (int i = 0; i < 40; i++)
            rig.Frame(0.01f);

        Assert.Equal(7f, rig.Damage(target));
        Assert.Equal(0f, rig.Damage(onTheWay));
        Assert.Empty(LevelProbe.All<BulletComp>(rig.World));
    }

    [Fact]
    public void a_frame_longer_than_the_flight_lands_a_new_bullet_in_the_frame_it_was_fired()
    {
        using var rig = Rig();
        rig.Shooter(Vector2.Zero, interval: 0.3f, range: 5f, damage: 7f);
        // The tower turns 45 × 0.3 degrees before the shot in the same frame.
        Vector2 end = new Vector2(0f, 5.5f);
        float a = 13.5f * MathF.PI / 180f;
        // The unturned end point (0, 5.5) rotated by 13.5 degrees counter-clockwise, roughly
        // (−1.28, 5.35). With the pixel left straight above the tower, the shot would come down
        // more than a unit away from it.
        Entity target = rig.Pixel(new Vector2(-MathF.Sin(a) * end.Y, MathF.Cos(a) * end.Y));

        rig.Frame(0.3f);

        Assert.Equal(7f, rig.Damage(target));
        Assert.Empty(LevelProbe.All<BulletComp>(rig.World));
    }

    [Fact]
    public void a_barrel_upgrade_from_1_to_3_spreads_the_barrels_at_0_120_and_240_degrees_at_the_centre()
    {
        using var rig = Rig();
        Entity shooter = rig.Shooter(Vector2.Zero, interval: 1f);
        // Half an interval draws the barrel back from the centre first. Without this step the zero
        // positions checked after the upgrade would prove nothing about a reset.
        rig.Frame(0.5f);
        Assert.NotEqual(Vector3.Zero, Shooter(shooter).barrels[0].Transform.LocalPosition);

        rig.Apply(UpgradeType.ShooterTargetCount, intValue: 2);

        BarrelBehaviour[] barrels = Shooter(shooter).barrels;
        Assert.Equal(3, barrels.Length);
        Assert.Equal(3, Shooter(shooter).targetCount);
        // Barrels are spread evenly over the full circle, 360 / 3 = 120 degrees apart, starting
        // from 0.
        float[] angles = [0f, 120f, 240f];
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(Vector3.Zero, barrels[i].Transform.LocalPosition);
            Assert.Equal(angles[i], Rotations.ToEuler(barrels[i].Transform.LocalRotation).Z, 2);
            Assert.Same(barrels[0].Transform.Parent, barrels[i].Transform.Parent);
            Assert.NotNull(barrels[i].muzzlePos);
        }
        // Barrels share a parent but not a muzzle; with a common one, their bullets would leave
        // from the same point.
        Assert.NotSame(barrels[0].muzzlePos, barrels[1].muzzlePos);
    }

    [Fact]
    public void over_the_interval_the_barrels_draw_back_and_the_tower_swells_and_both_snap_back_with_the_shot()
    {
        using var rig = Rig();
        Entity shooter = rig.Shooter(Vector2.Zero, interval: 1f, barrels: 2);
        rig.Apply(UpgradeType.ShooterTargetCount, intValue: 0);
        ShooterComp s = Shooter(shooter);

        rig.Frame(0.5f);
        Assert.Equal(new Vector3(0f, -0.1f, 0f), s.barrels[0].Transform.LocalPosition);
        // The second barrel faces 180 degrees away from the first, so drawing back 0.1 along its
        // own direction appears as +0.1 in Y rather than −0.1.
        Vector3 second = s.barrels[1].Transform.LocalPosition;
        Assert.Equal(0f, second.X, 5);
        Assert.Equal(0.1f, second.Y, 5);
        Assert.Equal(1.025f, s.shooterScaleEffectRoot!.LocalScale.X, 5);

        // The rest of the interval is split so that the firing frame lasts only 0.1 s. A single
        // step of 0.5 s would be longer than the flight, and the two bullets would be gone before
        // they could be counted.
        rig.Frame(0.4f);
        rig.Frame(0.1f);
        Assert.Equal(Vector3.Zero, s.barrels[0].Transform.LocalPosition);
        Assert.Equal(Vector3.One, s.shooterScaleEffectRoot.LocalScale);
        Assert.Equal(2, LevelProbe.All<BulletComp>(rig.World).Count);
    }

    /// <summary>
    /// Ten frames of 0.1 s make one second and therefore 45 degrees, although interval, barrel
    /// count and bullet radius have all been changed before.
    /// </summary>
    [Fact]
    public void the_tower_turns_45_degrees_a_second_whatever_its_upgrades()
    {
        using var rig = Rig();
        Entity shooter = rig.Shooter(Vector2.Zero, interval: 1f);
        rig.Apply(UpgradeType.ShooterFireRate, 0.5f);
        rig.Apply(UpgradeType.ShooterTargetCount, intValue: 1);
        rig.Apply(UpgradeType.ShooterBulletRadius, 0.2f);
        for (int i = 0; i < 10; i++)
            rig.Frame(0.1f);
        Assert.Equal(45f, Rotations.ToEuler(shooter.GetTransform()!.Rotation).Z, 2);
    }

    [Fact]
    public void a_bullet_radius_upgrade_reaches_the_next_bullets_and_not_those_in_flight()
    {
        using var rig = Rig();
        Entity shooter = rig.Shooter(Vector2.Zero, interval: 0.1f, bulletRadius: 0.3f);
        rig.Frame(0.1f);
        Entity first = Assert.Single(LevelProbe.All<BulletComp>(rig.World));
        rig.Apply(UpgradeType.ShooterBulletRadius, 0.2f);
        // The first bullet is now 0.2 s into its 0.25 s flight and still alive, so its radius can
        // be compared with that of the bullet fired in this frame. A bullet takes its radius from
        // the tower when it is fired: 0.3 before the upgrade, 0.3 + 0.2 = 0.5 after it.
        rig.Frame(0.1f);

        Assert.Equal(0.3f, first.GetComponent<BulletComp>().radius, 5);
        Assert.Equal(0.5f, Shooter(shooter).bulletRadius, 5);
        Assert.Contains(LevelProbe.All<BulletComp>(rig.World), b => Math.Abs(b.GetComponent<BulletComp>().radius - 0.5f) < 1e-5f);
    }

    [Fact]
    public void a_pooled_bullet_is_set_up_anew_from_its_next_muzzle_when_it_is_reused()
    {
        using var rig = Rig();
        Entity shooter = rig.Shooter(Vector2.Zero, interval: 0.5f, range: 5f, damage: 7f, bulletRadius: 0.3f);
        rig.Frame(0.4f);
        rig.Frame(0.1f);
        Entity first = Assert.Single(LevelProbe.All<BulletComp>(rig.World));
        // Kept now because the entity dies on landing. The scene object is what returns from the
        // pool, switched off in between, and it shows up again under a new entity.
        SceneObject view = first.GetTransform()!.SceneObject;
        // Brings the first bullet to 0.3 s, past its flight, and the tower 0.2 s into the next
        // interval. The 0.2 s and 0.1 s frames further down complete that interval and fire the
        // second bullet.
        rig.Frame(0.2f);
        Assert.False(first.IsAlive());
        Assert.False(view.ActiveSelf);

        // Another muzzle, other values: the bullet from the pool must carry nothing of its first flight.
        Shooter(shooter).damage = 3f;
        Shooter(shooter).range = 2f;
        rig.Apply(UpgradeType.ShooterBulletRadius, 0.4f);
        rig.Frame(0.2f);
        rig.Frame(0.1f);
        Entity second = Assert.Single(LevelProbe.All<BulletComp>(rig.World));
        Assert.Same(view, second.GetTransform()!.SceneObject);
        BulletComp b = second.GetComponent<BulletComp>();
        Transform muzzle = Shooter(shooter).barrels[0].muzzlePos!;
        Vector3 m = muzzle.Position;
        // The muzzle is read after the frame, yet matches the start point exactly, because the
        // tower turns before it fires and the barrel is back at the centre with the shot.
        Assert.Equal(m, b.startPos);
        Assert.Equal(2f, new Vector2(b.targetPos.X - m.X, b.targetPos.Y - m.Y).Length(), 4);
        Assert.Equal(0.25f, b.timer.duration);
        Assert.Equal(0.1f, b.timer.timer, 5);
        Assert.False(b.timer.Done);
        Assert.Equal(0.7f, b.radius, 5);
        Assert.Equal(3f, b.damage);
        Assert.Same(PixelLevel.Template("TestEffect"), b.hitParticleEntity);
        // The new bullet has flown 0.1 s of its 0.25 s, a share of 0.4. A timer carried over from
        // the first flight would place it further along or have it land at once.
        Assert.Equal(BulletSystem.FlightPoint(b.startPos, b.targetPos, 0.4f), second.GetTransform()!.Position);
        Assert.Equal(Quaternion.Identity, second.GetTransform()!.Rotation);
    }

    [Fact]
    public void shooter_upgrades_are_skipped_until_a_shooter_stands()
    {
        using var rig = Rig();
        UpgradeType[] types = [UpgradeType.ShooterTargetCount, UpgradeType.ShooterFireRate, UpgradeType.ShooterBulletRadius];
        Assert.All(types, t => Assert.True(rig.Upgrades.SkipUpgrade(t)));
        // ShooterUpgrade has no handler of its own here, unlike the three kinds above, which
        // become available as soon as a shooter is placed.
        Assert.False(rig.Upgrades.upgradeHandlers.ContainsKey(UpgradeType.ShooterUpgrade));

        rig.Shooter(Vector2.Zero);

        Assert.All(types, t => Assert.False(rig.Upgrades.SkipUpgrade(t)));
    }

    [Fact]
    public void an_upgrade_for_new_towers_only_reaches_them_without_the_effect()
    {
        using var rig = Rig();
        Entity old = rig.Shooter(new Vector2(-2f, 0f), interval: 1f);
        Entity placed = rig.Shooter(new Vector2(2f, 0f), interval: 1f);
        int before = rig.EntityCount;

        // Only the masked shooter goes from 1 to 0.5, and the entity count stays put because the
        // upgrade is not marked as new. The unmasked upgrade below reaches both shooters and adds
        // one entity for each.
        rig.Apply(UpgradeType.ShooterFireRate, 0.5f, mask: [placed], newUpgrade: false);

        Assert.Equal(1f, Shooter(old).shootingInterval.duration);
        Assert.Equal(0.5f, Shooter(placed).shootingInterval.duration);
        Assert.Equal(before, rig.EntityCount);
        rig.Apply(UpgradeType.ShooterBulletRadius, 0.1f);
        Assert.Equal(before + 2, rig.EntityCount);
    }
}
