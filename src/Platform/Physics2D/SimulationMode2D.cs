namespace Korvel.Platform;

/// <summary>Who steps 2D physics.</summary>
public enum SimulationMode2D
{
    /// <summary>Only the game's own calls of <see cref="Physics2D.Step"/> step it (the default).</summary>
    Script = 0,

    /// <summary>The engine steps it after every fixed step, by the fixed step; the game may still step it too.</summary>
    FixedUpdate = 1,
}
