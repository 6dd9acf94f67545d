using System;

namespace Korvel.Ecs;

/// <summary>The typed work of one component type, made once at numbering: setting its id holder and making its pools.</summary>
abstract class ComponentRegistration
{
    /// <summary>The registration of component type <paramref name="type"/>.</summary>
    public static ComponentRegistration For(Type type) =>
        (ComponentRegistration)Activator.CreateInstance(typeof(ComponentRegistration<>).MakeGenericType(type))!;

    /// <summary>Stores <paramref name="id"/> in the type's id holder.</summary>
    public abstract void AssignId(int id);

    /// <summary>A new, empty pool of the type.</summary>
    public abstract IComponentPool CreatePool();
}

sealed class ComponentRegistration<T> : ComponentRegistration where T : struct, IComponent
{
    public override void AssignId(int id) => ComponentId<T>.id = id;

    public override IComponentPool CreatePool() => new ComponentPool<T>();
}

/// <summary>The typed work of one tag type: setting its id holder.</summary>
abstract class TagRegistration
{
    /// <summary>The registration of tag type <paramref name="type"/>.</summary>
    public static TagRegistration For(Type type) =>
        (TagRegistration)Activator.CreateInstance(typeof(TagRegistration<>).MakeGenericType(type))!;

    /// <summary>Stores <paramref name="id"/> in the type's id holder.</summary>
    public abstract void AssignId(int id);
}

sealed class TagRegistration<T> : TagRegistration where T : struct, ITag
{
    public override void AssignId(int id) => TagId<T>.id = id;
}
