using System.Runtime.CompilerServices;
using Korvel.Ecs;
using Korvel.Platform;

namespace Korvel.KorvelEcsHostIntegration;

/// <summary>
/// The designer-set component of one type: <see cref="component"/> is the value, seeded from the type's marked
/// default method when the behaviour is made and then overlaid with the authored fields. Data files may name this
/// type directly; classes that build their value from other parts of the object override <see cref="BuildComponentData"/>.
/// </summary>
public class SerializedComponent<ComponentType> : SerializedComponent
    where ComponentType : struct, IComponent
{
    /// <summary>The designer-set value.</summary>
    public ComponentType component;

    /// <summary>A behaviour whose value starts at the type's defaults.</summary>
    public SerializedComponent()
    {
        component = ComponentDefaults<ComponentType>.Seed;
    }

    /// <summary>A new box of <see cref="BuildComponentData"/>; changing the entity's component later leaves this behaviour alone.</summary>
    public sealed override object GetComponentData(World? world) => BuildComponentData(world);

    /// <summary>The value an entity gets at set-up; a copy of <see cref="component"/> unless a class builds it otherwise.</summary>
    /// <param name="world">The world being set up; none when game code asks for the value without an entity.</param>
    protected virtual ComponentType BuildComponentData(World? world) => component;

    /// <summary>The per-type id of <typeparamref name="ComponentType"/>.</summary>
    public sealed override int GetComponentId() => ComponentId<ComponentType>.id;

    /// <summary>The reset step that sets <see cref="component"/> to the type's default values, when the type declares them.</summary>
    [OnReset]
    public void CallCustomReset() => component = ComponentDefaults<ComponentType>.Apply(component);

    /// <summary>Keeps the column type of <typeparamref name="ComponentType"/> in builds that compile ahead of time; nothing calls it.</summary>
    public void AOTFix() => Log.Info(new ComponentPool<ComponentType>().ToString() ?? string.Empty);

    internal sealed override void FillSlot(World world, ref object? slot)
    {
        ComponentType value = BuildComponentData(world);
        // The slot's box is overwritten in place; a box of any other type (or none) is replaced by a new one.
        if (slot is ComponentType)
            Unsafe.Unbox<ComponentType>(slot) = value;
        else
            slot = value;
    }

    internal sealed override void ClearSlot(ref object? slot)
    {
        if (slot is ComponentType)
            Unsafe.Unbox<ComponentType>(slot) = default;
        else
            slot = null;
    }
}
