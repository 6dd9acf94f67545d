using System;
using System.Collections;
using System.Collections.Generic;
using System.Linq;

namespace KorvelLib;

/// <summary>In-place sorting of lists and lazy ordering by a comparison, with the functions they need cached per element type.</summary>
public static class SortExtensions
{
    /// <summary>
    /// Sorts the list in place by the elements' own comparison (left compared with right). The sort is not
    /// stable, and the list must also be an untyped list.
    /// </summary>
    public static void Sort<T>(this IList<T> list) where T : IComparable<T> => list.Sort(Cache<T>.OwnComparison);

    /// <summary>
    /// Sorts the list in place with <paramref name="comparison"/> through its untyped view; the sort is not
    /// stable. A list that is not also an untyped list fails with an invalid cast.
    /// </summary>
    public static void Sort<T>(this IList<T> list, Comparison<T> comparison)
    {
        var untyped = (IList)list;
        ArrayList.Adapter(untyped).Sort(new ComparisonComparer<T>(comparison));
    }

    /// <summary>The elements ordered by <paramref name="comparison"/>, stably, read lazily; the list is not changed.</summary>
    public static IEnumerable<T> OrderBy<T>(this IList<T> list, Comparison<T> comparison) =>
        Enumerable.OrderBy(list, Cache<T>.Identity, new ComparisonComparer<T>(comparison));

    /// <summary>The functions of one element type, made on first use and kept for the run.</summary>
    static class Cache<T>
    {
        public static readonly Func<T, T> Identity = static x => x;

        public static readonly Comparison<T> OwnComparison = static (left, right) => ((IComparable<T>)left!).CompareTo(right);
    }
}
