using KorvelLib.Core;

namespace Korvel.Game.Tests.Lib;

// One singleton type per way of obtaining it, since each type has its own process-wide instance.

/// <summary>Created on a new object and kept across scene loads.</summary>
[HostSingleton(HostSingletonAttribute.Type.CreateOnNewSceneObject, false, "")]
public sealed class KeptSingleton : HostSingleton<KeptSingleton>
{
    public int awakes;

    protected override void OnAwake() => awakes++;
}

/// <summary>Created on a new object that belongs to its scene.</summary>
[HostSingleton(HostSingletonAttribute.Type.CreateOnNewSceneObject, true, "")]
public sealed class SceneBoundSingleton : HostSingleton<SceneBoundSingleton>
{
}

/// <summary>Found among the objects of the loaded scenes; kept across loads.</summary>
[HostSingleton(HostSingletonAttribute.Type.ExistsInScene, false, "")]
public sealed class SceneSingleton : HostSingleton<SceneSingleton>
{
}

/// <summary>Cloned from the template "ResourceSingleton".</summary>
[HostSingleton(HostSingletonAttribute.Type.LoadedFromResources, false, "ResourceSingleton")]
public sealed class ResourceSingleton : HostSingleton<ResourceSingleton>
{
    public string label = "";
}

/// <summary>Not in any scene, so the second way has to make it.</summary>
[HostSingleton(new[] { HostSingletonAttribute.Type.ExistsInScene, HostSingletonAttribute.Type.CreateOnNewSceneObject }, true, "")]
public sealed class FallbackSingleton : HostSingleton<FallbackSingleton>
{
}

/// <summary>Neither way can work: no object in the scene, no template at the path.</summary>
[HostSingleton(new[] { HostSingletonAttribute.Type.ExistsInScene, HostSingletonAttribute.Type.LoadedFromResources }, true, "NoSuchTemplate")]
public sealed class UnobtainableSingleton : HostSingleton<UnobtainableSingleton>
{
}

/// <summary>Asks for a template without saying where it lies.</summary>
[HostSingleton(HostSingletonAttribute.Type.LoadedFromResources, true, "")]
public sealed class PathlessSingleton : HostSingleton<PathlessSingleton>
{
}

/// <summary>Forgot its attribute.</summary>
public sealed class UndeclaredSingleton : HostSingleton<UndeclaredSingleton>
{
}
