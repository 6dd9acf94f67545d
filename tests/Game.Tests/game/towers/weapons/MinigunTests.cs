/*
 * Checks the minigun: the cycle of rests and bursts, shot spacing, turning, the area a shot hits,
 * and its upgrades. Tests build a TowerRig around a new MinigunSystem, step frames of chosen
 * length and read damage, turn and timers back. Damage divided by the damage per shot serves as
 * the shot counter, so the timing tests place a single pixel straight above the gun, where it
 * needs no turning.
 */
using System;
using System.Numerics;
using Korvel.Ecs;
using Korvel.Game.Tests.Pixels;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.Platform;
using TheGame.Scripts.Towers.Minigun;
using TheGame.Scripts.Upgrades;
using Xunit;

namespace Korvel.Game.Tests.Towers.Weapons;

public sealed class MinigunTests
{
    static ref MinigunComp Gun(Entity gun) => ref gun.GetComponent<MinigunComp>();

    /// <summary>
    /// Gives the turn about z with a sign, left positive and right negative, so 315 reads as -45
    /// and matches the expected values below.
    /// </summary>
    static float Turn(Entity tower)
    {
        float z = Rotations.ToEuler(tower.GetComponent<TransformComp>().transform!.Rotation).Z;
        return z > 180f ? z - 360f : z;
    }

    /// <summary>
    /// A rest of 0.5 s, bursts of 0.25 s and a shot every 0.125 s, in frames of 1/16 s: the frame that ends the rest
    /// starts the burst, the burst ends in the frame after its timer ran out (which may still shoot), and the shot
    /// timer keeps its leftover into the next burst, which therefore shoots three times.
    /// </summary>
    [Theory]
    [InlineData(8, 0, 312.5f)]
    [InlineData(9, 1, 500f)]
    [InlineData(11, 2, 500f)]
    [InlineData(12, 2, 500f)]
    [InlineData(13, 2, 0f)]
    [InlineData(19, 2, 0f)]
    [InlineData(20, 3, 312.5f)]
    [InlineData(24, 5, 500f)]
    [InlineData(31, 5, 0f)]
    [InlineData(32, 5, 312.5f)]
    [InlineData(33, 6, 500f)]
    public void bursts_and_rests_follow_their_timers_and_the_barrel_spins_up_during_a_burst(int frames, int shots, float spin)
    {
        using var rig = new TowerRig(new MinigunSystem());
        Entity gun = rig.Minigun(Vector2.Zero, rest: 0.5f, burst: 0.25f, spacing: 0.125f, damage: 5f);
        Entity target = rig.Pixel(new Vector2(0f, 2f));

        // Sixteenths add up exactly, so the timers run out on whole frames. Bursts start in frames
        // 8, 20 and 32, twelve apart, and shots fall in frames 9, 11, 20, 22, 24 and 33. Half a
        // spacing is left over after frame 12, which is why the second burst shoots in its very
        // first frame.
        for (int i = 0; i < frames; i++)
            rig.Frame(0.0625f);

        Assert.Equal(shots * 5f, rig.Damage(target));
        // The spin gains 312.5 in one frame and is capped at 500 in the next, where it would reach
        // 625; it drops to 0 when the burst ends.
        Assert.Equal(spin, Gun(gun).gunRotationSpeed);
    }

    [Fact]
    public void a_frame_over_two_shot_ticks_fires_one_shot_and_the_next_frame_the_second()
    {
        using var rig = new TowerRig(new MinigunSystem());
        // With no rest the burst starts in the first frame, and a burst of 10 s outlasts the test.
        rig.Minigun(Vector2.Zero, rest: 0f, burst: 10f, spacing: 0.1f, damage: 5f);
        Entity target = rig.Pixel(new Vector2(0f, 2f));

        rig.Frame(0.25f);
        // A frame of 0.25 s holds two ticks of 0.1 s, yet one shot is fired; the remaining time
        // stays in the timer for the next frame.
        Assert.Equal(5f, rig.Damage(target));
        rig.Frame(0.25f);
        Assert.Equal(10f, rig.Damage(target));
    }

