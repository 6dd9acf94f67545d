/*
 * Checks how tween steps stored on a template turn into running tweens when an entity is created
 * from it. Most tests pass a template to SceneObjectEntity.CreateEntity and read the built steps
 * back from the entity's TweenComp. Tests that also play the steps give BridgeWorld a TweenSystem
 * and advance it with Frame; without that system the built values can be read untouched. Two tests
 * need no entity and call GetTween on a step with a start position, scale and rotation.
 */
using System.Collections.Generic;
using System.Numerics;
using Korvel.Ecs;
using Korvel.Game.Tests.Lib.MathTests;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.Platform;
using Korvel.Tween;
using Xunit;

namespace Korvel.Game.Tests.Bridge.Tween;

public sealed class TweenSerializedTests
{
    /// <summary>A template made in code, bound and carrying designer tweens of the given timelines.</summary>
    static SceneObject Authored(Vector3 position, params TimelineData[] timeLines)
    {
        var template = new SceneObject("Authored");
        // Switched off before the first component goes on, so nothing here is added to an active
        // object.
        template.SetActive(false);
        template.Transform.Position = position;
        template.AddComponent<SceneObjectEntity>();
        // Called without timelines, the params array is empty and not null, which is the case the
        // empty-list test needs.
        template.AddComponent<TweenSerialized>()!.timeLineDataList = timeLines;
        return template;
    }

    /// <summary>
    /// Leaves isLocal at its default, so these timelines animate local values.
    /// </summary>
    static TimelineData Steps(params TweenData[] steps) => new() { tweens = steps };

    static List<TimeLine> TimeLinesOf(Entity e) => e.GetComponent<TweenComp>().timeLines;

    [Fact]
    public void an_authored_chain_of_moves_starts_each_step_where_the_one_before_ends_and_plays()
    {
        using var run = new HeadlessRun();
        var level = new BridgeWorld(new TweenSystem());

        Entity e = SceneObjectEntity.CreateEntity(level.world, BridgeWorld.Template("Tweener"));

        TimeLine moves = TimeLinesOf(e)[0];
        Assert.True(moves.local);
        var first = Assert.IsType<PositionTween>(moves.tweens[0]);
        var second = Assert.IsType<PositionTween>(moves.tweens[1]);
        // Each end is the start plus that step's movement: x goes 5 to 6, then y goes 5 to 7 from
        // the point already reached.
        Assert.Equal((new Vector3(5f, 5f, 5f), new Vector3(6f, 5f, 5f)), (first.startPos, first.endPos));
        Assert.Equal((new Vector3(6f, 5f, 5f), new Vector3(6f, 7f, 5f)), (second.startPos, second.endPos));
        Assert.Equal([1f, 1f], moves.durations);

        // With durations 1 and 1, a frame of 1.5 finishes the first step and puts the second
        // halfway, so y = 5 + 2 * 0.75 = 6.5 while x rests at 6.
        level.Frame(1.5f);
        // The second step eases with the stored curve: SmoothStop2(0.5) = 0.75.
        Approx.Equal(new Vector3(6f, 6.5f, 5f), e.GetTransform()!.Position);
        level.Frame(0.5f);
        Approx.Equal(new Vector3(6f, 7f, 5f), e.GetTransform()!.Position);
    }

    [Fact]
    public void a_spawn_step_makes_the_template_at_the_point_and_turn_given_in_the_objects_own_frame()
    {
        using var run = new HeadlessRun();
        var level = new BridgeWorld(new TweenSystem());
        Entity e = SceneObjectEntity.CreateEntity(level.world, BridgeWorld.Template("Spawner"),
            new Vector3(5f, 5f, 5f), Rotations.AngleAxis(90f, Vector3.UnitZ));

        // After 0.25 the spawner must still be the only entity; the spawn comes once 0.5 in total
        // has passed.
        level.Frame(0.25f);
        Assert.Single(SceneManager.FindAll<SceneObjectEntity>());
        level.Frame(0.25f);

        // The filter leaves out the spawner, so exactly one other entity may exist.
        SceneObjectEntity spawned = Assert.Single(SceneManager.FindAll<SceneObjectEntity>(), b => b.entity != e);
        Assert.True(spawned.entity.IsAlive());
        // One unit along the object's x, which the quarter turn points along +y and the scale of 2 doubles.
        Approx.Equal(new Vector3(5f, 7f, 5f), spawned.Transform.Position, 1e-4f);
        // The spawner's own 90 degrees and a further 90 make 180, so the step's turn is added to
        // the object's rotation and does not replace it.
        TweenAssert.SameRotation(Rotations.AngleAxis(180f, Vector3.UnitZ), spawned.Transform.Rotation);
        Assert.False(spawned.entity.HasComponent<TweenComp>());
    }

