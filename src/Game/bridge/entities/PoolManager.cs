using System;
using System.Collections.Generic;
using Korvel.Platform;
using KorvelLib.Core;

namespace Korvel.KorvelEcsHostIntegration;

/// <summary>The level's template pools, one per template, keyed by the template's instance id; they end with the level scene.</summary>
[HostSingleton(HostSingletonAttribute.Type.CreateOnNewSceneObject, true, "")]
public sealed class PoolManager : HostSingleton<PoolManager>
{
    /// <summary>The pools by their template's engine instance id.</summary>
    public readonly Dictionary<int, SceneObjectEntityPool> poolMap = new();

    /// <summary>The pool of <paramref name="blueprint"/>, created with its inactive copy on first use.</summary>
    /// <exception cref="InvalidOperationException">The pool manager could not be created.</exception>
    public static SceneObjectEntityPool GetPool(SceneObject blueprint)
    {
        PoolManager manager = Instance ?? throw new InvalidOperationException("The pool manager could not be created");
        if (!manager.poolMap.TryGetValue(blueprint.InstanceId, out SceneObjectEntityPool? pool))
        {
            pool = new SceneObjectEntityPool(blueprint);
            manager.poolMap.Add(blueprint.InstanceId, pool);
        }
        return pool;
    }
}
