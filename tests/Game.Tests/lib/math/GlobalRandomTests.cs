/*
 * Tests the code that draws from the global random generator: the two RandomSign helpers and
 * SmoothRandom. Since the generator is shared state, the tests sit in a collection that does not
 * run in parallel, and each one sets the seed first. Expected values come from replaying the same
 * draws or from the values SmoothRandom stored.
 */
using System.Numerics;
using Korvel.KorvelLib.Math;
using Korvel.Platform;
using Korvel.Tween;
using KorvelLib.Math;
using Xunit;

namespace Korvel.Game.Tests.Lib.MathTests;

/// <summary>Tests that draw from the one global generator run one at a time.</summary>
[CollectionDefinition("Global random generator", DisableParallelization = true)]
public class GlobalRandomCollection
{
}

/// <summary>
/// The name has to match the collection definition above, or the tests lose its setting against
/// parallel runs.
/// </summary>
[Collection("Global random generator")]
public class GlobalRandomTests
{
    [Fact]
    public void The_two_random_signs_map_the_same_draw_to_opposite_signs()
    {
        GameRandom.InitState(7);
        bool sawMinus = false, sawPlus = false;
        for (int i = 0; i < 64; i++)
        {
            // The state is saved and put back before each helper, so the raw draw and both signs
            // come from the same random number.
            RandomState state = GameRandom.State;
            float draw = GameRandom.Value;
            GameRandom.State = state;
            float floatSign = FloatMath.RandomSign();
            GameRandom.State = state;
            float korvSign = KorvMath.RandomSign();
            Assert.Equal(draw < 0.5f ? -1f : 1f, floatSign);
            Assert.Equal(-floatSign, korvSign);
            sawMinus |= floatSign < 0f;
            sawPlus |= floatSign > 0f;
        }
        // Makes sure the 64 draws covered both halves of the range; otherwise one branch could go
        // untested.
        Assert.True(sawMinus && sawPlus);
    }

    [Fact]
    public void SmoothRandom_draws_its_values_in_turn_from_the_global_generator()
    {
        GameRandom.InitState(11);
        var expected = new float[5];
        for (int i = 0; i < expected.Length; i++)
            expected[i] = GameRandom.Range(2f, 3f);
        // Same seed again, so the constructor must repeat the five draws above, in order.
        GameRandom.InitState(11);
        var random = new SmoothRandom(5, 2f, 3f);
        Assert.Equal(expected, random.values);
        // Five values span four steps, so each step is 1 / 4 of the unit range.
        Assert.Equal(0.25f, random.stepLength);
    }

    [Fact]
    public void SmoothRandom_with_two_values_blends_linearly_and_holds_the_last_from_one_on()
    {
        GameRandom.InitState(3);
        var random = new SmoothRandom(2, -5f, 5f);
        float a = random.values[0];
        float b = random.values[1];
        Assert.Equal(a, random.Sample(0f));
        Approx.Equal((a + b) / 2f, random.Sample(0.5f));
        Assert.Equal(b, random.Sample(1f));
        Assert.Equal(b, random.Sample(7f));
    }

    [Fact]
    public void SmoothRandom_with_one_value_is_constant()
    {
        GameRandom.InitState(5);
        var random = new SmoothRandom(1, 0f, 1f);
        // A single value leaves no step to blend over, so each t must give that value.
        foreach (float t in new[] { 0f, 0.3f, 1f, 4f })
            Assert.Equal(random.values[0], random.Sample(t));
    }

    [Fact]
    public void SmoothRandom_eases_the_fraction_within_a_step_and_clamps_it()
    {
        GameRandom.InitState(9);
        var random = new SmoothRandom(3, 0f, 10f);
        float a = random.values[0];
        float b = random.values[1];
        Easing.EasingFunction square = x => x * x;
        // Three values make steps of 0.5, so t = 0.25 is halfway through the first. Squaring that
        // half gives a blend of 0.25.
        Approx.Equal(a + (b - a) * 0.25f, random.Sample(0.25f, square));
        Easing.EasingFunction overshoot = x => 2f;
        // The easing returns 2, which is clamped to 1 and so lands on b instead of beyond it.
        Assert.Equal(b, random.Sample(0.25f, overshoot));
        Assert.Equal(random.values[2], random.Sample(1f, square));
    }
}
