using System;
using System.Collections;
using Korvel.Platform;

namespace KorvelLib.Routines;

/// <summary>
/// Factories of wait routines to suspend on from another routine. Each is a new iterator that runs no step
/// when created; its current value is nothing before the first step and the integer 0 after each suspension.
/// </summary>
public static class Wait
{
    /// <summary>A condition polled once per step.</summary>
    public delegate bool ComparisonDelegate();

    /// <summary>Runs until the engine's scaled frame times, summed over its own steps, reach the time.</summary>
    public static IEnumerator Seconds(float time) => new SecondsRoutine(time);

    /// <summary>Runs until the predicate answers true; it is asked once per step, the first included.</summary>
    public static IEnumerator Until(ComparisonDelegate comparison)
    {
        ArgumentNullException.ThrowIfNull(comparison);
        return new UntilRoutine(comparison);
    }

    /// <summary>Suspends the given number of times (never for 0 or less); does not wait for the engine's frame end.</summary>
    public static IEnumerator EndOfFrame(int frameCount) => new FrameCountRoutine(frameCount);

    /// <summary>Runs until the primary pointer button goes down (see <see cref="WaitInput"/>).</summary>
    public static IEnumerator MouseInputDown() => new PointerDownRoutine();

    sealed class SecondsRoutine : WaitRoutine
    {
        readonly float time;
        float timer;

        public SecondsRoutine(float time) => this.time = time;

        protected override bool Step(bool first)
        {
            if (first)
                timer = 0f;
            if (timer >= time)
                return false;
            // The engine's frame time, read now: only the frames in which this routine advances count.
            timer += Time.DeltaTime;
            return true;
        }
    }

    sealed class UntilRoutine : WaitRoutine
    {
        readonly ComparisonDelegate comparison;

        public UntilRoutine(ComparisonDelegate comparison) => this.comparison = comparison;

        protected override bool Step(bool first) => !comparison();
    }

    sealed class PointerDownRoutine : WaitRoutine
    {
        // Asked at each step, so that input plugged in after the routine was made is heard.
        protected override bool Step(bool first) => !WaitInput.PrimaryButtonDown();
    }

    sealed class FrameCountRoutine : WaitRoutine
    {
        readonly int frameCount;
        int counter;

        public FrameCountRoutine(int frameCount) => this.frameCount = frameCount;

        protected override bool Step(bool first)
        {
            if (first)
                counter = 0;
            if (counter >= frameCount)
                return false;
            counter++;
            return true;
        }
    }
}
