using System;
using System.Reflection;
using Korvel.Platform;

namespace KorvelLib.Utils;

/// <summary>
/// Reading, writing, testing and calling members of a type by exact name, and calling every method that
/// carries an attribute. Every lookup sees instance and static members of any visibility, with the public
/// and protected statics of base classes. Lookups run on every call: for start-up and editor work, not frames.
/// </summary>
public static class ReflectionUtils
{
    /// <summary>The member lookup of every operation here: Instance, Static, Public, NonPublic and FlattenHierarchy (124).</summary>
    public const BindingFlags flags = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;

    /// <summary>True when the type has a method of that name; several of that name fail with an ambiguity error.</summary>
    public static bool KorvHasMethod(Type type, string functionName) => type.GetMethod(functionName, flags) != null;

    /// <summary>
    /// Calls the method of that name on <paramref name="instance"/> (null for a static one) and returns its
    /// result (null for none). A missing method fails with a null-reference error; what the method throws passes through unwrapped.
    /// </summary>
    public static object? KorvCall(Type type, object? instance, string functionName, object?[]? parameters)
    {
        MethodInfo method = type.GetMethod(functionName, flags)
            ?? throw new NullReferenceException("Type " + type.Name + " has no method " + functionName);
        return method.Invoke(instance, BindingFlags.DoNotWrapExceptions, null, parameters, null);
    }

    /// <summary>The value of the field of that name, else of the property of that name, else null.</summary>
    public static object? KorvGet(Type type, object? instance, string fieldOrPropertyName)
    {
        FieldInfo? field = type.GetField(fieldOrPropertyName, flags);
        if (field != null)
            return field.GetValue(instance);
        PropertyInfo? property = type.GetProperty(fieldOrPropertyName, flags);
        return property?.GetValue(instance);
    }

    /// <summary>Writes the field of that name, else the property of that name, and returns true; false, writing nothing, when the type has neither.</summary>
    public static bool KorvSet(Type type, object? instance, string fieldOrPropertyName, object? value)
    {
        FieldInfo? field = type.GetField(fieldOrPropertyName, flags);
        if (field != null)
        {
            field.SetValue(instance, value);
            return true;
        }
        PropertyInfo? property = type.GetProperty(fieldOrPropertyName, flags);
        if (property == null)
            return false;
        property.SetValue(instance, value);
        return true;
    }

    /// <summary>True when the type has a field or a property of that name.</summary>
    public static bool KorvHas(Type type, string fieldOrPropertyName) =>
        type.GetField(fieldOrPropertyName, flags) != null || type.GetProperty(fieldOrPropertyName, flags) != null;

    /// <summary>
    /// Calls, in the order reflection lists them, every method of the type that carries <typeparamref name="AttributeType"/>,
    /// on <paramref name="instance"/> with <paramref name="objects"/>. A call that fails is logged as "Type-Method"
    /// and the next method still runs; results are dropped.
    /// </summary>
    public static void KorvCallWithAttribute<AttributeType>(Type type, object? instance, object?[]? objects) where AttributeType : Attribute
    {
        MethodInfo[] methods = type.GetMethods(flags);
        for (int i = 0; i < methods.Length; i++)
        {
            MethodInfo method = methods[i];
            if (!method.IsDefined(typeof(AttributeType), inherit: true))
                continue;
            try
            {
                method.Invoke(instance, BindingFlags.DoNotWrapExceptions, null, objects, null);
            }
            catch (Exception e)
            {
                Log.Error(type.Name + "-" + method.Name);
                // The line above is the one watchers look for; the cause follows for whoever reads the log.
                Log.Info(e.GetType().Name + ": " + e.Message);
            }
        }
    }
}
