/*
 * Checks how a weighted selector maps a draw between 0 and 1 onto its items, which take up
 * consecutive ranges in the order they were added. Most tests pass the draw to Pick themselves and
 * so test exact borders. Those that call Pick without an argument on a filled selector seed
 * GameRandom first, to make the run repeatable.
 */
using Korvel.Game.Tests.Lib.DebugTests;
using Korvel.KorvelLib.DataStructures;
using Korvel.Platform;
using Xunit;

namespace Korvel.Game.Tests.Lib.DataTests;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which keeps them from
/// disturbing the generator state that InitState sets here.
/// </summary>
[Collection("Global random generator")]
public sealed class WeightedRandomSelectorTests
{
    static WeightedRandomSelector<string> OneTwoThree()
    {
        var selector = new WeightedRandomSelector<string>(3);
        selector.Add("light", 1f);
        selector.Add("middle", 2f);
        selector.Add("heavy", 3f);
        return selector;
    }

    /// <summary>
    /// The weights add up to 6, so the ranges end at 1/6 (about 0.167), 3/6 and 1: 0.16 is still
    /// light, 0.17 is middle and 0.51 is heavy. A draw of exactly 1 must fall to the last item and
    /// not run past the end.
    /// </summary>
    [Theory]
    [InlineData(0f, "light")]
    [InlineData(0.16f, "light")]
    [InlineData(0.17f, "middle")]
    [InlineData(0.49f, "middle")]
    [InlineData(0.51f, "heavy")]
    [InlineData(1f, "heavy")]
    public void Weights_one_two_and_three_share_the_draw_one_sixth_two_sixths_and_three_sixths(float r, string expected)
    {
        Assert.Equal(expected, OneTwoThree().Pick(r));
    }

    [Fact]
    public void Drawn_many_times_each_item_comes_up_in_proportion_to_its_weight()
    {
        GameRandom.InitState(123);
        WeightedRandomSelector<string> selector = OneTwoThree();
        int light = 0, middle = 0, heavy = 0;
        const int draws = 60000;
        for (int i = 0; i < draws; i++)
        {
            switch (selector.Pick())
            {
                case "light": light++; break;
                case "middle": middle++; break;
                default: heavy++; break;
            }
        }
        // The expected counts are 10000, 20000 and 30000; the margins of 600 and 800 leave room
        // for chance.
        Assert.InRange(light, 9400, 10600);
        Assert.InRange(middle, 19200, 20800);
        Assert.InRange(heavy, 29200, 30800);
    }

    /// <summary>
    /// With a total weight of 0 there is no proportion to follow, yet the items must still get a
    /// third each: 0.1 falls in the first, 0.5 in the second and 0.9 in the third.
    /// </summary>
    [Theory]
    [InlineData(5f)]
    [InlineData(0f)]
    public void Equal_weights_zero_ones_included_give_every_item_an_equal_share(float weight)
    {
        var selector = new WeightedRandomSelector<int>(3);
        for (int i = 0; i < 3; i++)
            selector.Add(i, weight);
        Assert.Equal(0, selector.Pick(0.1f));
        Assert.Equal(1, selector.Pick(0.5f));
        Assert.Equal(2, selector.Pick(0.9f));
        Assert.Equal(2, selector.Pick(1f));
    }

    [Fact]
    public void An_item_of_weight_zero_among_weighted_ones_is_never_picked()
    {
        var selector = new WeightedRandomSelector<string>(3);
        selector.Add("a", 1f);
        selector.Add("none", 0f);
        selector.Add("b", 1f);
        // The range of "none" has no width and sits at 0.5, so the draws test just below that
        // border, on it and at both ends.
        foreach (float r in new[] { 0f, 0.4999f, 0.5f, 0.75f, 1f })
            Assert.NotEqual("none", selector.Pick(r));
        Assert.Equal("b", selector.Pick(1f));
    }

    [Fact]
    public void A_single_item_is_always_picked()
    {
        GameRandom.InitState(4);
        var selector = new WeightedRandomSelector<string>(1);
        selector.Add("only", 0.5f);
        for (int i = 0; i < 20; i++)
            Assert.Equal("only", selector.Pick());
    }

    [Fact]
    public void Bad_weights_count_as_zero_and_an_empty_selector_gives_the_default_value_with_logged_errors()
    {
        using var log = new LogLines();
        var selector = new WeightedRandomSelector<string>(2);
        Assert.Null(selector.Pick());
        selector.Add("negative", -1f);
        selector.Add("nan", float.NaN);
        selector.Add("fine", 1f);
        Assert.Equal(1f, selector.TotalWeight);
        Assert.Equal("fine", selector.Pick(0f));
        // One error comes from picking while empty and one each from the negative and the NaN
        // weight; picking "fine" adds none.
        Assert.Equal(3, log.Errors.Count);
    }
}
