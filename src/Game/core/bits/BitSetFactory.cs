namespace Korvel.Ecs;

/// <summary>Gives every component set and every tag set of the process its fixed width, from the registries' counts.</summary>
public static class BitSetFactory
{
    static int singleMaskLength = -1;
    static int tagMaskLength = -1;

    /// <summary>Words per component set; the first read numbers the component types.</summary>
    public static int ComponentNumberOfSets
    {
        get
        {
            if (singleMaskLength < 0)
                singleMaskLength = WordsFor(ComponentIdManager.NumberOfComponents);
            return singleMaskLength;
        }
    }

    /// <summary>Words per tag set; the first read numbers the tag types.</summary>
    public static int TagNumberOfSets
    {
        get
        {
            if (tagMaskLength < 0)
                tagMaskLength = WordsFor(TagIdManager.NumberOfTags);
            return tagMaskLength;
        }
    }

    /// <summary>Words needed for <paramref name="numberOfTypes"/> ids: 32 ids fit one word, 33 need two.</summary>
    public static int WordsFor(int numberOfTypes) =>
        numberOfTypes / BitSet.SetBitLenght + (numberOfTypes % BitSet.SetBitLenght != 0 ? 1 : 0);

    /// <summary>A new empty component set.</summary>
    public static BitSet CreateComponentBitSet() => new(ComponentNumberOfSets);

    /// <summary>A new empty tag set.</summary>
    public static BitSet CreateTagBitSet() => new(TagNumberOfSets);

    /// <summary>The bitwise OR of the set's words.</summary>
    public static int Hash(BitSet bitSet) => BitSet.Hash(bitSet);

    /// <summary>The bitwise OR of the words of both sets.</summary>
    public static int Hash(BitSet componentBitSet, BitSet tagBitSet) => BitSet.Hash(componentBitSet) | BitSet.Hash(tagBitSet);
}
