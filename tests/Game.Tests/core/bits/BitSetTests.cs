/*
 * Pins the word-level behaviour of BitSet, the sizes BitSetFactory gives out and the matching rule
 * of ComponentMask. BitSetTests mostly builds its sets with a fixed word count through Of, so the
 * expected ids and words do not depend on how many types are registered. ComponentMaskTests takes
 * its sets from the factory and its bit positions from the id holders, then asks a mask whether it
 * accepts the pair of sets that Archetype builds.
 */
using System.Linq;
using Korvel.Ecs;
using Xunit;

namespace Korvel.Game.Tests.Core.Bits;

public class BitSetTests
{
    /// <summary>
    /// The caller picks enough words for its highest id: one word covers ids 0 to 31, so id 40
    /// needs two words and id 95 needs three.
    /// </summary>
    static BitSet Of(int words, params int[] ids)
    {
        var set = new BitSet(words);
        foreach (int id in ids)
            set.SetBit(id);
        return set;
    }

    [Fact]
    public void bit_31_is_the_sign_bit_of_word_0_so_word_and_hash_turn_negative()
    {
        // Words are signed ints, so bit 31 alone makes the word int.MinValue. For a set of one
        // word the expected hash is that same value.
        BitSet set = Of(1, 31);

        Assert.Equal(int.MinValue, set.sets[0]);
        Assert.True(set.IsBitSet(31));
        Assert.Equal(int.MinValue, BitSet.Hash(set));
    }

    [Theory]
    [InlineData(new int[0], new int[0])]
    [InlineData(new[] { 95, 0, 33 }, new[] { 0, 33, 95 })]
    [InlineData(new[] { 31, 32, 63, 64 }, new[] { 31, 32, 63, 64 })]
    public void iterate_yields_the_set_ids_ascending(int[] ids, int[] expected)
    {
        // Three words hold ids 0 to 95, so 95 is the very last bit. The row 31, 32, 63, 64 sits on
        // both sides of the word borders, where a wrong shift or a sign-extended word would lose
        // or repeat ids.
        BitSet set = Of(3, ids);

        Assert.Equal(expected, set.Iterate().ToArray());
        Assert.Equal(expected.Length, set.NumberOfSetBits());
    }

    [Fact]
    public void iterate_reads_each_word_when_it_reaches_it()
    {
        BitSet set = Of(2, 1, 3);
        var seen = new System.Collections.Generic.List<int>();

        foreach (int id in set.Iterate())
        {
            seen.Add(id);
            // The word being walked was read already; the next word is read when the walk gets there.
            set.SetBit(2);
            // Id 40 is bit 8 of word 1. It is set while id 1 is being visited, before word 1 is
            // read, so it is seen; id 2 lies between 1 and 3 and would appear if word 0 were read
            // again.
            set.SetBit(40);
        }

        Assert.Equal(new[] { 1, 3, 40 }, seen);
    }

    [Fact]
    public void clearing_a_bit_and_clearing_all_leave_the_other_words_alone_or_empty()
    {
        BitSet set = Of(2, 0, 5, 33);

        set.ClearBit(5);
        Assert.Equal(new[] { 0, 33 }, set.Iterate().ToArray());
        // 33 = 1 * 32 + 1, so the word is 1 and the bit is 1. The second result is a position in
        // the word, not a mask, which would be 2.
        set.GetIdx(33, out int word, out int bit);
        Assert.Equal((1, 1), (word, bit));

        set.ClearAll();
        Assert.Empty(set.Iterate());
    }

    [Theory]
    [InlineData(new int[0], new[] { 3 }, true, false)]
    [InlineData(new int[0], new int[0], true, false)]
    [InlineData(new[] { 3 }, new[] { 3, 40 }, true, true)]
    [InlineData(new[] { 3, 41 }, new[] { 3, 40 }, false, true)]
    [InlineData(new[] { 41 }, new[] { 3, 40 }, false, false)]
    public void subset_and_any_match_compare_word_by_word(int[] mine, int[] other, bool subset, bool anyMatch)
    {
        // An empty set is a subset of any set yet shares no bit with it. For {3, 41} against {3,
        // 40}, word 0 agrees but bit 41 is missing from the other's word 1: the subset test fails
        // while the shared bit 3 still gives a match.
        BitSet a = Of(2, mine), b = Of(2, other);

        Assert.Equal(subset, a.IsSubsetOf(b));
        Assert.Equal(anyMatch, a.AnyMatchingBits(b));
        // The id lists can stand in for the sets here because each row gives its ids in ascending
        // order.
        Assert.Equal(mine.SequenceEqual(other), a.IsSame(b));
    }

    [Fact]
    public void a_copied_set_shares_its_words_and_a_clone_does_not()
    {
        BitSet original = Of(1, 2);
        BitSet copy = original;
        // Assignment leaves both variables on the same sets array, so bit 7 set through copy shows
        // in original. Clone has words of its own, filled at the time of the call: it holds 2 but
        // not the later 7.
        BitSet clone = original.Clone();

        copy.SetBit(7);
        clone.SetBit(9);

        Assert.True(original.IsBitSet(7));
        Assert.False(original.IsBitSet(9));
        Assert.True(clone.IsBitSet(2));
        Assert.False(clone.IsBitSet(7));
        Assert.True(copy == original);
        Assert.False(clone == original);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(14, 1)]
    [InlineData(32, 1)]
    [InlineData(33, 2)]
    [InlineData(64, 2)]
    [InlineData(90, 3)]
    public void a_set_has_one_word_per_32_types_rounded_up(int types, int words)
    {
        // 32 types still fit one word and the 33rd opens a second. With no types there are no
        // words at all.
        Assert.Equal(words, BitSetFactory.WordsFor(types));
    }

