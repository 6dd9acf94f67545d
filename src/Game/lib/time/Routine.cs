using System.Collections;

namespace KorvelLib.Routines;

/// <summary>The handle of a routine started on a <see cref="RoutineManager"/>; handles compare by identity.</summary>
public sealed class Routine
{
    /// <summary>The iterator being stepped.</summary>
    public readonly IEnumerator routine;

    /// <summary>The manager that steps it.</summary>
    public readonly RoutineManager routineManager;

    public Routine(IEnumerator routine, RoutineManager routineManager)
    {
        this.routine = routine;
        this.routineManager = routineManager;
    }
}
