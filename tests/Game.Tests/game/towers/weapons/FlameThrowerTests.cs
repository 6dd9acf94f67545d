/*
 * Checks how FlameThrowerSystem turns a flame into a row of circles, burns the pixels under them,
 * and spins, stretches and multiplies flames. The sampling functions are called directly; the
 * other tests build a rig with this system alone, place towers and pixels, run frames or apply
 * upgrades, and read damage, tint and transforms. Damage is per second, so a tower of damage 10
 * deals 1 in a frame of 0.1 s. The tip sets how far along the flame the circles go, and a negative
 * tip points the flame down.
 */
using System;
using System.Linq;
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.Platform;
using TheGame.Scripts.FlameThrower;
using TheGame.Scripts.Pixel;
using TheGame.Scripts.Upgrades;
using Xunit;

namespace Korvel.Game.Tests.Towers.Weapons;

public sealed class FlameThrowerTests
{
    /// <summary>
    /// Returns a reference to the live component, so each call reads what the last frame or upgrade
    /// left there.
    /// </summary>
    static ref FlameThrowerComp Flames(Entity tower) => ref tower.GetComponent<FlameThrowerComp>();

    static readonly Color32 Orange = new(200, 100, 50, 255);

    /// <summary>
    /// In these rows the count is twice the tip distance, rounded up: 1.2 gives 2.4 and so 3
    /// circles. They are spread evenly from 0 to 1; a single circle stays at 0, where dividing by
    /// the count less one would fail. A tip at 0 gives no circle.
    /// </summary>
    [Theory]
    // Tip distance → circles, with each circle's place along the flame and radius.
    [InlineData(2f, "0 0.25; 0.333333 0.333333; 0.666667 0.416667; 1 0.5")]
    [InlineData(1f, "0 0.25; 1 0.5")]
    [InlineData(1.2f, "0 0.25; 0.5 0.375; 1 0.5")]
    [InlineData(0.5f, "0 0.25")]
    [InlineData(0.3f, "0 0.25")]
    [InlineData(0f, "")]
    public void a_flame_is_sampled_by_about_two_circles_a_unit_growing_from_0_25_to_0_5(float tip, string circles)
    {
        int n = FlameThrowerSystem.SampleCount(tip);
        string sampled = string.Join("; ", Enumerable.Range(0, n).Select(j =>
        {
            float t = FlameThrowerSystem.SampleFraction(j, n);
            // Rounding to six places and the invariant culture keep the text the same despite
            // float noise and the machine's decimal sign. At t = 1/3 the radius is 0.25 + 0.25 / 3
            // = 0.333333.
            return FormattableString.Invariant($"{Math.Round(t, 6)} {Math.Round(FlameThrowerSystem.StartRadius + (FlameThrowerSystem.EndRadius - FlameThrowerSystem.StartRadius) * t, 6)}");
        }));

        Assert.Equal(circles, sampled);
    }

    [Fact]
    public void pixels_within_the_circles_of_a_flame_burn_and_those_beyond_them_do_not()
    {
        using var rig = new TowerRig(new FlameThrowerSystem());
        rig.FlameThrower(Vector2.Zero, tip: 2f, damage: 10f);
        // Circles at 0, 2/3, 4/3 and 2 up, of radius 1/4, 1/3, 5/12 and 1/2; pixels have a radius of 0.05.
        Entity[] inside = [rig.Pixel(new Vector2(0.25f, 0f)), rig.Pixel(new Vector2(0.35f, 2f / 3f)), rig.Pixel(new Vector2(0.5f, 2f))];
        // Each lies just past a circle's reach, its radius plus the pixel's 0.05: 0.45 against
        // 0.383 at the second circle, 0.6 against 0.55 above the tip, and 0.35 against 0.3 below
        // the tower.
        Entity[] outside = [rig.Pixel(new Vector2(0.45f, 2f / 3f)), rig.Pixel(new Vector2(0f, 2.6f)), rig.Pixel(new Vector2(0f, -0.35f))];

        rig.Frame(0.1f);

        Assert.All(inside, p => Assert.Equal(1f, rig.Damage(p), 5));
        Assert.All(outside, p => Assert.Equal(0f, rig.Damage(p)));
    }

    [Fact]
    public void a_flame_whose_tip_is_within_half_a_unit_burns_one_circle_at_the_tower()
    {
        using var rig = new TowerRig(new FlameThrowerSystem());
        rig.FlameThrower(Vector2.Zero, tip: 0.4f, damage: 10f);
        Entity atTower = rig.Pixel(new Vector2(0.2f, 0f));
        // At 0.85 this pixel would be caught by a circle of radius 0.5 around the tip, which
        // reaches 0.95. Its zero damage shows that the one circle sits at the tower.
        Entity atTip = rig.Pixel(new Vector2(0f, 0.4f + 0.45f));

        rig.Frame(0.1f);

        Assert.Equal(1f, rig.Damage(atTower), 5);
        Assert.Equal(0f, rig.Damage(atTip));
    }

    [Fact]
    public void a_pixel_under_several_circles_of_a_tower_burns_once_a_frame_and_once_more_for_each_other_tower()
    {
        using var rig = new TowerRig(new FlameThrowerSystem());
        rig.FlameThrower(Vector2.Zero, tip: 2f, damage: 10f);
        // At height 1 it lies under both the circle at 2/3 and the one at 4/3, so burning per
        // circle would deal 2 instead of 1.
        Entity shared = rig.Pixel(new Vector2(0f, 1f));

        rig.Frame(0.1f);
        Assert.Equal(1f, rig.Damage(shared), 5);

        rig.FlameThrower(new Vector2(0f, 2f), tip: -1f, damage: 20f);
        rig.Frame(0.1f);
        // One from the first frame, then in the second frame one from the first tower and 20 × 0.1
        // = 2 from the other.
        Assert.Equal(1f + 1f + 2f, rig.Damage(shared), 5);
    }

