namespace Korvel.Ecs;

/// <summary>
/// All entities of a world with exactly one set of component types and one set of tag types: their handles in
/// one list and one column per component type, row r of every column belonging to the entity at position r.
/// </summary>
/// <remarks>
/// The world keeps the rows consistent: after each complete operation every pool has as many rows as
/// <see cref="entities"/> has entries, and the entity at position r has this archetype and row r in its record.
/// The pool set never changes after construction. While <see cref="lockCounter"/> is above 0 an iteration
/// holds the archetype and the world queues every departure from it.
/// </remarks>
public sealed class Archetype
{
    /// <summary>Initial capacity of the entity list.</summary>
    public const int InitialEntityCapacity = 32;

    /// <summary>The component types; owned by the archetype and never changed.</summary>
    public readonly BitSet componentBitSet;

    /// <summary>The tag types; owned by the archetype and never changed.</summary>
    public readonly BitSet tagBitSet;

    /// <summary>How many iterations hold the archetype now; locked while above 0.</summary>
    public int lockCounter;

    /// <summary>The member entities; the position is the entity's row.</summary>
    public readonly DynamicArray<Entity> entities = new(InitialEntityCapacity);

    /// <summary>One pool per component type, in ascending order of component id.</summary>
    public readonly IComponentPool[] componentPools;

    /// <summary>The component ids, ascending, parallel to <see cref="componentPools"/>.</summary>
    public readonly int[] componentIds;

    /// <summary>Builds the archetype of the two sets, which it keeps, with a new empty pool per component type.</summary>
    public Archetype(BitSet componentBitSet, BitSet tagBitSet)
    {
        this.componentBitSet = componentBitSet;
        this.tagBitSet = tagBitSet;
        int n = componentBitSet.NumberOfSetBits();
        componentPools = new IComponentPool[n];
        componentIds = new int[n];
        int position = 0;
        int[] words = componentBitSet.sets;
        for (int w = 0; w < words.Length; w++)
        {
            for (int j = 0; j < BitSet.SetBitLenght; j++)
            {
                if ((words[w] & (1 << j)) == 0)
                    continue;
                int id = w * BitSet.SetBitLenght + j;
                componentIds[position] = id;
                componentPools[position] = ComponentIdManager.CreatePool(id);
                position++;
            }
        }
    }

    /// <summary>The number of member entities.</summary>
    public int NumberOfEntities => entities.numberOfItems;

    /// <summary>True while an iteration holds the archetype.</summary>
    public bool IsLocked => lockCounter > 0;

    /// <summary>Sets the capacity of the entity list and of every pool; the counts stay.</summary>
    /// <remarks>Archetypes that will hold many rows are sized once after creation, so that spawning never regrows them.</remarks>
    public void Resize(int newCapacity)
    {
        entities.Resize(newCapacity);
        foreach (IComponentPool pool in componentPools)
            pool.Resize(newCapacity);
    }

    /// <summary>The pool of component id <paramref name="componentId"/>, or none when the archetype lacks it.</summary>
    public IComponentPool? GetComponentPool(int componentId)
    {
        int[] ids = componentIds;
        for (int i = 0; i < ids.Length; i++)
        {
            if (ids[i] == componentId)
                return componentPools[i];
        }
        return null;
    }

    /// <summary>The pool of component type <typeparamref name="T"/>, or none when the archetype lacks it.</summary>
    public ComponentPool<T>? GetComponentPool<T>() where T : struct, IComponent
    {
        int id = ComponentId<T>.id;
        int[] ids = componentIds;
        for (int i = 0; i < ids.Length; i++)
        {
            if (ids[i] == id)
                return (ComponentPool<T>)componentPools[i];
        }
        return null;
    }

    /// <summary>"Comp(" and the component names, ") - Tag(" and the tag names, then ")"; each name followed by a comma.</summary>
    public override string ToString() =>
        "Comp(" + ComponentIdManager.GetComponentNames(componentIds) + ") - Tag(" + TagIdManager.GetTagNames(tagBitSet.Iterate()) + ")";
}
