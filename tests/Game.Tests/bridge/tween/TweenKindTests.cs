/*
 * Checks the maths of the individual tweens by building them through their static factories and
 * evaluating Update at chosen normalised times, mostly without a world or a timeline. Expected
 * poses are worked out by hand; where samples are random, the generator is seeded and the tests
 * check bounds and end points instead. The last tests cover arguments that are refused, first on
 * the tweens themselves and then through the chain, which has to stay usable after a refusal.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Korvel.Ecs;
using Korvel.Game.Tests.Lib.MathTests;
using Korvel.Platform;
using Korvel.Tween;
using Xunit;

namespace Korvel.Game.Tests.Bridge.Tween;

public sealed class TweenKindTests
{
    /// <summary>
    /// Two segments of 10 units at a right angle: length 20, with the corner at exactly half.
    /// </summary>
    static readonly Vector3[] Corner = [Vector3.Zero, new Vector3(10f, 0f, 0f), new Vector3(10f, 10f, 0f)];

    /// <summary>
    /// Ignores the time, so a test can set the eased value directly, even outside 0 to 1.
    /// </summary>
    static Easing.EasingFunction Constant(float value) => _ => value;

    /// <summary>
    /// Height follows 4 × 2 × t × (1 - t): 1.5 at 0.25, the full offset of 2 at 0.5 and 0 at the
    /// end, while x runs evenly to 4.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.25f, 1f, 1.5f)]
    [InlineData(0.5f, 2f, 2f)]
    [InlineData(1f, 4f, 0f)]
    public void a_jump_hops_by_its_whole_offset_on_a_parabola_over_the_line(float nTime, float x, float y)
    {
        JumpTween jump = JumpTween.JumpTo(Vector3.Zero, new Vector3(4f, 0f, 0f), new Vector3(0f, 2f, 0f));

        Approx.Equal(new Vector3(x, y, 0f), jump.Update(nTime));
    }

    [Fact]
    public void a_jump_on_the_spot_lands_where_it_started()
    {
        var start = new Vector3(1f, 2f, 3f);
        JumpTween jump = JumpTween.Jump(start, new Vector3(0f, 0f, 5f));

        // Compared exactly, so no remainder of the hop may be left at the end.
        Assert.Equal(start, jump.Update(1f));
        Approx.Equal(start + new Vector3(0f, 0f, 5f), jump.Update(0.5f));
    }

    /// <summary>
    /// At 0.25 the curve already gives about 1.125. The move extrapolates to 10 × 1.125 = 11.25,
    /// while the bezier limits the value to 1 and returns its last point.
    /// </summary>
    [Fact]
    public void a_move_follows_an_overshooting_curve_past_its_end_while_a_bezier_holds_at_its_last_point()
    {
        PositionTween move = PositionTween.MoveTo(Vector3.Zero, new Vector3(10f, 0f, 0f), Easing.ElasticOut);
        Vector3[] points = [Vector3.Zero, new Vector3(0f, 5f, 0f), new Vector3(10f, 5f, 0f), new Vector3(10f, 0f, 0f)];
        BezierTween bezier = BezierTween.FollowBezierPath(points, Easing.ElasticOut);

        Approx.Equal(new Vector3(11.25f, 0f, 0f), move.Update(0.25f), 1e-4f);
        Assert.Equal(points[3], bezier.Update(0.25f));
    }

    [Fact]
    public void a_bezier_runs_from_its_first_to_its_fourth_point_and_ignores_any_further_ones()
    {
        Vector3[] four = [Vector3.Zero, new Vector3(0f, 4f, 0f), new Vector3(4f, 4f, 0f), new Vector3(4f, 0f, 0f)];
        Vector3[] five = [.. four, new Vector3(100f, 100f, 100f)];
        BezierTween curve = BezierTween.FollowBezierPath(four[0], four[1], four[2], four[3], Easing.Linear);
        BezierTween longer = BezierTween.FollowBezierPath(five, Easing.Linear);

        Assert.Equal(four[0], curve.Update(0f));
        Assert.Equal(four[3], curve.Update(1f));
        // At one half the weights are 1, 3, 3 and 1 eighths: x = (3 × 4 + 4) / 8 = 2 and y = (3 ×
        // 4 + 3 × 4) / 8 = 3.
        Approx.Equal(new Vector3(2f, 3f, 0f), curve.Update(0.5f));
        Assert.Equal(curve.Update(0.3f), longer.Update(0.3f));
    }

    /// <summary>
    /// In q * r the right factor acts first, so the amount turns about the world axes after the
    /// start. Turns about x and y do not commute, so the two orders can be told apart.
    /// </summary>
    [Fact]
    public void a_relative_turn_applies_its_amount_outside_the_start()
    {
        Quaternion r = Rotations.AngleAxis(90f, Vector3.UnitX);
        Quaternion q = Rotations.AngleAxis(90f, Vector3.UnitY);

        RotationTween turn = RotationTween.Rotate(r, q, Easing.Linear);

        TweenAssert.SameRotation(q * r, turn.Update(1f));
        TweenAssert.NotSameRotation(r * q, turn.Update(1f));
    }

    /// <summary>
    /// Two thirds of 270 degrees is 180 and the end is 270. Interpolating between the end rotations
    /// would take the 90-degree short way instead.
    /// </summary>
    [Fact]
    public void an_axis_turn_can_go_past_half_a_circle()
    {
        AxisRotation turn = AxisRotation.Rotate(Quaternion.Identity, 270f, Vector3.UnitZ, Easing.Linear);

        Approx.Equal(new Vector3(-1f, 0f, 0f), Rotations.Rotate(turn.Update(2f / 3f), Vector3.UnitX), 1e-5f);
        Approx.Equal(new Vector3(0f, -1f, 0f), Rotations.Rotate(turn.Update(1f), Vector3.UnitX), 1e-5f);
    }

    /// <summary>
    /// The array holds rest, three samples and rest again, a quarter of the time apart. Samples lie
    /// 0.5 to 1 from rest, and 0.375 falls midway between the first two, which proves the blend is
    /// linear.
    /// </summary>
    [Fact]
    public void a_position_shake_meets_three_random_samples_and_starts_and_ends_exactly_at_rest()
    {
        GameRandom.InitState(7);
        var rest = new Vector3(1f, 2f, 3f);

        ShakePosTween shake = ShakePosTween.Shake(rest, 0.5f, 1f);

        Assert.Equal(5, shake.positions.Length);
        Assert.Equal(rest, shake.Update(0f));
        Assert.Equal(rest, shake.Update(1f));
        for (int j = 1; j <= 3; j++)
        {
            Assert.Equal(shake.positions[j], shake.Update(j * 0.25f));
            float distance = Vector3.Distance(rest, shake.positions[j]);
            Assert.InRange(distance, 0.5f - 1e-5f, 1f + 1e-5f);
        }
        Approx.Equal((shake.positions[1] + shake.positions[2]) * 0.5f, shake.Update(0.375f));
    }

    /// <summary>
    /// The range 0.1 to 0.3 is added to 1, giving factors of 1.1 to 1.3. Of the 4 samples the outer
    /// two are rest, hence j = 1 and 2.
    /// </summary>
    [Fact]
    public void a_scale_shake_scales_each_sample_by_one_factor_on_all_axes()
    {
        GameRandom.InitState(7);
        var rest = new Vector3(1f, 2f, 4f);

        ShakeScaleTween shake = ShakeScaleTween.Shake(rest, 0.1f, 0.3f, 4);

        Assert.Equal(rest, shake.Update(0f));
        Assert.Equal(rest, shake.Update(1f));
        for (int j = 1; j <= 2; j++)
        {
            Vector3 factor = shake.scalePoints[j] / rest;
            Assert.InRange(factor.X, 1.1f - 1e-5f, 1.3f + 1e-5f);
            Approx.Equal(new Vector3(factor.X), factor);
        }
    }

    /// <summary>
    /// The sample count includes both ends, which are at rest, so one or two samples leave none in
    /// between to move to.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void a_shake_of_one_or_two_samples_never_leaves_the_start(int nSamples)
    {
        var rest = new Vector3(1f, 2f, 3f);
        ShakePosTween position = ShakePosTween.Shake(rest, 1f, 2f, nSamples);
        ShakeScaleTween scale = ShakeScaleTween.Shake(rest, 1f, 2f, nSamples);

        foreach (float nTime in new[] { 0f, 0.5f, 1f })
        {
            Assert.Equal(rest, position.Update(nTime));
            Assert.Equal(rest, scale.Update(nTime));
        }
    }

    [Fact]
    public void a_rotation_shake_rests_at_its_ends_and_between_cycles_and_its_second_cycle_swings_less()
    {
        Quaternion mid = Rotations.AngleAxis(40f, Vector3.UnitY);
        Quaternion amount = Rotations.AngleAxis(30f, Vector3.UnitZ);
        ShakeRotationTween once = ShakeRotationTween.Swing(mid, amount, 1);
        ShakeRotationTween twice = ShakeRotationTween.Swing(mid, amount, 2);
        ShakeRotationTween never = ShakeRotationTween.Swing(mid, amount, 0);

        TweenAssert.SameRotation(mid, once.Update(0f));
        TweenAssert.SameRotation(mid, once.Update(1f));
        TweenAssert.SameRotation(mid, twice.Update(0.5f));
        foreach (float nTime in new[] { 0.1f, 0.3f, 0.8f })
            TweenAssert.SameRotation(mid, never.Update(nTime));
        // Each cycle's first extreme is at its quarter: the faded amount is smaller in the second cycle.
        float first = Rotations.Angle(mid, twice.Update(0.125f));
        float second = Rotations.Angle(mid, twice.Update(0.625f));
        Assert.True(second < first - 1f, FormattableString.Invariant($"second swing {second} should be less than the first {first}"));
        // The turn is applied outside the rest rotation.
        float fade = 1f - (1f - 0.25f) * (1f - 0.25f);
        Quaternion side = Quaternion.Inverse(Rotations.Slerp(amount, Quaternion.Identity, fade)) * mid;
        TweenAssert.SameRotation(side, once.Update(0.25f));
    }

    /// <summary>
    /// The swing blends from the amount to its inverse, so an eased value of one half is rest; the
    /// default curve keeps one half at one half. Unlike the shake, the turn is multiplied on the
    /// right of mid, about its own axes.
    /// </summary>
    [Fact]
    public void a_swing_with_its_default_curve_rests_at_0_one_half_and_1_and_reaches_either_side_between()
    {
        Quaternion mid = Rotations.AngleAxis(40f, Vector3.UnitY);
        Quaternion amount = Rotations.AngleAxis(30f, Vector3.UnitZ);

        SwingTween swing = SwingTween.Swing(mid, amount);

        Assert.Equal(nameof(Easing.SmoothStart2Stop2), swing.easingFunction.Method.Name);
        foreach (float nTime in new[] { 0f, 0.5f, 1f })
            TweenAssert.SameRotation(mid, swing.Update(nTime));
        TweenAssert.SameRotation(mid * amount, swing.Update(0.25f));
        TweenAssert.SameRotation(mid * Quaternion.Inverse(amount), swing.Update(0.75f));
    }

    /// <summary>
    /// Pairs an eased value with the point at that share of the 20 units: 0.75 is 15, or 5 past the
    /// corner. Values above 1 hold at the end, but -0.1 runs 2 units backward along the first
    /// segment's line.
    /// </summary>
    public static TheoryData<float, Vector3> PathPoints => new()
    {
        { 0f, Vector3.Zero },
        { 0.5f, new Vector3(10f, 0f, 0f) },
        { 0.75f, new Vector3(10f, 5f, 0f) },
        { 1f, new Vector3(10f, 10f, 0f) },
        { 1.2f, new Vector3(10f, 10f, 0f) },
        { -0.1f, new Vector3(-2f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(PathPoints))]
    public void a_path_walk_goes_by_the_eased_share_of_its_length_and_stops_at_its_end(float eased, Vector3 expected)
    {
        FollowPathTween walk = FollowPathTween.FollowPath(Corner, Constant(eased));

        Assert.Equal(20f, walk.totalDistance);
        Approx.Equal(expected, walk.Update(0.5f), 1e-4f);
    }

    /// <summary>
    /// The tween keeps the caller's list, so replacing a point moves the path. The new point leaves
    /// the length at 10, so halfway is 5 along y.
    /// </summary>
    [Fact]
    public void a_path_is_read_at_every_evaluation()
    {
        var path = new List<Vector3> { Vector3.Zero, new Vector3(10f, 0f, 0f) };
        FollowPathTween walk = FollowPathTween.FollowPath(path, Easing.Linear);

        path[1] = new Vector3(0f, 10f, 0f);

        Approx.Equal(new Vector3(0f, 5f, 0f), walk.Update(0.5f));
    }

    /// <summary>
    /// Up to 5 of the first segment's 10 units the look stays on +x. At 7.5 half of the turning
    /// stretch is done, so it points midway between +x and +y.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 1f, 0f)]
    [InlineData(5f, 1f, 0f)]
    [InlineData(7.5f, 0.5f, 0.5f)]
    public void a_path_follower_looks_along_its_segment_and_turns_towards_the_next_over_its_second_half(float distance, float x, float y)
    {
        FollowAndRotatePathTween follow = FollowAndRotatePathTween.FollowPathAndRotate(Vector3.UnitZ, Corner, Easing.Linear);
        var position = (IPositionTween)follow;
        var rotation = (IRotationTween)follow;

        Approx.Equal(new Vector3(distance, 0f, 0f), position.Update(distance / 20f));
        // The position has to be evaluated first: it stores pathLastIdx and currentDistanceToIdx,
        // and the look is taken from those. The 0 passed here does not send it back to the start.
        Quaternion look = rotation.Update(0f);

        Assert.Equal(0, follow.pathLastIdx);
        Approx.Equal(distance, follow.currentDistanceToIdx);
        Approx.Equal(Vector3.Normalize(new Vector3(x, y, 0f)), Rotations.Rotate(look, Rotations.Forward), 1e-5f);
    }

    [Fact]
    public void callbacks_pass_the_timelines_entity_or_nothing()
    {
        var seen = new List<Entity>();
        int plain = 0;
        // An entity without a world is enough, since the callbacks just receive it or ignore it.
        var entity = new Entity(null, 3, 1);

        new CallBackTween(seen.Add).OnComplete(entity);
        new EmptyCallbackTween(() => plain++).OnComplete(entity);

        Assert.Equal([entity], seen);
        Assert.Equal(1, plain);
    }

    /// <summary>
    /// Pairs the expected ParamName with a build that must throw. The bounds are at least one
    /// sample, two path points and four bezier points; the delegates run inside the test.
    /// </summary>
    public static TheoryData<string, Action> BadArguments => new()
    {
        { "nSamples", () => ShakePosTween.Shake(Vector3.Zero, 0f, 1f, 0) },
        { "nSamples", () => ShakeScaleTween.Shake(Vector3.One, 0f, 1f, -1) },
        { "path", () => FollowPathTween.FollowPath([Vector3.Zero], Easing.Linear) },
        { "path", () => FollowPathTween.FollowPath([], Easing.Linear) },
        { "path", () => FollowAndRotatePathTween.FollowPathAndRotate(Vector3.UnitY, [Vector3.One], Easing.Linear) },
        { "points", () => BezierTween.FollowBezierPath([Vector3.Zero, Vector3.One, Vector3.UnitX], Easing.Linear) },
    };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void a_tween_built_out_of_its_bounds_is_refused_with_an_argument_error(string parameter, Action build)
    {
        var error = Assert.ThrowsAny<ArgumentException>(build);

        Assert.Equal(parameter, error.ParamName);
    }

    /// <summary>
    /// The arguments are checked before a step is added, so after three refusals the same chain can
    /// still be started, and its one timeline has no steps.
    /// </summary>
    [Fact]
    public void the_factory_refuses_out_of_bounds_builds_before_appending_anything()
    {
        using var run = new HeadlessRun();
        var level = new BridgeWorld();
        Entity e = KorvelEcsHostIntegration.SceneObjectEntity.CreateEntity(level.world);

        TweenFactory chain = e.Tween();
        Assert.ThrowsAny<ArgumentException>(() => chain.ShakePosition(1f, 0f, 1f, 0));
        Assert.ThrowsAny<ArgumentException>(() => chain.FollowPath(1f, [Vector3.Zero], Easing.Linear));
        Assert.ThrowsAny<ArgumentException>(() => chain.FollowBezierPath(1f, new List<Vector3> { Vector3.Zero }, Easing.Linear));
        chain.Start();

        Assert.Empty(e.GetComponent<TweenComp>().timeLines[0].tweens);
    }
}
