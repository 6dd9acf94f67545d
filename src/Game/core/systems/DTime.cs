namespace Korvel.Ecs;

/// <summary>The time step of the pass that runs, process-wide; only the level host writes it.</summary>
public static class DTime
{
    /// <summary>Seconds of the running step: the frame time in the per-frame and late passes, the fixed step in the fixed pass.</summary>
    public static float deltaTime;

    /// <summary>Seconds of one physics step.</summary>
    public static float fixedDeltaTime;
}
