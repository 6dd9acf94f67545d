/*
 * Checks the cutting knife from finger input to pixel damage. Most tests build a level with a
 * still 3 × 3 figure and a cutter entity, feed touch phases to the cutter through FingerScript,
 * and step a frame after each phase so that CutInputSystem sees it. A press makes the knife, a
 * release launches it along the drawn line, and its arrival deals 15 damage to each figure pixel
 * within the knife's radius of that line. The cutter's knifeEntity holds the knife only between
 * press and release, so a test that follows a launched knife must take the entity before the
 * release.
 */
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.KorvelEcsHostIntegration.Input;
using Korvel.Platform;
using Korvel.Tween;
using KorvelGame;
using TheGame.Scripts.CutInput;
using TheGame.Scripts.Pixel;
using Xunit;

namespace Korvel.Game.Tests.Pixels;

public sealed class KnifeTests
{
    /// <summary>
    /// A knife level: a kinematic 3 × 3 figure of unit pixels (centres x −1, 0, 1 and y 0.5, 1.5, 2.5), a cutter with its
    /// line, and the cut input before the tweens.
    /// </summary>
    static PixelLevel Level(out Entity cutter, float radius = 0.1f, float speed = 10f)
    {
        // A lambda cannot capture an out parameter, so the setup fills this local and it is copied
        // to cutter afterwards.
        Entity made = default;
        var level = new PixelLevel(l =>
        {
            l.Spawner(Vector3.Zero, [Figures.Info(Figures.FromRows("###", "###", "###"))], kinematic: true);
            made = SceneObjectEntity.BindSceneObjectToEntity(l.world, new SceneObject("Cutter"));
            made.AddComponent(new InputListenerComp());
            var line = new SceneObject("CutLine");
            made.AddComponent(new CutterComp
            {
                inputLineRenderer = line.AddComponent<LineRenderer>(),
                knifeEntityBlueprint = PixelLevel.Template("TestKnife"),
                knifeEntity = Entity.Null,
                radius = radius,
                knifeSpeed = speed,
            });
        }, new SpawnSystem(), new CutInputSystem(), new TweenSystem());
        // Spawns the figure, so that its pixels exist before a test draws or looks one up by
        // position.
        level.Frame();
        cutter = made;
        return level;
    }

    /// <summary>
    /// Returns a reference into the component storage, so each call reads the cutter's present
    /// state and not an earlier copy.
    /// </summary>
    static ref CutterComp Cutter(Entity e) => ref e.GetComponent<CutterComp>();

    static float Damage(PixelLevel level, float x, float y) => level.damage.GetDamage(level.PixelAt(new Vector2(x, y)));

    /// <summary>Press, drag to the end, release there: the release frame launches the knife.</summary>
    static Entity Draw(PixelLevel level, Entity cutter, Vector2 from, Vector2 to, float frameTime = 0.1f, bool releaseOnUi = false)
    {
        FingerScript.Press(level, cutter, from);
        level.Frame(frameTime);
        FingerScript.Move(level, cutter, to);
        level.Frame(frameTime);
        // Read before the release, since launching sets the cutter's knifeEntity back to Null.
        Entity knife = Cutter(cutter).knifeEntity;
        FingerScript.Release(level, cutter, to, releaseOnUi);
        level.Frame(frameTime);
        FingerScript.Idle(cutter);
        return knife;
    }

    [Fact]
    public void while_drawing_the_knife_waits_at_the_press_point_along_the_line_shown_from_there_to_the_finger()
    {
        using PixelLevel level = Level(out Entity cutter);
        FingerScript.Press(level, cutter, new Vector2(-2f, 1f));
        level.Frame();
        FingerScript.Move(level, cutter, new Vector2(2f, 1f));
        level.Frame();

        Entity knife = Cutter(cutter).knifeEntity;
        Transform t = knife.GetComponent<TransformComp>().transform!;
        Assert.True(Vector3.Distance(new Vector3(-2f, 1f, 0f), t.Position) < 1e-3f);
        // Cutting to the right turns the knife's up to the right and mirrors it.
        Assert.True(Vector3.Distance(new Vector3(1f, 0f, 0f), Vector3.Transform(Vector3.UnitY, t.Rotation)) < 1e-3f);
        Assert.Equal(new Vector3(-1f, 1f, 1f), t.LocalScale);
        LineRenderer line = Cutter(cutter).inputLineRenderer!;
        Assert.True(line.SceneObject.ActiveSelf);
        Assert.Equal(2, line.PositionCount);
        Assert.True(Vector3.Distance(new Vector3(2f, 1f, 0f), line.GetPosition(1)) < 1e-3f);
    }

