/*
 * Checks the list, vector and colour extensions on small literal inputs. The list tests read one
 * shared list and change only a copy of it, while the vector tests cover NaN and infinity as
 * separate conditions.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Korvel.Platform;
using KorvelLib;
using Xunit;

namespace Korvel.Game.Tests.Lib.Extensions;

public sealed class ValueExtensionTests
{
    /// <summary>
    /// Shared by the tests here, so removal must go through KorvCopy first.
    /// </summary>
    static readonly List<int> Five = new() { 10, 11, 12, 13, 14 };

    /// <summary>
    /// Index -5 is clamped to 0 and gives 10; index 8 is clamped to 4 and gives 14.
    /// </summary>
    [Theory]
    [InlineData(-5, 10)]
    [InlineData(0, 10)]
    [InlineData(3, 13)]
    [InlineData(4, 14)]
    [InlineData(8, 14)]
    public void Clamped_access_falls_back_to_the_first_or_the_last_element(int index, int expected) =>
        Assert.Equal(expected, Five.KorvGetClamped(index));

    [Fact]
    public void Access_from_the_end_counts_back_from_the_last_element()
    {
        Assert.Equal(Five.KorvLast(), Five.KorvFromEnd(0));
        // Two back from the last index, 4, is index 2, which holds 12.
        Assert.Equal(12, Five.KorvFromEnd(2));
        List<int> copy = Five.KorvCopy();
        Assert.NotSame(Five, copy);
        Assert.Equal(Five, copy);
        copy.KorvRemoveLast();
        Assert.Equal(new[] { 10, 11, 12, 13 }, copy);
        // An empty list has no element to clamp to, so even index 0 throws.
        Assert.Throws<ArgumentOutOfRangeException>(() => new List<int>().KorvGetClamped(0));
    }

    [Fact]
    public void Vector_and_colour_helpers_work_component_by_component()
    {
        Assert.Equal(new Vector3(2f, -6f, 0f), new Vector3(1f, 2f, 3f).KorvElementWiseMultiply(new Vector3(2f, -3f, 0f)));
        Assert.Equal(new Vector2(4f, 1f), new Vector2(2f, 0.5f).KorvElementWiseMultiply(new Vector2(2f, 2f)));
        // One NaN component is enough, and infinity does not count as NaN or the reverse.
        Assert.True(new Vector3(0f, float.NaN, 0f).KorvIsNan());
        Assert.False(new Vector2(float.PositiveInfinity, 0f).KorvIsNan());
        Assert.True(new Vector2(0f, float.NegativeInfinity).KorvIsInfinity());
        Assert.False(new Vector3(float.NaN, 0f, 0f).KorvIsInfinity());
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.5f), new Color(0.1f, 0.2f, 0.3f, 1f).KorvChangeAlpha(0.5f));
    }
}
