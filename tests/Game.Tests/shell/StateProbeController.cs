using System.Collections.Generic;
using System.Globalization;
using Korvel.Ecs;
using KorvelEcsHost;
using KorvelGame;

namespace Korvel.Game.Tests.Shell;

/// <summary>A level controller whose systems are probes in the game's state sets; it starts in Game like the real one.</summary>
public sealed class StateProbeController : EasyLevelController
{
    /// <summary>What the probes saw, in order: "name pass state".</summary>
    public static readonly List<string> Journal = [];

    /// <summary>The frame (by the probes' update count) in which the requester asks for <see cref="RequestedState"/>; -1 for never.</summary>
    public static int RequestInUpdate = -1;

    /// <summary>The state the requester asks for.</summary>
    public static int RequestedState = LevelController.States.Paused;

    protected override void AddSystems()
    {
        manager.AddSystem(new RequestProbe(), LevelController.States.All);
        manager.AddSystem(new PlayProbe(), LevelController.States.Play);
        manager.AddSystem(new PausedProbe(), LevelController.States.PausedOnly);
        manager.AddSystem(new OffProbe(), LevelController.States.All);
        manager.AddSystem(new LateProbe(), LevelController.States.All);
    }

    protected override void OnInject() => manager.ChangeState(LevelController.States.Game);
}

/// <summary>Notes each pass with the state current when it runs.</summary>
public abstract class StateProbe : Korvel.Ecs.System
{
    protected abstract string Name { get; }

    protected void Note(string pass) =>
        StateProbeController.Journal.Add(Name + " " + pass + " " + manager!.State.ToString(CultureInfo.InvariantCulture));

    public override void PreAwake() => Note("PreAwake");

    public override void Awake() => Note("Awake");

    public override void Start() => Note("Start");

    public override void FixedUpdate() => Note("FixedUpdate");

    public override void Update() => Note("Update");

    public override void LateUpdate() => Note("LateUpdate");
}

/// <summary>Runs in every state and asks for a new state in one chosen update.</summary>
public sealed class RequestProbe : StateProbe
{
    int updates;

    protected override string Name => "request";

    public override void Update()
    {
        base.Update();
        if (updates++ == StateProbeController.RequestInUpdate)
            manager!.ChangeState(StateProbeController.RequestedState);
    }
}

/// <summary>Runs in the play states.</summary>
public sealed class PlayProbe : StateProbe
{
    protected override string Name => "play";
}

/// <summary>Runs only while paused.</summary>
public sealed class PausedProbe : StateProbe
{
    protected override string Name => "paused";
}

/// <summary>Runs in every state but switches itself off in its second set-up step.</summary>
public sealed class OffProbe : StateProbe
{
    protected override string Name => "off";

    public override void Awake()
    {
        base.Awake();
        active = false;
    }
}

/// <summary>Runs in every state, last of the list, like the level end.</summary>
public sealed class LateProbe : StateProbe
{
    protected override string Name => "late";
}
