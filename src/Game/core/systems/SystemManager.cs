using System;
using System.Collections.Generic;
using System.Globalization;
using System.Reflection;

namespace Korvel.Ecs;

/// <summary>
/// Owns a level's systems in the order they were added, groups them by game state, fills their filter and
/// shared-object fields, runs each step over the right systems in order and owns the level's events.
/// </summary>
/// <remarks>
/// <para>
/// The set-up passes (<see cref="PreAwake"/>, <see cref="Awake"/>, <see cref="Start"/>) visit every active
/// system, whatever its states; the fixed, per-frame and late passes visit the active systems of the current
/// state's group. A requested state becomes current only at the start of <see cref="PreAwake"/> and of each
/// <see cref="Update"/>, so the physics steps and the late pass before it still run the old state. A state
/// that no system was added for is an empty group.
/// </para>
/// <para>
/// Nothing is caught: an error inside a step leaves the pass at that system.
/// </para>
/// </remarks>
public sealed class SystemManager
{
    const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    static readonly List<System> noSystems = [];

    /// <summary>The systems of each game state, in order of addition; none for a state without systems.</summary>
    public List<System>?[] stateSystemGroups = new List<System>?[32];

    /// <summary>Every system in the order added.</summary>
    public readonly List<System> systems = new(128);

    /// <summary>Each system under its exact class.</summary>
    public readonly Dictionary<Type, System> systemMap = [];

    /// <summary>The level's events.</summary>
    public readonly EventManager eventManager = new();

    readonly Dictionary<Type, object> injectionTypes = [];
    readonly List<object> injections = [];
    readonly World world;

    /// <summary>A manager without systems over <paramref name="world"/>, in state 0.</summary>
    public SystemManager(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        this.world = world;
    }

    /// <summary>The current game state.</summary>
    public int State { get; private set; }

    /// <summary>The requested state: the last request of a frame becomes current at the start of the next frame's pass.</summary>
    public int newState { get; private set; }

    /// <summary>
    /// Adds a system that runs in each of <paramref name="states"/> (state 0 when none is given); a state listed
    /// twice runs the system twice in that state.
    /// </summary>
    /// <exception cref="InvalidOperationException">A system of the same exact class was added already; nothing changes.</exception>
    /// <exception cref="ArgumentOutOfRangeException">A state is negative; nothing changes.</exception>
    public void AddSystem(System system, params int[] states)
    {
        ArgumentNullException.ThrowIfNull(system);
        foreach (int state in states)
            RequireState(state);
        Type type = system.GetType();
        if (!systemMap.TryAdd(type, system))
            throw new InvalidOperationException("A system of class " + type.FullName + " is added already; each class runs once per manager.");
        systems.Add(system);
        system.world = world;
        system.manager = this;
        if (states.Length == 0)
        {
            AddToGroup(system, 0);
            return;
        }
        foreach (int state in states)
            AddToGroup(system, state);
    }

    /// <summary>Registers a shared object for the systems' fields of its class, its base classes or its interfaces.</summary>
    /// <exception cref="InvalidOperationException">An object of the same exact class was registered already; nothing changes.</exception>
    public void Inject(object o)
    {
        ArgumentNullException.ThrowIfNull(o);
        if (!injectionTypes.TryAdd(o.GetType(), o))
            throw new InvalidOperationException("An object of class " + o.GetType().FullName + " is injected already; each class is shared once per manager.");
        injections.Add(o);
    }

    /// <summary>
    /// Fills every system's fields, systems in order, each system's own fields in declaration order and then the
    /// non-private fields of its base classes: filter fields get a filter (made when empty) with the world and
    /// the one registered query of its mask; other fields get the first injected object that fits their type.
    /// </summary>
    /// <remarks>A field that no injected object fits keeps its value. Runs once, before any system makes an entity.</remarks>
    public void HandleInjections()
    {
        var queries = new Dictionary<ComponentMask, Query>();
        foreach (System system in systems)
        {
            Type type = system.GetType();
            foreach (FieldInfo field in type.GetFields(InstanceFields))
                InjectField(system, field, queries);
            for (Type? baseType = type.BaseType; baseType != null && baseType != typeof(object); baseType = baseType.BaseType)
            {
                foreach (FieldInfo field in baseType.GetFields(InstanceFields))
                {
                    if (!field.IsPrivate)
                        InjectField(system, field, queries);
                }
            }
        }
    }

