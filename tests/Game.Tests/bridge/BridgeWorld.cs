using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration.Systems;
using Korvel.Platform;

namespace Korvel.Game.Tests.Bridge;

/// <summary>A level's world and manager made in code, with the transform system's release hook in place.</summary>
sealed class BridgeWorld
{
    public readonly World world = new(64);
    public readonly SystemManager manager;

    /// <summary>Adds the transform system and then <paramref name="systems"/> for state 0, and runs injection and both set-up passes.</summary>
    public BridgeWorld(params Korvel.Ecs.System[] systems)
        : this(null, systems)
    {
    }

    /// <summary>As above, with <paramref name="populate"/> making entities between the two set-up passes, as level loading does.</summary>
    public BridgeWorld(global::System.Action<World>? populate, params Korvel.Ecs.System[] systems)
    {
        manager = new SystemManager(world);
        manager.AddSystem(new TransformSystem());
        foreach (Korvel.Ecs.System system in systems)
            manager.AddSystem(system);
        manager.HandleInjections();
        manager.PreAwake();
        populate?.Invoke(world);
        manager.Awake();
    }

    /// <summary>A template of the test assets.</summary>
    public static SceneObject Template(string name) => Resources.Load<SceneObject>(name)!;

    /// <summary>One per-frame pass and one after-frame pass with the given frame time.</summary>
    public void Frame(float deltaTime)
    {
        DTime.deltaTime = deltaTime;
        manager.Update();
        manager.LateUpdate();
    }
}
