using System;

namespace TheGame.Scripts;

/// <summary>One step of degradation: in force from its level on, applied by <see cref="Do"/> and reverted by <see cref="Undo"/>.</summary>
public sealed class Optimization
{
    /// <summary>The optimisation level from which the step is in force.</summary>
    public readonly int level;

    /// <summary>Applies the step.</summary>
    public readonly Action Do;

    /// <summary>Reverts the step.</summary>
    public readonly Action Undo;

    /// <summary>A step of the given level with its two actions.</summary>
    public Optimization(int level, Action @do, Action undo)
    {
        this.level = level;
        Do = @do;
        Undo = undo;
    }
}
