using System;
using System.Collections.Generic;
using System.Reflection;
using Korvel.Ecs;
using Korvel.Platform;

namespace Korvel.KorvelEcsHostIntegration;

/// <summary>
/// The default values a component type declares: every parameterless method of the type marked
/// <see cref="OnResetAttribute"/> that returns the type; each successful one replaces the value before it.
/// </summary>
/// <remarks>The methods are found once per type; a new authoring behaviour starts from <see cref="Seed"/>.</remarks>
static class ComponentDefaults<T> where T : struct, IComponent
{
    const BindingFlags AnyMethod = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    static readonly MethodInfo[] marked = FindMarked();

    /// <summary>The defaults applied to an empty value, computed once: what a new authoring behaviour starts from.</summary>
    public static readonly T Seed = Apply(default);

    /// <summary>
    /// Runs every marked method on a copy of <paramref name="value"/> and returns the last successful result. A
    /// method that takes arguments, returns something else or fails is logged and skipped.
    /// </summary>
    public static T Apply(T value)
    {
        for (int i = 0; i < marked.Length; i++)
        {
            MethodInfo method = marked[i];
            object? result = null;
            string? cause = null;
            if (method.GetParameters().Length == 0)
            {
                try
                {
                    result = method.Invoke(method.IsStatic ? null : value, BindingFlags.DoNotWrapExceptions, null, null, null);
                }
                catch (Exception e)
                {
                    cause = e.GetType().Name + ": " + e.Message;
                }
            }
            if (cause == null && result is T defaults)
            {
                value = defaults;
                continue;
            }
            Log.Error(typeof(T).Name + "-" + method.Name + "-Function cannot take any parameters and has to return ComponentType struct with default values");
            if (cause != null)
                Log.Info(cause);
        }
        return value;
    }

    static MethodInfo[] FindMarked()
    {
        var found = new List<MethodInfo>();
        foreach (MethodInfo method in typeof(T).GetMethods(AnyMethod))
        {
            if (method.IsDefined(typeof(OnResetAttribute), inherit: true))
                found.Add(method);
        }
        return found.ToArray();
    }
}
