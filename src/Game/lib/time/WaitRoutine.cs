using System;
using System.Collections;

namespace KorvelLib.Routines;

/// <summary>
/// The step state shared by the wait routines: before the first step, suspended, finished. Suspending gives
/// the integer 0 as current value, boxed once for all, so that stepping allocates nothing.
/// </summary>
internal abstract class WaitRoutine : IEnumerator, IDisposable
{
    static readonly object Zero = 0;

    enum State : byte { BeforeFirstStep, Suspended, Finished }

    State state;
    object? current;

    public object? Current => current;

    public bool MoveNext()
    {
        if (state == State.Finished)
            return false;
        bool first = state == State.BeforeFirstStep;
        if (Step(first))
        {
            state = State.Suspended;
            current = Zero;
            return true;
        }
        state = State.Finished;
        return false;
    }

    public void Reset() => throw new NotSupportedException("A wait routine cannot be reset");

    public void Dispose() { }

    /// <summary>One step; true to suspend, false to finish.</summary>
    protected abstract bool Step(bool first);
}
