using Korvel.Ecs;
using Korvel.Platform;

namespace KorvelEcsHost;

/// <summary>
/// The root of one level: makes the level's world and system manager when its object is set up and turns the
/// engine's callbacks into the manager's passes, each with its time step in <see cref="DTime.deltaTime"/>.
/// A concrete controller supplies the systems and the shared objects; the host holds no game logic.
/// </summary>
public abstract class EasyLevelController : Behaviour
{
    /// <summary>The level's world, made once at set-up by <see cref="CreateWorld"/>.</summary>
    public World world = null!;

    /// <summary>The level's system manager over <see cref="world"/>, made once at set-up.</summary>
    public SystemManager manager = null!;

    /// <summary>The level's world; by default one with room for 64 entity records, which grows as entities come.</summary>
    protected virtual World CreateWorld() => new(64);

    /// <summary>Registers the level's shared objects with <see cref="manager"/>, and may request the first game state.</summary>
    protected abstract void OnInject();

    /// <summary>Adds the level's systems to <see cref="manager"/> in execution order, each with its game states.</summary>
    protected abstract void AddSystems();

    /// <summary>
    /// The set-up: world, manager, systems, shared objects, injection, then the two set-up passes, and last the
    /// engine's fixed step, read here once for the whole level.
    /// </summary>
    /// <remarks>
    /// Every system's first set-up step runs before any system's second, so hooks registered there are in place
    /// before the scene's entities are made. Until the last step the fixed step is the previous level's.
    /// </remarks>
    protected override void Awake()
    {
        world = CreateWorld();
        manager = new SystemManager(world);
        AddSystems();
        OnInject();
        manager.HandleInjections();
        manager.PreAwake();
        manager.Awake();
        DTime.fixedDeltaTime = Time.FixedDeltaTime;
    }

    /// <summary>The start pass, once before the level's first frame.</summary>
    protected override void Start() => manager.Start();

    /// <summary>The per-frame pass with the scaled frame time.</summary>
    protected override void Update()
    {
        DTime.deltaTime = Time.DeltaTime;
        manager.Update();
    }

    /// <summary>The physics-step pass with the fixed step stored at set-up.</summary>
    protected override void FixedUpdate()
    {
        DTime.deltaTime = DTime.fixedDeltaTime;
        manager.FixedUpdate();
    }

    /// <summary>The after-frame pass with the scaled frame time.</summary>
    protected override void LateUpdate()
    {
        DTime.deltaTime = Time.DeltaTime;
        manager.LateUpdate();
    }

    /// <summary>The destroy pass, over every system, when the level scene closes.</summary>
    protected override void OnDestroy() => manager.OnDestroy();
}
