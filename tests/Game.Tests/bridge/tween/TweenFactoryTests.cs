/*
 * Exercises the tween chain from the outside: Tween() opens it, builder calls append steps, And()
 * adds a parallel timeline, and Start() attaches the result to the entity as a TweenComp. One
 * shared TweenFactory instance does the building, so the tests read a chain's own state, such as
 * currentPos or timeLines, before Start() and check that the factory is free and empty afterwards.
 * Playback goes through the TweenSystem that Level() puts in the world, one level.Frame(seconds)
 * at a time, and TimeLinesOf reads the attached timelines.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Korvel.Ecs;
using Korvel.Game.Tests.Lib.MathTests;
using Korvel.KorvelEcsHostIntegration;
using Korvel.Platform;
using Korvel.Tween;
using Xunit;

namespace Korvel.Game.Tests.Bridge.Tween;

public sealed class TweenFactoryTests
{
    readonly List<string> calls = [];

    static (BridgeWorld Level, Entity Entity, Transform Transform) Level()
    {
        var level = new BridgeWorld(new TweenSystem());
        Entity e = SceneObjectEntity.CreateEntity(level.world);
        return (level, e, e.GetTransform()!);
    }

    static List<TimeLine> TimeLinesOf(Entity e) => e.GetComponent<TweenComp>().timeLines;

    /// <summary>
    /// A builder call records the end of its step in the factory, and the next step starts there,
    /// so the second move starts at a while the transform is still at the origin. Halfway through
    /// that step y is 4 / 2 = 2.
    /// </summary>
    [Fact]
    public void each_step_starts_where_the_one_before_ends_though_the_transform_has_not_moved()
    {
        using var run = new HeadlessRun();
        (BridgeWorld level, Entity e, Transform t) = Level();
        var a = new Vector3(2f, 0f, 0f);
        var b = new Vector3(2f, 4f, 0f);

        e.Tween().MoveTo(1f, a, Easing.Linear).MoveTo(1f, b, Easing.Linear).Start();

        var second = (PositionTween)TimeLinesOf(e)[0].tweens[1];
        Assert.Equal(a, second.startPos);
        // Start() must leave the shared instance empty, or these timelines would leak into the
        // next chain.
        Assert.True(TweenFactory.free);
        Assert.Empty(TweenFactory.instance.timeLines);
        level.Frame(1.5f);
        Assert.Equal(new Vector3(2f, 2f, 0f), t.Position);
    }

    /// <summary>
    /// PunchMove appends two steps: a 0 s jump to start plus offset, then a 0.5 s move back. The
    /// recorded position is therefore the start, where a following step would begin. In y: 1 + 2 =
    /// 3 at once, 2 halfway, 1 at the end.
    /// </summary>
    [Fact]
    public void a_punch_move_sets_the_offset_at_once_and_eases_back_to_where_it_began()
    {
        using var run = new HeadlessRun();
        (BridgeWorld level, Entity e, Transform t) = Level();
        t.Position = new Vector3(1f, 1f, 0f);

        TweenFactory chain = e.Tween().PunchMove(0.5f, new Vector3(0f, 2f, 0f), Easing.Linear);

        Assert.Equal(new Vector3(1f, 1f, 0f), chain.currentPos);
        chain.Start();
        Assert.Equal([0f, 0.5f], TimeLinesOf(e)[0].durations);
        level.Frame(0f);
        Assert.Equal(new Vector3(1f, 3f, 0f), t.Position);
        level.Frame(0.25f);
        Assert.Equal(new Vector3(1f, 2f, 0f), t.Position);
        level.Frame(0.25f);
        Assert.Equal(new Vector3(1f, 1f, 0f), t.Position);
    }

    /// <summary>
    /// The amount multiplies the scale: 1 × 2 = 2, where adding would give 3. Halfway back is 1.5.
    /// </summary>
    [Fact]
    public void a_punch_scale_doubles_the_scale_at_once_and_eases_back()
    {
        using var run = new HeadlessRun();
        (BridgeWorld level, Entity e, Transform t) = Level();

        TweenFactory chain = e.Tween().PunchScale(0.5f, new Vector3(2f, 2f, 2f), Easing.Linear);

        Assert.Equal(Vector3.One, chain.currentScale);
        chain.Start();
        level.Frame(0f);
        Assert.Equal(new Vector3(2f, 2f, 2f), t.LocalScale);
        level.Frame(0.25f);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1.5f), t.LocalScale);
    }

    /// <summary>
    /// And() reads the transform afresh, in world space by default: parent 10 plus local 1 gives x
    /// = 11, though the first timeline's recorded end is local x = 3.
    /// </summary>
    [Fact]
    public void and_opens_a_parallel_world_timeline_from_the_transforms_pose_at_that_moment()
    {
        using var run = new HeadlessRun();
        (BridgeWorld level, Entity e, Transform t) = Level();
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        t.SetParent(parent.Transform, false);
        t.LocalPosition = new Vector3(1f, 0f, 0f);

        TweenFactory chain = e.Tween(isLocal: true).MoveTo(1f, new Vector3(3f, 0f, 0f), Easing.Linear)
            .ScaleTo(1f, new Vector3(5f, 5f, 5f), Easing.Linear);
        chain.And();

        // The world pose and the transform's own scale, not the ends the first timeline records.
        Assert.Equal(new Vector3(11f, 0f, 0f), chain.currentPos);
        Assert.Equal(Vector3.One, chain.currentScale);
        chain.Move(1f, new Vector3(0f, 1f, 0f), Easing.Linear).Start();
        List<TimeLine> lines = TimeLinesOf(e);
        Assert.Equal((true, false), (lines[0].local, lines[1].local));
        Assert.Equal(new Vector3(11f, 0f, 0f), ((PositionTween)lines[1].tweens[0]).startPos);
        level.Frame(0.5f);
        // The later, world timeline decides the position of the frame.
        Assert.Equal(new Vector3(11f, 0.5f, 0f), t.Position);
        level.Frame(1f);
        Assert.Equal(new Vector3(11f, 1f, 0f), t.Position);
        // After 1.5 s the local timeline has spent 1 s on its move and 0.5 s on its scale step, so
        // the scale is halfway from 1 to 5.
        Assert.Equal(new Vector3(3f, 3f, 3f), t.LocalScale);
    }

    [Fact]
    public void a_swing_without_a_curve_starts_and_stops_slowly_and_records_its_rest_rotation()
    {
        using var run = new HeadlessRun();
        (_, Entity e, Transform t) = Level();
        Quaternion r = Rotations.AngleAxis(20f, Vector3.UnitY);
        Quaternion q = Rotations.AngleAxis(30f, Vector3.UnitZ);
        t.Rotation = r;

        TweenFactory chain = e.Tween().Swing(1f, q);
        // Read now, since Start() empties the factory's timeline list.
        var swing = (SwingTween)chain.timeLines[^1].tweens[0];
        Quaternion end = chain.currentRot;
        // The first swing ends at rest, so this one starts from r too.
        chain.Swing(1f, q, Easing.SmoothStart2);
        Quaternion endEased = chain.currentRot;
        chain.Start();

        Assert.Equal(nameof(Easing.SmoothStart2Stop2), swing.easingFunction.Method.Name);
        TweenAssert.SameRotation(r, end);
        // SmoothStart2 maps the swing's 0.5 at time 1 to a quarter of the way from q to its inverse.
        TweenAssert.SameRotation(r * Rotations.Slerp(q, Quaternion.Inverse(q), 0.25f), endEased);
        TweenAssert.NotSameRotation(r, endEased);
    }

    /// <summary>
    /// The step lasts float.Epsilon rather than 0, so an update of 0 s cannot finish it, unlike a
    /// callback step, while a frame of 0.02 s does. The scene object is destroyed along with the
    /// entity.
    /// </summary>
    [Fact]
    public void a_destroy_step_lasts_the_smallest_positive_time_and_needs_some_time_to_pass()
    {
        using var run = new HeadlessRun();
        (BridgeWorld level, Entity e, Transform t) = Level();
        SceneObject view = t.SceneObject;

        e.Tween().DestroyEntity().Start();

        Assert.Equal([float.Epsilon], TimeLinesOf(e)[0].durations);
        level.Frame(0f);
        Assert.True(e.IsAlive());
        level.Frame(0.02f);
        Assert.False(e.IsAlive());
        Assert.True(view.IsDestroyed);
    }

    /// <summary>
    /// Unbinding also removes the SceneObjectEntity component that linked the object to its entity,
    /// so the object can live on without a stale link.
    /// </summary>
    [Fact]
    public void an_unbind_step_destroys_the_entity_and_leaves_the_object_in_the_scene()
    {
        using var run = new HeadlessRun();
        (BridgeWorld level, Entity e, Transform t) = Level();
        SceneObject view = t.SceneObject;

        e.Tween().UnbindEntity().Start();
        level.Frame(0.02f);

        Assert.False(e.IsAlive());
        Assert.False(view.IsDestroyed);
        Assert.Null(view.GetComponent<SceneObjectEntity>());
    }

    /// <summary>
    /// Callback steps have no length, so both run in a frame of 0 s. The overload with a parameter
    /// receives the entity being tweened.
    /// </summary>
    [Fact]
    public void a_callback_first_in_a_chain_runs_on_the_first_update_even_without_time()
    {
        using var run = new HeadlessRun();
        (BridgeWorld level, Entity e, _) = Level();
        Entity seen = Entity.Null;

        e.Tween().AddCallback(() => calls.Add("plain")).AddCallback(entity => seen = entity).Wait(1f).Start();
        level.Frame(0f);

        Assert.Equal(["plain"], calls);
        Assert.Equal(e, seen);
    }

    /// <summary>
    /// Start() replaces the running timelines instead of finishing them. The old chain had 0.5 s
    /// left, so the two seconds played afterwards would have run its callback and destroy step had
    /// it survived.
    /// </summary>
    [Fact]
    public void starting_a_chain_on_a_playing_entity_drops_the_old_timelines_and_their_callbacks()
    {
        using var run = new HeadlessRun();
        (BridgeWorld level, Entity e, Transform t) = Level();
        e.Tween().Wait(1f).AddCallback(() => calls.Add("old")).DestroyEntity().Start();
        level.Frame(0.5f);
        t.Position = new Vector3(0f, 5f, 0f);

        e.Tween().Move(1f, new Vector3(2f, 0f, 0f), Easing.Linear).Start();
        t.Position = Vector3.Zero;
        level.Frame(1f);
        level.Frame(1f);

        Assert.True(e.IsAlive());
        Assert.Empty(calls);
        // From the pose the chain recorded when it was built, not where the transform stood when it began.
        Assert.Equal(new Vector3(2f, 5f, 0f), t.Position);
    }

    /// <summary>
    /// At 0.25 s neither timeline is finished. Removal takes both to their ends, the first
    /// timeline's callback running before the second's, and the component is gone afterwards.
    /// </summary>
    [Fact]
    public void removing_tweens_by_default_plays_them_to_their_ends_and_runs_their_callbacks_in_order()
    {
        using var run = new HeadlessRun();
        (BridgeWorld level, Entity e, Transform t) = Level();
        e.Tween().Move(1f, new Vector3(4f, 0f, 0f), Easing.Linear).AddCallback(() => calls.Add("first"))
            .And().ScaleTo(2f, new Vector3(3f, 3f, 3f), Easing.Linear).AddCallback(() => calls.Add("second")).Start();
        level.Frame(0.25f);

        e.TweenRemove();

        Assert.Equal(new Vector3(4f, 0f, 0f), t.Position);
        Assert.Equal(new Vector3(3f, 3f, 3f), t.LocalScale);
        Assert.Equal(["first", "second"], calls);
        Assert.False(e.HasComponent<TweenComp>());
    }

    /// <summary>
    /// Completing the chain runs its destroy step, so the entity dies inside TweenRemove, and the
    /// call must still return normally.
    /// </summary>
    [Fact]
    public void removing_tweens_that_end_in_a_destruction_destroys_the_entity()
    {
        using var run = new HeadlessRun();
        (_, Entity e, Transform t) = Level();
        e.Tween().Move(1f, Vector3.UnitX, Easing.Linear).DestroyEntity().Start();

        e.TweenRemove();

        Assert.False(e.IsAlive());
        Assert.True(t.SceneObject.IsDestroyed);
    }

    /// <summary>
    /// A quarter of the 4-unit move has played, so x stays at 1. The extra 1 s frame would finish
    /// the move and run the callback if the timeline were still attached.
    /// </summary>
    [Fact]
    public void removing_tweens_without_completing_them_leaves_the_pose_and_runs_no_callback()
    {
        using var run = new HeadlessRun();
        (BridgeWorld level, Entity e, Transform t) = Level();
        e.Tween().Move(1f, new Vector3(4f, 0f, 0f), Easing.Linear).AddCallback(() => calls.Add("end")).Start();
        level.Frame(0.25f);

        e.TweenRemove(forceComplete: false);
        level.Frame(1f);

        Assert.Equal(new Vector3(1f, 0f, 0f), t.Position);
        Assert.Empty(calls);
        Assert.False(e.HasComponent<TweenComp>());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void removing_tweens_from_an_entity_without_any_changes_nothing(bool forceComplete)
    {
        using var run = new HeadlessRun();
        (_, Entity e, Transform t) = Level();
        t.Position = new Vector3(1f, 2f, 3f);

        e.TweenRemove(forceComplete);

        Assert.True(e.IsAlive());
        // TransformComp is still the one component and there is no tag, so the removal left
        // nothing behind.
        Assert.Equal("TransformComp-HasNoTag", e.GetComponentAndTagNames());
        Assert.Equal(new Vector3(1f, 2f, 3f), t.Position);
    }

    /// <summary>
    /// The shared factory still holds the abandoned chain when the next one opens. Its two
    /// timelines, the opening one and the one from And(), are discarded with a single warning, so
    /// none of its steps reaches the other entity.
    /// </summary>
    [Fact]
    public void a_chain_never_started_is_dropped_with_a_warning_when_the_next_chain_opens()
    {
        using var run = new HeadlessRun();
        (BridgeWorld level, Entity abandoned, _) = Level();
        Entity other = SceneObjectEntity.CreateEntity(level.world);
        abandoned.Tween().MoveTo(1f, new Vector3(9f, 0f, 0f), Easing.Linear).And().Wait(1f);

        other.Tween().ScaleTo(1f, new Vector3(2f, 2f, 2f), Easing.Linear).Start();

        TimeLine only = Assert.Single(TimeLinesOf(other));
        Assert.IsType<ScaleTween>(Assert.Single(only.tweens));
        Assert.False(abandoned.HasComponent<TweenComp>());
        string warning = Assert.Single(run.Warnings);
        Assert.Contains("never started", warning, StringComparison.Ordinal);
        Assert.Contains("2 timeline(s)", warning, StringComparison.Ordinal);
    }

    /// <summary>
    /// One entity is destroyed and the other was made without a scene object. The builder calls
    /// must still chain without throwing; two errors are logged for the two chains, and the factory
    /// is released.
    /// </summary>
    [Fact]
    public void a_chain_on_an_entity_that_cannot_be_tweened_is_logged_and_never_attached()
    {
        using var run = new HeadlessRun();
        (BridgeWorld level, Entity e, _) = Level();
        Entity bare = level.world.NewEntity();
        e.Destroy();

        e.Tween().Move(1f, Vector3.UnitX, Easing.Linear).Start();
        bare.Tween().Move(1f, Vector3.UnitX, Easing.Linear).Start();

        Assert.Equal(2, run.Errors.Count);
        Assert.False(bare.HasComponent<TweenComp>());
        Assert.True(TweenFactory.free);
        Assert.Empty(TweenFactory.instance.timeLines);
    }

    /// <summary>
    /// The first call creates an entity for the crate; the second finds it through the
    /// SceneObjectEntity component. Its chain replaces the first, which never got a frame, so the
    /// move along y alone plays.
    /// </summary>
    [Fact]
    public void tweening_a_scene_object_binds_it_and_again_keeps_its_live_binding()
    {
        using var run = new HeadlessRun();
        var level = new BridgeWorld(new TweenSystem());
        var crate = new SceneObject("Crate");

        crate.Tween(level.world).Move(1f, Vector3.UnitX, Easing.Linear).Start();
        Entity first = crate.GetComponent<SceneObjectEntity>()!.entity;
        crate.Tween(level.world, isLocal: true).Move(1f, Vector3.UnitY, Easing.Linear).Start();

        Assert.Equal(first, crate.GetComponent<SceneObjectEntity>()!.entity);
        TimeLine line = Assert.Single(TimeLinesOf(first));
        Assert.True(line.local);
        level.Frame(1f);
        Assert.Equal(Vector3.UnitY, crate.Transform.Position);
    }

    /// <summary>
    /// The same wait step serves durations of 1, 2 and 3 s, which works because the length is kept
    /// in the timeline's durations, not in the step. A step shared like this must hold no state of
    /// one entity or timeline.
    /// </summary>
    [Fact]
    public void the_wait_destroy_and_unbind_steps_are_one_shared_instance_each()
    {
        using var run = new HeadlessRun();
        (BridgeWorld level, Entity a, _) = Level();
        Entity b = SceneObjectEntity.CreateEntity(level.world);

        a.Tween().Wait(1f).DestroyEntity().Start();
        b.Tween().Wait(2f).UnbindEntity().And().Wait(3f).DestroyEntity().Start();

        Assert.Same(WaitTween.Instance(), WaitTween.Instance());
        Assert.Same(WaitTween.Instance(), TimeLinesOf(a)[0].tweens[0]);
        Assert.Same(WaitTween.Instance(), TimeLinesOf(b)[0].tweens[0]);
        Assert.Same(WaitTween.Instance(), TimeLinesOf(b)[1].tweens[0]);
        Assert.Same(DestroyEntityTween.Instance(), TimeLinesOf(a)[0].tweens[1]);
        Assert.Same(DestroyEntityTween.Instance(), TimeLinesOf(b)[1].tweens[1]);
        Assert.Same(UnbindEntityTween.Instance(), TimeLinesOf(b)[0].tweens[1]);
    }

    /// <summary>
    /// The last segment runs from (10, 0, 0) to (10, 10, 0), so the recorded look turns Forward
    /// onto +y.
    /// </summary>
    [Fact]
    public void a_path_and_rotate_step_records_both_its_end_point_and_its_look()
    {
        using var run = new HeadlessRun();
        (_, Entity e, _) = Level();
        Vector3[] path = [Vector3.Zero, new Vector3(10f, 0f, 0f), new Vector3(10f, 10f, 0f)];

        TweenFactory chain = e.Tween().FollowPathAndRotate(1f, path, Vector3.UnitZ, Easing.Linear);
        Vector3 end = chain.currentPos;
        Quaternion look = chain.currentRot;
        chain.Start();

        Assert.Equal(new Vector3(10f, 10f, 0f), end);
        Approx.Equal(Vector3.UnitY, Rotations.Rotate(look, Rotations.Forward), 1e-5f);
    }

    /// <summary>
    /// An array is used as it is, so later changes by the caller reach the tween; a list is copied
    /// into a new array with equal points.
    /// </summary>
    [Fact]
    public void a_bezier_of_a_sequence_copies_it_and_one_of_an_array_keeps_the_callers_array()
    {
        using var run = new HeadlessRun();
        (_, Entity e, _) = Level();
        Vector3[] points = [Vector3.Zero, Vector3.UnitY, Vector3.UnitY, Vector3.UnitX];
        var list = new List<Vector3>(points);

        TweenFactory chain = e.Tween().FollowBezierPath(1f, points, Easing.Linear).FollowBezierPath(1f, list, Easing.Linear);
        List<ITween> steps = chain.timeLines[^1].tweens;
        chain.Start();

        Assert.Same(points, ((BezierTween)steps[0]).points);
        Assert.NotSame(points, ((BezierTween)steps[1]).points);
        Assert.Equal(points, ((BezierTween)steps[1]).points);
    }
}
