using System;
using System.Numerics;
using Korvel.Ecs;
using Korvel.Game.Tests.Pixels;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.Platform;
using KorvelGame;
using TheGame.Scripts.Towers.Hammer;
using TheGame.Scripts.Upgrades;
using Xunit;

namespace Korvel.Game.Tests.Towers.Weapons;

public sealed class HammerTests
{
    static ref HammerComp Hammer(Entity hammer) => ref hammer.GetComponent<HammerComp>();

    /// <summary>
    /// A rest of 0.5 s and a swing of 0.4 s: strikes counted by the hits that a pixel at the bottom of the swing and
    /// one at the tower take. A frame that passes the whole swing strikes where the head has come back to, over the tower.
    /// </summary>
    [Theory]
    // Steady frames: the first swing strikes 0.5 + 0.2 s in, the second 0.9 s after it.
    [InlineData(0.02f, 34, 0)]
    [InlineData(0.02f, 36, 1)]
    [InlineData(0.02f, 78, 1)]
    [InlineData(0.02f, 82, 2)]
    // One frame ends the rest and still rests; the next, longer than the whole swing, strikes once and both timers start over.
    [InlineData(2f, 1, 0)]
    [InlineData(2f, 2, 1)]
    [InlineData(2f, 3, 1)]
    [InlineData(2f, 4, 2)]
    [InlineData(0.5f, 2, 1)]
    [InlineData(0.5f, 3, 1)]
    [InlineData(0.5f, 4, 2)]
    public void each_swing_strikes_once_at_half_way_whatever_the_frame_time(float frame, int frames, int strikes)
    {
        using var rig = new TowerRig(new HammerSystem());
        rig.Hammer(Vector2.Zero, rest: 0.5f, swing: 0.4f, hitRadius: 0.5f, reach: 1.5f);
        Entity bottom = rig.Pixel(new Vector2(0f, 1.5f));
        Entity tower = rig.Pixel(Vector2.Zero);

        for (int i = 0; i < frames; i++)
            rig.Frame(frame);

        Assert.Equal(strikes * Constants.OneHitPixelDamage, rig.Damage(bottom) + rig.Damage(tower));
        if (frame < 0.1f)
            Assert.Equal(0f, rig.Damage(tower));
    }

    [Fact]
    public void the_arm_swings_from_0_to_90_degrees_about_x_and_back_with_the_ease_of_the_swing()
    {
        using var rig = new TowerRig(new HammerSystem());
        Entity hammer = rig.Hammer(Vector2.Zero, rest: 0.1f, swing: 0.4f);
        rig.Frame(0.1f);
        Transform pivot = Hammer(hammer).hammerRotationPivot!;
        Assert.Equal(Quaternion.Identity, pivot.LocalRotation);

        rig.Frame(0.1f);
        Assert.Equal(45f, Rotations.ToEuler(pivot.LocalRotation).X, 2);
        rig.Frame(0.1f);
        Assert.Equal(90f, Rotations.ToEuler(pivot.LocalRotation).X, 2);
        // Carried down onto the plane, the head that pointed at the viewer now lies along the tower's up axis.
        Vector3 head = Hammer(hammer).hitCenter!.Position;
        Assert.Equal(0f, head.Z, 3);
        Assert.Equal(1.5f, MathF.Abs(head.Y), 3);
    }

    [Fact]
    public void a_strike_without_pixels_still_plays_the_impact_at_the_head_scaled_to_the_circle()
    {
        using var rig = new TowerRig(new HammerSystem());
        SceneObject effect = PixelLevel.Template("TestEffect");
        rig.Hammer(new Vector2(1f, 0f), rest: 0.1f, swing: 0.2f, hitRadius: 0.8f, reach: 1.5f, effect: effect);
        var effects = LevelProbe.Watch<TransformComp>(rig.World);
        int before = rig.EntityCount;

        rig.Frame(0.1f);
        rig.Frame(0.1f);

        Assert.Equal(before + 1, rig.EntityCount);
        Transform? impact = null;
        effects.ForEach((Entity e, ref TransformComp t) =>
        {
            if (t.transform!.SceneObject.Name.StartsWith("TestEffect", StringComparison.Ordinal))
                impact = t.transform;
        });
        Assert.NotNull(impact);
        Assert.Equal(new Vector3(1.6f), impact!.LocalScale);
        Assert.Equal(1f, impact.Position.X, 3);
        Assert.Equal(1.5f, MathF.Abs(impact.Position.Y), 3);
        Assert.Equal(0f, impact.Position.Z);
    }

    [Fact]
    public void attack_speed_upgrades_never_shorten_the_rest_below_0_05()
    {
        using var rig = new TowerRig(new HammerSystem());
        Entity hammer = rig.Hammer(Vector2.Zero, rest: 0.5f);

        rig.Apply(UpgradeType.HammerAttackSpeed, 0.2f);
        Assert.Equal(0.3f, Hammer(hammer).hitIntervalTimer.duration, 5);
        rig.Apply(UpgradeType.HammerAttackSpeed, 0.2f);
        rig.Apply(UpgradeType.HammerAttackSpeed, 0.2f);
        Assert.Equal(0.05f, Hammer(hammer).hitIntervalTimer.duration, 5);

        rig.Apply(UpgradeType.HammerImpactRadius, 0.25f);
        rig.Apply(UpgradeType.HammerRotationSpeed, 30f);
        Assert.Equal(0.75f, Hammer(hammer).hitRadius, 5);
        Assert.Equal(30f, Hammer(hammer).rotationSpeed);
    }

    [Fact]
    public void a_negative_spin_turns_clockwise_and_the_strike_follows_the_head_there()
    {
        using var rig = new TowerRig(new HammerSystem());
        Entity hammer = rig.Hammer(Vector2.Zero, rest: 0.5f, swing: 0.5f, hitRadius: 0.3f, speed: -90f, reach: 1.5f);
        // The first strike comes after 0.75 s, when the tower has turned 67.5 degrees clockwise.
        float turn = -67.5f * MathF.PI / 180f;
        Vector2 up = new(0f, 1.5f);
        Vector2 down = -up;
        Vector2 Turned(Vector2 v) => new(v.X * MathF.Cos(turn) - v.Y * MathF.Sin(turn), v.X * MathF.Sin(turn) + v.Y * MathF.Cos(turn));
        Entity a = rig.Pixel(Turned(up));
        Entity b = rig.Pixel(Turned(down));
        Entity unturned = rig.Pixel(up);

        for (int i = 0; i < 3; i++)
            rig.Frame(0.25f);

        float z = Rotations.ToEuler(hammer.GetComponent<TransformComp>().transform!.Rotation).Z;
        Assert.Equal(-67.5f, z > 180f ? z - 360f : z, 2);
        Assert.Equal(Constants.OneHitPixelDamage, rig.Damage(a) + rig.Damage(b));
        Assert.Equal(0f, rig.Damage(unturned));
    }

    [Fact]
    public void hammer_upgrades_are_skipped_until_a_hammer_stands()
    {
        using var rig = new TowerRig(new HammerSystem());
        UpgradeType[] types = [UpgradeType.HammerAttackSpeed, UpgradeType.HammerImpactRadius, UpgradeType.HammerRotationSpeed];
        Assert.All(types, t => Assert.True(rig.Upgrades.SkipUpgrade(t)));
        Assert.False(rig.Upgrades.upgradeHandlers.ContainsKey(UpgradeType.HammerUpgrade));

        rig.Hammer(Vector2.Zero);

        Assert.All(types, t => Assert.False(rig.Upgrades.SkipUpgrade(t)));
    }
}
