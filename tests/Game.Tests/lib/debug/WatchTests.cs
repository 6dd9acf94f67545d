/*
 * Exercises two timers: Watch, whose static calls keep a stack of open sections and log each one
 * as it closes, and SamplerWatch, an object that adds up ticks over many start and stop pairs. Log
 * output is caught by a LogLines that is disposed with the test.
 */
using System.Threading;
using Korvel.Platform;
using KorvelLib.Utils;
using Xunit;

namespace Korvel.Game.Tests.Lib.DebugTests;

public sealed class WatchTests
{
    /// <summary>
    /// The sign tells the unit: 4200 ticks at 0 ms come back as -4200, while with 12 ms the tick
    /// count is ignored and 12 is returned.
    /// </summary>
    [Theory]
    [InlineData(0L, 4200L, -4200L, "section: completed in 4200 ticks")]
    [InlineData(12L, 127000L, 12L, "section: completed in 12 ms")]
    [InlineData(0L, 0L, 0L, "section: completed in 0 ticks")]
    public void A_closed_section_logs_and_returns_milliseconds_or_minus_the_ticks_under_one_millisecond(long ms, long ticks, long expected, string line)
    {
        using var log = new LogLines();
        Assert.Equal(expected, Watch.Report("section", ms, ticks));
        Assert.Equal(new[] { (line, LogLevel.Info) }, log.Lines);
    }

    [Fact]
    public void Nested_sections_close_innermost_first_and_the_outer_one_lasts_at_least_as_long()
    {
        using var log = new LogLines();
        Watch.StartWatch();
        Watch.StartWatch();
        Thread.Sleep(2);
        long inner = Watch.StopWatch("inner");
        long outer = Watch.StopWatch("outer");
        Assert.Equal(2, log.Lines.Count);
        Assert.StartsWith("inner: completed in ", log.Lines[0].Message);
        Assert.StartsWith("outer: completed in ", log.Lines[1].Message);
        // Slept 2 ms, so both read in milliseconds.
        Assert.True(inner >= 2 && outer >= inner, "inner " + inner + ", outer " + outer);
        // Open sections are static state, so a start left without its stop would still be open for
        // whatever uses Watch next.
        Assert.Equal(0, Watch.OpenSections);
    }

    [Fact]
    public void Stopping_with_no_open_section_logs_an_error_and_returns_zero()
    {
        using var log = new LogLines();
        Assert.Equal(0, Watch.StopWatch("lonely"));
        Assert.Single(log.Errors);
        Assert.Contains("lonely", log.Errors[0]);
    }

    [Fact]
    public void A_sampler_sums_its_samples_and_restarts_each_from_zero()
    {
        var sampler = new SamplerWatch();
        // With no samples the mean is zero divided by zero, which is NaN and not an exception.
        Assert.True(double.IsNaN(sampler.MeanTicks()));
        sampler.Start();
        Thread.Sleep(1);
        sampler.Stop();
        long first = sampler.ticks;
        sampler.Start();
        sampler.Stop();
        Assert.Equal(2, sampler.nSamples);
        // The first sample holds the 1 ms sleep and the second almost nothing; without a restart
        // the second would add at least the first total again.
        Assert.True(sampler.ticks - first < first, "the second sample is measured from zero, not from the first one's total");
        Assert.Equal(sampler.ticks / 2.0, sampler.MeanTicks());
    }

    [Fact]
    public void A_sampler_stopped_twice_adds_the_same_stopwatch_total_again()
    {
        var sampler = new SamplerWatch();
        sampler.Start();
        sampler.Stop();
        long once = sampler.ticks;
        sampler.Stop();
        // Stop does not clear the elapsed time, so a second stop without a start counts the same
        // reading as a new sample.
        Assert.Equal(2 * once, sampler.ticks);
        Assert.Equal(2, sampler.nSamples);
    }

    [Fact]
    public void A_sampler_stopped_before_any_start_logs_an_error_and_adds_nothing()
    {
        using var log = new LogLines();
        var sampler = new SamplerWatch();
        sampler.Stop();
        Assert.Equal(0, sampler.nSamples);
        Assert.Single(log.Errors);
    }
}
