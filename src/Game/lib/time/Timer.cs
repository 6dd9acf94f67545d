using System;
using System.Globalization;

namespace KorvelLib.Utils;

/// <summary>
/// Counts elapsed time towards a duration with the time steps its owner passes in; reads no clock.
/// A value type living inline in its owner: update it through the owner's field (or a ref), never a copy.
/// </summary>
public struct Timer
{
    /// <summary>The time to reach, in the unit of the steps; the only field kept in designer data.</summary>
    public float duration;

    /// <summary>The elapsed time; may lie below 0 or above the duration.</summary>
    [NonSerialized] public float timer;

    /// <summary>Set once the reporting update has reported the completion; cleared only by the constructor and restarts.</summary>
    [NonSerialized] public bool firtCompleteFlag;

    /// <summary>A timer of the duration with no time elapsed.</summary>
    public Timer(float duration)
    {
        this.duration = duration;
        timer = 0f;
        firtCompleteFlag = false;
    }

    /// <summary>Elapsed over duration, capped at 1; 1 for a done timer whose duration is not positive.</summary>
    public readonly float NormalizedTime
    {
        get
        {
            // 0 / 0 would give not-a-number for a zero timer, which is done and so has run its whole course.
            if (duration <= 0f && timer >= duration)
                return 1f;
            return MathF.Min(timer / duration, 1f);
        }
    }

    /// <summary>Rises from 0 to 1 over the first half of the duration and falls back to 0 over the second.</summary>
    public readonly float NormalizedTimePingPong
    {
        get
        {
            float t = NormalizedTime;
            return t < 0.5f ? 2f * t : 2f * (1f - t);
        }
    }

    /// <summary>True once the elapsed time has reached the duration.</summary>
    public readonly bool Done => timer >= duration;

    public readonly float Duration => duration;

    public readonly float TimePassed => timer;

    /// <summary>Duration minus elapsed time, unclamped: negative once the elapsed time exceeds the duration.</summary>
    public readonly float TimeRemaining => duration - timer;

    /// <summary>Same duration, elapsed time and completion flag, each compared as its own type compares (NaN differs from itself); for the records that hold a timer.</summary>
    public readonly bool SameValues(Timer other) => duration == other.duration && timer == other.timer && firtCompleteFlag == other.firtCompleteFlag;

    /// <summary>Starts over with the same duration.</summary>
    public void Restart()
    {
        timer = 0f;
        firtCompleteFlag = false;
    }

    /// <summary>Starts over with a new duration.</summary>
    public void Restart(float newDuration)
    {
        duration = newDuration;
        timer = 0f;
        firtCompleteFlag = false;
    }

    /// <summary>
    /// Adds the step unless the timer is already done, clamping at the duration. Returns whether it was done
    /// before this call: the call that completes the timer returns false, the next one true.
    /// </summary>
    public bool Update(float deltaTime)
    {
        if (timer >= duration)
            return true;
        Advance(deltaTime);
        return false;
    }

    /// <summary>As <see cref="Update(float)"/>; also reports the first call that finds the timer done.</summary>
    public bool Update(float deltaTime, out bool isFirstComplete)
    {
        if (timer >= duration)
        {
            isFirstComplete = !firtCompleteFlag;
            firtCompleteFlag = true;
            return true;
        }
        Advance(deltaTime);
        isFirstComplete = false;
        return false;
    }

    /// <summary>
    /// Adds the step and, when a period is complete, takes one period off and returns true. The overflow
    /// carries over, so a looped timer does not drift; a backlog is worked off one period per call.
    /// </summary>
    public bool UpdateLooped(float deltaTime)
    {
        timer += deltaTime;
        if (timer >= duration)
        {
            timer -= duration;
            return true;
        }
        return false;
    }

    /// <summary>Changes the duration and keeps the elapsed time and the completion flag.</summary>
    public void ChangeDuration(float newDuration) => duration = newDuration;

    /// <summary>Jumps to the end; the completion flag is kept, so a completion already reported is not reported again.</summary>
    public void ForceComplete() => timer = duration;

    /// <summary>"elapsed/duration".</summary>
    public override readonly string ToString() =>
        timer.ToString(CultureInfo.InvariantCulture) + "/" + duration.ToString(CultureInfo.InvariantCulture);

    void Advance(float deltaTime)
    {
        timer += deltaTime;
        if (timer >= duration)
            timer = duration;
    }
}
