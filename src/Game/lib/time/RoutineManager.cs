using System;
using System.Collections;
using System.Collections.Generic;
using System.Diagnostics;

namespace KorvelLib.Routines;

/// <summary>
/// Steps resumable routines, one step each per <see cref="Update"/>, in the order they were started.
/// A routine that suspends on another routine waits for it; only the innermost running routine of a chain
/// advances. It has no notion of time: its owner calls <see cref="Update"/> once per frame.
/// </summary>
public sealed class RoutineManager
{
    readonly List<Routine> routines = new();

    // Position of the routine being stepped during a pass, -1 outside one. Stops made from inside the pass
    // move it, so that the walk neither skips nor repeats a routine.
    int cursor = -1;
    bool cursorRemoved;

    /// <summary>How many routines are running.</summary>
    public int Count => routines.Count;

    /// <summary>True while any routine runs.</summary>
    public bool Running => routines.Count > 0;

    /// <summary>Appends the routine; it takes its first step in the next pass that reaches it.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var handle = new Routine(routine, this);
        routines.Add(handle);
        return handle;
    }

    /// <summary>Removes the handle; the others keep their order. Nothing happens when it is not running.</summary>
    public void StopRoutine(Routine routine)
    {
        int index = IndexOf(routine);
        if (index >= 0)
            RemoveAt(index);
    }

    /// <summary>Removes every routine.</summary>
    public void StopAll()
    {
        routines.Clear();
        if (cursor >= 0)
        {
            cursor = 0;
            cursorRemoved = true;
        }
    }

    /// <summary>True when this manager holds the very handle.</summary>
    internal bool Contains(Routine routine) => IndexOf(routine) >= 0;

    /// <summary>
    /// One pass: every routine advances once. Routines started during the pass are reached in the same pass;
    /// a routine that finishes is removed and the one after it still advances in this pass. An error thrown by
    /// a routine leaves the pass and the routine stays in the list.
    /// </summary>
    public void Update()
    {
        Debug.Assert(cursor < 0, "A routine manager's pass must not run inside itself");
        cursor = 0;
        try
        {
            // The length is read again each time: routines may start routines during the pass.
            while (cursor < routines.Count)
            {
                cursorRemoved = false;
                IEnumerator routine = routines[cursor].routine;
                bool running = routine.Current is IEnumerator nested && StepNested(nested);
                if (!running && !cursorRemoved)
                    running = routine.MoveNext();
                if (cursorRemoved)
                    continue; // stopped during its own step; the cursor already points at the next routine
                if (running)
                    cursor++;
                else
                    routines.RemoveAt(cursor);
            }
        }
        finally
        {
            cursor = -1;
        }
    }

    /// <summary>Advances the innermost running routine of a chain; false once this routine itself has finished.</summary>
    static bool StepNested(IEnumerator routine)
    {
        if (routine.Current is IEnumerator nested && StepNested(nested))
            return true;
        return routine.MoveNext();
    }

    int IndexOf(Routine routine)
    {
        for (int i = 0; i < routines.Count; i++)
            if (ReferenceEquals(routines[i], routine))
                return i;
        return -1;
    }

    void RemoveAt(int index)
    {
        routines.RemoveAt(index);
        if (cursor < 0)
            return;
        if (index < cursor)
            cursor--;
        else if (index == cursor)
            cursorRemoved = true;
    }
}
