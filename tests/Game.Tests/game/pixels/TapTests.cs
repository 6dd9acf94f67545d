/*
 * Checks what a finger tap does to a spawned figure, to the effect, to the haptic request and to
 * the tap count, and how finger upgrades change damage and radius. Level builds the scene and runs
 * one frame, so the figure stands before a test acts. Press then writes the input into the
 * finger's listener, and the next Frame lets DestructionInputSystem handle it. Upgrades are
 * applied by direct calls on that system, between the spawn frame and the tap.
 */
using System.Numerics;
using Korvel.Ecs;
using Korvel.Game.Tests.Towers;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.KorvelEcsHostIntegration.Input;
using Korvel.Platform;
using KorvelGame;
using TheGame.Scripts.GameInput;
using TheGame.Scripts.Pixel;
using TheGame.Scripts.Upgrades;
using Xunit;

namespace Korvel.Game.Tests.Pixels;

public sealed class TapTests
{
    /// <summary>A 3 × 3 figure of unit pixels centred on x = 0 from y = 0 up, a finger, and the tap with the spawn before it.</summary>
    static PixelLevel Level(out Entity finger, out DestructionInputSystem tap, float damage = 5f, float radius = 0.6f)
    {
        // A lambda cannot capture an out parameter, so the scene step fills this local and it is
        // copied to finger afterwards.
        Entity made = default;
        tap = new DestructionInputSystem();
        var level = new PixelLevel(l =>
        {
            l.Spawner(Vector3.Zero, [Figures.Info(Figures.FromRows("###", "###", "###"))]);
            made = SceneObjectEntity.BindSceneObjectToEntity(l.world, new SceneObject("Finger"));
            made.AddComponent(new InputListenerComp());
            made.AddComponent(new FingerComp { damage = damage, radius = radius });
        }, new SpawnSystem(), tap);
        // Spawns the figure now; a press written later therefore meets pixels that already exist.
        level.Frame();
        finger = made;
        return level;
    }

    /// <summary>Writes a press at the world point into the finger's listener, as the input system would this frame.</summary>
    static void Press(PixelLevel level, Entity finger, Vector2 point, bool downThisFrame = true, bool onUi = false)
    {
        // Taken by reference so that the writes below land in the component itself and not in a
        // copy.
        ref InputListenerComp listener = ref finger.GetComponent<InputListenerComp>();
        listener.input.isFingerDownThisFrame = downThisFrame;
        listener.input.isFingerDown = true;
        listener.input.isOnUI = onUi;
        // The listener carries screen coordinates, so the world point is projected through the
        // level's camera.
        listener.input.inputScreenPos = level.camera.WorldToScreenPoint(new Vector3(point, 0f));
    }

    static int Effects(PixelLevel level)
    {
        // A new filter is registered on each call to find the entities alive at that moment. Views
        // that are inactive are left out of the count, so an effect that has been switched off
        // does not add to it.
        var all = new Filter<TransformComp>();
        level.Register(all);
        int n = 0;
        all.ForEach((ref TransformComp t) => n += t.transform!.SceneObject.Name == "TestEffect" && t.transform.SceneObject.ActiveSelf ? 1 : 0);
        return n;
    }

    [Fact]
    public void a_tap_on_a_figure_damages_every_pixel_in_its_radius_once_asks_for_a_heavy_haptic_and_counts_for_the_level()
    {
        using PixelLevel level = Level(out Entity finger, out _);
        // The figure's pixel centres lie at x = -1, 0, 1 and y = 0.5, 1.5, 2.5, so this point is
        // the exact middle.
        Press(level, finger, new Vector2(0f, 1.5f));

        level.Frame();

        // Radius 0.6 around the centre pixel reaches it and its four neighbours (their circles touch), not the corners.
        Assert.Equal(5f, level.damage.GetDamage(level.PixelAt(new Vector2(0f, 1.5f))));
        // This neighbour's centre is 1 away, beyond the radius of 0.6, so a pixel's own extent
        // counts towards the hit. The corner checked next is about 1.41 away and stays out of
        // reach.
        Assert.Equal(5f, level.damage.GetDamage(level.PixelAt(new Vector2(1f, 1.5f))));
        Assert.Equal(0f, level.damage.GetDamage(level.PixelAt(new Vector2(1f, 2.5f))));
        Assert.Equal(HapticType.HeavyImpact, level.state.haptic);
        Assert.Equal(1, Effects(level));
        Assert.Equal(1, level.analytics.tapCount);
    }

