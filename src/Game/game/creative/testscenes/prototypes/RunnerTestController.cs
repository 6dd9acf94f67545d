using Korvel.KorvelEcsHostIntegration.Systems;
using KorvelEcsHost;

namespace KorvelGame.Collectibles;

/// <summary>The host of the runner prototype: the keyboard runner after the transform system, in state 0.</summary>
public sealed class RunnerTestController : EasyLevelController
{
    /// <summary>The transform system and the runner.</summary>
    protected override void AddSystems()
    {
        manager.AddSystem(new TransformSystem());
        manager.AddSystem(new PlayerSimpleMoveSystem());
    }

    /// <summary>The prototype shares no objects.</summary>
    protected override void OnInject()
    {
    }
}
