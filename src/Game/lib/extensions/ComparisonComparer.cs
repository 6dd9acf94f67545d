using System;
using System.Collections;
using System.Collections.Generic;

namespace KorvelLib;

/// <summary>A comparer, typed and untyped, over a comparison function.</summary>
public sealed class ComparisonComparer<T> : IComparer<T>, IComparer
{
    readonly Comparison<T> _comparison;

    /// <summary>A comparer that asks <paramref name="comparison"/>.</summary>
    public ComparisonComparer(Comparison<T> comparison)
    {
        _comparison = comparison;
    }

    /// <summary>The comparison of <paramref name="x"/> with <paramref name="y"/>.</summary>
    public int Compare(T? x, T? y) => _comparison(x!, y!);

    /// <summary>The comparison of two objects taken as T; an object that is not a T fails with an invalid cast, an absent one passes as none.</summary>
    public int Compare(object? o1, object? o2) => _comparison((T)o1!, (T)o2!);
}
