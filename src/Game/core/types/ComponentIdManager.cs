using System;
using System.Collections.Generic;
using System.Globalization;
using Korvel.Platform;

namespace Korvel.Ecs;

/// <summary>Numbers the component types once per process and answers id, type and pool type of each.</summary>
/// <remarks>
/// Every operation initialises the registry first. Generic code reads <see cref="ComponentId{T}.id"/> instead of
/// looking a type up here; the lookups by type serve authoring data and the untyped set forms.
/// </remarks>
public static class ComponentIdManager
{
    static int numberOfComponents = -1;
    static Type[] idToType = [];
    static Type[] idToCompPoolType = [];
    static ComponentRegistration[] registrations = [];
    static TypeIdHashTable typeToId = new(1);

    /// <summary>Numbers the component types in scan order and logs their count; does nothing after the first call.</summary>
    public static void Init()
    {
        if (numberOfComponents != -1)
            return;
        List<Type> types = TypeManager.GetComponentTypes();
        int n = types.Count;
        Log.Info("Number of Components:" + n.ToString(CultureInfo.InvariantCulture));
        idToType = new Type[n];
        idToCompPoolType = new Type[n];
        registrations = new ComponentRegistration[n];
        typeToId = new TypeIdHashTable(4 * n);
        for (int i = 0; i < n; i++)
        {
            Type type = types[i];
            idToType[i] = type;
            idToCompPoolType[i] = typeof(ComponentPool<>).MakeGenericType(type);
            registrations[i] = ComponentRegistration.For(type);
            typeToId.Add(type, i);
        }
        // The tables are complete before any holder is set: setting one runs its initialiser, which looks its
        // type up here.
        numberOfComponents = n;
        for (int i = 0; i < n; i++)
            registrations[i].AssignId(i);
    }

    /// <summary>The number of component types.</summary>
    public static int NumberOfComponents
    {
        get
        {
            Init();
            return numberOfComponents;
        }
    }

    /// <summary>The component type with id <paramref name="componentId"/>.</summary>
    public static Type GetComponentType(int componentId)
    {
        Init();
        return idToType[componentId];
    }

    /// <summary>The id of component type <paramref name="type"/>.</summary>
    /// <exception cref="ArgumentException">The type is not a registered component type.</exception>
    public static int GetComponentId(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        Init();
        int id = typeToId.GetId(type);
        if (id < 0)
            throw new ArgumentException(NotRegistered(type), nameof(type));
        return id;
    }

    /// <summary>The pool type <c>ComponentPool&lt;T&gt;</c> of the component type with id <paramref name="componentId"/>.</summary>
    public static Type GetComponentPoolType(int componentId)
    {
        Init();
        return idToCompPoolType[componentId];
    }

    /// <summary>A new, empty pool of the component type with id <paramref name="componentId"/>.</summary>
    public static IComponentPool CreatePool(int componentId)
    {
        Init();
        return registrations[componentId].CreatePool();
    }

    /// <summary>The simple names of the ids' types in the given order, each followed by a comma.</summary>
    public static string GetComponentNames(IEnumerable<int> componentIds)
    {
        Init();
        return TypeNamesText.Join(idToType, componentIds);
    }

    /// <summary>The id that the holder of <paramref name="type"/> must carry; fails for a type without one.</summary>
    internal static int IdForHolder(Type type)
    {
        Init();
        int id = typeToId.GetId(type);
        if (id < 0)
        {
            string message = NotRegistered(type);
            Log.Error(message);
            throw new InvalidOperationException(message);
        }
        return id;
    }

    static string NotRegistered(Type type) =>
        (type.FullName ?? type.Name) + " is not a registered component type: it must be a value type marked IComponent in the game's module or in a module given to TypeManager.RegisterModule.";
}
