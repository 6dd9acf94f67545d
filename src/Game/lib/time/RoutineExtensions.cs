namespace KorvelLib.Routines;

/// <summary>Stopping and querying a routine through its handle.</summary>
public static class RoutineExtensions
{
    /// <summary>Removes the routine from its manager, as <see cref="RoutineManager.StopRoutine"/> does.</summary>
    public static void Stop(this Routine routine) => routine.routineManager.StopRoutine(routine);

    /// <summary>True while the routine's manager still holds this very handle.</summary>
    public static bool IsRunning(this Routine routine) => routine.routineManager.Contains(routine);
}
