using System;
using System.Collections.Generic;
using System.Globalization;
using Korvel.Platform;

namespace Korvel.Ecs;

/// <summary>Numbers the tag types once per process, independently of the components, and answers id, type and name.</summary>
public static class TagIdManager
{
    static int numberOfTags = -1;
    static Type[] idToType = [];
    static TagRegistration[] registrations = [];
    static TypeIdHashTable typeToId = new(1);

    /// <summary>Numbers the tag types in scan order and logs their count; does nothing after the first call.</summary>
    public static void Init()
    {
        if (numberOfTags != -1)
            return;
        List<Type> types = TypeManager.GetTagTypes();
        int n = types.Count;
        Log.Info("Number of Tags:" + n.ToString(CultureInfo.InvariantCulture));
        idToType = new Type[n];
        registrations = new TagRegistration[n];
        typeToId = new TypeIdHashTable(4 * n);
        for (int i = 0; i < n; i++)
        {
            idToType[i] = types[i];
            registrations[i] = TagRegistration.For(types[i]);
            typeToId.Add(types[i], i);
        }
        numberOfTags = n;
        for (int i = 0; i < n; i++)
            registrations[i].AssignId(i);
    }

    /// <summary>The number of tag types.</summary>
    public static int NumberOfTags
    {
        get
        {
            Init();
            return numberOfTags;
        }
    }

    /// <summary>The id of tag type <paramref name="type"/>.</summary>
    /// <exception cref="ArgumentException">The type is not a registered tag type (a type marked both ways is a component).</exception>
    public static int GetTagId(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        Init();
        int id = typeToId.GetId(type);
        if (id < 0)
            throw new ArgumentException(NotRegistered(type), nameof(type));
        return id;
    }

    /// <summary>The tag type with id <paramref name="tagId"/>.</summary>
    public static Type GetTagType(int tagId)
    {
        Init();
        return idToType[tagId];
    }

    /// <summary>The simple name of the tag type with id <paramref name="tagId"/>, without a comma.</summary>
    public static string GetTagName(int tagId) => GetTagType(tagId).Name;

    /// <summary>The simple names of the ids' types in the given order, each followed by a comma.</summary>
    public static string GetTagNames(IEnumerable<int> tagIds)
    {
        Init();
        return TypeNamesText.Join(idToType, tagIds);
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
        (type.FullName ?? type.Name) + " is not a registered tag type: it must be a value type marked ITag (and not IComponent) in the game's module or in a module given to TypeManager.RegisterModule.";
}
