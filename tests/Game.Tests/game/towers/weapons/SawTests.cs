/*
 * Checks how a saw's collider, damage circle, blade and shake follow from its values, and how saw
 * upgrades change them. Each test builds its own rig around a single SawSystem, places saws and
 * pixels, and steps time by hand with rig.Frame. Upgrades go in through rig.Apply, or through a
 * replay of the permanent ones, and the results are read from the saw's component or from the
 * damage the rig has recorded for a pixel. The rig is disposed at the end of each test, so no test
 * builds on another's world.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Korvel.Ecs;
using Korvel.Platform;
using TheGame.Scripts.Saw;
using TheGame.Scripts.SawTower;
using TheGame.Scripts.Upgrades;
using Xunit;

namespace Korvel.Game.Tests.Towers.Weapons;

public sealed class SawTests
{
    /// <summary>
    /// Returned by reference, so every call reads the component as it stands now and an assertion
    /// after a frame or an upgrade sees the latest values.
    /// </summary>
    static ref SawComp Saw(Entity saw) => ref saw.GetComponent<SawComp>();

    /// <summary>
    /// The collider is radius − 2 × margin × (radius − 0.65) / 0.65. At 1.3 that is one whole
    /// growth step, 1.3 − 0.2 = 1.1. At 0.325 it is half a step the other way, so the collider
    /// widens to 0.425 and meets the damage circle. A zero margin leaves all three sizes equal.
    /// </summary>
    [Theory]
    // radius, margin → solid collider radius, damage circle.
    [InlineData(0.65f, 0.1f, 0.65f, 0.75f)]
    [InlineData(1.3f, 0.1f, 1.1f, 1.4f)]
    [InlineData(1.95f, 0.1f, 1.55f, 2.05f)]
    [InlineData(0.325f, 0.1f, 0.425f, 0.425f)]
    [InlineData(1.3f, 0f, 1.3f, 1.3f)]
    public void the_collider_narrows_by_twice_the_margin_for_every_0_65_of_growth(float radius, float margin, float collider, float damageCircle)
    {
        using var rig = new TowerRig(new SawSystem());
        Entity saw = rig.Saw(Vector2.Zero, radius, margin);

        rig.Frame();

        Assert.Equal(collider, Saw(saw).circleCollider2D!.Radius, 4);
        Assert.Equal(damageCircle, Saw(saw).radius + Saw(saw).destructionMargin, 4);
        Assert.Equal(new Vector3(radius, radius, 1f), Saw(saw).sawTransform!.LocalScale);
    }

    /// <summary>
    /// The first five upgrades count in full and later ones by half: 0.65 + 5 × 0.1 + 2 × 0.05 =
    /// 1.25. The test steps no frame after the upgrades, so it expects radius, collider and scale
    /// to be up to date already.
    /// </summary>
    [Fact]
    public void seven_size_upgrades_of_a_tenth_add_five_whole_steps_and_two_half_steps()
    {
        using var rig = new TowerRig(new SawSystem());
        Entity saw = rig.Saw(Vector2.Zero, 0.65f, 0.1f);
        rig.Frame();

        for (int i = 0; i < 7; i++)
            rig.Apply(UpgradeType.SawSizeUpgrade, 0.1f);

        Assert.Equal(1.25f, Saw(saw).radius, 4);
        Assert.Equal(7, Saw(saw).sizeUpgradeCounter);
        Assert.Equal(SawSystem.ColliderRadius(1.25f, 0.1f), Saw(saw).circleCollider2D!.Radius, 5);
        Assert.Equal(new Vector3(1.25f, 1.25f, 1f), Saw(saw).sawTransform!.LocalScale);
    }

    [Fact]
    public void a_saw_placed_after_size_upgrades_counts_them_from_its_own_zero()
    {
        using var rig = new TowerRig(new SawSystem());
        Entity first = rig.Saw(new Vector2(-2f, 0f));
        rig.Frame();
        for (int i = 0; i < 6; i++)
            rig.Apply(UpgradeType.SawSizeUpgrade, 0.1f);
        Entity second = rig.Saw(new Vector2(2f, 0f));

        // The permanent size upgrades are replayed for the new saw alone, as placement hands it over.
        rig.Upgrades.ApplyPermanentUpgrades(new HashSet<Entity> { second });
        rig.Frame();

        Assert.Equal(0.65f + 5 * 0.1f + 0.05f, Saw(first).radius, 4);
        Assert.Equal(Saw(first).radius, Saw(second).radius, 4);
        Assert.Equal(6, Saw(second).sizeUpgradeCounter);
        Assert.Equal(6, Saw(first).sizeUpgradeCounter);
    }

    /// <summary>
    /// Each row adds up to one second, so damage must scale with frame length: 50 frames of 0.02 s
    /// give 0.6 each, 10 frames of 0.1 s give 3 each. The circle reaches 0.65 + 0.1 = 0.75, which
    /// puts 0.72 inside and 0.85 outside.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 50)]
    [InlineData(0.05f, 20)]
    [InlineData(0.1f, 10)]
    public void a_pixel_in_the_damage_circle_for_one_second_takes_the_damage_per_second(float frame, int frames)
    {
        using var rig = new TowerRig(new SawSystem());
        rig.Saw(Vector2.Zero, 0.65f, 0.1f, damage: 30f);
        Entity inside = rig.Pixel(new Vector2(0.72f, 0f));
        Entity outside = rig.Pixel(new Vector2(0.85f, 0f));

        for (int i = 0; i < frames; i++)
            rig.Frame(frame);

        Assert.Equal(30f, rig.Damage(inside), 3);
        Assert.Equal(0f, rig.Damage(outside));
    }

    [Fact]
    public void a_pixel_within_two_saws_takes_the_damage_of_both()
    {
        using var rig = new TowerRig(new SawSystem());
        rig.Saw(new Vector2(-0.5f, 0f), damage: 10f);
        rig.Saw(new Vector2(0.5f, 0f), damage: 20f);
        Entity between = rig.Pixel(Vector2.Zero);

        rig.Frame(0.1f);

        // Both saws act within the same frame: 10 × 0.1 + 20 × 0.1 = 3.
        Assert.Equal(3f, rig.Damage(between), 4);
    }

    /// <summary>
    /// The swing follows a sine with a period of six seconds and an amplitude of twice the saw's
    /// own shake: at 1.5 s the saws stand at 0.6 and 1.0. Both share the sign and the phase and
    /// differ only in size.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(3f, 0f)]
    [InlineData(4.5f, -1f)]
    [InlineData(6f, 0f)]
    public void every_saw_shakes_in_one_six_second_phase(float seconds, float share)
    {
        using var rig = new TowerRig(new SawSystem());
        Entity a = rig.Saw(new Vector2(-2f, 0f), shake: 0.3f);
        Entity b = rig.Saw(new Vector2(2f, 0f), shake: 0.5f);

        // Rounded, because the float quotient may fall just under a whole number and a plain cast
        // would then lose a frame. Zero seconds still runs one frame, of zero length, so the
        // system has set the offset at least once.
        int frames = (int)MathF.Round(seconds / 0.05f);
        for (int i = 0; i < Math.Max(frames, 1); i++)
            rig.Frame(frames == 0 ? 0f : 0.05f);

        Assert.Equal(share * 2f * 0.3f, Saw(a).shakeOffsetTransform!.LocalPosition.X, 3);
        Assert.Equal(share * 2f * 0.5f, Saw(b).shakeOffsetTransform!.LocalPosition.X, 3);
    }

    [Fact]
    public void the_blade_spins_by_its_speed_and_the_upgrades_add_to_damage_speed_and_shake()
    {
        using var rig = new TowerRig(new SawSystem());
        Entity saw = rig.Saw(Vector2.Zero, damage: 10f, shake: 0.1f, speed: 90f);
        rig.Frame(0.5f);
        Assert.Equal(45f, Rotations.ToEuler(Saw(saw).sawTransform!.LocalRotation).Z, 2);

        rig.Apply(UpgradeType.SawDamageUpgrade, 5f);
        rig.Apply(UpgradeType.SawSpeedUpgrade, 30f);
        rig.Apply(UpgradeType.SawShakeUpgrade, 0.2f);

        Assert.Equal(15f, Saw(saw).damage);
        Assert.Equal(120f, Saw(saw).rotationSpeed);
        Assert.Equal(0.3f, Saw(saw).shakeOffset, 5);
    }

    [Fact]
    public void an_upgrade_leaves_saws_outside_its_set_alone_and_places_its_effect_only_when_new()
    {
        using var rig = new TowerRig(new SawSystem());
        Entity a = rig.Saw(new Vector2(-2f, 0f), damage: 10f);
        Entity b = rig.Saw(new Vector2(2f, 0f), damage: 10f);
        rig.Frame();
        int before = rig.EntityCount;

        // The masked upgrade raises only b, from 10 to 15, and adds no entity. The unmasked one
        // then reaches both, giving 15 and 20, and adds two entities, one for each saw reached.
        rig.Apply(UpgradeType.SawDamageUpgrade, 5f, mask: new HashSet<Entity> { b }, newUpgrade: false);
        Assert.Equal(before, rig.EntityCount);
        rig.Apply(UpgradeType.SawDamageUpgrade, 5f);

        Assert.Equal(15f, Saw(a).damage);
        Assert.Equal(20f, Saw(b).damage);
        Assert.Equal(before + 2, rig.EntityCount);
    }

    [Fact]
    public void saw_upgrades_are_skipped_until_a_saw_stands()
    {
        using var rig = new TowerRig(new SawSystem());
        UpgradeType[] types = [UpgradeType.SawDamageUpgrade, UpgradeType.SawSpeedUpgrade, UpgradeType.SawSizeUpgrade, UpgradeType.SawShakeUpgrade];
        // All four kinds are skipped while no saw exists, and placing one lifts that without a
        // frame in between.
        Assert.All(types, t => Assert.True(rig.Upgrades.SkipUpgrade(t)));
        Assert.False(rig.Upgrades.upgradeHandlers.ContainsKey(UpgradeType.SawUpgrade));

        rig.Saw(Vector2.Zero);

        Assert.All(types, t => Assert.False(rig.Upgrades.SkipUpgrade(t)));
    }
}
