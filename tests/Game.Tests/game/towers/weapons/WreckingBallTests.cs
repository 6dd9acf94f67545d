/*
 * Checks the wrecking ball tower from the layout of its arms to its hits, its turning and its
 * upgrades. Each test makes a TowerRig with a WreckingBallSystem, adds towers and probe pixels,
 * runs frames, and then reads either the component's arms or the damage a pixel has gathered. Most
 * tests set the speed to 0 so that the first arm stays pointing up and the expected positions can
 * be worked out by hand. Upgrades go through the rig, and some are checked without a further frame
 * because they must take effect at once.
 */
using System;
using System.Linq;
using System.Numerics;
using Korvel.Ecs;
using Korvel.Platform;
using KorvelGame;
using TheGame.Scripts.Upgrades;
using TheGame.Scripts.WreckingBall;
using Xunit;

namespace Korvel.Game.Tests.Towers.Weapons;

public sealed class WreckingBallTests
{
    /// <summary>
    /// Returns the component by reference rather than a copy, and is called again after upgrades to
    /// read the current arms.
    /// </summary>
    static ref WreckingBallComp Tower(Entity tower) => ref tower.GetComponent<WreckingBallComp>();

    /// <summary>
    /// Rounding comes first so that the joined strings hold plain numbers such as 120. Adding 360
    /// and taking the remainder brings negative angles into 0 to 360: -120 becomes 240, and 0 stays
    /// 0.
    /// </summary>
    static float Turn(Transform t) => (MathF.Round(Rotations.ToEuler(t.LocalRotation).Z, 2) + 360f) % 360f;

    [Theory]
    [InlineData(1, "0")]
    [InlineData(2, "0,180")]
    [InlineData(3, "0,120,240")]
    [InlineData(4, "0,90,180,270")]
    public void the_arms_are_laid_out_evenly_with_their_ends_at_the_range_along_each_arm(int arms, string turns)
    {
        using var rig = new TowerRig(new WreckingBallSystem());
        Entity tower = rig.WreckingBall(new Vector2(1f, 2f), range: 2f, speed: 0f, arms: arms);

        rig.Frame();

        WreckingBallBehaviour[] list = Tower(tower).wreckingBalls;
        Assert.Equal(turns, string.Join(",", list.Select(a => Turn(a.Transform))));
        for (int i = 0; i < arms; i++)
        {
            // The end lies at the range from the pivot in the arm's direction; two arms never share a spot.
            float angle = i * 360f / arms * MathF.PI / 180f;
            // An arm at angle 0 points up and angles grow anticlockwise, hence (-sin, cos). With
            // four arms, the one at 90 degrees points left, so its end is at (1 - 2, 2) = (-1, 2).
            Vector3 expected = new Vector3(1f, 2f, 0f) + 2f * new Vector3(-MathF.Sin(angle), MathF.Cos(angle), 0f);
            Vector3 end = list[i].sawEndTransform!.Position;
            Assert.Equal(expected.X, end.X, 3);
            Assert.Equal(expected.Y, end.Y, 3);
        }
    }

    /// <summary>Probe pixels of radius 0.05 against one arm of range 2 and capsule width 0.3 (0.3 to 1.7 from the pivot).</summary>
    [Theory]
    [InlineData(0f, 1f, true)]
    [InlineData(0f, 1.6f, true)]
    [InlineData(0f, 0.35f, true)]
    [InlineData(0.15f, 1f, true)]
    [InlineData(0.25f, 1f, false)]
    [InlineData(0f, 1.9f, false)]
    [InlineData(0f, 0.2f, false)]
    [InlineData(0f, -1f, false)]
    public void an_arm_of_range_2_and_radius_0_3_hits_within_a_capsule_0_3_wide_and_1_4_long(float x, float y, bool hit)
    {
        // The probe's own radius widens the reach on every side. Sideways the limit is 0.15 + 0.05
        // = 0.2, so x 0.15 hits and 0.25 misses; along the arm it runs from 0.25 to 1.75, so y
        // 0.35 and 1.6 hit while 0.2 and 1.9 miss. The probe at y -1 shows that nothing reaches
        // behind the pivot.
        using var rig = new TowerRig(new WreckingBallSystem());
        rig.WreckingBall(Vector2.Zero, range: 2f, radius: 0.3f, speed: 0f);
        Entity pixel = rig.Pixel(new Vector2(x, y));

        rig.Frame();

        Assert.Equal(hit ? Constants.OneHitPixelDamage : 0f, rig.Damage(pixel));
    }

    [Fact]
    public void a_pixel_takes_15_per_arm_over_it_in_every_frame()
    {
        using var rig = new TowerRig(new WreckingBallSystem());
        // Two towers on one spot put two arms over the same pixel, while the third stands far
        // enough below to reach only its own. Over three frames that makes 3 * 2 * 15 = 90 against
        // 3 * 15 = 45.
        rig.WreckingBall(Vector2.Zero, speed: 0f);
        rig.WreckingBall(Vector2.Zero, speed: 0f);
        rig.WreckingBall(new Vector2(0f, -3f), speed: 0f);
        Entity both = rig.Pixel(new Vector2(0f, 1f));
        Entity one = rig.Pixel(new Vector2(0f, -2f));

        for (int i = 0; i < 3; i++)
            rig.Frame();

        Assert.Equal(3 * 30f, rig.Damage(both));
        Assert.Equal(3 * 15f, rig.Damage(one));
    }

