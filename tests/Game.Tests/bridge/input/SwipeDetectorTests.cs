/*
 * Checks that a finger drag becomes a swipe direction, by feeding a detector hand-made input
 * frames. The helpers build the three kinds of frame used here (press, hold, release), and the
 * tests pass them to DetectSwipe in that order, because the detector keeps the press position and
 * elapsed time between calls. Distances are in inches: pixel positions are divided by the frame's
 * dpi before they meet the threshold. The last test needs no detector and checks how a direction
 * converts to vectors.
 */
using System.Numerics;
using Korvel.KorvelEcsHostIntegration.Input;
using KorvelLib.DataStructures;
using Xunit;

namespace Korvel.Game.Tests.Bridge.Input;

public sealed class SwipeDetectorTests
{
    /// <summary>
    /// A round value keeps the sums readable: 0.25 inch is 25 pixels, and a held position 10 pixels
    /// further on is 0.1 inch.
    /// </summary>
    const float Dpi = 100f;

    static InputData Press(float x, float y) => new()
    {
        isFingerDownThisFrame = true,
        isFingerDown = true,
        inputScreenPos = new Vector3(x, y, 0f),
        dpi = Dpi,
    };

    static InputData Held(float x, float y) => new() { isFingerDown = true, inputScreenPos = new Vector3(x, y, 0f), dpi = Dpi };

    static InputData Released(float x, float y) => new() { isFingerUpThisFrame = true, inputScreenPos = new Vector3(x, y, 0f), dpi = Dpi };

    [Theory]
    // Moves in inches; a tie goes vertical, a move within the threshold is none.
    [InlineData(-0.3f, 0.3f, SwipeResult.Direction.Up)]
    [InlineData(0.3f, -0.3f, SwipeResult.Direction.Down)]
    [InlineData(-0.4f, 0.3f, SwipeResult.Direction.Left)]
    [InlineData(0.4f, -0.1f, SwipeResult.Direction.Right)]
    [InlineData(0.2f, -0.25f, SwipeResult.Direction.None)]
    public void a_move_beyond_the_threshold_reports_its_main_direction(float dx, float dy, SwipeResult.Direction expected)
    {
        // Both modes must report on a held frame, so the flag does not delay the swipe until
        // release. What it changes is how often one press may report, which the long-drag test
        // covers.
        foreach (bool onlyWhenFingerUp in new[] { false, true })
        {
            // The arguments after the flag are the threshold in inches and the time limit in
            // seconds. A limit of 0 cuts nothing off, as swipes are still expected on later
            // frames.
            SwipeDetector detector = SwipeDetector.New(onlyWhenFingerUp, 0.25f, 0f);
            Assert.Equal(SwipeResult.Direction.None, detector.DetectSwipe(Press(500f, 500f), 0.02f).direction);

            SwipeResult result = detector.DetectSwipe(Held(500f + dx * Dpi, 500f + dy * Dpi), 0.02f);

            Assert.Equal(expected, result.direction);
        }
    }

    [Fact]
    public void a_long_drag_reports_once_per_further_threshold_when_continuing_and_once_per_press_otherwise()
    {
        SwipeDetector continuing = SwipeDetector.New(false, 0.25f, 0f);
        SwipeDetector once = SwipeDetector.New(true, 0.25f, 0f);
        int continuingSwipes = 0, onceSwipes = 0;
        continuing.DetectSwipe(Press(0f, 0f), 0.02f);
        once.DetectSwipe(Press(0f, 0f), 0.02f);
        // One inch in steps of a tenth: four thresholds of 0.25 are each exceeded at 0.3 past the last swipe.
        for (int i = 1; i <= 10; i++)
        {
            if (continuing.DetectSwipe(Held(i * 10f, 0f), 0.02f).direction == SwipeResult.Direction.Right)
                continuingSwipes++;
            if (once.DetectSwipe(Held(i * 10f, 0f), 0.02f).direction == SwipeResult.Direction.Right)
                onceSwipes++;
        }

        // Swipes come at 30, 60 and 90 pixels, since each one restarts the measurement from where
        // it fired. The last step to 100 adds just 0.1 inch.
        Assert.Equal(3, continuingSwipes);
        Assert.Equal(1, onceSwipes);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void a_press_that_outlasted_the_time_limit_does_not_silence_the_next_press(bool onlyWhenFingerUp)
    {
        SwipeDetector detector = SwipeDetector.New(onlyWhenFingerUp, 0.25f, 0.5f);
        detector.DetectSwipe(Press(0f, 0f), 0.02f);
        // 60 frames of 0.02 s make 1.2 s, well past the 0.5 s limit, with the finger still.
        for (int i = 0; i < 60; i++)
            detector.DetectSwipe(Held(0f, 0f), 0.02f);
        // Too late: more than half a second after the press.
        Assert.Equal(SwipeResult.Direction.None, detector.DetectSwipe(Held(100f, 0f), 0.02f).direction);
        detector.DetectSwipe(Released(100f, 0f), 0.02f);

        detector.DetectSwipe(Press(0f, 0f), 0.02f);
        SwipeResult quick = detector.DetectSwipe(Held(-100f, 0f), 0.02f);

        Assert.Equal(SwipeResult.Direction.Left, quick.direction);
    }

    [Fact]
    public void a_press_over_the_ui_starts_no_swipe()
    {
        SwipeDetector detector = SwipeDetector.New(false, 0.25f, 0f);
        InputData press = Press(0f, 0f);
        press.isOnUI = true;

        detector.DetectSwipe(press, 0.02f);

        Assert.Equal(SwipeResult.Direction.None, detector.DetectSwipe(Held(100f, 0f), 0.02f).direction);
    }

    [Theory]
    [InlineData(SwipeResult.Direction.Left, -1, 0)]
    [InlineData(SwipeResult.Direction.Right, 1, 0)]
    [InlineData(SwipeResult.Direction.Up, 0, 1)]
    [InlineData(SwipeResult.Direction.Down, 0, -1)]
    [InlineData(SwipeResult.Direction.None, 0, 0)]
    [InlineData(SwipeResult.Direction.NumberOfDirections, 0, 0)]
    public void a_swipe_direction_is_one_step_with_y_up(SwipeResult.Direction direction, int x, int y)
    {
        var result = new SwipeResult { direction = direction };

        Assert.Equal(new Vector2i(x, y), result.DirVec2i);
        // The XZ form puts the vertical step on Z, so Up is (0, 0, 1) there and (0, 1, 0) in the
        // XY form.
        Assert.Equal(new Vector3(x, 0f, y), result.DirXZ);
        Assert.Equal(new Vector3(x, y, 0f), result.DirXY);
    }
}