    [Fact]
    public void a_spawn_step_of_no_length_first_in_its_timeline_spawns_in_the_first_frame()
    {
        using var run = new HeadlessRun();
        var level = new BridgeWorld(new TweenSystem());
        // No duration is set, and localPos is an offset from the spawner: (1, 0, 0) plus (0, 0, 3)
        // gives (1, 0, 3).
        var spawn = new SpawnLocalTD { entityBlueprint = BridgeWorld.Template("Bare"), localPos = new Vector3(0f, 0f, 3f) };
        Entity e = SceneObjectEntity.CreateEntity(level.world, Authored(new Vector3(1f, 0f, 0f), Steps(spawn)));

        // A frame of zero time is enough, because a step without length is already complete when
        // its timeline starts.
        level.Frame(0f);

        SceneObjectEntity spawned = Assert.Single(SceneManager.FindAll<SceneObjectEntity>(), b => b.entity != e);
        Approx.Equal(new Vector3(1f, 0f, 3f), spawned.Transform.Position);
    }

    [Fact]
    public void every_timeline_starts_from_the_pose_at_set_up_and_scale_steps_chain_by_factors()
    {
        using var run = new HeadlessRun();
        var level = new BridgeWorld();
        SceneObject template = Authored(new Vector3(2f, 0f, 0f),
            Steps(new MoveTD { movement = new Vector3(1f, 0f, 0f), duration = 1f }),
            Steps(new MoveTD { movement = new Vector3(0f, 1f, 0f), duration = 1f },
                new ScaleTD { scale = new Vector3(2f, 2f, 2f), duration = 1f },
                new ScaleToTD { targetScale = new Vector3(3f, 1f, 1f), duration = 1f }));

        Entity e = SceneObjectEntity.CreateEntity(level.world, template);

        List<TimeLine> lines = TimeLinesOf(e);
        Assert.Equal(2, lines.Count);
        // Both lines start at x = 2. Had the second line continued from the end of the first, it
        // would start at x = 3.
        Assert.Equal(new Vector3(2f, 0f, 0f), ((PositionTween)lines[0].tweens[0]).startPos);
        Assert.Equal(new Vector3(2f, 0f, 0f), ((PositionTween)lines[1].tweens[0]).startPos);
        var scale = (ScaleTween)lines[1].tweens[1];
        var scaleTo = (ScaleTween)lines[1].tweens[2];
        // ScaleTD multiplies the scale reached so far, 1 * 2 = 2, while ScaleToTD ends at its
        // target as given: (3, 1, 1) and not (6, 2, 2).
        Assert.Equal((Vector3.One, new Vector3(2f, 2f, 2f)), (scale.startScale, scale.endScale));
        Assert.Equal((new Vector3(2f, 2f, 2f), new Vector3(3f, 1f, 1f)), (scaleTo.startScale, scaleTo.endScale));
    }

