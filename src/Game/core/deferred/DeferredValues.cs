using System;

namespace Korvel.Ecs;

/// <summary>The values of one component type queued while their entities' archetypes were locked, kept unboxed.</summary>
public interface IDeferredValues
{
    /// <summary>Stores queued value <paramref name="slot"/> as the new component of row <paramref name="row"/> (through the assign hook).</summary>
    void SetNew(IComponentPool pool, int row, int slot);

    /// <summary>Forgets every queued value, once the queue they belong to is empty.</summary>
    void Reset();

    /// <summary>A boxed copy of queued value <paramref name="slot"/>, for inspection.</summary>
    object Box(int slot);
}

/// <summary>The queued values of component type <typeparamref name="T"/>: an add inside a walk stores its value here instead of boxing it.</summary>
public sealed class DeferredValues<T> : IDeferredValues where T : struct, IComponent
{
    T[] values = new T[8];
    int count;

    /// <summary>True while values wait, so that the world resets only the stores it used.</summary>
    public bool InUse => count > 0;

    /// <summary>Keeps <paramref name="value"/> and returns its slot.</summary>
    public int Add(in T value)
    {
        if (count == values.Length)
            Array.Resize(ref values, values.Length * 2);
        values[count] = value;
        return count++;
    }

    public void SetNew(IComponentPool pool, int row, int slot) => ((ComponentPool<T>)pool).SetNewComponent(row, values[slot]);

    public object Box(int slot) => values[slot];

    public void Reset()
    {
        // Components may hold references: the slots must not keep them alive.
        Array.Clear(values, 0, count);
        count = 0;
    }
}
