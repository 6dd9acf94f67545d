/*
 * Checks the spear tower's cycle of turning and thrusting, and its upgrades, on a tower built in
 * code. Tests make a TowerRig around a SpearSystem, place a spear tower with chosen timings, then
 * step frames by hand or apply upgrades. Results are read back from the tower's record, its
 * transforms and the damage waiting on probe pixels. Settings such as spearNoRotation are set
 * before the first frame, so the whole run sees them.
 */
using System;
using System.Linq;
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.Platform;
using KorvelGame;
using TheGame.Scripts.Towers.Spear;
using TheGame.Scripts.Upgrades;
using Xunit;

namespace Korvel.Game.Tests.Towers.Weapons;

public sealed class SpearTests
{
    static ref SpearComp Spear(Entity tower) => ref tower.GetComponent<SpearComp>();

    /// <summary>
    /// Angles above 180 have 360 taken off, so a tower at 345 reads as -15. Rounding to two
    /// decimals lets the tests compare floats without a tolerance.
    /// </summary>
    static float Angle(Entity tower)
    {
        float z = Rotations.ToEuler(tower.GetComponent<TransformComp>().transform!.Rotation).Z;
        return MathF.Round(z > 180f ? z - 360f : z, 2);
    }

    /// <summary>
    /// The turn starts 30 degrees short of counter × 30 and ends on it: counter 2 half way through
    /// gives 60 - 30 + 15 = 45. With noRotation the angle stays 0 whatever the counter.
    /// </summary>
    [Theory]
    // counter, seconds of 0.1 s frames (step 1 s at speed 1) → angle.
    [InlineData(0, 0.5f, false, -15f)]
    [InlineData(0, 1.0f, false, 0f)]
    [InlineData(2, 0.5f, false, 45f)]
    [InlineData(0, 0.5f, true, 0f)]
    [InlineData(2, 0.5f, true, 0f)]
    public void a_turning_step_runs_from_30_degrees_before_the_counter_to_the_counter(int counter, float seconds, bool noRotation, float angle)
    {
        using var rig = new TowerRig(new SpearSystem());
        rig.Level.settings.spearNoRotation = noRotation;
        Entity tower = rig.Spear(Vector2.Zero, step: 1f, speed: 1f, counter: counter);

        // Rounding before the cast keeps a quotient just under a whole number from losing a frame.
        for (int i = 0; i < (int)MathF.Round(seconds / 0.1f); i++)
            rig.Frame(0.1f);

        Assert.Equal(angle, Angle(tower));
        // The stick keeps the rig's default rest length of 0.5 while the tower turns.
        Assert.All(Spear(tower).spearBehaviourList, s => Assert.Equal(0.5f, s.spearStickTransform!.LocalScale.Y, 5));
    }

    [Fact]
    public void after_each_thrust_the_next_step_turns_on_by_30_degrees_at_the_rotation_speed()
    {
        using var rig = new TowerRig(new SpearSystem());
        Entity tower = rig.Spear(Vector2.Zero, step: 1f, stab: 0.5f, speed: 2f);

        // A step of 1 at speed 2 lasts 0.5 s; then a 0.5 s thrust: one cycle a second.
        for (int i = 0; i < 10; i++)
            rig.Frame(0.1f);
        // The counter has already moved on to 1 when the thrust ends, while the tower still stands
        // at counter 0's angle; the next 0.5 s turn brings it to 30.
        Assert.Equal(1, Spear(tower).targetRotationCounter);
        Assert.Equal(0f, Angle(tower));
        for (int i = 0; i < 5; i++)
            rig.Frame(0.1f);
        Assert.Equal(30f, Angle(tower));
    }

    /// <summary>
    /// At 0.05 s a cycle takes 20 frames, so 30 frames hold one thrust and 50 hold two. A 3 s frame
    /// ends only one phase, without carrying the rest over: the first finishes the step, the second
    /// the thrust, so four frames strike twice.
    /// </summary>
    [Theory]
    // Steady frames strike once in the thrust; a frame longer than the whole thrust strikes once too.
    [InlineData(0.05f, 30, 1)]
    [InlineData(0.05f, 50, 2)]
    [InlineData(3f, 1, 0)]
    [InlineData(3f, 2, 1)]
    [InlineData(3f, 4, 2)]
    public void each_thrust_strikes_once(float frame, int frames, int strikes)
    {
        using var rig = new TowerRig(new SpearSystem());
        rig.Level.settings.spearNoRotation = true;
        // A step of 0.5 s and a thrust of 0.5 s; the spear rests at 1.8, so its capsule always covers the pixel at 1.
        rig.Spear(Vector2.Zero, lenght: 2f, rest: 1.8f, step: 0.5f, stab: 0.5f, speed: 1f);
        Entity pixel = rig.Pixel(new Vector2(0f, 1f));

        for (int i = 0; i < frames; i++)
            rig.Frame(frame);

        Assert.Equal(strikes * Constants.OneHitPixelDamage, rig.Damage(pixel));
    }