    /// <summary>
    /// Half a second allows 45 degrees, which caps the first three rows. In the second, -1 0.1 at a
    /// distance of about 1.005 beats 2 0. In the last, the gun at x 3 faces the point 0 20, and
    /// atan(3 / 20) = 8.53 degrees is reached in full.
    /// </summary>
    [Theory]
    // Tower, cluster centres ("" none) → the turn after one frame of 0.5 s at 90 degrees a second.
    [InlineData(0f, 0f, "-2 0", 45f)]
    [InlineData(0f, 0f, "2 0; -1 0.1", 45f)]
    [InlineData(0f, 0f, "1 0; -3 0", -45f)]
    [InlineData(3f, 0f, "", 8.530766f)]
    public void the_gun_turns_at_its_rate_towards_the_nearest_centre_or_the_point_above_the_level(float x, float y, string centres, float turn)
    {
        using var rig = new TowerRig(new MinigunSystem());
        Entity gun = rig.Minigun(new Vector2(x, y), rest: 10f, turn: 90f);
        // Dropping empty entries turns "" into no cluster at all instead of a text that cannot be
        // parsed.
        foreach (string c in centres.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] xy = c.Trim().Split(' ');
            rig.Cluster(new Vector2(float.Parse(xy[0], System.Globalization.CultureInfo.InvariantCulture), float.Parse(xy[1], System.Globalization.CultureInfo.InvariantCulture)));
        }

        rig.Frame(0.5f);

        Assert.Equal(turn, Turn(gun), 3);
    }

    [Fact]
    public void a_shot_hits_every_pixel_in_the_capsule_at_its_impact_once_with_an_effect_each()
    {
        using var rig = new TowerRig(new MinigunSystem());
        rig.Minigun(Vector2.Zero, rest: 0f, burst: 10f, spacing: 0.1f, damage: 5f, castRadius: 0.1f, margin: 0.05f, effect: PixelLevel.Template("TestEffect"));
        // The ray's circle stops 0.15 below the first pixel; the capsule runs 0.1 up from there with a radius of 0.15.
        Entity first = rig.Pixel(new Vector2(0f, 2f));
        Entity beside = rig.Pixel(new Vector2(0.15f, 2f));
        Entity aside = rig.Pixel(new Vector2(0.3f, 1.9f));
        Entity behind = rig.Pixel(new Vector2(0f, 2.2f));
        Entity stray = rig.Pixel(new Vector2(0.1f, 1.9f));
        stray.Destroy();
        // Counted after the stray is destroyed, so its removal does not hide an effect in the
        // difference.
        int before = rig.EntityCount;

        rig.Frame(0.1f);

        // The capsule's core runs from y 1.85 to 1.95. The pixel beside is about 0.158 from it,
        // within 0.15 plus its own 0.05; the one aside is 0.3 away and the one behind 0.25, both
        // too far.
        Assert.Equal([5f, 5f, 0f, 0f], new[] { rig.Damage(first), rig.Damage(beside), rig.Damage(aside), rig.Damage(behind) });
        Assert.Equal(before + 2, rig.EntityCount);
    }

    [Fact]
    public void attack_speed_upgrades_shorten_the_rest_they_find_and_add_up_to_the_floor()
    {
        using var rig = new TowerRig(new MinigunSystem());
        Entity gun = rig.Minigun(Vector2.Zero, rest: 0.5f, burst: 0.3f);

        rig.Apply(UpgradeType.MiniGunAttackSpeed, 0.15f);
        rig.Apply(UpgradeType.MiniGunAttackSpeed, 0.15f);
        Assert.Equal(0.2f, Gun(gun).attackIntervalTimer.duration, 5);
        rig.Apply(UpgradeType.MiniGunAttackSpeed, 0.15f);
        // A third step would leave 0.05, so the floor of 0.1 holds; the length of the burst is not
        // touched by this upgrade.
        Assert.Equal(0.1f, Gun(gun).attackIntervalTimer.duration, 5);
        Assert.Equal(0.3f, Gun(gun).attackDurationTimer.duration);

        rig.Apply(UpgradeType.MiniGunDamage, 2f);
        rig.Apply(UpgradeType.MiniGunRotationSpeed, 30f);
        Assert.Equal(7f, Gun(gun).damage);
        Assert.Equal(120f, Gun(gun).rotationSpeed);
    }

    [Fact]
    public void minigun_upgrades_are_skipped_until_a_minigun_stands()
    {
        using var rig = new TowerRig(new MinigunSystem());
        UpgradeType[] types = [UpgradeType.MiniGunDamage, UpgradeType.MiniGunAttackSpeed, UpgradeType.MiniGunRotationSpeed];
        Assert.All(types, t => Assert.True(rig.Upgrades.SkipUpgrade(t)));
        Assert.False(rig.Upgrades.upgradeHandlers.ContainsKey(UpgradeType.MiniGunUpgrade));

        rig.Minigun(Vector2.Zero);

        Assert.All(types, t => Assert.False(rig.Upgrades.SkipUpgrade(t)));
    }
}
