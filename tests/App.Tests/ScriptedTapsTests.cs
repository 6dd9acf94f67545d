/*
 * Checks that tap and drag options become strokes in command-line order while other arguments pass
 * through untouched.
 */
using System.Collections.Generic;
using System.Numerics;
using Xunit;

namespace Korvel.App.Tests;

/// <summary>How the scripted taps and drags of the command line read.</summary>
public sealed class ScriptedTapsTests
{
    [Fact]
    public void taps_and_drags_are_taken_out_in_their_order_and_the_rest_is_left_for_the_engine()
    {
        var strokes = new List<ScriptedStroke>();

        // The first drag names no frame count and so must get the default, while the second ends
        // in ":3" and must get 3. A tap becomes a stroke whose start and end are equal, with 0
        // frames.
        string[] rest = ScriptedTaps.Extract(["--headless", "--tap", "5:0.5,0.4", "--drag", "20:0.1,0.6:0.9,0.6", "--drag", "40:0.5,0.9:0.5,0.1:3", "Level1"], strokes);

        Assert.Equal(["--headless", "Level1"], rest);
        Assert.Equal(
            [
                new ScriptedStroke(5, new Vector2(0.5f, 0.4f), new Vector2(0.5f, 0.4f), 0),
                new ScriptedStroke(20, new Vector2(0.1f, 0.6f), new Vector2(0.9f, 0.6f), ScriptedTaps.DefaultDragFrames),
                new ScriptedStroke(40, new Vector2(0.5f, 0.9f), new Vector2(0.5f, 0.1f), 3),
            ],
            strokes);
    }
}