    /// <summary>
    /// Angles are in degrees and grow counter-clockwise from up: right is -90, left is 90, and the
    /// diagonal (1, 1) is -45. A cut of no length has no direction and must give 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, -90f)]
    [InlineData(-1f, 0f, 90f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(1f, 1f, -45f)]
    [InlineData(0f, 0f, 0f)]
    public void the_knife_turns_from_up_towards_the_cut(float x, float y, float degrees)
    {
        Assert.Equal(degrees, CutInputSystem.AngleFromUp(new Vector2(x, y)), 3);
    }

    [Fact]
    public void the_knife_flies_the_drawn_line_in_its_length_over_the_speed_and_cuts_on_arrival_then_shrinks_away()
    {
        using PixelLevel level = Level(out Entity cutter, radius: 0.1f, speed: 10f);

        // Six units at ten a second: 0.6 s, of which the release frame plays the first 0.1 s.
        Entity knife = Draw(level, cutter, new Vector2(-3f, 1.5f), new Vector2(3f, 1.5f));
        Assert.Equal(Entity.Null, Cutter(cutter).knifeEntity);
        Assert.False(Cutter(cutter).inputLineRenderer!.SceneObject.ActiveSelf);
        // With the release frame's 0.1 s these four bring the flight to 0.5 s of 0.6 s, so the
        // knife is still short of its end and nothing is damaged yet. The fifth frame completes
        // it.
        for (int i = 0; i < 4; i++)
            level.Frame(0.1f);
        Assert.Equal(0f, Damage(level, 0f, 1.5f));
        Assert.True(knife.GetComponent<TransformComp>().transform!.Position.X < 3f - 1e-3f);
        level.Frame(0.1f);

        // With radius 0.1 the cut covers y 1.4 to 1.6, inside the middle row only, which spans 1
        // to 2; the rows at 0.5 and 2.5 stay whole.
        Assert.Equal(15f, Damage(level, -1f, 1.5f));
        Assert.Equal(15f, Damage(level, 0f, 1.5f));
        Assert.Equal(15f, Damage(level, 1f, 1.5f));
        Assert.Equal(0f, Damage(level, 0f, 0.5f));
        Assert.Equal(0f, Damage(level, 0f, 2.5f));
        Transform t = knife.GetComponent<TransformComp>().transform!;
        Assert.True(Vector3.Distance(new Vector3(3f, 1.5f, 0f), t.Position) < 1e-4f, "the knife arrived at " + t.Position);
        TrailRenderer trail = t.SceneObject.GetComponentInChildren<TrailRenderer>()!;
        // By now the trail is no longer a child of the knife, so it does not vanish with it.
        Assert.Null(trail);
        level.Frame(0.1f);
        level.Frame(0.1f);
        Assert.False(knife.IsAlive());
    }

    [Fact]
    public void the_knife_s_trail_stays_behind_on_its_own_and_fades_out()
    {
        using PixelLevel level = Level(out Entity cutter);
        FingerScript.Press(level, cutter, new Vector2(-3f, 1.5f));
        level.Frame(0.1f);
        // Fetched while the knife still waits, because the trail leaves the knife's children later
        // and could not be found from there.
        TrailRenderer trail = Cutter(cutter).knifeEntity.GetComponent<TransformComp>().transform!.SceneObject.GetComponentInChildren<TrailRenderer>()!;

        // Half a unit at speed 10 takes 0.05 s, less than the 0.1 s frame, so the knife lands
        // within the release frame.
        FingerScript.Release(level, cutter, new Vector2(-2.5f, 1.5f));
        level.Frame(0.1f);

        Assert.Null(trail.Transform.Parent);
        Assert.False(trail.emitting);
        Assert.True(trail.autodestruct);
    }

    [Fact]
    public void every_pixel_the_cut_crosses_takes_fifteen_once_those_under_its_start_included()
    {
        using PixelLevel level = Level(out Entity cutter, radius: 0.3f, speed: 1000f);

        // From inside the lower left pixel up through the middle to the upper right corner pixel.
        Draw(level, cutter, new Vector2(-1f, 0.5f), new Vector2(1f, 2.5f));
        level.Frame(0.1f);

        // Exactly 15 shows that no pixel is hit twice, not even the one the knife starts in. The
        // line is y = x + 1.5; the nearest corner of the pixel at (1, 0.5) is (0.5, 1), about 0.71
        // away and beyond the radius of 0.3. Pixels such as (0, 0.5) touch the line with a corner
        // and are not asserted.
        Assert.Equal(15f, Damage(level, -1f, 0.5f));
        Assert.Equal(15f, Damage(level, 0f, 1.5f));
        Assert.Equal(15f, Damage(level, 1f, 2.5f));
        Assert.Equal(0f, Damage(level, 1f, 0.5f));
        Assert.Equal(0f, Damage(level, -1f, 2.5f));
    }

    [Fact]
    public void a_release_without_a_drag_cuts_at_once_what_lies_under_the_knife_at_the_press_point()
    {
        using PixelLevel level = Level(out Entity cutter, radius: 0.6f);

        Draw(level, cutter, new Vector2(0f, 1.5f), new Vector2(0f, 1.5f));

        // The radius of 0.6 reaches the side neighbours, whose edges are 0.5 from the press point,
        // but not the diagonal ones, whose nearest corner is about 0.71 away. No frame follows the
        // release, so the cut must fall in the release frame itself.
        Assert.Equal(15f, Damage(level, 0f, 1.5f));
        Assert.Equal(15f, Damage(level, 1f, 1.5f));
        Assert.Equal(15f, Damage(level, 0f, 2.5f));
        Assert.Equal(0f, Damage(level, 1f, 2.5f));
    }

    [Fact]
    public void a_press_over_the_user_interface_starts_nothing_but_a_release_over_it_still_launches_the_knife()
    {
        using PixelLevel level = Level(out Entity cutter, speed: 1000f);
        FingerScript.Press(level, cutter, new Vector2(-3f, 1.5f), onUi: true);
        level.Frame();
        Assert.Equal(Entity.Null, Cutter(cutter).knifeEntity);
        // This release is off the interface, yet it has no accepted press before it and so no
        // knife to launch.
        FingerScript.Release(level, cutter, new Vector2(3f, 1.5f));
        level.Frame();
        level.Frame();
        Assert.Equal(0f, Damage(level, 0f, 1.5f));

        Draw(level, cutter, new Vector2(-3f, 1.5f), new Vector2(3f, 1.5f), releaseOnUi: true);
        level.Frame();

        Assert.Equal(15f, Damage(level, 0f, 1.5f));
    }

    [Fact]
    public void single_pixels_are_not_cut()
    {
        using PixelLevel level = Level(out Entity cutter, speed: 1000f);
        // Bound to an entity and put on the pixel layer with a collider, but not part of a figure.
        // At y 4 it lies right on the cut and clear of the figure, whose top is at 3.
        var loose = new SceneObject("Loose") { Layer = PhysicsLayers.PixelLayer };
        loose.Transform.Position = new Vector3(0f, 4f, 0f);
        Entity single = SceneObjectEntity.BindSceneObjectToEntity(level.world, loose);
        loose.AddComponent<CircleCollider2D>().Radius = 0.5f;

        Draw(level, cutter, new Vector2(-3f, 4f), new Vector2(3f, 4f));
        level.Frame();

        Assert.Equal(0f, level.damage.GetDamage(single));
    }

    [Fact]
    public void a_cut_asked_for_in_a_level_without_a_cutter_still_reaches_the_figure_pixels()
    {
        // Kept in a local because the test calls Cut on the system directly, without a cutter,
        // finger input or flight.
        var knife = new CutInputSystem();
        using var level = new PixelLevel(l => l.Spawner(Vector3.Zero, [Figures.Info(Figures.FromRows("###", "###", "###"))], kinematic: true),
            new SpawnSystem(), knife);
        level.Frame();

        knife.Cut(new Vector2(-3f, 1.5f), new Vector2(3f, 1.5f), 0.1f);

        // The system counts as inactive without a cutter, and Cut must work regardless, dealing
        // its damage before another frame runs.
        Assert.False(knife.active);
        Assert.Equal(15f, Damage(level, -1f, 1.5f));
        Assert.Equal(15f, Damage(level, 1f, 1.5f));
    }

    [Fact]
    public void a_knife_without_a_positive_speed_arrives_at_once_with_an_error()
    {
        using PixelLevel level = Level(out Entity cutter, speed: 0f);

        // Length over speed gives no usable flight time at speed 0, so the knife must arrive in
        // the release frame. Assert.Single also demands that the error is logged just once.
        Draw(level, cutter, new Vector2(-3f, 1.5f), new Vector2(3f, 1.5f));

        Assert.Equal(15f, Damage(level, 0f, 1.5f));
        Assert.Single(level.run.Errors, e => e.Contains("knife speed"));
    }

    [Fact]
    public void the_next_press_makes_a_new_knife_while_the_last_one_still_flies()
    {
        using PixelLevel level = Level(out Entity cutter, speed: 1f);
        // Six units at speed 1 take 6 s, so the first knife is still on its way when the next
        // press comes 0.1 s after the launch frame.
        Entity first = Draw(level, cutter, new Vector2(-3f, 1.5f), new Vector2(3f, 1.5f));

        FingerScript.Press(level, cutter, new Vector2(-3f, 0.5f));
        level.Frame(0.1f);

        Assert.True(first.IsAlive());
        Assert.True(Cutter(cutter).knifeEntity.IsAlive());
        Assert.NotEqual(first, Cutter(cutter).knifeEntity);
    }
}
