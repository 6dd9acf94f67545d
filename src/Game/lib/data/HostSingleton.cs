using System.Reflection;
using Korvel.Platform;

namespace KorvelLib.Core;

/// <summary>
/// Base of behaviours that exist once and are reached through <see cref="Instance"/>. T carries a
/// <see cref="HostSingletonAttribute"/> that says how the instance is obtained on first use and whether it
/// survives scene loads. A second copy destroys its own scene object when it awakes.
/// </summary>
public abstract class HostSingleton<T> : Behaviour
    where T : HostSingleton<T>
{
    static T? instance;

    /// <summary>The instance, obtained first when there is none; null when every way failed (the next access tries again).</summary>
    public static T? Instance
    {
        get
        {
            if (!InstanceExists)
                TouchInstance();
            return instance;
        }
    }

    /// <summary>True when an instance is registered and its object has not been destroyed.</summary>
    public static bool InstanceExists => instance is not null && !instance.IsDestroyed && !instance.SceneObject.IsDestroyed;

    /// <summary>Obtains the instance when there is none, trying the attribute's ways in order; only the last way's failure is logged.</summary>
    public static void TouchInstance()
    {
        if (InstanceExists)
            return;
        HostSingletonAttribute? attribute = typeof(T).GetCustomAttribute<HostSingletonAttribute>();
        if (attribute == null)
        {
            Log.Error("Cannot find HostSingleton attribute on " + typeof(T).Name);
            return;
        }
        HostSingletonAttribute.Type[] ways = attribute.singletonTypePriority;
        for (int i = 0; i < ways.Length; i++)
            if (TryGenerateInstance(ways[i], attribute.destroyOnLoad, attribute.resourcesLoadPath, warn: i == ways.Length - 1))
                return;
    }

    /// <summary>Called once on the instance right after it registered itself; initialise here.</summary>
    protected virtual void OnAwake() { }

    /// <summary>Registers this behaviour as the instance, or destroys its object when another instance exists.</summary>
    protected sealed override void Awake()
    {
        if (InstanceExists && !ReferenceEquals(instance, this))
        {
            Destroy(SceneObject);
            return;
        }
        // Every singleton type carries the attribute; one without it is a programming error.
        HostSingletonAttribute attribute = typeof(T).GetCustomAttribute<HostSingletonAttribute>()
            ?? throw new System.InvalidOperationException(typeof(T).Name + " derives from HostSingleton but carries no HostSingletonAttribute");
        if (!attribute.destroyOnLoad)
            SceneManager.KeepOnLoad(SceneObject);
        instance = SceneObject.GetComponent<T>();
        OnAwake();
    }

    static bool TryGenerateInstance(HostSingletonAttribute.Type type, bool destroyOnLoad, string resourcesLoadPath, bool warn)
    {
        string name = typeof(T).Name;
        T created;
        switch (type)
        {
            case HostSingletonAttribute.Type.CreateOnNewSceneObject:
                {
                    var host = new SceneObject(name + " Singleton");
                    T? added = host.AddComponent(typeof(T)) as T;
                    // Registration ran while the behaviour was added; it may have failed or destroyed the object.
                    if (added is null || added.IsDestroyed)
                    {
                        if (warn)
                            Log.Error("Failed to add component of " + name + "to new sceneobject.  Please check your memory constraints.");
                        Destroy(host);
                        return false;
                    }
                    created = added;
                    break;
                }
            case HostSingletonAttribute.Type.LoadedFromResources:
                {
                    if (string.IsNullOrEmpty(resourcesLoadPath))
                    {
                        if (warn)
                            Log.Error("HostSingletonAttribute.resourcesLoadPath is not a valid Resources location in " + name);
                        return false;
                    }
                    // Asking only for a template that exists keeps a failed way that is not the last one silent.
                    T? template = Resources.HasTemplate(resourcesLoadPath) ? Resources.Load<T>(resourcesLoadPath) : null;
                    if (template == null)
                    {
                        if (warn)
                            Log.Error("Failed to load blueprint with " + name + " component attached to it from folder Resources/" + resourcesLoadPath
                                + ".  Please add a blueprint with the component to that location, or update the location.");
                        return false;
                    }
                    T clone = SceneObject.Instantiate(template);
                    if (clone.IsDestroyed)
                    {
                        if (warn)
                            Log.Error("Failed to create instance of blueprint " + template + " with component " + name + ".  Please check your memory constraints");
                        return false;
                    }
                    created = clone;
                    break;
                }
            case HostSingletonAttribute.Type.ExistsInScene:
                {
                    T? found = SceneManager.FindFirst<T>();
                    if (found == null)
                    {
                        if (warn)
                            Log.Error("Cannot find an object with a " + name + " .  Please add one to the scene.");
                        return false;
                    }
                    created = found;
                    break;
                }
            default:
                return false;
        }
        instance = created;
        if (!destroyOnLoad)
            SceneManager.KeepOnLoad(created.SceneObject);
        return true;
    }
}
