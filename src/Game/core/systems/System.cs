using System.Collections;
using System.Collections.Generic;
using KorvelLib.Routines;

namespace Korvel.Ecs;

/// <summary>
/// The base of every system: eight overridable steps that the system manager runs in order, an active flag,
/// the system's own resumable routines and helpers for events.
/// </summary>
/// <remarks>
/// A system declares the filters and shared objects it needs as fields; the manager's injection pass fills
/// them before the first step. A system with nothing to do in a level clears <see cref="active"/>, as a rule
/// in its <see cref="Awake"/>; every later pass but <see cref="OnDestroy"/> then skips it.
/// </remarks>
public abstract class System
{
    /// <summary>The level's world; set when the system is added.</summary>
    public World? world;

    /// <summary>The manager that owns the system; set when the system is added.</summary>
    public SystemManager? manager;

    /// <summary>The system's resumable routines, stepped once per frame after the per-frame step.</summary>
    public RoutineManager routineManager = new();

    /// <summary>True while the system takes part in the passes.</summary>
    public bool active = true;

    /// <summary>For derived systems only.</summary>
    protected System()
    {
    }

    /// <summary>First set-up step, before any entity exists: the place to register hooks and handlers.</summary>
    public virtual void PreAwake()
    {
    }

    /// <summary>Second set-up step: the place to create the level's entities, or to switch the system off.</summary>
    public virtual void Awake()
    {
    }

    /// <summary>Runs once when the level begins to run.</summary>
    public virtual void Start()
    {
    }

    /// <summary>Runs once per physics step while the system's state is current.</summary>
    public virtual void FixedUpdate()
    {
    }

    /// <summary>Runs first in each frame while the system's state is current: the place where input enters.</summary>
    public virtual void PreUpdate()
    {
    }

    /// <summary>Runs once per frame while the system's state is current.</summary>
    public virtual void Update()
    {
    }

    /// <summary>Runs after each frame while the system's state is current.</summary>
    public virtual void LateUpdate()
    {
    }

    /// <summary>Runs when the level ends, whether the system is active or not.</summary>
    public virtual void OnDestroy()
    {
    }

    /// <summary>Starts a resumable routine; it takes its first step in the next frame's routine pass.</summary>
    public Routine StartRoutine(IEnumerator routine) => routineManager.StartRoutine(routine);

    /// <summary>Stops a routine of this system; nothing happens when it is not running.</summary>
    public void StopRoutine(Routine routine) => routineManager.StopRoutine(routine);

    /// <summary>Stops every routine of this system.</summary>
    public void StopAllRoutines() => routineManager.StopAll();

    /// <summary>Sends an event that every system sees during the whole next frame.</summary>
    public void SendEvent<T>(T e) where T : struct, IEvent => Events.SendEvent(e);

    /// <summary>True when an event of <typeparamref name="T"/> is current in this frame.</summary>
    public bool HasEvent<T>() where T : struct, IEvent => Events.HasEvent<T>();

    /// <summary>Drops the current events of <typeparamref name="T"/> for every system after this one.</summary>
    public void ConsumeEvent<T>() where T : struct, IEvent => Events.ConsumeEvent<T>();

    /// <summary>The current events of <typeparamref name="T"/> in send order, read when the walk starts.</summary>
    public IEnumerable<T> ListenEvent<T>() where T : struct, IEvent
    {
        foreach (T e in Events.ListenEvent<T>())
            yield return e;
    }

    EventManager Events => (manager ?? throw new global::System.InvalidOperationException(GetType().Name + " has not been added to a system manager")).eventManager;
}
