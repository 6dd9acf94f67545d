using System;

namespace KorvelLib.Core;

/// <summary>Says how a <see cref="HostSingleton{T}"/>'s instance is obtained when first asked for, and whether it survives scene loads.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class HostSingletonAttribute : Attribute
{
    /// <summary>The ways of obtaining the instance.</summary>
    public enum Type
    {
        /// <summary>Find an active object of the type in the loaded scenes.</summary>
        ExistsInScene = 0,
        /// <summary>Clone the template at <see cref="resourcesLoadPath"/> from the resources.</summary>
        LoadedFromResources = 1,
        /// <summary>Create a new scene object named after the type and add the behaviour to it.</summary>
        CreateOnNewSceneObject = 2,
    }

    /// <summary>The ways to try, in order of preference.</summary>
    public Type[] singletonTypePriority;

    /// <summary>True: the instance belongs to its scene and goes with it; false: it survives scene loads.</summary>
    public bool destroyOnLoad;

    /// <summary>Resource path of the template for <see cref="Type.LoadedFromResources"/>.</summary>
    public string resourcesLoadPath;

    /// <summary>Kept for designer data; the singleton does not read it.</summary>
    public bool allowSetInstance;

    /// <summary>One way of obtaining the instance.</summary>
    public HostSingletonAttribute(Type singletonCreateType, bool destroyInstanceOnLevelLoad, string resourcesPath)
    {
        singletonTypePriority = new[] { singletonCreateType };
        destroyOnLoad = destroyInstanceOnLevelLoad;
        resourcesLoadPath = resourcesPath;
    }

    /// <summary>Several ways, tried in the given order until one succeeds.</summary>
    public HostSingletonAttribute(Type[] singletonCreateTypePriority, bool destroyInstanceOnLevelLoad, string resourcesPath)
    {
        singletonTypePriority = singletonCreateTypePriority;
        destroyOnLoad = destroyInstanceOnLevelLoad;
        resourcesLoadPath = resourcesPath;
    }
}
