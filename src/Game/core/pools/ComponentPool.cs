using System;

namespace Korvel.Ecs;

/// <summary>
/// The column of one component type inside one archetype: row i holds the component of the archetype's entity i.
/// </summary>
/// <remarks>
/// Removal swaps the last row into the gap, so the core must apply the same swap to the archetype's entity list.
/// The reset hook runs instead of the pool's own clearing when a component leaves its entity, which is where a
/// type releases what its fields hold; it does not run when a component only moves to another archetype. The
/// assign hook runs instead of the plain copy when a component is newly added.
/// </remarks>
public sealed class ComponentPool<T> : IComponentPool where T : struct, IComponent
{
    /// <summary>Releases what a leaving component holds; runs on its row in place of clearing it.</summary>
    public delegate void CustomReset(ref T component);

    /// <summary>Stores a newly added component into its row in place of the plain copy.</summary>
    public delegate void CustomAssign(ref T component, T value);

    /// <summary>Initial row capacity of every pool; callers that know the population resize the archetype.</summary>
    public const int InitialCapacity = 64;

    /// <summary>The rows; its count is the number of rows.</summary>
    public DynamicArray<T> components = new(InitialCapacity);

    /// <summary>The reset hook of this component type, or none.</summary>
    public CustomReset? customReset;

    /// <summary>The assign hook of this component type, or none.</summary>
    public CustomAssign? customAssign;

    /// <summary>Reference to row <paramref name="i"/>, bounded by the capacity and not by the row count.</summary>
    public ref T this[int i] => ref components[i];

    /// <summary>The number of rows.</summary>
    public int NumberOfComponents => components.numberOfItems;

    /// <summary>Removes row <paramref name="idx"/> of a component that went on to another archetype; the vacated row is cleared.</summary>
    public void SwapAndRemoveComponentMoved(int idx)
    {
        ref T row = ref components[idx];
        components.numberOfItems--;
        ref T last = ref components[components.numberOfItems];
        row = last;
        last = default;
    }

    /// <inheritdoc/>
    public void AddComponents(int count) => components.AddSlots(count);

    /// <inheritdoc/>
    public void MoveRowsTo(ReadOnlySpan<int> rows, IComponentPool destination, int destinationStart)
    {
        T[] source = components.RawItems;
        T[] target = ((ComponentPool<T>)destination).components.RawItems;
        int count = components.numberOfItems;
        for (int k = 0; k < rows.Length; k++)
        {
            ref T row = ref source[rows[k]];
            target[destinationStart + k] = row;
            count--;
            ref T last = ref source[count];
            row = last;
            last = default;
        }
        components.numberOfItems = count;
    }

    /// <summary>Removes row <paramref name="idx"/> of a component that leaves its entity, through the reset hook when set.</summary>
    public void SwapAndRemove(int idx)
    {
        CustomReset? reset = customReset;
        if (reset == null)
        {
            SwapAndRemoveComponentMoved(idx);
            return;
        }
        // The hook runs first, so a failing hook leaves the rows and the count as they were; the vacated row
        // is left for the hook's owner, who has already released what it held.
        reset(ref components[idx]);
        ref T row = ref components[idx];
        components.numberOfItems--;
        row = components[components.numberOfItems];
    }

    /// <summary>Appends one row; it keeps whatever its slot last held until the caller writes it.</summary>
    public void AddComponent() => components.Add();

    /// <summary>A boxed copy of row <paramref name="idx"/>.</summary>
    public object Get(int idx) => components[idx];

    /// <summary>Copies a box of exactly <typeparamref name="T"/> into row <paramref name="idx"/>; any other box fails and the row stays.</summary>
    public void Set(int idx, object value)
    {
        ref T row = ref components[idx];
        row = (T)value;
    }

    /// <summary>Stores a newly added component into row <paramref name="idx"/>, through the assign hook when set.</summary>
    public void SetNewComponent(int idx, object value)
    {
        CustomAssign? assign = customAssign;
        if (assign == null)
        {
            Set(idx, value);
            return;
        }
        ref T row = ref components[idx];
        assign(ref row, (T)value);
    }

    /// <summary>Stores <paramref name="value"/> into row <paramref name="idx"/> without boxing; no hook runs.</summary>
    public void Set(int idx, T value) => components[idx] = value;

    /// <summary>Stores a newly added component into row <paramref name="idx"/> without boxing, through the assign hook when set.</summary>
    public void SetNewComponent(int idx, T value)
    {
        CustomAssign? assign = customAssign;
        if (assign == null)
            components[idx] = value;
        else
            assign(ref components[idx], value);
    }

    /// <summary>Copies row <paramref name="idx"/> into a pool of the same type without boxing; no hook runs.</summary>
    public void CopyTo(int idx, IComponentPool destination, int destinationIdx)
    {
        // A cast to a sealed class is one type-handle compare; a pool of another type fails here.
        ((ComponentPool<T>)destination).components[destinationIdx] = components[idx];
    }

    /// <summary>Sets the reset hook, or clears it with null; an object of another type fails and the hook stays.</summary>
    public void SetCustomReset(object? resetFunc) => customReset = resetFunc == null ? null : (CustomReset)resetFunc;

    /// <summary>Sets the assign hook, or clears it with null; an object of another type fails and the hook stays.</summary>
    public void SetCustomAssign(object? assignFunc) => customAssign = assignFunc == null ? null : (CustomAssign)assignFunc;

    /// <summary>Removes every row: each through the reset hook when set, otherwise cleared.</summary>
    public void RemoveAll()
    {
        CustomReset? reset = customReset;
        if (reset != null)
        {
            for (int i = 0; i < components.numberOfItems; i++)
                reset(ref components[i]);
        }
        else
        {
            for (int i = 0; i < components.numberOfItems; i++)
                components[i] = default;
        }
        components.numberOfItems = 0;
    }

    /// <summary>Sets the row capacity to exactly <paramref name="nCapacity"/>; the row count stays, even above it.</summary>
    public void Resize(int nCapacity) => components.Resize(nCapacity);
}
