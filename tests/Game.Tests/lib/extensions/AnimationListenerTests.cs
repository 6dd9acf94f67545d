/*
 * Feeds an AnimationListener a series of states and running loop times and checks how many trigger
 * points each poll reports as newly passed.
 */
using System.Collections.Generic;
using KorvelLib.ValueListener;
using Xunit;

namespace Korvel.Game.Tests.Lib.Extensions;

public sealed class AnimationListenerTests
{
    const int Walk = 101, Idle = 202;

    /// <summary>
    /// Taken by ref, so the caller's own listener carries its count into later checks.
    /// </summary>
    static List<int> Poll(ref AnimationListener listener, params (int State, float Time)[] polls)
    {
        var passed = new List<int>();
        foreach ((int state, float time) in polls)
            passed.Add(listener.Listen(state, time));
        return passed;
    }

    [Fact]
    public void Each_loop_reports_its_trigger_point_once_at_the_first_poll_past_it()
    {
        var listener = new AnimationListener(Walk, 0.5f, 0);
        // The points lie at 0.5 and 1.5: 0.6 passes the first, 1.1 is still short of the second
        // and 1.7 passes it.
        Assert.Equal(new[] { 0, 1, 0, 0, 1 }, Poll(ref listener, (Walk, 0.2f), (Walk, 0.6f), (Walk, 0.9f), (Walk, 1.1f), (Walk, 1.7f)));
    }

    [Fact]
    public void Whole_loops_passed_between_polls_all_count()
    {
        var listener = new AnimationListener(Walk, 0.5f, 0);
        // From 0.6 to 3.7 the points 1.5, 2.5 and 3.5 go by, hence 3, and 4 in total.
        Assert.Equal(new[] { 1, 3 }, Poll(ref listener, (Walk, 0.6f), (Walk, 3.7f)));
        Assert.Equal(4, listener.eventLoop);
    }

    [Fact]
    public void Another_state_resets_the_count_so_coming_back_starts_again_from_loop_zero()
    {
        var listener = new AnimationListener(Walk, 0.5f, 0);
        Assert.Equal(new[] { 2, 0, 1 }, Poll(ref listener, (Walk, 1.6f), (Idle, 0.3f), (Walk, 0.6f)));
        Assert.Equal(1, listener.eventLoop);
    }
}
