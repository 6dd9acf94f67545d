/*
 * Checks the static random generator for repeatability and for the bounds of its results. Its
 * state is shared by all callers, so each test seeds it with InitState before drawing.
 */
using System.Numerics;
using Korvel.Platform;
using Xunit;

namespace Korvel.Platform.Tests;

public sealed class GameRandomTests
{
    [Fact]
    public void The_same_number_repeats_the_same_sequence_and_a_stored_state_replays_it()
    {
        GameRandom.InitState(20);
        float[] first = { GameRandom.Value, GameRandom.Value, GameRandom.Value };
        // Taken after three draws, so restoring it must continue with the fourth draw and not
        // restart the sequence.
        RandomState middle = GameRandom.State;
        int[] after = { GameRandom.Range(0, 100), GameRandom.Range(0, 100) };

        GameRandom.InitState(20);
        Assert.Equal(first, new[] { GameRandom.Value, GameRandom.Value, GameRandom.Value });
        GameRandom.State = middle;
        Assert.Equal(after, new[] { GameRandom.Range(0, 100), GameRandom.Range(0, 100) });

        GameRandom.InitState(21);
        Assert.NotEqual(first[0], GameRandom.Value);
    }

    [Fact]
    public void Ranges_keep_to_their_bounds()
    {
        GameRandom.InitState(1);
        bool sawMax = false;
        for (int i = 0; i < 20000; i++)
        {
            // The upper bound of the whole-number overload is exclusive: Range(3, 6) yields 3, 4
            // or 5. sawMax proves that 5 really occurs.
            int whole = GameRandom.Range(3, 6);
            Assert.InRange(whole, 3, 5);
            sawMax |= whole == 5;
            float real = GameRandom.Range(-2f, 2f);
            Assert.InRange(real, -2f, 2f);
            Assert.InRange(GameRandom.Value, 0f, 1f);
            Assert.True(GameRandom.InsideUnitCircle.LengthSquared() <= 1.0001f);
            Assert.InRange(GameRandom.OnUnitSphere.Length(), 0.999f, 1.001f);
        }
        Assert.True(sawMax);
        Assert.Equal(4, GameRandom.Range(4, 4));
        // With reversed bounds the first argument stays inclusive and the second exclusive, so 6
        // is possible and 3 is not.
        Assert.InRange(GameRandom.Range(6, 3), 4, 6);
    }
}
