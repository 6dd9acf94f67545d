using System.Numerics;

namespace Korvel.KorvelEcsHostIntegration.Input;

/// <summary>
/// Finds swipes in the frames' pointer states: a press off the UI starts one, and a move beyond the threshold
/// (inches, along either axis) within the time limit reports its direction. The caller keeps the value from
/// frame to frame and supplies the frame time.
/// </summary>
public struct SwipeDetector
{
    /// <summary>How far, in inches along either axis, the pointer must move to make a swipe.</summary>
    public float thresholdInInch;

    /// <summary>One swipe per press; otherwise a new swipe each time the pointer moves a further threshold.</summary>
    public bool onlyWhenFingerUp;

    /// <summary>Seconds within which a swipe must come after its press; 0 or less means no limit.</summary>
    public float timeThreshold;

    /// <summary>A press is being followed.</summary>
    public bool inputStarted;

    /// <summary>Where the current swipe is measured from, in screen pixels.</summary>
    public Vector3 inputStartScreenPos;

    /// <summary>Seconds since the press that started the current swipe.</summary>
    public float timer;

    /// <summary>A detector with these settings, not started.</summary>
    public static SwipeDetector New(bool onlyWhenFingerUp, float thresholdInInch, float timeThreshold) => new()
    {
        onlyWhenFingerUp = onlyWhenFingerUp,
        thresholdInInch = thresholdInInch,
        timeThreshold = timeThreshold,
    };

    /// <summary>The swipe this frame shows, in the detector's mode.</summary>
    public SwipeResult DetectSwipe(in InputData inputData, float deltaTime) =>
        onlyWhenFingerUp ? DetectSwipeOnlyWhenFingerUp(inputData, deltaTime) : DetectSwipeContinues(inputData, deltaTime);

    /// <summary>Several swipes per press: each reported swipe starts the next from where the pointer is.</summary>
    public SwipeResult DetectSwipeContinues(in InputData inputData, float deltaTime)
    {
        if (inputData.isFingerDownThisFrameNoUI)
            Begin(inputData);
        else if (!inputStarted)
            return default;
        timer += deltaTime;
        if (timeThreshold > 0f && timer > timeThreshold)
            return default;
        if (inputData.isFingerUpThisFrame)
        {
            timer = 0f;
            inputStarted = false;
        }
        SwipeResult.Direction direction = Measure(inputData);
        if (direction == SwipeResult.Direction.None)
            return default;
        inputStartScreenPos = inputData.inputScreenPos;
        return new SwipeResult { direction = direction };
    }

    /// <summary>One swipe per press; the release is not consulted.</summary>
    public SwipeResult DetectSwipeOnlyWhenFingerUp(in InputData inputData, float deltaTime)
    {
        if (inputData.isFingerDownThisFrameNoUI)
        {
            Begin(inputData);
        }
        else if (!inputStarted)
        {
            timer = 0f;
            return default;
        }
        timer += deltaTime;
        if (timeThreshold > 0f && timer > timeThreshold)
            return default;
        SwipeResult.Direction direction = Measure(inputData);
        if (direction == SwipeResult.Direction.None)
            return default;
        inputStarted = false;
        return new SwipeResult { direction = direction };
    }

    // Every press off the UI starts its own time count, so a press that outlasted the limit does not silence the next.
    void Begin(in InputData inputData)
    {
        inputStarted = true;
        inputStartScreenPos = inputData.inputScreenPos;
        timer = 0f;
    }

    /// <summary>The direction of the move since the start, or none while it stays within the threshold; a tie goes vertical.</summary>
    readonly SwipeResult.Direction Measure(in InputData inputData)
    {
        float dx = (inputData.inputScreenPos.X - inputStartScreenPos.X) / inputData.dpi;
        float dy = (inputData.inputScreenPos.Y - inputStartScreenPos.Y) / inputData.dpi;
        float ax = dx < 0f ? -dx : dx, ay = dy < 0f ? -dy : dy;
        if (ax <= thresholdInInch && ay <= thresholdInInch)
            return SwipeResult.Direction.None;
        if (ax > ay)
            return dx < 0f ? SwipeResult.Direction.Left : SwipeResult.Direction.Right;
        return dy < 0f ? SwipeResult.Direction.Down : SwipeResult.Direction.Up;
    }
}