    [Fact]
    public void the_factory_sizes_every_set_of_a_kind_alike_from_the_registry()
    {
        // The expected lengths come from the registry's counts and not from literals, so
        // registering another type does not break the test.
        Assert.Equal(BitSetFactory.WordsFor(ComponentIdManager.NumberOfComponents), BitSetFactory.CreateComponentBitSet().sets.Length);
        Assert.Equal(BitSetFactory.WordsFor(TagIdManager.NumberOfTags), BitSetFactory.CreateTagBitSet().sets.Length);
        Assert.Equal(BitSetFactory.ComponentNumberOfSets, BitSetFactory.CreateComponentBitSet().sets.Length);
    }
}

public class ComponentMaskTests
{
    /// <summary>
    /// Ids are read from the holders, so the tests hold whatever order the types were registered
    /// in.
    /// </summary>
    static readonly int Position = ComponentId<PositionComp>.id;
    static readonly int Velocity = ComponentId<VelocityComp>.id;
    static readonly int Red = TagId<RedTag>.id;

    static (BitSet components, BitSet tags) Archetype(bool position, bool velocity, bool red)
    {
        // Components and tags go into separate sets, so a component id and a tag id may be the
        // same number without clashing.
        BitSet components = BitSetFactory.CreateComponentBitSet(), tags = BitSetFactory.CreateTagBitSet();
        if (position)
            components.SetBit(Position);
        if (velocity)
            components.SetBit(Velocity);
        if (red)
            tags.SetBit(Red);
        return (components, tags);
    }

    /// <summary>
    /// A mask with no conditions accepts even an archetype with nothing in it, and each condition
    /// can only narrow that. In the sixth row position is present as asked, but velocity is present
    /// too, so the exclusion rejects it.
    /// </summary>
    [Theory]
    // mask: include position, exclude velocity, include red, exclude red → archetype (position, velocity, red)
    [InlineData(false, false, false, false, false, false, false, true)]
    [InlineData(false, false, false, false, true, true, true, true)]
    [InlineData(true, false, false, false, true, false, false, true)]
    [InlineData(true, false, false, false, false, true, false, false)]
    [InlineData(true, true, false, false, true, false, false, true)]
    [InlineData(true, true, false, false, true, true, false, false)]
    [InlineData(false, false, true, false, true, false, false, false)]
    [InlineData(false, false, true, false, true, false, true, true)]
    [InlineData(false, false, false, true, true, false, true, false)]
    [InlineData(false, false, true, true, true, false, true, false)]
    public void a_mask_matches_when_all_four_conditions_hold(bool includePosition, bool excludeVelocity, bool includeRed, bool excludeRed,
        bool hasPosition, bool hasVelocity, bool hasRed, bool expected)
    {
        var mask = new ComponentMask();
        if (includePosition)
            mask.IncludeComponent(Position);
        if (excludeVelocity)
            mask.ExcludeComponent(Velocity);
        if (includeRed)
            mask.IncludeTag(Red);
        if (excludeRed)
            mask.ExcludeTag(Red);
        (BitSet components, BitSet tags) = Archetype(hasPosition, hasVelocity, hasRed);

        Assert.Equal(expected, mask.IsCompatible(components, tags));
    }

    [Fact]
    public void a_mask_that_includes_and_excludes_one_component_matches_nothing()
    {
        var mask = new ComponentMask();
        mask.IncludeComponent(Position);
        mask.ExcludeComponent(Position);

        // Archetypes without position fail the inclusion and those with it fail the exclusion, so
        // no combination is left to match.
        foreach (bool p in new[] { false, true })
        {
            foreach (bool v in new[] { false, true })
            {
                (BitSet components, BitSet tags) = Archetype(p, v, false);
                Assert.False(mask.IsCompatible(components, tags));
            }
        }
    }

    [Fact]
    public void masks_built_from_the_same_ids_in_any_order_are_equal_and_hash_alike()
    {
        var first = new ComponentMask();
        first.IncludeComponent(Position);
        first.IncludeComponent(Velocity);
        first.ExcludeTag(Red);
        var second = new ComponentMask();
        second.ExcludeTag(Red);
        second.IncludeComponent(Velocity);
        second.IncludeComponent(Position);
        var third = new ComponentMask();
        third.IncludeComponent(Position);
        third.IncludeComponent(Velocity);
        // The third mask differs from the first only in including the tag that the first excludes,
        // so equality has to tell the two tag sets apart.
        third.IncludeTag(Red);

        Assert.True(first.Equals(second));
        Assert.Equal(first.GetHashCode(), second.GetHashCode());
        Assert.False(first.Equals(third));
        Assert.False(first.Equals(null));
        Assert.False(first.Equals(new Query()));
    }
}
