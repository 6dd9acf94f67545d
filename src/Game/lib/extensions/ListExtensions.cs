using System.Collections.Generic;

namespace KorvelLib;

/// <summary>Shortcuts for random-access lists: a shallow copy, access from the end, clamped access, dropping the last element.</summary>
public static class ListExtensions
{
    /// <summary>A new list with the same elements in the same order.</summary>
    public static List<T> KorvCopy<T>(this IList<T> list)
    {
        var copy = new List<T>(list.Count);
        for (int i = 0; i < list.Count; i++)
            copy.Add(list[i]);
        return copy;
    }

    /// <summary>The element <paramref name="idx"/> places before the last (0 gives the last).</summary>
    public static T KorvFromEnd<T>(this IList<T> list, int idx) => list[list.Count - 1 - idx];

    /// <summary>The element at <paramref name="idx"/> clamped into the list; an empty list has no index to clamp to and fails.</summary>
    public static T KorvGetClamped<T>(this IList<T> list, int idx)
    {
        int last = list.Count - 1;
        return list[idx < 0 ? 0 : idx > last ? last : idx];
    }

    /// <summary>The last element.</summary>
    public static T KorvLast<T>(this IList<T> list) => list[list.Count - 1];

    /// <summary>Removes the last element.</summary>
    public static void KorvRemoveLast<T>(this IList<T> list) => list.RemoveAt(list.Count - 1);
}
