using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Numerics;
using System.Reflection;

namespace Korvel.Platform;

/// <summary>How a stored value is copied when its owner is cloned.</summary>
internal enum ValueKind
{
    /// <summary>Not stored: the field keeps what the constructor gave it.</summary>
    NotStored,
    /// <summary>Copied as it is: numbers, strings, enums, math values, structs without references.</summary>
    Plain,
    /// <summary>A scene object or component: pointed at the clone when it lies inside the cloned tree.</summary>
    ObjectReference,
    /// <summary>A loaded asset: shared, never copied.</summary>
    Asset,
    Array,
    List,
    /// <summary>A [Serializable] class: a new instance of the value's own type with its stored fields copied.</summary>
    Record,
    /// <summary>A struct holding references or records: copied field by field.</summary>
    Struct,
}

/// <summary>The stored fields of a type, in declaration order with base-class fields first.</summary>
internal sealed class SerializedType
{
    static readonly ConcurrentDictionary<Type, SerializedType> cache = new();
    static readonly ConcurrentDictionary<Type, ValueKind> kinds = new();

    SerializedType(Type type, FieldInfo[] fields, ValueKind[] fieldKinds)
    {
        Type = type;
        Fields = fields;
        FieldKinds = fieldKinds;
        for (int i = 0; i < fields.Length; i++)
            byName[fields[i].Name] = i;
    }

    readonly Dictionary<string, int> byName = new(StringComparer.Ordinal);

    public Type Type { get; }

    public FieldInfo[] Fields { get; }

    public ValueKind[] FieldKinds { get; }

    public int IndexOf(string name) => byName.TryGetValue(name, out int index) ? index : -1;

    public static SerializedType For(Type type) => cache.GetOrAdd(type, Build);

    /// <summary>The copy rule for values of the type; cached.</summary>
    public static ValueKind KindOf(Type type)
    {
        if (kinds.TryGetValue(type, out ValueKind kind))
            return kind;
        kind = ClassifyType(type);
        kinds[type] = kind;
        return kind;
    }

    /// <summary>The element type of a stored array or list.</summary>
    public static Type ElementType(Type collection) =>
        collection.IsArray ? collection.GetElementType()! : collection.GetGenericArguments()[0];

    static SerializedType Build(Type type)
    {
        var chain = new List<Type>();
        for (Type? t = type; t != null && t != typeof(object) && t != typeof(ValueType)
             && t != typeof(EngineObject) && t != typeof(Component) && t != typeof(Behaviour); t = t.BaseType)
            chain.Add(t);
        chain.Reverse();
        var fields = new List<FieldInfo>();
        var fieldKinds = new List<ValueKind>();
        foreach (Type t in chain)
        {
            foreach (FieldInfo field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!IsStoredField(field))
                    continue;
                ValueKind kind = KindOf(field.FieldType);
                if (kind == ValueKind.NotStored)
                    continue;
                fields.Add(field);
                fieldKinds.Add(kind);
            }
        }
        return new SerializedType(type, fields.ToArray(), fieldKinds.ToArray());
    }

    static bool IsStoredField(FieldInfo field)
    {
        if (field.IsInitOnly || field.IsLiteral || field.IsDefined(typeof(NonSerializedAttribute), inherit: false))
            return false;
        if (field.Name.Contains('<', StringComparison.Ordinal))
            return false; // compiler-made backing fields
        return field.IsPublic || field.IsDefined(typeof(SerializedAttribute), inherit: false);
    }

    static ValueKind ClassifyType(Type type)
    {
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal))
            return ValueKind.Plain;
        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion)
            || type == typeof(Matrix4x4) || type == typeof(Color) || type == typeof(Color32))
            return ValueKind.Plain;
        if (typeof(Asset).IsAssignableFrom(type))
            return ValueKind.Asset;
        if (typeof(EngineObject).IsAssignableFrom(type))
            return ValueKind.ObjectReference;
        if (type.IsArray)
            return type.GetArrayRank() == 1 && KindOf(type.GetElementType()!) != ValueKind.NotStored ? ValueKind.Array : ValueKind.NotStored;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return KindOf(type.GetGenericArguments()[0]) != ValueKind.NotStored ? ValueKind.List : ValueKind.NotStored;
        if (type.IsValueType)
        {
            if (Nullable.GetUnderlyingType(type) != null || type.IsGenericTypeDefinition)
                return ValueKind.NotStored;
            // Pre-mark as plain so that a struct mentioning itself through a list does not recurse forever.
            kinds[type] = ValueKind.Plain;
            SerializedType shape = For(type);
            foreach (ValueKind kind in shape.FieldKinds)
                if (kind != ValueKind.Plain)
                    return ValueKind.Struct;
            return ValueKind.Plain;
        }
        // An abstract record stands for its stored subclasses: data names the concrete type of each value.
        if (type.IsClass && type.IsDefined(typeof(SerializableAttribute), inherit: false)
            && !typeof(Delegate).IsAssignableFrom(type) && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null)
            return ValueKind.Record;
        return ValueKind.NotStored;
    }
}
