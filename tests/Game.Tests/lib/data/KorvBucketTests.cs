/*
 * Pins how the bucket deals its elements: each comes up as often as its count within a cycle, in
 * random order, and the bucket then refills itself. Picks come from the global GameRandom, so
 * tests that draw seed it first, and those about drawing compare its state before and after.
 * TwoAOneB builds the usual bucket with a cycle of three, and Deal counts what a number of picks
 * returned.
 */
using System.Collections.Generic;
using Korvel.Game.Tests.Lib.DebugTests;
using Korvel.Game.Tests.Lib.MathTests;
using Korvel.Platform;
using Xunit;

namespace Korvel.Game.Tests.Lib.DataTests;

/// <summary>
/// Xunit does not run classes of one collection in parallel. A draw made elsewhere in the meantime
/// would break the comparisons of GameRandom.State.
/// </summary>
[Collection("Global random generator")]
public sealed class KorvBucketTests
{
    /// <summary>
    /// An element that is not drawn gets no entry, so comparing with the expected dictionary also
    /// catches missing elements.
    /// </summary>
    static Dictionary<string, int> Deal(KorvBucket<string> bucket, int draws)
    {
        var counts = new Dictionary<string, int>();
        for (int i = 0; i < draws; i++)
        {
            string s = bucket.PickRandom();
            counts[s] = counts.GetValueOrDefault(s) + 1;
        }
        return counts;
    }

    static KorvBucket<string> TwoAOneB()
    {
        var bucket = new KorvBucket<string>();
        bucket.Add("A", 2);
        bucket.Add("B", 1);
        return bucket;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_cycle_deals_each_element_as_often_as_its_count(int seed)
    {
        GameRandom.InitState(seed);
        KorvBucket<string> bucket = TwoAOneB();
        // Nothing resets the bucket between cycles; the fourth pick has to start a new one by
        // itself.
        for (int cycle = 0; cycle < 20; cycle++)
            Assert.Equal(new Dictionary<string, int> { ["A"] = 2, ["B"] = 1 }, Deal(bucket, 3));
    }

    [Fact]
    public void Reset_in_the_middle_of_a_cycle_restores_every_count()
    {
        GameRandom.InitState(5);
        KorvBucket<string> bucket = TwoAOneB();
        // Two of three copies are gone here. Without the reset, the next three picks would take
        // the last copy and two from a new cycle.
        bucket.PickRandom();
        bucket.PickRandom();
        bucket.Reset();
        Assert.Equal(new Dictionary<string, int> { ["A"] = 2, ["B"] = 1 }, Deal(bucket, 3));
    }

    [Fact]
    public void A_negative_count_deals_once_per_cycle_and_a_zero_count_adds_nothing()
    {
        GameRandom.InitState(9);
        var bucket = new KorvBucket<string>();
        // The -4 counts as 1, so a cycle is 1 + 2 = 3 picks and "Z" never appears.
        bucket.Add("A", -4);
        bucket.Add("Z", 0);
        bucket.Add("B", 2);
        for (int cycle = 0; cycle < 10; cycle++)
            Assert.Equal(new Dictionary<string, int> { ["A"] = 1, ["B"] = 2 }, Deal(bucket, 3));
    }

    [Fact]
    public void Peek_draws_once_and_the_next_pick_returns_what_it_showed_even_after_a_reset()
    {
        GameRandom.InitState(2);
        KorvBucket<string> bucket = TwoAOneB();
        RandomState before = GameRandom.State;
        string peeked = bucket.Peek();
        RandomState afterOne = GameRandom.State;
        Assert.Equal(peeked, bucket.Peek());
        Assert.Equal(afterOne, GameRandom.State);
        Assert.NotEqual(before, afterOne);
        // Reset restores the counts but keeps the peeked element, and the pick hands it over
        // without a new draw.
        bucket.Reset();
        Assert.Equal(peeked, bucket.PickRandom());
        Assert.Equal(afterOne, GameRandom.State);
    }

    [Fact]
    public void An_empty_bucket_logs_an_error_and_gives_the_default_value()
    {
        using var log = new LogLines();
        var bucket = new KorvBucket<string>();
        // A zero count leaves the bucket empty, so the pick and the peek log one error each.
        bucket.Add("never", 0);
        Assert.Null(bucket.PickRandom());
        Assert.Null(bucket.Peek());
        Assert.Equal(2, log.Errors.Count);
    }
}
