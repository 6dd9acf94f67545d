using System.Collections;
using System.Collections.Generic;
using Korvel.Ecs;

namespace Korvel.Game.Tests.Core.Systems;

/// <summary>A system that writes "name.Step" into a shared log for every step it runs, and steps a routine that logs "name.Routine".</summary>
public abstract class LoggingSystem : Ecs.System
{
    public List<string> log = [];

    public string Name => GetType().Name;

    public void RunRoutine() => StartRoutine(Forever());

    IEnumerator Forever()
    {
        while (true)
        {
            log.Add(Name + ".Routine");
            yield return null;
        }
    }

    public override void PreAwake() => log.Add(Name + ".PreAwake");

    public override void Awake() => log.Add(Name + ".Awake");

    public override void Start() => log.Add(Name + ".Start");

    public override void FixedUpdate() => log.Add(Name + ".FixedUpdate");

    public override void PreUpdate() => log.Add(Name + ".PreUpdate");

    public override void Update() => log.Add(Name + ".Update");

    public override void LateUpdate() => log.Add(Name + ".LateUpdate");

    public override void OnDestroy() => log.Add(Name + ".OnDestroy");
}

public sealed class ASystem : LoggingSystem
{
}

public sealed class BSystem : LoggingSystem
{
}

public sealed class CSystem : LoggingSystem
{
}

/// <summary>A shared object and a class derived from it.</summary>
public class LevelSettings
{
    public int target = 1;
}

public sealed class ZoneSettings : LevelSettings, IZone
{
}

public interface IZone
{
}

public sealed class LevelState
{
}

/// <summary>A system that declares filters and shared objects in every way the injection knows.</summary>
public class ConsumerSystem : Ecs.System
{
    public Filter<HealthComp>? units;
    Filter<HealthComp, PositionComp>? placed = new Filter<HealthComp, PositionComp>().Tag<RedTag>();
    public Filter? red = new Filter().Tag<RedTag>();
    public LevelSettings? settings;
    public IZone? zone;
    public LevelState? state;
    public object? anything;
    public Filter<HealthComp>? Units2 { get; set; }

    public Filter<HealthComp, PositionComp>? Placed => placed;

    protected Filter<VelocityComp>? inherited;
    Filter<ArmorComp>? hidden = null;

    public Filter<VelocityComp>? Inherited => inherited;

    public Filter<ArmorComp>? Hidden => hidden;
}

/// <summary>Derives from the consumer: its base's protected fields are injected, its private ones not.</summary>
public sealed class DerivedConsumerSystem : ConsumerSystem
{
    public Filter<HealthComp>? ownUnits;
}

/// <summary>Declares the same filters as the consumer, one with a different tag.</summary>
public sealed class NeighbourSystem : Ecs.System
{
    public Filter<HealthComp>? units;
    public Filter<HealthComp, PositionComp> placed = new Filter<HealthComp, PositionComp>().Tag<RedTag>();
    public Filter<HealthComp, PositionComp> blue = new Filter<HealthComp, PositionComp>().Tag<BlueTag>();
}
