using System;

namespace Korvel.Ecs;

/// <summary>A small array keyed by type id that grows to the largest key set; absent keys read as the empty value.</summary>
public sealed class UniqueIdDic<T>
{
    /// <summary>The slots, indexed by key.</summary>
    public T[] values;

    /// <summary>What an absent entry reads as.</summary>
    public T emptyValue;

    /// <summary>Creates <paramref name="initSize"/> slots holding the default value (not the empty value).</summary>
    public UniqueIdDic(T emptyValue, int initSize)
    {
        this.emptyValue = emptyValue;
        values = new T[initSize];
    }

    /// <summary>Reference to slot <paramref name="key"/>, growing the array to exactly key + 1 slots when it is shorter.</summary>
    public ref T Set(int key)
    {
        if (key >= values.Length)
            Array.Resize(ref values, key + 1);
        return ref values[key];
    }

    /// <summary>The value at <paramref name="key"/>, or the empty value when the key lies past the array.</summary>
    public ref readonly T Get(int key)
    {
        if (key < values.Length)
            return ref values[key];
        return ref emptyValue;
    }

    /// <summary>Stores the empty value at <paramref name="key"/>, which must lie inside the array.</summary>
    public void Remove(int key) => values[key] = emptyValue;
}
