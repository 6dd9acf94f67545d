using System;
using System.Collections.Generic;
using System.Reflection;

namespace Korvel.Ecs;

/// <summary>Lists every component and tag type of the registered code modules, once per process, in one fixed order.</summary>
/// <remarks>
/// The game's own module is always listed first; other modules (a test or benchmark assembly) join with
/// <see cref="RegisterModule"/> before the first id is handed out. Within a module the order is the module's
/// declaration order. The scan reads type metadata once; every later lookup goes through the id registries.
/// </remarks>
public static class TypeManager
{
    static readonly List<Assembly> modules = [typeof(TypeManager).Assembly];
    static readonly List<Type> components = [];
    static readonly List<Type> tags = [];
    static bool scanned;

    /// <summary>True once the scan has run; from then on the lists and the modules are fixed.</summary>
    public static bool IsInitialised => scanned;

    /// <summary>Adds a module whose component and tag types get ids after those of the modules added before it.</summary>
    /// <exception cref="InvalidOperationException">The ids were already handed out, so the module's types could get none.</exception>
    public static void RegisterModule(Assembly module)
    {
        ArgumentNullException.ThrowIfNull(module);
        if (modules.Contains(module))
            return;
        if (scanned)
            throw new InvalidOperationException("The module " + module.GetName().Name
                + " was registered after the component and tag ids were numbered; register it before the first world or bit set is made.");
        modules.Add(module);
    }

    /// <summary>The component types in id order; scans first when nothing is listed yet.</summary>
    public static List<Type> GetComponentTypes()
    {
        Init();
        return components;
    }

    /// <summary>The tag types in id order; scans first when nothing is listed yet.</summary>
    public static List<Type> GetTagTypes()
    {
        Init();
        return tags;
    }

    /// <summary>Fills both lists from the registered modules; runs once per process.</summary>
    public static void Init()
    {
        if (scanned)
            return;
        scanned = true;
        foreach (Assembly module in modules)
        {
            foreach (Type type in module.GetTypes())
            {
                // Only closed value types can have a column; the markers themselves and open generics get no id.
                if (!type.IsValueType || type.ContainsGenericParameters)
                    continue;
                if (typeof(IComponent).IsAssignableFrom(type))
                    components.Add(type);
                else if (typeof(ITag).IsAssignableFrom(type))
                    tags.Add(type);
            }
        }
    }
}
