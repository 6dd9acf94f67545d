using System;

namespace Korvel.Ecs;

/// <summary>Chained hash table from a type to its id, for the rare lookups of ids by type.</summary>
public sealed class TypeIdHashTable
{
    /// <summary>One entry of a bucket's chain.</summary>
    public sealed class Node
    {
        /// <summary>The type this entry is for.</summary>
        public Type type;

        /// <summary>The type's id.</summary>
        public int id;

        /// <summary>The next entry of the chain, or none.</summary>
        public Node? next;

        /// <summary>Creates the entry of <paramref name="type"/> with <paramref name="id"/>, at the end of a chain.</summary>
        public Node(Type type, int id)
        {
            this.type = type;
            this.id = id;
        }
    }

    /// <summary>The chain heads.</summary>
    public readonly Node?[] buckets;

    /// <summary>Creates an empty table of <paramref name="nBuckets"/> chains.</summary>
    public TypeIdHashTable(int nBuckets)
    {
        buckets = new Node?[Math.Max(1, nBuckets)];
    }

    /// <summary>Bucket of a hash: an unsigned remainder, so every hash (the most negative included) lands in range.</summary>
    public static int BucketOf(int hash, int nBuckets) => (int)((uint)hash % (uint)nBuckets);

    /// <summary>Appends the entry of <paramref name="type"/> at the end of its chain; a type is added once.</summary>
    public void Add(Type type, int id)
    {
        var node = new Node(type, id);
        ref Node? slot = ref buckets[BucketOf(type.GetHashCode(), buckets.Length)];
        if (slot == null)
        {
            slot = node;
            return;
        }
        Node last = slot;
        while (last.next != null)
            last = last.next;
        last.next = node;
    }

    /// <summary>The id of <paramref name="type"/>, or −1 when it was never added.</summary>
    public int GetId(Type type)
    {
        for (Node? node = buckets[BucketOf(type.GetHashCode(), buckets.Length)]; node != null; node = node.next)
        {
            if (node.type == type)
                return node.id;
        }
        return -1;
    }
}
