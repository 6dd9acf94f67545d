/*
 * Checks the milestones that decide when a value is worth reporting. Minute milestones are handed
 * out one per call and per key, from the total play time and an index stored in the preferences,
 * while levels and advert counts are plain yes-or-no lookups. The tests set the stored play time
 * directly instead of playing.
 */
using Korvel.Platform;
using OlvaneHelper;
using Xunit;

namespace Korvel.Game.Tests.Shell.Analytics;

public sealed class TrackedValuesTests
{
    public TrackedValuesTests() => ShellState.FreshRun();

    [Fact]
    public void with_twelve_minutes_played_a_new_key_gets_five_then_ten_then_nothing_until_fifteen()
    {
        using var run = new HeadlessRun();
        TimeTracker.SavedPlayTime = 12 * 60f;

        Assert.Equal(5, TrackedValues.TrackMinute("k"));
        Assert.Equal(10, TrackedValues.TrackMinute("k"));
        Assert.Equal(-1, TrackedValues.TrackMinute("k"));
        // The stored index counts the milestones already given: after 5 and 10 it is 2, so the
        // next one due is 15.
        Assert.Equal(2, Preferences.GetInt("tracked_minute_idx_k", 0));

        TimeTracker.SavedPlayTime = 15 * 60f;
        Assert.Equal(15, TrackedValues.TrackMinute("k"));
        // Each key has its own index, so a new one starts at 5 even with 15 minutes played.
        Assert.Equal(5, TrackedValues.TrackMinute("other"));
    }

    [Fact]
    public void after_the_last_milestone_a_key_always_answers_nothing()
    {
        using var run = new HeadlessRun();
        TimeTracker.SavedPlayTime = 1000 * 60f;
        for (int i = 0; i < TrackedValues.TrackedMinutes.Length; i++)
            Assert.Equal(TrackedValues.TrackedMinutes[i], TrackedValues.TrackMinute("k"));

        // 1000 minutes is past the last milestone of 150, so the -1 comes from the list being used
        // up, and the index stays at 14.
        Assert.Equal(-1, TrackedValues.TrackMinute("k"));
        Assert.Equal(150, TrackedValues.TrackedMinutes[^1]);
        Assert.Equal(14, Preferences.GetInt("tracked_minute_idx_k", 0));
    }

    [Fact]
    public void a_stored_index_below_zero_is_logged_once_and_the_key_starts_from_the_first_milestone()
    {
        using var run = new HeadlessRun();
        Preferences.SetInt("tracked_minute_idx_k", -4);

        Assert.Equal(-1, TrackedValues.TrackMinute("k"));
        Assert.Equal(-1, TrackedValues.TrackMinute("k"));
        TimeTracker.SavedPlayTime = 5 * 60f;
        Assert.Equal(5, TrackedValues.TrackMinute("k"));
        // Three calls leave one warning, so the bad index must not be met again after the first
        // call.
        Assert.Single(run.Warnings);
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(6, false)]
    [InlineData(50, true)]
    [InlineData(45, false)]
    public void the_milestone_levels(int level, bool milestone) => Assert.Equal(milestone, TrackedValues.TrackLevel(level));

    [Theory]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(10, true)]
    public void the_milestone_interstitial_numbers(int count, bool milestone) => Assert.Equal(milestone, TrackedValues.TrackInterNumber(count));

    [Theory]
    [InlineData(1, true)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void the_milestone_rewarded_numbers(int count, bool milestone) => Assert.Equal(milestone, TrackedValues.TrackRewardedNumber(count));
}
