using System;
using System.Collections.Generic;
using System.Globalization;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.Systems;
using KorvelEcsHost;

namespace Korvel.Game.Tests.Bridge;

/// <summary>A level controller for the test scenes: the bridge's set-up systems and a probe that logs every pass.</summary>
public sealed class TestLevelController : EasyLevelController
{
    /// <summary>What the last controllers did, in order.</summary>
    public static readonly List<string> Journal = [];

    /// <summary>Systems a test adds after the set-up systems and the probe.</summary>
    public static Func<Korvel.Ecs.System[]> ExtraSystems = () => [];

    protected override void AddSystems()
    {
        Journal.Add("AddSystems");
        manager.AddSystem(new TransformSystem());
        manager.AddSystem(new LevelLoadingSystem());
        manager.AddSystem(new PassProbe());
        foreach (Korvel.Ecs.System system in ExtraSystems())
            manager.AddSystem(system);
    }

    protected override void OnInject() => Journal.Add("OnInject");
}

/// <summary>Logs each pass with the time steps it sees; starts switched off when asked.</summary>
public sealed class PassProbe : Korvel.Ecs.System
{
    /// <summary>Switches the probe off in its awake step, so that only the destroy pass still reaches it.</summary>
    public static bool SwitchOff;

    static void Note(string pass) => TestLevelController.Journal.Add(string.Create(CultureInfo.InvariantCulture,
        $"{pass} dt={DTime.deltaTime:0.###} fixed={DTime.fixedDeltaTime:0.###}"));

    public override void PreAwake() => Note("PreAwake");

    public override void Awake()
    {
        Note("Awake");
        if (SwitchOff)
            active = false;
    }

    public override void Start() => Note("Start");

    public override void FixedUpdate() => Note("FixedUpdate");

    public override void Update() => Note("Update");

    public override void LateUpdate() => Note("LateUpdate");

    public override void OnDestroy() => Note("OnDestroy");
}
