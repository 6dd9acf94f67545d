using System;

namespace Korvel.Ecs;

/// <summary>Makes a pool for a component type given at run time.</summary>
/// <remarks>Archetypes make theirs through the registry's factory per id; this serves tools and tests.</remarks>
public static class ComponentPoolProvider
{
    /// <summary>A new, empty <c>ComponentPool&lt;T&gt;</c> for component type <paramref name="componentType"/>.</summary>
    /// <exception cref="ArgumentException">The type is not a value type marked <see cref="IComponent"/>.</exception>
    public static IComponentPool CreatePool(Type componentType)
    {
        ArgumentNullException.ThrowIfNull(componentType);
        if (!componentType.IsValueType || !typeof(IComponent).IsAssignableFrom(componentType))
            throw new ArgumentException(componentType.FullName + " is not a component value type", nameof(componentType));
        return (IComponentPool)Activator.CreateInstance(typeof(ComponentPool<>).MakeGenericType(componentType))!;
    }
}