    [Fact]
    public void the_strike_reaches_the_tips_as_the_previous_frame_left_them()
    {
        using var rig = new TowerRig(new SpearSystem());
        rig.Level.settings.spearNoRotation = true;
        // The first 0.25 s frame uses up the step. The second is a quarter of the thrust, half way
        // out: 0.5 + (2 - 0.5) × 0.5 = 1.25. The third strikes from there, and 1.25 plus the
        // radius of 0.1 covers the pixel at 1.3 but not the one at 1.8.
        Entity tower = rig.Spear(Vector2.Zero, lenght: 2f, rest: 0.5f, step: 0.25f, stab: 1f, speed: 1f, radius: 0.1f);
        // The tip hangs at the spear's length: after a quarter of the thrust it stands at 1.25, and at half time the
        // spear reaches 2 only after the strike.
        Entity near = rig.Pixel(new Vector2(0f, 1.3f));
        Entity far = rig.Pixel(new Vector2(0f, 1.8f));

        rig.Frame(0.25f);
        rig.Frame(0.25f);
        Assert.Equal(1.25f, Spear(tower).spearBehaviourList[0].spearEndTransform!.Position.Y, 3);
        rig.Frame(0.25f);

        Assert.Equal(2f, Spear(tower).spearBehaviourList[0].spearEndTransform!.Position.Y, 3);
        Assert.Equal(Constants.OneHitPixelDamage, rig.Damage(near));
        Assert.Equal(0f, rig.Damage(far));
    }

    [Fact]
    public void a_pixel_under_two_spears_takes_30_in_one_thrust()
    {
        using var rig = new TowerRig(new SpearSystem());
        rig.Level.settings.spearNoRotation = true;
        // Both spears point up along the same line, so each hits the pixel and the damage adds up.
        // Four frames cover the step, the 0.2 s thrust and one frame of the next step, so no
        // second thrust begins.
        rig.Spear(Vector2.Zero, rest: 1.8f, step: 0.1f, stab: 0.2f, spears: 2);
        Entity pixel = rig.Pixel(new Vector2(0f, 1f));

        for (int i = 0; i < 4; i++)
            rig.Frame(0.1f);

        Assert.Equal(2 * Constants.OneHitPixelDamage, rig.Damage(pixel));
    }

    [Fact]
    public void four_stabbing_speed_upgrades_of_0_3_on_a_1_second_thrust_leave_0_05()
    {
        using var rig = new TowerRig(new SpearSystem());
        Entity tower = rig.Spear(Vector2.Zero, stab: 1f);

        for (int i = 0; i < 4; i++)
            rig.Apply(UpgradeType.SpearStabbingSpeed, 0.3f);
        rig.Apply(UpgradeType.SpearLenght, 0.5f);
        rig.Apply(UpgradeType.SpearRotationSpeed, 1.5f);

        // Four cuts of 0.3 would take 1 s to -0.2, so 0.05 is the floor the duration stops at.
        // Length and rotation speed simply add: 2 + 0.5 and 1 + 1.5.
        Assert.Equal(0.05f, Spear(tower).stabTimer.duration, 5);
        Assert.Equal(2.5f, Spear(tower).lenght, 5);
        Assert.Equal(2.5f, Spear(tower).rotationSpeed, 5);
    }

    [Fact]
    public void a_target_count_upgrade_from_one_spear_to_three_spreads_clones_at_120_degrees()
    {
        using var rig = new TowerRig(new SpearSystem());
        Entity tower = rig.Spear(Vector2.Zero);

        rig.Apply(UpgradeType.SpearTargetCount, intValue: 2);

        SpearBehaviour[] spears = Spear(tower).spearBehaviourList;
        Assert.Equal(3, spears.Select(s => s.SceneObject).Distinct().Count());
        // Adding 360 and taking the remainder makes -120 and 240 read the same, so the check
        // doesn't depend on the sign of the Euler angle.
        Assert.Equal("0,120,240", string.Join(",", spears.Select(s => (MathF.Round(Rotations.ToEuler(s.Transform.LocalRotation).Z) + 360f) % 360f)));
        Assert.All(spears, s => Assert.Same(spears[0].Transform.Parent, s.Transform.Parent));
    }

    [Fact]
    public void spear_upgrades_are_skipped_until_a_spear_tower_stands()
    {
        using var rig = new TowerRig(new SpearSystem());
        UpgradeType[] types = [UpgradeType.SpearTargetCount, UpgradeType.SpearLenght, UpgradeType.SpearRotationSpeed, UpgradeType.SpearStabbingSpeed];
        Assert.All(types, t => Assert.True(rig.Upgrades.SkipUpgrade(t)));
        Assert.False(rig.Upgrades.upgradeHandlers.ContainsKey(UpgradeType.SpearUpgrade));

        // No frame runs between placing the tower and the next check, so the upgrades must open as
        // soon as the tower exists.
        rig.Spear(Vector2.Zero);

        Assert.All(types, t => Assert.False(rig.Upgrades.SkipUpgrade(t)));
    }
}
