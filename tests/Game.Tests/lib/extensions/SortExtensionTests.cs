/*
 * Tests sorting helpers for typed lists: Sort, which reorders in place, OrderBy, which yields a
 * stable order and leaves its source as it was, and the comparer that adapts a typed comparison to
 * the untyped interface. In-place sorting goes through the untyped list interface, and
 * TypedOnlyList exists to show what happens when a list lacks it.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using KorvelLib;
using Xunit;

namespace Korvel.Game.Tests.Lib.Extensions;

public sealed class SortExtensionTests
{
    /// <summary>
    /// Tag holds the item's starting position, so items with equal keys can still be told apart.
    /// </summary>
    readonly record struct Item(int Key, int Tag);

    static readonly Comparison<Item> ByKey = (a, b) => a.Key.CompareTo(b.Key);

    [Fact]
    public void Sorting_in_place_orders_by_the_comparison_or_by_the_elements_own_order()
    {
        IList<int> numbers = new[] { 5, 1, 4, 2, 3 };
        numbers.Sort();
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, numbers);
        IList<int> list = new List<int> { 5, 1, 4 };
        // Swapping the operands reverses the order, so the result is descending.
        SortExtensions.Sort(list, (a, b) => b.CompareTo(a));
        Assert.Equal(new[] { 5, 4, 1 }, list);
    }

    [Fact]
    public void Ordering_by_a_comparison_is_stable_and_leaves_the_list_alone()
    {
        var items = new List<Item>();
        // Forty items over three keys give long runs of equal keys. The size matters: .NET sorts
        // short ranges by insertion, which is stable, so a small list could pass with an unstable
        // sort.
        for (int i = 0; i < 40; i++)
            items.Add(new Item(i % 3, i));
        var ordered = new List<Item>(SortExtensions.OrderBy(items, ByKey));
        // Each neighbouring pair must rise in key or, within one key, in tag; together that proves
        // both order and stability.
        for (int i = 1; i < ordered.Count; i++)
            Assert.True(ordered[i - 1].Key < ordered[i].Key || (ordered[i - 1].Key == ordered[i].Key && ordered[i - 1].Tag < ordered[i].Tag));
        // Had the source been sorted, index 1 would hold tag 3, the next item with key 0.
        Assert.Equal(0, items[0].Tag);
        Assert.Equal(1, items[1].Tag);

        var allEqual = new List<Item>(SortExtensions.OrderBy(items, static (_, _) => 0));
        Assert.Equal(items, allEqual);
    }

    [Fact]
    public void Sorting_a_list_that_is_no_untyped_list_fails_with_an_invalid_cast()
    {
        IList<int> typedOnly = new TypedOnlyList { 3, 1 };
        // The cast to the untyped list fails before a single element is compared.
        Assert.Throws<InvalidCastException>(() => SortExtensions.Sort(typedOnly, (a, b) => a.CompareTo(b)));
    }

    [Fact]
    public void The_untyped_comparer_fails_for_an_argument_of_another_type()
    {
        IComparer comparer = new ComparisonComparer<string>(string.CompareOrdinal);
        Assert.True(comparer.Compare("a", "b") < 0);
        // Null passes the cast to string, and an ordinal comparison puts it before any text.
        Assert.True(comparer.Compare(null, "b") < 0);
        Assert.Throws<InvalidCastException>(() => comparer.Compare(1, "b"));
    }

    /// <summary>A list that only offers the typed list interface.</summary>
    sealed class TypedOnlyList : IList<int>
    {
        readonly List<int> items = new();

        public int this[int index] { get => items[index]; set => items[index] = value; }
        public int Count => items.Count;
        public bool IsReadOnly => false;
        public void Add(int item) => items.Add(item);
        public void Clear() => items.Clear();
        public bool Contains(int item) => items.Contains(item);
        public void CopyTo(int[] array, int arrayIndex) => items.CopyTo(array, arrayIndex);
        public IEnumerator<int> GetEnumerator() => items.GetEnumerator();
        public int IndexOf(int item) => items.IndexOf(item);
        public void Insert(int index, int item) => items.Insert(index, item);
        public bool Remove(int item) => items.Remove(item);
        public void RemoveAt(int index) => items.RemoveAt(index);
        /// <summary>
        /// The typed interface demands this untyped enumerator, but it does not make the class an
        /// untyped IList, so the cast in Sort still fails.
        /// </summary>
        IEnumerator IEnumerable.GetEnumerator() => items.GetEnumerator();
    }
}