    [Fact]
    public void the_first_burn_darkens_a_pixel_35_percent_towards_black_and_marks_it_and_a_second_tower_only_damages_it()
    {
        using var rig = new TowerRig(new FlameThrowerSystem());
        rig.FlameThrower(Vector2.Zero, tip: 1f, damage: 10f);
        Entity pixel = rig.TintedPixel(new Vector2(0f, 0.5f), Orange);

        rig.Frame(0.1f);
        // Each channel keeps 65 percent: 200 becomes 130, 100 becomes 65, and 50 becomes 32.5,
        // stored as 32. The alpha of 0 is the mark that the pixel has burned.
        Assert.Equal(new Color32(130, 65, 32, 0), pixel.GetComponent<PixelRendererComp>().tint);

        rig.FlameThrower(new Vector2(0f, 1f), tip: -1f, damage: 10f);
        rig.Frame(0.1f);
        // Unchanged although both towers burn the pixel in this frame; darkening it again would
        // take red from 130 to about 85. Damage still adds up, 1 and then 2.
        Assert.Equal(new Color32(130, 65, 32, 0), pixel.GetComponent<PixelRendererComp>().tint);
        Assert.Equal(3f, rig.Damage(pixel), 5);
    }

    [Fact]
    public void colliders_whose_own_object_has_no_entity_are_passed_over()
    {
        using var rig = new TowerRig(new FlameThrowerSystem());
        rig.FlameThrower(Vector2.Zero, tip: 1f, damage: 10f);
        rig.StrayCollider(new Vector2(0f, 0.5f));
        // Sits beside the stray collider under the same circle, so its damage shows that the stray
        // one does not end the search.
        Entity pixel = rig.Pixel(new Vector2(0.1f, 0.5f));

        rig.Frame(0.1f);

        Assert.Equal(1f, rig.Damage(pixel), 5);
    }

    [Fact]
    public void the_tower_spins_and_stretches_each_flame_to_its_range()
    {
        using var rig = new TowerRig(new FlameThrowerSystem());
        Entity tower = rig.FlameThrower(Vector2.Zero, spin: 90f, range: 1.5f);

        rig.Frame(0.5f);

        Assert.Equal(45f, Rotations.ToEuler(tower.GetComponent<TransformComp>().transform!.Rotation).Z, 3);
        // Only the y scale, along the flame, takes the range; the width stays 1. The turn above is
        // 90 degrees a second for 0.5 s.
        Assert.Equal(new Vector3(1f, 1.5f, 1f), Flames(tower).flameThrowers[0].flameTransform!.LocalScale);
    }

    [Fact]
    public void a_flame_upgrade_of_two_spreads_three_flames_at_0_120_and_240_degrees()
    {
        using var rig = new TowerRig(new FlameThrowerSystem());
        Entity tower = rig.FlameThrower(Vector2.Zero);
        FlameThrowerBehaviour first = Flames(tower).flameThrowers[0];
        int before = rig.EntityCount;

        rig.Apply(UpgradeType.FlameThrowerTargetCount, intValue: 2);

        FlameThrowerBehaviour[] flames = Flames(tower).flameThrowers;
        Assert.Same(first, flames[0]);
        // Two more flames make three, spaced 360 / 3 = 120 degrees apart. Euler angles may come
        // back negative, so adding 360 and taking the remainder turns -120 into 240.
        Assert.Equal([0f, 120f, 240f], flames.Select(f => (MathF.Round(Rotations.ToEuler(f.Transform.LocalRotation).Z, 2) + 360f) % 360f));
        Assert.All(flames, f => Assert.Same(first.Transform.Parent, f.Transform.Parent));
        // Every flame needs an end transform of its own, since the tip is what its circles are
        // measured from.
        Assert.Equal(3, flames.Select(f => f.flameEndTransform).Distinct().Count());
        // The new upgrade shows its effect once at the tower.
        Assert.Equal(before + 1, rig.EntityCount);

        rig.Apply(UpgradeType.FlameThrowerDamage, 5f, newUpgrade: false);
        rig.Apply(UpgradeType.FlameThrowerRotationSpeed, 30f, newUpgrade: false);
        rig.Apply(UpgradeType.FlameThrowerRadius, 0.5f, newUpgrade: false);
        // The amounts are added to the tower's values. Applied as not new, these upgrades play no
        // effect, so the entity count stays where it was.
        Assert.Equal((15f, 30f, 1.5f), (Flames(tower).damage, Flames(tower).rotationSpeed, Flames(tower).range));
        Assert.Equal(before + 1, rig.EntityCount);
    }

    [Fact]
    public void flame_thrower_upgrades_are_skipped_until_a_flame_thrower_stands()
    {
        using var rig = new TowerRig(new FlameThrowerSystem());
        UpgradeType[] types = [UpgradeType.FlameThrowerDamage, UpgradeType.FlameThrowerTargetCount, UpgradeType.FlameThrowerRotationSpeed, UpgradeType.FlameThrowerRadius];
        Assert.All(types, t => Assert.True(rig.Upgrades.SkipUpgrade(t)));
        // The system registers no handler for this type, so it is left out of the list of skipped
        // types.
        Assert.False(rig.Upgrades.upgradeHandlers.ContainsKey(UpgradeType.FlameThrowerUpgrade));

        rig.FlameThrower(Vector2.Zero);

        // The answer changes as soon as the tower exists; no frame has to run in between.
        Assert.All(types, t => Assert.False(rig.Upgrades.SkipUpgrade(t)));
    }
}
