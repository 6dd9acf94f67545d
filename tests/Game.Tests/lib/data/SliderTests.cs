/*
 * Pins the slider, a value held within a range and also readable as a 0 to 1 or a -1 to 1
 * fraction. The factories differ only in range and starting value, and both Move and
 * SetNormalizedValue clamp what they store.
 */
using Korvel.Game.Tests.Lib.DebugTests;
using KorvelLib.Utils;
using Xunit;

namespace Korvel.Game.Tests.Lib.DataTests;

public sealed class SliderTests
{
    [Fact]
    public void A_value_beyond_the_range_is_clamped_on_creation_and_on_every_move()
    {
        Slider slider = Slider.New(0f, 10f, 12f);
        Assert.Equal(10f, slider.Value);
        Assert.Equal(1f, slider.Normalized);
        // 10 - 15 is stored as 0, not -5, so the next move of 2.5 starts from the bottom and gives
        // 0.25.
        slider.Move(-15f);
        Assert.Equal(0f, slider.Value);
        Assert.Equal(-1f, slider.SignedNormalized);
        slider.Move(2.5f);
        Assert.Equal(0.25f, slider.Normalized);
    }

    [Theory]
    [InlineData(-3f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(4f, 1f)]
    public void New01_clamps_to_zero_and_one(float init, float expected) => Assert.Equal(expected, Slider.New01(init).Value);

    [Fact]
    public void The_factories_place_the_value_at_the_middle_the_top_and_the_bottom()
    {
        Assert.Equal(5f, Slider.NewMid(0f, 10f).Value);
        Assert.Equal(0f, Slider.NewMid(0f, 10f).SignedNormalized);
        Assert.Equal(10f, Slider.NewFull(0f, 10f).Value);
        Assert.Equal(-2f, Slider.NewEmpty(-2f, 2f).Value);
    }

    /// <summary>
    /// The fraction is clamped to 0..1 and mapped as 4 + n * 4: 0.5 gives 6, 1.5 counts as 1 and
    /// gives 8.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 6f)]
    [InlineData(1.5f, 8f)]
    [InlineData(-1f, 4f)]
    public void A_normalised_value_maps_onto_the_range_and_is_clamped(float n, float expected)
    {
        Slider slider = Slider.New(4f, 8f, 4f);
        slider.SetNormalizedValue(n);
        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void A_reversed_range_is_logged_and_swapped_and_an_empty_range_reads_as_zero()
    {
        using var log = new LogLines();
        // The bounds become 0 and 10, so 4 reads as 0.4.
        Slider slider = Slider.New(10f, 0f, 4f);
        Assert.Single(log.Errors);
        Assert.Equal(0f, slider.Min);
        Assert.Equal(0.4f, slider.Normalized, 5);
        // The default slider has both bounds at 0; dividing by that width would give NaN, so 0 is
        // returned instead.
        Assert.Equal(0f, default(Slider).Normalized);
    }
}
