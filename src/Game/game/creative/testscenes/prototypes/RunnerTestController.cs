using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.Systems;
using KorvelEcsHost;

namespace KorvelGame.Collectibles;

/// <summary>The host of the runner prototype: the scene's entities, then the keyboard runner after the transform system, in state 0.</summary>
public sealed class RunnerTestController : EasyLevelController
{
    /// <summary>Level loading, the transform system and the runner.</summary>
    protected override void AddSystems()
    {
        manager.AddSystem(new LevelLoadingSystem());
        manager.AddSystem(new TransformSystem());
        manager.AddSystem(new PlayerSimpleMoveSystem());
    }

    /// <summary>The prototype shares no objects.</summary>
    protected override void OnInject()
    {
    }
}