    [Fact]
    public void a_tap_in_empty_space_shows_the_effect_and_asks_for_a_medium_haptic_without_damage_or_a_count()
    {
        using PixelLevel level = Level(out Entity finger, out _);
        // The figure covers x from -1.5 to 1.5 and y from 0 to 3, so (4, 4) is well clear of it,
        // even with the radius added.
        Press(level, finger, new Vector2(4f, 4f));

        level.Frame();

        Assert.All(level.damage.damageBuffer, d => Assert.Equal(0f, d));
        Assert.Equal(HapticType.MediumImpact, level.state.haptic);
        Assert.Equal(1, Effects(level));
        Assert.Equal(0, level.analytics.tapCount);
        var effects = new Filter<TransformComp>();
        level.Register(effects);
        effects.ForEach((ref TransformComp t) =>
        {
            if (t.transform!.SceneObject.Name == "TestEffect")
            {
                // The effect sits at the tapped point, at z = -0.5, and its scale equals the
                // finger's radius. The position is compared with a tolerance because it has gone
                // to screen space and back.
                Assert.Equal(new Vector3(4f, 4f, -0.5f), t.transform.Position, new Near());
                Assert.Equal(new Vector3(0.6f), t.transform.LocalScale);
            }
        });
    }

    /// <summary>
    /// Each case breaks one condition of a tap that would otherwise hit the centre pixel, as in the
    /// first test, so a zero result comes from that condition and not from a miss.
    /// </summary>
    [Theory]
    [InlineData("held")]
    [InlineData("over UI")]
    [InlineData("tower placement")]
    [InlineData("taps off")]
    public void a_press_that_does_not_count_does_nothing_at_all(string why)
    {
        using PixelLevel level = Level(out Entity finger, out _);
        // In the held case the finger is still down, but it did not go down in this frame.
        Press(level, finger, new Vector2(0f, 1.5f), downThisFrame: why != "held", onUi: why == "over UI");
        level.settings.disableInputDestruction = why == "taps off";
        if (why == "tower placement")
        {
            // The state changes after Level has spawned the figure, and a frame runs in the new
            // state. The press is then written again, so the frame under test starts with fresh
            // input.
            level.manager.ChangeState(LevelController.States.TowerPlacement);
            level.Frame();
            Press(level, finger, new Vector2(0f, 1.5f));
        }

        level.Frame();

        Assert.All(level.damage.damageBuffer, d => Assert.Equal(0f, d));
        Assert.Equal(HapticType.None, level.state.haptic);
        Assert.Equal(0, Effects(level));
        Assert.Equal(0, level.analytics.tapCount);
    }

    [Fact]
    public void finger_upgrades_add_up_and_a_larger_radius_enlarges_the_effect()
    {
        using PixelLevel level = Level(out Entity finger, out DestructionInputSystem tap, damage: 10f, radius: 0.6f);

        // Two damage upgrades of 5, one with newUpgrade at its default and one with it false, both
        // add up: 10 + 5 + 5 = 20. The radius goes from 0.6 to 1, which the effect's scale must
        // follow.
        tap.UpgradeDamage(Upgrades.Info(UpgradeType.FingerDamage, 5f));
        tap.UpgradeDamage(Upgrades.Info(UpgradeType.FingerDamage, 5f, newUpgrade: false));
        tap.UpgradeRadius(Upgrades.Info(UpgradeType.FingerRadius, 0.4f));
        Press(level, finger, new Vector2(4f, 4f));
        level.Frame();

        Assert.Equal(20f, finger.GetComponent<FingerComp>().damage);
        Assert.Equal(1f, finger.GetComponent<FingerComp>().radius, 5);
        var effects = new Filter<TransformComp>();
        level.Register(effects);
        effects.ForEach((ref TransformComp t) =>
        {
            if (t.transform!.SceneObject.Name == "TestEffect")
                Assert.Equal(1f, t.transform.LocalScale.X, 5);
        });
    }

    [Fact]
    public void finger_upgrades_leave_a_finger_outside_the_upgrades_entity_set_alone()
    {
        using PixelLevel level = Level(out Entity finger, out DestructionInputSystem tap, damage: 10f, radius: 0.6f);
        // This set stays empty, so the finger is not in it and its damage keeps the value 10. The
        // radius upgrade names the finger in its mask and does apply: 0.6 + 0.4 = 1.
        var towersOnly = new System.Collections.Generic.HashSet<Entity>();

        tap.UpgradeDamage(Upgrades.Info(UpgradeType.FingerDamage, 5f, mask: towersOnly, newUpgrade: false));
        tap.UpgradeRadius(Upgrades.Info(UpgradeType.FingerRadius, 0.4f, mask: [finger], newUpgrade: false));

        Assert.Equal(10f, finger.GetComponent<FingerComp>().damage);
        Assert.Equal(1f, finger.GetComponent<FingerComp>().radius, 5);
    }

    /// <summary>
    /// Compares positions by distance, so rounding from the camera projection does not fail a test;
    /// points less than 0.001 apart count as equal.
    /// </summary>
    sealed class Near : System.Collections.Generic.IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;

        /// <summary>
        /// Vectors that count as equal must share a hash code, and a hash of the coordinates could
        /// differ for two close points, so a constant is returned.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