    /// <summary>Requests state <paramref name="s"/>; it becomes current at the start of the next per-frame pass.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The state is negative.</exception>
    public void ChangeState(int s)
    {
        RequireState(s);
        newState = s;
    }

    /// <summary>The system of exactly class <typeparamref name="T"/>, or none; a system of a derived class is not found.</summary>
    public T? GetSystem<T>() where T : System => systemMap.TryGetValue(typeof(T), out System? system) ? (T)system : null;

    /// <summary>Makes the requested state current, then runs the first set-up step of every active system.</summary>
    public void PreAwake()
    {
        State = newState;
        for (int i = 0; i < systems.Count; i++)
        {
            if (systems[i].active)
                systems[i].PreAwake();
        }
    }

    /// <summary>Runs the second set-up step of every active system.</summary>
    public void Awake()
    {
        for (int i = 0; i < systems.Count; i++)
        {
            if (systems[i].active)
                systems[i].Awake();
        }
    }

    /// <summary>Runs the start step of every active system.</summary>
    public void Start()
    {
        for (int i = 0; i < systems.Count; i++)
        {
            if (systems[i].active)
                systems[i].Start();
        }
    }

    /// <summary>Runs the physics step of the active systems of the current state.</summary>
    public void FixedUpdate()
    {
        List<System> group = Group(State);
        for (int i = 0; i < group.Count; i++)
        {
            if (group[i].active)
                group[i].FixedUpdate();
        }
    }

    /// <summary>
    /// The per-frame pass: makes the requested state current and the waiting events current, then runs the
    /// first per-frame step, the per-frame step and one routine step, each over the whole group in turn.
    /// </summary>
    public void Update()
    {
        State = newState;
        eventManager.DispatchEvents();
        List<System> group = Group(State);
        for (int i = 0; i < group.Count; i++)
        {
            if (group[i].active)
                group[i].PreUpdate();
        }
        for (int i = 0; i < group.Count; i++)
        {
            if (group[i].active)
                group[i].Update();
        }
        for (int i = 0; i < group.Count; i++)
        {
            if (group[i].active)
                group[i].routineManager.Update();
        }
    }

    /// <summary>Runs the after-frame step of the active systems of the current state.</summary>
    public void LateUpdate()
    {
        List<System> group = Group(State);
        for (int i = 0; i < group.Count; i++)
        {
            if (group[i].active)
                group[i].LateUpdate();
        }
    }

    /// <summary>Runs the end step of every system, active or not.</summary>
    public void OnDestroy()
    {
        for (int i = 0; i < systems.Count; i++)
            systems[i].OnDestroy();
    }

    List<System> Group(int state) =>
        (uint)state < (uint)stateSystemGroups.Length ? stateSystemGroups[state] ?? noSystems : noSystems;

    void AddToGroup(System system, int state)
    {
        if (state >= stateSystemGroups.Length)
            Array.Resize(ref stateSystemGroups, 2 * state);
        (stateSystemGroups[state] ??= []).Add(system);
    }

    static void RequireState(int state)
    {
        if (state < 0)
            throw new ArgumentOutOfRangeException(nameof(state), state, "Game states are 0 or more; " + state.ToString(CultureInfo.InvariantCulture) + " is not one.");
    }

    void InjectField(System system, FieldInfo field, Dictionary<ComponentMask, Query> queries)
    {
        Type fieldType = field.FieldType;
        if (typeof(Filter).IsAssignableFrom(fieldType))
        {
            var filter = (Filter?)field.GetValue(system) ?? (Filter)Activator.CreateInstance(fieldType)!;
            filter.world = world;
            if (queries.TryGetValue(filter.query.componentMask, out Query? shared))
            {
                filter.query = shared;
            }
            else
            {
                world.queries.Add(filter.query);
                queries.Add(filter.query.componentMask, filter.query);
            }
            field.SetValue(system, filter);
            world.filters.Add(filter);
            return;
        }
        foreach (object injected in injections)
        {
            if (fieldType.IsInstanceOfType(injected))
            {
                field.SetValue(system, injected);
                return;
            }
        }
    }
}
