using System;

namespace Korvel.Ecs;

/// <summary>The condition of a query: components and tags an archetype must have and must not have.</summary>
/// <remarks>Filled while its query and filter are set up and only read afterwards; nothing clears a bit.</remarks>
public sealed class ComponentMask
{
    /// <summary>Components an archetype must have.</summary>
    public BitSet includeComponentSet = BitSetFactory.CreateComponentBitSet();

    /// <summary>Components it must not have.</summary>
    public BitSet excludeComponentSet = BitSetFactory.CreateComponentBitSet();

    /// <summary>Tags it must have.</summary>
    public BitSet includeTagSet = BitSetFactory.CreateTagBitSet();

    /// <summary>Tags it must not have.</summary>
    public BitSet excludeTagSet = BitSetFactory.CreateTagBitSet();

    /// <summary>Requires component <paramref name="componentPoolIdx"/>.</summary>
    public void IncludeComponent(int componentPoolIdx) => includeComponentSet.SetBit(componentPoolIdx);

    /// <summary>Forbids component <paramref name="componentPoolIdx"/>.</summary>
    public void ExcludeComponent(int componentPoolIdx) => excludeComponentSet.SetBit(componentPoolIdx);

    /// <summary>Requires tag <paramref name="tagIdx"/>.</summary>
    public void IncludeTag(int tagIdx) => includeTagSet.SetBit(tagIdx);

    /// <summary>Forbids tag <paramref name="tagIdx"/>.</summary>
    public void ExcludeTag(int tagIdx) => excludeTagSet.SetBit(tagIdx);

    /// <summary>True when an archetype of these component and tag sets meets all four conditions.</summary>
    public bool IsCompatible(BitSet componentBitSet, BitSet tagBitSet) =>
        includeComponentSet.IsSubsetOf(componentBitSet)
        && !excludeComponentSet.AnyMatchingBits(componentBitSet)
        && includeTagSet.IsSubsetOf(tagBitSet)
        && !excludeTagSet.AnyMatchingBits(tagBitSet);

    /// <summary>True for a mask whose four sets hold the same bits as this one's.</summary>
    public override bool Equals(object? obj) =>
        obj is ComponentMask other
        && includeComponentSet.IsSame(other.includeComponentSet)
        && excludeComponentSet.IsSame(other.excludeComponentSet)
        && includeTagSet.IsSame(other.includeTagSet)
        && excludeTagSet.IsSame(other.excludeTagSet);

    /// <summary>Combines the OR-hashes of the four sets, so equal masks hash alike.</summary>
    public override int GetHashCode() =>
        HashCode.Combine(BitSet.Hash(includeComponentSet), BitSet.Hash(excludeComponentSet), BitSet.Hash(includeTagSet), BitSet.Hash(excludeTagSet));
}
