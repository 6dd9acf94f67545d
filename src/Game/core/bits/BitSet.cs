using System;
using System.Collections.Generic;
using System.Numerics;

namespace Korvel.Ecs;

/// <summary>
/// A fixed-width set of component or tag ids held as 32-bit words; a handle, so copies share the words.
/// </summary>
/// <remarks>
/// Records, archetypes and masks change their sets in place through copies of this value; <see cref="Clone"/>
/// makes an independent set. The comparisons walk this set's words and read the other set at the same
/// indices, so both must be of the same kind (component or tag) and therefore of the same width.
/// </remarks>
public struct BitSet : IEquatable<BitSet>
{
    /// <summary>Bits per word.</summary>
    public const int SetBitLenght = 32;

    /// <summary>The words: id i lives in word i / 32 at bit i % 32, bit 0 the least significant.</summary>
    public int[] sets;

    /// <summary>Creates a set of <paramref name="numberOfWords"/> zero words.</summary>
    public BitSet(int numberOfWords)
    {
        sets = new int[numberOfWords];
    }

    /// <summary>True when the bit of <paramref name="componentPoolIdx"/> is 1.</summary>
    public readonly bool IsBitSet(int componentPoolIdx) =>
        (sets[(uint)componentPoolIdx / SetBitLenght] & (1 << (int)((uint)componentPoolIdx % SetBitLenght))) != 0;

    /// <summary>Sets the bit of <paramref name="componentPoolIdx"/> to 1.</summary>
    public readonly void SetBit(int componentPoolIdx) =>
        sets[(uint)componentPoolIdx / SetBitLenght] |= 1 << (int)((uint)componentPoolIdx % SetBitLenght);

    /// <summary>Sets the bit of <paramref name="componentPoolIdx"/> to 0.</summary>
    public readonly void ClearBit(int componentPoolIdx) =>
        sets[(uint)componentPoolIdx / SetBitLenght] &= ~(1 << (int)((uint)componentPoolIdx % SetBitLenght));

    /// <summary>Sets every word to 0.</summary>
    public readonly void ClearAll() => Array.Clear(sets);

    /// <summary>The word index and bit index of <paramref name="componentPoolIdx"/>.</summary>
    public readonly void GetIdx(int componentPoolIdx, out int intIdx, out int bitIdx)
    {
        intIdx = componentPoolIdx / SetBitLenght;
        bitIdx = componentPoolIdx % SetBitLenght;
    }

    /// <summary>True when every word equals the word of <paramref name="other"/> at the same index.</summary>
    public readonly bool IsSame(BitSet other)
    {
        int[] a = sets, b = other.sets;
        for (int i = 0; i < a.Length; i++)
        {
            if (a[i] != b[i])
                return false;
        }
        return true;
    }

    /// <summary>True when every bit of this set is also set in <paramref name="other"/>.</summary>
    public readonly bool IsSubsetOf(BitSet other)
    {
        int[] a = sets, b = other.sets;
        for (int i = 0; i < a.Length; i++)
        {
            if ((a[i] & b[i]) != a[i])
                return false;
        }
        return true;
    }

    /// <summary>True when some bit is set in both sets.</summary>
    public readonly bool AnyMatchingBits(BitSet other)
    {
        int[] a = sets, b = other.sets;
        for (int i = 0; i < a.Length; i++)
        {
            if ((a[i] & b[i]) != 0)
                return true;
        }
        return false;
    }

    /// <summary>An independent set of the same width and words.</summary>
    public readonly BitSet Clone() => new() { sets = (int[])sets.Clone() };

    /// <summary>The ids whose bits are 1, ascending; a word is read when the walk reaches it.</summary>
    /// <remarks>A change to a later word made during the walk is seen; a change to the word being walked is not.</remarks>
    public readonly IEnumerable<int> Iterate()
    {
        int[] words = sets;
        for (int w = 0; w < words.Length; w++)
        {
            int word = words[w];
            if (word == 0)
                continue;
            for (int j = 0; j < SetBitLenght; j++)
            {
                if ((word & (1 << j)) != 0)
                    yield return w * SetBitLenght + j;
            }
        }
    }

    /// <summary>The number of ids whose bits are 1.</summary>
    public readonly int NumberOfSetBits()
    {
        int count = 0;
        foreach (int word in sets)
            count += BitOperations.PopCount((uint)word);
        return count;
    }

    /// <summary>The bitwise OR of all words: the key of the archetype map's buckets; may be negative.</summary>
    public static int Hash(BitSet bitSet)
    {
        int hash = 0;
        foreach (int word in bitSet.sets)
            hash |= word;
        return hash;
    }

    /// <summary>The same word array, that is the same set; <see cref="IsSame"/> compares contents.</summary>
    public readonly bool Equals(BitSet other) => ReferenceEquals(sets, other.sets);

    /// <summary>Equal only to a boxed handle of the same word array.</summary>
    public override readonly bool Equals(object? obj) => obj is BitSet other && Equals(other);

    /// <summary>The identity of the word array, so equal handles hash alike.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(sets);

    /// <summary>The same word array.</summary>
    public static bool operator ==(BitSet left, BitSet right) => left.Equals(right);

    /// <summary>Another word array.</summary>
    public static bool operator !=(BitSet left, BitSet right) => !left.Equals(right);
}
