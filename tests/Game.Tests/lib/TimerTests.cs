/*
 * Pins the arithmetic of the timer and its rules for reporting completion. Update adds time until
 * the duration is reached and then holds, while UpdateLooped subtracts one duration per completed
 * period and carries the rest. Besides duration and elapsed time the timer keeps a flag that its
 * completion has been reported, which the overload with the out parameter sets and Restart clears.
 * The timer is a value type changed in place, so each test keeps it in a local variable.
 */
using KorvelLib.Utils;
using Xunit;

namespace Korvel.Game.Tests.Lib;

public sealed class TimerTests
{
    [Fact]
    public void Update_reports_done_one_call_after_the_call_that_completes_it()
    {
        // Update answers whether the timer was done before this step. The steps give 0.6, then 1.2
        // cut to 1 but still false, and only the third call returns true.
        var timer = new Timer(1f);
        Assert.False(timer.Update(0.6f));
        Assert.Equal(0.6f, timer.TimePassed);
        Assert.False(timer.Update(0.6f));
        Assert.Equal(1f, timer.TimePassed); // clamped, not 1.2
        Assert.True(timer.Done);
        Assert.True(timer.Update(0.6f));
        Assert.Equal(1f, timer.TimePassed);
    }

    [Fact]
    public void The_reporting_update_reports_the_first_completion_once_per_restart()
    {
        var timer = new Timer(1f);
        // The second round repeats the same expectations, which hold only if Restart clears both
        // the elapsed time and the completion flag.
        for (int round = 0; round < 2; round++)
        {
            Assert.False(timer.Update(0.6f, out bool first));
            Assert.False(first);
            Assert.False(timer.Update(0.6f, out first));
            Assert.False(first);
            Assert.True(timer.Update(0.6f, out first));
            Assert.True(first);
            for (int i = 0; i < 3; i++)
            {
                Assert.True(timer.Update(0.6f, out first));
                Assert.False(first);
            }
            timer.Restart();
        }
    }

