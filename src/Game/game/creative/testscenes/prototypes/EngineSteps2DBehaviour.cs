using Korvel.Platform;

namespace KorvelGame.TestScenes;

/// <summary>Lets the engine step 2D physics after each fixed step while the scene lives, for test scenes that run without a level.</summary>
public sealed class EngineSteps2DBehaviour : Behaviour
{
    /// <summary>The engine steps 2D physics from now on.</summary>
    protected override void Awake() => Physics2D.SimulationMode = SimulationMode2D.FixedUpdate;

    /// <summary>The game's own steps again, for whatever scene comes next.</summary>
    protected override void OnDestroy() => Physics2D.SimulationMode = SimulationMode2D.Script;
}
