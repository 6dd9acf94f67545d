using System;
using System.Collections.Concurrent;
using System.Reflection;

namespace Korvel.Platform;

/// <summary>What the engine needs to know of a behaviour type: its order and which notices it overrides.</summary>
internal sealed class BehaviourTypeInfo
{
    static readonly ConcurrentDictionary<Type, BehaviourTypeInfo> cache = new();

    public int Order { get; private init; }
    public bool HasFixedUpdate { get; private init; }
    public bool HasUpdate { get; private init; }
    public bool HasLateUpdate { get; private init; }
    public bool HasGui { get; private init; }

    /// <summary>Overrides a 2D collision enter or exit notice, so a contact must make a <see cref="Collision2D"/> for it.</summary>
    public bool HasCollision2D { get; private init; }

    public static BehaviourTypeInfo For(Type type) => cache.GetOrAdd(type, Build);

    static BehaviourTypeInfo Build(Type type) => new()
    {
        Order = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0,
        HasFixedUpdate = Overrides(type, nameof(Behaviour.FixedUpdate)),
        HasUpdate = Overrides(type, nameof(Behaviour.Update)),
        HasLateUpdate = Overrides(type, nameof(Behaviour.LateUpdate)),
        HasGui = Overrides(type, nameof(Behaviour.OnGUI)),
        HasCollision2D = Overrides(type, nameof(Behaviour.OnCollisionEnter2D), typeof(Collision2D))
            || Overrides(type, nameof(Behaviour.OnCollisionExit2D), typeof(Collision2D)),
    };

    // Only behaviours that override a notice are listed for it, so thousands of idle objects cost nothing per frame.
    static bool Overrides(Type type, string name, params Type[] parameters)
    {
        MethodInfo? method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        return method != null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour);
    }
}
