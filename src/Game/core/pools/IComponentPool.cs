using System;

namespace Korvel.Ecs;

/// <summary>A component column of any type, as archetypes and the world handle it: rows by index, values boxed.</summary>
public interface IComponentPool
{
    /// <summary>Removes row <paramref name="idx"/> of a component that went on to another archetype; no reset hook runs.</summary>
    void SwapAndRemoveComponentMoved(int idx);

    /// <summary>Removes row <paramref name="idx"/> of a component that leaves its entity, through the reset hook when set.</summary>
    void SwapAndRemove(int idx);

    /// <summary>Appends one row, unwritten.</summary>
    void AddComponent();

    /// <summary>A boxed copy of row <paramref name="idx"/>.</summary>
    object Get(int idx);

    /// <summary>Copies a box of exactly the pool's component type into row <paramref name="idx"/>.</summary>
    void Set(int idx, object value);

    /// <summary>Stores a newly added component into row <paramref name="idx"/>, through the assign hook when set.</summary>
    void SetNewComponent(int idx, object value);

    /// <summary>Sets the reset hook, or clears it with null.</summary>
    void SetCustomReset(object? resetFunc);

    /// <summary>Sets the assign hook, or clears it with null.</summary>
    void SetCustomAssign(object? assignFunc);

    /// <summary>Removes every row, through the reset hook when set.</summary>
    void RemoveAll();

    /// <summary>Sets the row capacity to exactly <paramref name="nCapacity"/>; the row count stays.</summary>
    void Resize(int nCapacity);

    /// <summary>
    /// Copies row <paramref name="idx"/> into row <paramref name="destinationIdx"/> of <paramref name="destination"/>,
    /// a pool of the same component type, without boxing and without hooks: the carry of an archetype move.
    /// </summary>
    void CopyTo(int idx, IComponentPool destination, int destinationIdx);

    /// <summary>Appends <paramref name="count"/> rows, each keeping whatever its slot last held until the caller writes it.</summary>
    void AddComponents(int count);

    /// <summary>
    /// Moves rows to <paramref name="destination"/> (of the same component type) as many calls of
    /// <see cref="CopyTo"/> and <see cref="SwapAndRemoveComponentMoved"/> in turn would: row <c>rows[k]</c> (as it is
    /// numbered after the k moves before it) goes to <paramref name="destinationStart"/> + k and the last row fills its place.
    /// </summary>
    void MoveRowsTo(ReadOnlySpan<int> rows, IComponentPool destination, int destinationStart);
}