    [Fact]
    public void rotation_steps_chain_from_the_rotation_the_one_before_reaches()
    {
        using var run = new HeadlessRun();
        var level = new BridgeWorld();
        // The order matters: each step's expected start is the product of the turns before it,
        // until RotateToTD sets an absolute rotation.
        SceneObject template = Authored(Vector3.Zero, Steps(
            new RotateTD { rotationAmount = new Vector3(0f, 0f, 90f), duration = 1f },
            new RotateAxisTD { angle = 90f, axis = Vector3.UnitX, duration = 1f },
            new RotateToTD { targetRotation = new Vector3(0f, 45f, 0f), duration = 1f },
            new SwingTD { amount = new Vector3(0f, 0f, 30f), duration = 1f }));

        Entity e = SceneObjectEntity.CreateEntity(level.world, template);

        List<ITween> steps = TimeLinesOf(e)[0].tweens;
        Quaternion quarterZ = Rotations.AngleAxis(90f, Vector3.UnitZ);
        TweenAssert.SameRotation(quarterZ, ((RotationTween)steps[0]).endRot);
        var axis = (AxisRotation)steps[1];
        // The object's own x, turned a quarter about z, is the world's y.
        Approx.Equal(Vector3.UnitY, axis.axis);
        TweenAssert.SameRotation(quarterZ, axis.startRot);
        // In the product the right-hand turn applies first, so this is the quarter about z
        // followed by the quarter about the world's y.
        TweenAssert.SameRotation(Rotations.AngleAxis(90f, Vector3.UnitY) * quarterZ, ((RotationTween)steps[2]).startRot);
        var swing = (SwingTween)steps[3];
        // A swing moves around the rotation it was handed, so the 45 degrees reached by the step
        // before become its middle and not its end.
        TweenAssert.SameRotation(Rotations.AngleAxis(45f, Vector3.UnitY), swing.midRotation);
        Assert.Equal(Easing.EaseEnum.SmoothStart2Stop2, new SwingTD().easingFunction);
        // The step above sets no easing, so the default must reach the built tween. The check
        // reads the delegate's method name, so it needs a delegate that points straight at the
        // Easing method.
        Assert.Equal(nameof(Easing.SmoothStart2Stop2), swing.easingFunction.Method.Name);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.00001f)]
    public void an_axis_turn_about_an_axis_of_next_to_no_length_gets_the_zero_axis(float length)
    {
        // Normalising a zero vector divides by zero and gives NaN. The length 0.00001 could still
        // be normalised to the x axis, so that case shows that the cut-off lies above exact zero.
        var step = new RotateAxisTD { angle = 90f, axis = new Vector3(length, 0f, 0f) };

        var tween = (AxisRotation)step.GetTween(Vector3.Zero, Vector3.One, Quaternion.Identity);

        Assert.Equal(Vector3.Zero, tween.axis);
    }

    [Fact]
    public void a_new_timeline_description_animates_local_values_and_an_empty_list_still_gets_a_component()
    {
        using var run = new HeadlessRun();
        var level = new BridgeWorld(new TweenSystem());
        Assert.True(new TimelineData().isLocal);

        Entity e = SceneObjectEntity.CreateEntity(level.world, Authored(Vector3.Zero));

        // The component is there with an empty list until the first frame, which then removes it.
        Assert.Empty(TimeLinesOf(e));
        level.Frame(0.02f);
        Assert.False(e.HasComponent<TweenComp>());
    }

    [Fact]
    public void a_pause_step_is_a_wait_of_its_own_and_each_set_up_builds_fresh_steps()
    {
        using var run = new HeadlessRun();
        var level = new BridgeWorld();
        SceneObject template = Authored(Vector3.Zero, Steps(new Wait { duration = 2f }));

        Entity a = SceneObjectEntity.CreateEntity(level.world, template);
        Entity b = SceneObjectEntity.CreateEntity(level.world, template);

        // The built pause must be an object of its own and not the shared WaitTween.Instance().
        ITween pause = Assert.IsType<WaitTween>(TimeLinesOf(a)[0].tweens[0]);
        Assert.NotSame(WaitTween.Instance(), pause);
        // A TimeLine carries its own progress, so two entities sharing one would advance and
        // finish each other's tweens.
        Assert.NotSame(TimeLinesOf(a)[0], TimeLinesOf(b)[0]);
        Assert.Equal(2f, TimeLinesOf(a)[0].totalDuration);
    }

    [Fact]
    public void a_stored_easing_that_names_no_curve_is_logged_and_eases_linearly()
    {
        using var run = new HeadlessRun();
        // C# lets any integer be cast to an enum, which is how the test gets a stored value
        // without a named curve.
        var step = new MoveTD { movement = new Vector3(4f, 0f, 0f), easingFunction = (Easing.EaseEnum)23 };

        var tween = (PositionTween)step.GetTween(Vector3.Zero, Vector3.One, Quaternion.Identity);

        // Linear easing gives 4 * 0.25 = 1, so the step still works after the error.
        Assert.Equal(new Vector3(1f, 0f, 0f), tween.Update(0.25f));
        Assert.Contains("MoveTD stores easing 23", Assert.Single(run.Errors), System.StringComparison.Ordinal);
    }
}
