/*
 * Pins the integer vector's arithmetic, blending, text, equality, hashing and conversions with
 * small worked values. Each test builds its own vectors and shares no state with the others.
 * Division by zero is expected to be reported through the log and not thrown, so that test listens
 * with LogLines while it divides.
 */
using System.Numerics;
using Korvel.Game.Tests.Lib.DebugTests;
using KorvelLib.DataStructures;
using Xunit;

namespace Korvel.Game.Tests.Lib.DataTests;

public sealed class Vector2iTests
{
    [Fact]
    public void Float_products_and_quotients_truncate_each_component_toward_zero()
    {
        Assert.Equal(new Vector2i(3, 1), new Vector2i(7, 3) / 2.0f);
        // -7 * 0.5 is -3.5, which truncates to -3 where flooring would give -4; the negative part
        // is what tells the two apart.
        Assert.Equal(new Vector2i(-3, 1), new Vector2i(-7, 3) * 0.5f);
        Assert.Equal(new Vector2i(-3, 1), 0.5f * new Vector2i(-7, 3));
        Assert.Equal(new Vector2i(-14, 6), 2 * new Vector2i(-7, 3));
        Assert.Equal(new Vector2i(4, -2), new Vector2i(7, 3) + new Vector2i(-3, -5));
        Assert.Equal(new Vector2i(10, 8), new Vector2i(7, 3) - new Vector2i(-3, -5));
    }

    /// <summary>
    /// A blend of 1.5 is clamped to 1 and -2 to 0, while 0.55 gives 5.5 on both axes and truncates
    /// to 5.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 10, 10)]
    [InlineData(-2f, 0, 0)]
    [InlineData(0.55f, 5, 5)]
    public void Lerp_clamps_its_blend_and_truncates(float t, int x, int y)
    {
        Assert.Equal(new Vector2i(x, y), Vector2i.Lerp(Vector2i.Zero, new Vector2i(10, 10), t));
    }

    [Fact]
    public void The_text_is_bracketed_without_spaces_and_equality_needs_a_boxed_vector()
    {
        Assert.Equal("(3,-1)", new Vector2i(3, -1).ToString());
        Assert.True(new Vector2i(3, -1).Equals((object)new Vector2i(3, -1)));
        Assert.False(new Vector2i(3, -1).Equals((object)new Vector2(3f, -1f)));
        Assert.True(new Vector2i(1, 2) != new Vector2i(2, 1));
    }

    [Fact]
    public void Equal_vectors_hash_alike_and_swapped_or_negated_parts_hash_apart()
    {
        Assert.Equal(new Vector2i(3, -1).GetHashCode(), new Vector2i(3, -1).GetHashCode());
        Assert.Equal(Vector2i.Up.GetHashCode(), new Vector2i(0, 1).GetHashCode());
        var seen = new System.Collections.Generic.HashSet<int>();
        // Add returns false for a hash already in the set, so a hash that ignored the order or the
        // sign of the parts would fail here.
        foreach (Vector2i v in new[] { new Vector2i(1, 2), new Vector2i(2, 1), new Vector2i(-1, 2), new Vector2i(1, -2), Vector2i.Zero })
            Assert.True(seen.Add(v.GetHashCode()), v + " hashes like an earlier vector");
    }

    [Fact]
    public void The_magnitude_and_the_float_vector_match_the_components()
    {
        Assert.Equal(5f, new Vector2i(3, -4).Magnitude());
        Assert.Equal(new Vector2(3f, -4f), new Vector2i(3, -4).ToVector2());
        Assert.Equal(new Vector2i(0, 1), Vector2i.Up);
        Assert.Equal(new Vector2i(-1, 0), Vector2i.Left);
    }

    [Fact]
    public void Dividing_by_zero_logs_an_error_and_gives_the_zero_vector()
    {
        // The recorder must be in place before the division, since it keeps just the lines written
        // while it is subscribed.
        using var log = new LogLines();
        Assert.Equal(Vector2i.Zero, new Vector2i(7, 3) / 0f);
        Assert.Single(log.Errors);
    }
}