    [Fact]
    public void the_capsule_follows_the_arm_as_physics_turns_the_body_at_its_angular_velocity_in_degrees()
    {
        using var rig = new TowerRig(new WreckingBallSystem());
        Entity tower = rig.WreckingBall(Vector2.Zero, speed: 90f);
        Entity left = rig.Pixel(new Vector2(-1f, 0f));
        // This frame hands the speed to the body, but the arm still points up, so the pixel on the
        // left is not hit yet.
        rig.Frame();
        Rigidbody2D body = tower.GetComponent<Korvel.KorvelEcsHostIntegration.PhysicsIntegration.Rigidbody2DComp>().hostRigidbody!;
        Assert.Equal(90f, body.AngularVelocity, 3);
        Assert.Equal(0f, rig.Damage(left));

        // A second of physics turns the arm from up to the left.
        rig.Level.Physics(50);
        // Damage is dealt by the frame and not by the physics steps, so the whole turn ends in a
        // single hit.
        rig.Frame();

        Assert.Equal(90f, (body.Rotation + 360f) % 360f, 1);
        Assert.Equal(Constants.OneHitPixelDamage, rig.Damage(left));
        rig.Apply(UpgradeType.WreckingBallRotationSpeed, 30f);
        rig.Frame();
        // The upgrade adds to the speed, 90 + 30 = 120, and the body is read after a frame has
        // passed the new value on.
        Assert.Equal(120f, body.AngularVelocity, 3);
    }

    [Fact]
    public void two_arm_count_upgrades_on_one_arm_give_three_clones_spread_at_120_degrees()
    {
        using var rig = new TowerRig(new WreckingBallSystem());
        Entity tower = rig.WreckingBall(Vector2.Zero, speed: 0f, armScale: 1.5f);
        rig.Frame();

        rig.Apply(UpgradeType.WreckingBallBallCount, intValue: 1);
        rig.Apply(UpgradeType.WreckingBallBallCount, intValue: 1);

        WreckingBallBehaviour[] arms = Tower(tower).wreckingBalls;
        Assert.Equal(3, Tower(tower).nBalls);
        // Counting distinct objects rules out one arm being listed three times. One arm plus two
        // upgrades of 1 gives three, with no frame run in between.
        Assert.Equal(3, arms.Select(a => a.SceneObject).Distinct().Count());
        Assert.Equal("0,120,240", string.Join(",", arms.Select(a => Turn(a.Transform))));
        // The scale of 1.5 was given to the first arm, so finding it on all three shows that the
        // clones take it over.
        Assert.All(arms, a => Assert.Equal(new Vector3(1.5f, 1.5f, 1f), a.Transform.LocalScale));
        Assert.All(arms, a => Assert.Same(arms[0].Transform.Parent, a.Transform.Parent));
    }

    [Fact]
    public void a_range_upgrade_moves_the_ends_out_at_once_and_clips_both_chain_meshes_at_the_pivot()
    {
        using var rig = new TowerRig(new WreckingBallSystem());
        Entity tower = rig.WreckingBall(Vector2.Zero, range: 2f, speed: 0f);
        rig.Frame();
        // The arm is fetched once and kept across the upgrade, so the later checks also require
        // that the upgrade changes this arm in place instead of replacing it.
        WreckingBallBehaviour arm = Tower(tower).wreckingBalls[0];
        // The chain hangs 8 units back from the end over a cylinder of height 2 scaled by 4: the pivot, 2 back, is at local y 0.5.
        Assert.Equal(0.5f, arm.sawInner!.Material.GetFloat(ShaderConstants.ClipY_Float), 4);

        rig.Apply(UpgradeType.WreckingBallRadius, 1f);

        Assert.Equal(3f, arm.sawEndTransform!.LocalPosition.Y, 4);
        // The clip height works out as 1 - range / 4: range 2 gives 0.5, and range 3 gives 0.25.
        Assert.Equal(0.25f, arm.sawInner.Material.GetFloat(ShaderConstants.ClipY_Float), 4);
        Assert.Equal(0.25f, arm.sawOuter!.Material.GetFloat(ShaderConstants.ClipY_Float), 4);
        // Each mesh needs a material instance, since the clip height depends on the range of its
        // own tower.
        Assert.True(arm.sawInner.HasMaterialInstance() && arm.sawOuter.HasMaterialInstance());
    }

    [Fact]
    public void wrecking_ball_upgrades_register_in_order_and_are_skipped_until_a_tower_stands()
    {
        using var rig = new TowerRig(new WreckingBallSystem());
        UpgradeType[] types = [UpgradeType.WreckingBallRadius, UpgradeType.WreckingBallRotationSpeed, UpgradeType.WreckingBallBallCount];
        Assert.All(types, t => Assert.True(rig.Upgrades.SkipUpgrade(t)));
        // The system registers handlers for the three stat upgrades only; the upgrade that brings
        // the tower itself is not among them.
        Assert.False(rig.Upgrades.upgradeHandlers.ContainsKey(UpgradeType.WreckingBallUpgrade));

        rig.WreckingBall(Vector2.Zero);

        Assert.All(types, t => Assert.False(rig.Upgrades.SkipUpgrade(t)));
    }
}
