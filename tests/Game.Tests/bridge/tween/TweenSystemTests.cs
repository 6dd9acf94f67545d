/*
 * Pins down how TweenSystem plays the timelines in a TweenComp, when it removes the component, and
 * what happens when a step changes its own entity during the walk. Tests build timelines with
 * Line, attach them with Tweened and advance time with Frame. The stub steps write their name and
 * progress to the shared journal, so its text shows both which steps ran and in what order.
 */
using System.Collections.Generic;
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.Platform;
using Korvel.Tween;
using Xunit;

namespace Korvel.Game.Tests.Bridge.Tween;

public sealed class TweenSystemTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every journal starts empty.
    /// </summary>
    readonly StepJournal journal = new();

    static TimeLine Line(params (ITween Step, float Duration)[] steps)
    {
        // Without looping a line can reach Done, which the removal test relies on.
        var line = new TimeLine(false, TimeLine.LoopType.None, 0);
        foreach ((ITween step, float duration) in steps)
            line.AddTween(step, duration);
        return line;
    }

    static Entity Tweened(BridgeWorld level, params TimeLine[] lines)
    {
        Entity e = SceneObjectEntity.CreateEntity(level.world);
        e.AddComponent(new TweenComp(new List<TimeLine>(lines)));
        return e;
    }

    [Fact]
    public void the_component_goes_in_the_frame_after_the_last_timeline_finished()
    {
        using var run = new HeadlessRun();
        var level = new BridgeWorld(new TweenSystem());
        TimeLine line = Line((new MoveStub("A", 1f, journal), 1f), (new MoveStub("B", 2f, journal), 1f));
        Entity e = Tweened(level, line);

        // Time left over from one step goes to the next in the same frame: A takes 1 and B gets
        // the remaining 0.5, so the journal gains two entries.
        level.Frame(1.5f);
        Assert.Equal(new Vector3(2f, 0.5f, 0f), e.GetTransform()!.Position);
        level.Frame(0.5f);
        Assert.True(line.Done);
        // Finishing and removal are a frame apart, so code that runs in between still finds the
        // component with its finished line.
        Assert.True(e.HasComponent<TweenComp>());

        level.Frame(0.5f);

        Assert.False(e.HasComponent<TweenComp>());
        // The third frame adds no entry, so a finished line is not played again before the
        // component goes.
        Assert.Equal("A@1 B@0.5 B@1", journal.Text);
    }

    [Fact]
    public void a_component_without_timelines_goes_on_its_first_frame()
    {
        using var run = new HeadlessRun();
        var level = new BridgeWorld(new TweenSystem());
        Entity e = Tweened(level);

        level.Frame(0.02f);

        Assert.False(e.HasComponent<TweenComp>());
    }

    [Fact]
    public void of_two_timelines_moving_one_entity_the_later_decides_and_a_turn_composes_with_a_move()
    {
        using var run = new HeadlessRun();
        var level = new BridgeWorld(new TweenSystem());
        Entity e = Tweened(level,
            Line((new MoveStub("A", 1f, journal), 1f)),
            Line((new MoveStub("B", 2f, journal), 1f)),
            Line((new TurnStub("R", journal), 1f)));

        level.Frame(0.5f);

        Transform t = e.GetTransform()!;
        // Both moves write the whole position in list order, so B's x of 2 replaces A's 1. The
        // turn writes only the rotation and survives next to them.
        Assert.Equal(new Vector3(2f, 0.5f, 0f), t.Position);
        TweenAssert.SameRotation(Rotations.AngleAxis(45f, Vector3.UnitZ), t.Rotation);
        Assert.Equal("A@0.5 B@0.5 R@0.5", journal.Text);
    }

    [Fact]
    public void the_system_plays_with_the_frame_time_of_the_level()
    {
        using var run = new HeadlessRun();
        var level = new BridgeWorld(new TweenSystem());
        Entity e = Tweened(level, Line((new MoveStub("A", 1f, journal), 2f)));

        level.Frame(0.5f);
        level.Frame(0.25f);

        // Progress is elapsed time over duration: 0.5 / 2 = 0.25, then 0.75 / 2 = 0.375.
        Assert.Equal("A@0.25 A@0.375", journal.Text);
    }

    [Fact]
    public void a_destruction_during_the_walk_waits_and_the_entitys_other_timelines_play_on_that_frame()
    {
        using var run = new HeadlessRun();
        var level = new BridgeWorld(new TweenSystem());
        Entity e = Tweened(level,
            Line((DestroyEntityTween.Instance(), 0f), (new MoveStub("A", 1f, journal), 1f)),
            Line((new MoveStub("B", 2f, journal), 1f)));
        // Fetched before the frame, since the entity is dead afterwards and can no longer lead to
        // its object.
        SceneObject view = e.GetTransform()!.SceneObject;

        level.Frame(0.5f);

        // The walk held the archetype, so the entity lived until the walk ended and both timelines played.
        Assert.Equal("A@0.5 B@0.5", journal.Text);
        Assert.False(e.IsAlive());
        Assert.True(view.IsDestroyed);
    }

    [Fact]
    public void a_callback_that_starts_a_chain_on_its_own_entity_replaces_the_component_when_the_walk_ends()
    {
        using var run = new HeadlessRun();
        var level = new BridgeWorld(new TweenSystem());
        TimeLine first = Line(
            (new CallBackTween(entity => entity.Tween().MoveTo(1f, new Vector3(9f, 0f, 0f), Easing.Linear).Start()), 0f),
            (new MoveStub("A", 1f, journal), 1f));
        Entity e = Tweened(level, first);

        level.Frame(0.5f);
        Assert.Equal("A@0.5", journal.Text);
        level.Frame(0.5f);

        // The old line played its A step once more in the frame of the callback; from the second
        // frame on only the new chain runs, so the journal stays as it was.
        Assert.NotSame(first, e.GetComponent<TweenComp>().timeLines[0]);
        Assert.Equal("A@0.5", journal.Text);
        // The new chain was built from the pose before the old move of that frame.
        Assert.Equal(new Vector3(4.5f, 0f, 0f), e.GetTransform()!.Position);
    }
}
