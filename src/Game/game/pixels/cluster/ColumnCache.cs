using System.Runtime.CompilerServices;
using Korvel.Ecs;

namespace TheGame.Scripts.Pixel;

/// <summary>
/// Reaches one component type of entities through their records, keeping the column of the last archetype seen:
/// consecutive pixels mostly share an archetype, so a lookup is a record read and an array index.
/// </summary>
/// <remarks>Hold it in a mutable field; the entity must have the component.</remarks>
public struct ColumnCache<T> where T : struct, IComponent
{
    Archetype? archetype;
    ComponentPool<T>? column;

    /// <summary>The entity's component by reference, valid until that column next grows.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ref T Get(World world, Entity entity)
    {
        ref EntityData record = ref world.entityDataList[entity.id.idx];
        Archetype current = record.archetype!;
        if (!ReferenceEquals(current, archetype))
        {
            archetype = current;
            column = current.GetComponentPool<T>();
        }
        return ref column!.components[record.archetypeIdx];
    }
}
