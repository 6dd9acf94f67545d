/*
 * Feeds raw key text to RemoteParsing and compares the result with the expected numbers, where
 * null stands for a key that is absent or refused as a whole. Flat lists go through the generic
 * ParseToArray, once for integers and once for floats, and price lists through ParseToNestedList.
 * The error text is checked only for integers, where it has to tell a missing value from a bad
 * one.
 */
using System.Collections.Generic;
using TheGame.Scripts.Remote;
using Xunit;

namespace Korvel.Game.Tests.Shell.Remote;

/// <summary>The per-level remote keys as text: lists of numbers and the price lists, white space anywhere, one bad part voiding the key.</summary>
public sealed class RemoteParsingTests
{
    /// <summary>
    /// White space is dropped even inside a number, so "6 00" reads as 600. An empty part, as after
    /// a trailing comma, voids the list just as a word does.
    /// </summary>
    public static TheoryData<string?, int[]?> IntegerLists => new()
    {
        { "400,600,800", [400, 600, 800] },
        { " 400 ,\t6 00,\n800 ", [400, 600, 800] },
        { "-5", [-5] },
        { null, null },
        { "", null },
        { "400,,800", null },
        { "400,600,", null },
        { "400,six,800", null },
        { "400,1.5", null },
        { "99999999999", null },
        { " ", null },
    };

    [Theory]
    [MemberData(nameof(IntegerLists))]
    public void integer_lists_read_whole_or_not_at_all(string? raw, int[]? expected)
    {
        int[]? parsed = RemoteParsing.ParseToArray<int>(raw, out string? error);
        Assert.Equal(expected, parsed);
        // A value that was there but did not read says which part; a missing one says nothing.
        Assert.Equal(expected == null && !string.IsNullOrEmpty(raw), error != null);
    }

    /// <summary>
    /// The comma only separates, so "1,5" is two numbers. 1e39 is above the largest float, about
    /// 3.4e38, and is refused along with NaN and the infinities.
    /// </summary>
    public static TheoryData<string, float[]?> FloatLists => new()
    {
        { "1.5, 2", [1.5f, 2f] },
        { "1 . 25", [1.25f] },
        { "0.5,1e2", [0.5f, 100f] },
        { "1,5", [1f, 5f] },
        { "NaN", null },
        { "1e39", null },
        { "-Infinity,1", null },
        { "1.5.2", null },
    };

    [Theory]
    [MemberData(nameof(FloatLists))]
    public void float_lists_take_a_point_and_refuse_what_is_not_finite(string raw, float[]? expected)
    {
        Assert.Equal(expected, RemoteParsing.ParseToArray<float>(raw, out _));
    }

    /// <summary>
    /// A star closes one level's list and opens the next, so n single stars give n + 1 lists:
    /// "10,*,*,20" has two stars and yields 10, nothing, 20. A star has to be a part of its own,
    /// hence "**" voids the key.
    /// </summary>
    public static TheoryData<string?, int[][]?> PriceLists => new()
    {
        { "10, 20,30 ,*, 15,25", [[10, 20, 30], [15, 25]] },
        { "*,5", [[], [5]] },
        { "5,*", [[5], []] },
        { "*", [[], []] },
        { "10,*,*,20", [[10], [], [20]] },
        { "10,**,20", null },
        { "10,x", null },
        { "10,,20", null },
        { null, null },
        { "", null },
    };

    [Theory]
    [MemberData(nameof(PriceLists))]
    public void price_lists_start_a_level_at_each_star(string? raw, int[][]? expected)
    {
        List<List<int>>? parsed = RemoteParsing.ParseToNestedList(raw, out _);
        if (expected == null)
        {
            Assert.Null(parsed);
            return;
        }
        Assert.NotNull(parsed);
        // The counts are compared first, so a surplus list at the end fails the test and the loop
        // cannot run past the parsed levels.
        Assert.Equal(expected.Length, parsed.Count);
        for (int i = 0; i < expected.Length; i++)
            Assert.Equal(expected[i], parsed[i]);
    }
}