    [Fact]
    public void ForceComplete_finishes_the_timer_and_keeps_the_completion_flag()
    {
        // Forcing moves the elapsed time to the duration but does not count as reporting, so the
        // next reporting update still gives first = true.
        var running = new Timer(2f);
        running.Update(0.5f);
        running.ForceComplete();
        Assert.True(running.Done);
        Assert.Equal(1f, running.NormalizedTime);
        Assert.True(running.Update(0f, out bool first));
        Assert.True(first);

        running.ForceComplete();
        Assert.True(running.Update(0f, out first));
        Assert.False(first); // already reported: forcing again does not report again
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_timer_without_positive_duration_is_done_at_once_and_reports_full_progress(float duration)
    {
        // Progress is given as 1 where a division by the duration would be 0/0 for the first row.
        // Ping-pong at full progress is back at 0, and a done timer adds nothing, so TimePassed
        // stays 0.
        var timer = new Timer(duration);
        Assert.True(timer.Done);
        Assert.Equal(1f, timer.NormalizedTime);
        Assert.Equal(0f, timer.NormalizedTimePingPong);
        Assert.True(timer.Update(5f));
        Assert.Equal(0f, timer.TimePassed);

        var reporting = new Timer(duration);
        Assert.True(reporting.Update(1f, out bool first));
        Assert.True(first);
    }

    [Fact]
    public void The_zero_value_is_a_done_timer()
    {
        // All fields are zero, so an elapsed time of 0 already meets a duration of 0.
        Timer timer = default;
        Assert.True(timer.Done);
        Assert.Equal(1f, timer.NormalizedTime);
        Assert.True(timer.Update(0.1f));
    }

    [Fact]
    public void A_zero_duration_looped_timer_completes_every_call_that_leaves_it_at_or_above_zero()
    {
        // The test is elapsed >= duration after adding. With a duration of 0 the subtraction
        // removes nothing, so 0.5 stays, and only a sum below zero gives false.
        var timer = new Timer(0f);
        Assert.True(timer.UpdateLooped(0f));
        Assert.True(timer.UpdateLooped(0.5f));
        Assert.Equal(0.5f, timer.TimePassed);
        Assert.False(new Timer(0f).UpdateLooped(-0.5f));
    }

    [Fact]
    public void A_negative_step_is_added_to_a_running_timer_and_ignored_by_a_done_one()
    {
        // There is no lower clamp: elapsed becomes -0.5, progress -0.5 / 1 and the remainder 1 -
        // (-0.5) = 1.5.
        var running = new Timer(1f);
        Assert.False(running.Update(-0.5f));
        Assert.Equal(-0.5f, running.TimePassed);
        Assert.Equal(-0.5f, running.NormalizedTime);
        Assert.Equal(1.5f, running.TimeRemaining);

        var done = new Timer(1f);
        done.ForceComplete();
        Assert.True(done.Update(-0.5f));
        Assert.Equal(1f, done.TimePassed);

        // Unlike Update, this has no early return for a done timer: 1 - 0.5 = 0.5, which is below
        // the duration, hence false.
        Assert.False(done.UpdateLooped(-0.5f)); // looped updates always add
        Assert.Equal(0.5f, done.TimePassed);
    }

    [Fact]
    public void A_looped_timer_works_off_a_large_step_one_period_per_call()
    {
        // One call subtracts at most one period: 2.5 leaves 1.5, a zero step leaves 0.5, and the
        // next finds less than a period. A caller with large steps gets the missed periods on
        // later calls.
        var timer = new Timer(1f);
        Assert.True(timer.UpdateLooped(2.5f));
        Assert.Equal(1.5f, timer.TimePassed);
        Assert.True(timer.UpdateLooped(0f));
        Assert.Equal(0.5f, timer.TimePassed);
        Assert.False(timer.UpdateLooped(0f));
    }

    [Fact]
    public void A_looped_timer_carries_the_overflow_so_it_does_not_drift()
    {
        // 0.125 and 0.5 are exact in binary, so the sums have no rounding error and the final zero
        // can be compared exactly: 40 * 0.125 = 5, which is 10 periods of 0.5.
        var timer = new Timer(0.5f);
        int periods = 0;
        for (int i = 0; i < 40; i++)
            if (timer.UpdateLooped(0.125f))
                periods++;
        Assert.Equal(10, periods);
        Assert.Equal(0f, timer.TimePassed);
    }

    [Fact]
    public void Shortening_below_the_elapsed_time_makes_it_done_without_clamping()
    {
        // Elapsed stays 1.5 against the new duration 1, so the remainder is 1 - 1.5 = -0.5, while
        // progress is capped at 1. Update then returns early and never clamps the 1.5.
        var timer = new Timer(2f);
        timer.Update(1.5f);
        timer.ChangeDuration(1f);
        Assert.True(timer.Done);
        Assert.Equal(1f, timer.NormalizedTime);
        Assert.Equal(-0.5f, timer.TimeRemaining);
        Assert.True(timer.Update(1f));
        Assert.Equal(1.5f, timer.TimePassed);
    }

    [Fact]
    public void Restart_and_the_constructor_clear_the_completion_flag_and_ChangeDuration_keeps_it()
    {
        // The first reporting update uses up the report. ChangeDuration leaves the flag set, so
        // the second update gives first = false.
        var timer = new Timer(0f);
        timer.Update(0f, out _);
        timer.ChangeDuration(0f);
        timer.Update(0f, out bool first);
        Assert.False(first);

        timer.Restart(0.5f);
        Assert.Equal(0.5f, timer.Duration);
        Assert.Equal(0f, timer.TimePassed);
        // The plain Update reaches 0.5 without reporting, which leaves the first completion for
        // the reporting call after it.
        timer.Update(0.5f);
        timer.Update(0f, out first);
        Assert.True(first);
    }

    /// <summary>
    /// Elapsed is a fraction of the duration, scaled by 2 in the body. Row four: 1.5 of 2 is
    /// progress 0.75, past the peak at 0.5, so the value has fallen back to 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.75f, 0.5f)]
    [InlineData(1f, 0f)]
    public void Ping_pong_rises_then_falls_over_the_duration(float elapsed, float expected)
    {
        var timer = new Timer(2f);
        timer.Update(elapsed * 2f);
        Assert.Equal(expected, timer.NormalizedTimePingPong, 5);
    }

    [Fact]
    public void Timers_compare_by_all_three_fields_and_print_elapsed_over_duration()
    {
        var a = new Timer(1.5f);
        var b = new Timer(1.5f);
        Assert.Equal(a, b);
        a.Update(0.25f);
        Assert.NotEqual(a, b);
        Assert.Equal("0.25/1.5", a.ToString());
    }
}
