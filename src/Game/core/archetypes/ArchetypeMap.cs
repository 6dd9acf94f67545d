using System;
using System.Collections.Generic;

namespace Korvel.Ecs;

/// <summary>
/// Finds the one archetype of a pair of component and tag sets, creating it on first demand, and hands the
/// registered reset and assign hooks to the pools of every archetype it creates.
/// </summary>
/// <remarks>
/// Hooks reach only archetypes created after their registration, which is why systems register them before
/// the first entity gets a component. Archetypes are never removed.
/// </remarks>
public sealed class ArchetypeMap
{
    /// <summary>Number of hash buckets; fixed.</summary>
    public const int NumberOfBuckets = 128;

    /// <summary>One entry of a bucket's chain.</summary>
    public sealed class Node
    {
        /// <summary>The archetype of this entry.</summary>
        public readonly Archetype archetype;

        /// <summary>The next entry of the chain, or none.</summary>
        public Node? next;

        /// <summary>Creates the entry of <paramref name="archetype"/>, at the end of a chain.</summary>
        public Node(Archetype archetype)
        {
            this.archetype = archetype;
        }
    }

    /// <summary>Every archetype of the world in order of creation.</summary>
    public readonly List<Archetype> archetypes = [];

    /// <summary>The chain heads.</summary>
    public readonly Node?[] buckets = new Node?[NumberOfBuckets];

    /// <summary>Reset hook per component id, or none.</summary>
    public readonly UniqueIdDic<object?> customResetMap;

    /// <summary>Assign hook per component id, or none.</summary>
    public readonly UniqueIdDic<object?> customAssignMap;

    /// <summary>The archetype returned by the last lookup, which answers runs of lookups for one pair without hashing.</summary>
    public Archetype? cachedArchetype;

    /// <summary>An empty map; numbers the component types first, since the hook tables are sized by their count.</summary>
    public ArchetypeMap()
    {
        int n = ComponentIdManager.NumberOfComponents;
        customResetMap = new UniqueIdDic<object?>(null, n);
        customAssignMap = new UniqueIdDic<object?>(null, n);
    }

    /// <summary>Bucket of a pair of set hashes; an unsigned remainder, so every mix lands in 0 to 127.</summary>
    public static int BucketOf(int componentHash, int tagHash) => BucketOf(HashCode.Combine(componentHash, tagHash));

    /// <summary>Bucket of a mixed hash, the most negative value included.</summary>
    public static int BucketOf(int mixedHash) => (int)((uint)mixedHash % NumberOfBuckets);

    /// <summary>
    /// The archetype of exactly these sets, created when none exists (<paramref name="newArchetypeGenerated"/> then
    /// true). The archetype keeps copies, so the caller may change its sets afterwards.
    /// </summary>
    public Archetype GetArchetype(BitSet componentBitSet, BitSet tagBitSet, out bool newArchetypeGenerated)
    {
        newArchetypeGenerated = false;
        Archetype? cached = cachedArchetype;
        if (cached != null && cached.componentBitSet.IsSame(componentBitSet) && cached.tagBitSet.IsSame(tagBitSet))
            return cached;

        ref Node? head = ref buckets[BucketOf(BitSet.Hash(componentBitSet), BitSet.Hash(tagBitSet))];
        Node? last = null;
        for (Node? node = head; node != null; node = node.next)
        {
            Archetype candidate = node.archetype;
            if (candidate.componentBitSet.IsSame(componentBitSet) && candidate.tagBitSet.IsSame(tagBitSet))
            {
                cachedArchetype = candidate;
                return candidate;
            }
            last = node;
        }

        var archetype = new Archetype(componentBitSet.Clone(), tagBitSet.Clone());
        newArchetypeGenerated = true;
        var added = new Node(archetype);
        if (last == null)
            head = added;
        else
            last.next = added;
        archetypes.Add(archetype);
        int[] ids = archetype.componentIds;
        for (int i = 0; i < ids.Length; i++)
        {
            object? reset = customResetMap.Get(ids[i]);
            if (reset != null)
                archetype.componentPools[i].SetCustomReset(reset);
            object? assign = customAssignMap.Get(ids[i]);
            if (assign != null)
                archetype.componentPools[i].SetCustomAssign(assign);
        }
        cachedArchetype = archetype;
        return archetype;
    }
}
