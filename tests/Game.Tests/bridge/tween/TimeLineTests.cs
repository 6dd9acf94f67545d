/*
 * Drives a TimeLine by hand, calling Update with an entity, a chosen time step and a transform.
 * The stub steps write to one StepJournal, so its text shows which steps were evaluated, at what
 * normalised time and in what order, while their distinct poses show whose result reached the
 * transform. Line builds world-space timelines from step and duration pairs, and Bound supplies an
 * entity with its transform. A HeadlessRun is opened before the scene objects are made, and its
 * Warnings are read where a timeline may refuse to play.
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

public sealed class TimeLineTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, theory rows included, so the
    /// journal starts empty every time.
    /// </summary>
    readonly StepJournal journal = new();

    static (Entity Entity, Transform Transform) Bound(BridgeWorld level)
    {
        Entity e = SceneObjectEntity.CreateEntity(level.world);
        return (e, e.GetComponent<TransformComp>().transform!);
    }

    /// <summary>
    /// Steps play in argument order. The count is passed on unchanged, so 0 or below makes a
    /// looping timeline endless.
    /// </summary>
    TimeLine Line(TimeLine.LoopType loopType, int count, params (ITween Step, float Duration)[] steps)
    {
        var line = new TimeLine(false, loopType, count);
        foreach ((ITween step, float duration) in steps)
            line.AddTween(step, duration);
        return line;
    }

    MoveStub A => new("A", 1f, journal);

    MoveStub B => new("B", 2f, journal);

    /// <summary>
    /// Of the 1.5 s, A takes 1 s and B gets the other 0.5 s. A is still evaluated at exactly 1, not
    /// skipped, and currentTime counts from the start of the current step: 1.5 - 1 = 0.5.
    /// </summary>
    [Fact]
    public void crossing_a_step_applies_its_end_pose_and_then_the_next_step_part_way()
    {
        using var run = new HeadlessRun();
        (Entity e, Transform t) = Bound(new BridgeWorld());
        TimeLine line = Line(TimeLine.LoopType.None, 0, (A, 1f), (B, 1f));

        line.Update(e, 1.5f, t);

        Assert.Equal("A@1 B@0.5", journal.Text);
        Assert.Equal(new Vector3(2f, 0.5f, 0f), t.Position);
        Assert.False(line.Done);
        Assert.Equal(1, line.currentIdx);
        Approx.Equal(0.5f, line.currentTime);

        line.Update(e, 0.5f, t);

        Assert.Equal("A@1 B@0.5 B@1", journal.Text);
        Assert.Equal(new Vector3(2f, 1f, 0f), t.Position);
        Assert.True(line.Done);
        Approx.Equal(2f, line.totalDuration);
    }

    /// <summary>
    /// Without loops, having no steps is valid: an update of 0 s finishes the timeline, with no
    /// warning.
    /// </summary>
    [Fact]
    public void an_empty_timeline_without_loops_is_done_on_its_first_update()
    {
        using var run = new HeadlessRun();
        (Entity e, Transform t) = Bound(new BridgeWorld());
        var line = new TimeLine(false, TimeLine.LoopType.None, 0);

        line.Update(e, 0f, t);

        Assert.True(line.Done);
        Assert.Empty(run.Warnings);
    }

    /// <summary>
    /// An update of 1 s is exactly one cycle, so 3 cycles take 3 updates. The last must leave A's
    /// end pose rather than wrap to its start.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    public void a_loop_plays_its_count_of_cycles_then_finishes_at_its_end_pose(int count, int frames)
    {
        using var run = new HeadlessRun();
        (Entity e, Transform t) = Bound(new BridgeWorld());
        TimeLine line = Line(TimeLine.LoopType.Loop, count, (A, 1f));

        int played = 0;
        while (!line.Done && played < 10)
        {
            line.Update(e, 1f, t);
            played++;
        }

        Assert.Equal(frames, played);
        Assert.Equal(count, journal.lines.FindAll(l => l == "A@1").Count);
        Assert.Equal(new Vector3(1f, 1f, 0f), t.Position);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void a_loop_with_a_count_of_0_or_below_never_finishes(int count)
    {
        using var run = new HeadlessRun();
        (Entity e, Transform t) = Bound(new BridgeWorld());
        TimeLine line = Line(TimeLine.LoopType.Loop, count, (A, 1f));

        for (int i = 0; i < 100; i++)
            line.Update(e, 0.75f, t);

        Assert.False(line.Done);
        // 100 updates of 0.75 s make 75 s, a whole number of 1 s cycles, so the playhead is back
        // at 0.
        Approx.Equal(0f, line.currentTime);
    }

    /// <summary>
    /// A cycle is one pass forward and one back, so loopCounter starts at twice the count. With 1 s
    /// passes and 0.5 s updates, a count of 1 takes 2 passes and 4 updates, ending with A at time
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 4)]
    [InlineData(2, 4, 8)]
    public void a_ping_pong_counts_each_direction_as_a_pass_and_ends_on_its_start_pose(int count, int passes, int frames)
    {
        using var run = new HeadlessRun();
        (Entity e, Transform t) = Bound(new BridgeWorld());
        TimeLine line = Line(TimeLine.LoopType.PingPong, count, (A, 1f));
        Assert.Equal(passes, line.loopCounter);

        int played = 0;
        while (!line.Done && played < 20)
        {
            line.Update(e, 0.5f, t);
            played++;
        }

        Assert.Equal(frames, played);
        Assert.Equal(new Vector3(1f, 0f, 0f), t.Position);
        // A cycle notes A@1 twice: at the end of the forward pass, and again as the backward pass
        // starts in that update with no time left.
        Assert.Equal(count, journal.lines.FindAll(l => l == "A@1").Count / 2);
    }

    /// <summary>
    /// 1 s finishes the forward pass and the other 0.25 s runs backward from the end: 1 - 0.25 =
    /// 0.75.
    /// </summary>
    [Fact]
    public void time_left_over_at_a_ping_pong_turn_plays_backward_in_the_same_update()
    {
        using var run = new HeadlessRun();
        (Entity e, Transform t) = Bound(new BridgeWorld());
        TimeLine line = Line(TimeLine.LoopType.PingPong, 1, (A, 1f));

        line.Update(e, 1.25f, t);

        Assert.True(line.reverse);
        Assert.Equal("A@1 A@0.75", journal.Text);
        Assert.Equal(new Vector3(1f, 0.75f, 0f), t.Position);
    }

    /// <summary>
    /// A step of 0 s is evaluated at time 1, not 0, so S scales x to 1 + 1 = 2. It runs in the
    /// update that ends A, and B then starts at 0 with no time left.
    /// </summary>
    [Fact]
    public void a_step_of_no_length_applies_its_end_pose_when_the_playhead_reaches_it()
    {
        using var run = new HeadlessRun();
        (Entity e, Transform t) = Bound(new BridgeWorld());
        var scale = new GrowStub("S", journal);
        TimeLine line = Line(TimeLine.LoopType.None, 0, (A, 1f), (scale, 0f), (B, 1f));

        line.Update(e, 0.5f, t);
        Assert.Equal(Vector3.One, t.LocalScale);

        line.Update(e, 0.5f, t);

        Assert.Equal("A@0.5 A@1 S@1 B@0", journal.Text);
        Assert.Equal(new Vector3(2f, 1f, 1f), t.LocalScale);
        Assert.Equal(new Vector3(2f, 0f, 0f), t.Position);
    }

    /// <summary>
    /// C is the last step going forward and, after the turn, the first going backward, hence two
    /// calls in one update. A count of 2 gives four passes, so the third update still has a turn to
    /// make.
    /// </summary>
    [Fact]
    public void a_callback_as_the_last_step_of_a_ping_pong_runs_twice_at_each_turn()
    {
        using var run = new HeadlessRun();
        (Entity e, Transform t) = Bound(new BridgeWorld());
        TimeLine line = Line(TimeLine.LoopType.PingPong, 2, (A, 1f), (new NoteStub("C", journal), 0f));

        line.Update(e, 1f, t);
        Assert.Equal("A@1 C! C! A@1", journal.Text);
        line.Update(e, 1f, t);
        line.Update(e, 1f, t);

        // The turn back to forward plays the rest of the frame forward, which starts the first step at 0 again.
        Assert.Equal("A@1 C! C! A@1 A@0 A@0 A@1 C! C! A@1", journal.Text);
    }

    /// <summary>
    /// The doubled call now falls at the turn back to forward: A reaches 0, C runs, the timeline
    /// turns, C runs again and A starts at 0. A count of 1 would finish before that last C.
    /// </summary>
    [Fact]
    public void a_callback_as_the_first_step_of_a_ping_pong_runs_at_the_end_of_the_backward_pass_and_again_going_forward()
    {
        using var run = new HeadlessRun();
        (Entity e, Transform t) = Bound(new BridgeWorld());
        TimeLine line = Line(TimeLine.LoopType.PingPong, 2, (new NoteStub("C", journal), 0f), (A, 1f));

        line.Update(e, 1f, t);
        Assert.Equal("C! A@1 A@1", journal.Text);
        line.Update(e, 1f, t);

        Assert.Equal("C! A@1 A@1 A@0 C! C! A@0", journal.Text);
        Assert.False(line.reverse);
    }

    /// <summary>
    /// Neither R nor P! may appear in the journal, not even in the update that completes the step,
    /// and the rotation stays at identity.
    /// </summary>
    [Fact]
    public void a_step_is_applied_through_its_first_capability_only()
    {
        using var run = new HeadlessRun();
        (Entity e, Transform t) = Bound(new BridgeWorld());
        TimeLine line = Line(TimeLine.LoopType.None, 0, (new MoveTurnStub(journal), 1f));

        line.Update(e, 0.5f, t);
        line.Update(e, 0.5f, t);

        Assert.Equal("P@0.5 P@1", journal.Text);
        Assert.Equal(new Vector3(1f, 0f, 0f), t.Position);
        Assert.Equal(Quaternion.Identity, t.Rotation);
    }

    /// <summary>
    /// With the parent at x = 10, A sets the local position to (1, 1, 0), then B sets the world
    /// position to (2, 1, 0), which is 2 - 10 = -8 in local x.
    /// </summary>
    [Fact]
    public void a_local_timeline_writes_the_local_pose_and_a_world_one_the_world_pose()
    {
        using var run = new HeadlessRun();
        var level = new BridgeWorld();
        (Entity e, Transform t) = Bound(level);
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        t.SetParent(parent.Transform, worldPositionStays: false);
        var local = new TimeLine(true, TimeLine.LoopType.None, 0);
        local.AddTween(A, 1f);
        var world = new TimeLine(false, TimeLine.LoopType.None, 0);
        world.AddTween(B, 1f);

        local.Update(e, 1f, t);
        Assert.Equal(new Vector3(1f, 1f, 0f), t.LocalPosition);
        world.Update(e, 1f, t);

        Assert.Equal(new Vector3(2f, 1f, 0f), t.Position);
        Assert.Equal(new Vector3(-8f, 1f, 0f), t.LocalPosition);
    }

    /// <summary>
    /// The destroy step has no length, so it runs with the whole 0.5 s still unspent. The timeline
    /// must notice the dead entity and stop before A.
    /// </summary>
    [Fact]
    public void a_callback_that_destroys_the_entity_at_once_ends_the_pass()
    {
        using var run = new HeadlessRun();
        (Entity e, Transform t) = Bound(new BridgeWorld());
        TimeLine line = Line(TimeLine.LoopType.None, 0, (DestroyEntityTween.Instance(), 0f), (A, 1f));

        line.Update(e, 0.5f, t);

        Assert.False(e.IsAlive());
        Assert.Empty(journal.lines);
    }

    /// <summary>
    /// The flag adds one step of 0 s. The first two rows have a finite count but no steps; the last
    /// two have a step but are endless, so playing them would loop forever without using time.
    /// </summary>
    public static TheoryData<TimeLine.LoopType, int, bool> Unplayable => new()
    {
        { TimeLine.LoopType.Loop, 3, false },
        { TimeLine.LoopType.PingPong, 1, false },
        { TimeLine.LoopType.Loop, 0, true },
        { TimeLine.LoopType.PingPong, -1, true },
    };

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void a_looping_timeline_without_steps_or_endless_without_length_finishes_untouched_with_a_warning(TimeLine.LoopType loopType, int count, bool withEmptyStep)
    {
        using var run = new HeadlessRun();
        (Entity e, Transform t) = Bound(new BridgeWorld());
        t.Position = new Vector3(4f, 5f, 6f);
        var line = new TimeLine(false, loopType, count);
        if (withEmptyStep)
            line.AddTween(A, 0f);

        line.Update(e, 0.5f, t);

        Assert.True(line.Done);
        Assert.Empty(journal.lines);
        Assert.Equal(new Vector3(4f, 5f, 6f), t.Position);
        string warning = Assert.Single(run.Warnings);
        Assert.Contains(loopType.ToString(), warning, System.StringComparison.Ordinal);
    }

    /// <summary>
    /// No length is acceptable when the count is finite: three cycles end by themselves, even in an
    /// update of 0 s.
    /// </summary>
    [Fact]
    public void a_counted_loop_of_no_length_plays_all_its_cycles_in_one_update()
    {
        using var run = new HeadlessRun();
        (Entity e, Transform t) = Bound(new BridgeWorld());
        TimeLine line = Line(TimeLine.LoopType.Loop, 3, (A, 0f));

        line.Update(e, 0f, t);

        Assert.True(line.Done);
        Assert.Equal("A@1 A@1 A@1", journal.Text);
        Assert.Empty(run.Warnings);
    }

    [Fact]
    public void a_finished_timeline_is_never_advanced_again()
    {
        using var run = new HeadlessRun();
        (Entity e, Transform t) = Bound(new BridgeWorld());
        TimeLine line = Line(TimeLine.LoopType.None, 0, (A, 1f));
        line.Update(e, 2f, t);
        // Moved off A's end pose so that another write by the finished timeline would show.
        t.Position = Vector3.Zero;

        line.Update(e, 1f, t);

        Assert.Equal("A@1", journal.Text);
        Assert.Equal(Vector3.Zero, t.Position);
    }

    static List<TimeLine> Lines(params TimeLine[] lines) => [.. lines];

    /// <summary>
    /// ForceComplete takes the 3 s timeline to B's end in one call, while the endless one has no
    /// end to go to. Its TurnStub drives rotation, so it cannot disturb the position check.
    /// </summary>
    [Fact]
    public void force_complete_finishes_a_timeline_without_loops_and_leaves_an_endless_one_running()
    {
        using var run = new HeadlessRun();
        (Entity e, Transform t) = Bound(new BridgeWorld());
        TimeLine once = Line(TimeLine.LoopType.None, 0, (A, 1f), (B, 2f));
        TimeLine endless = Line(TimeLine.LoopType.Loop, 0, (new TurnStub("R", journal), 1f));
        var tweens = new TweenComp(Lines(once, endless));
        e.AddComponent(tweens);

        tweens.ForceComplete(e);

        Assert.True(once.Done);
        Assert.False(endless.Done);
        Assert.Equal(new Vector3(2f, 1f, 0f), t.Position);
    }
}
