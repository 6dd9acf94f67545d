using System.Collections.Generic;
using Korvel.Ecs;
using Korvel.Platform;

namespace Korvel.KorvelEcsHostIntegration;

/// <summary>Turns every active bound scene object of the loaded scenes into an entity when the level is set up.</summary>
public sealed class LevelLoadingSystem : Korvel.Ecs.System
{
    /// <summary>
    /// Two phases over the active bindings: every binding gets its entity first, then every object is set up from
    /// its own cache, so that a serialized component may read another object's entity during its set-up.
    /// </summary>
    public override void Awake()
    {
        World level = world!;
        // Inactive objects, such as pooled views and pool templates, are not found.
        List<SceneObjectEntity> bindings = SceneManager.FindAll<SceneObjectEntity>();
        for (int i = 0; i < bindings.Count; i++)
            bindings[i].entity = level.NewEntity();
        for (int i = 0; i < bindings.Count; i++)
            bindings[i].SetupEntity(level, bindings[i].entity);
    }
}
