using System;
using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Korvel.Platform;

/// <summary>
/// Live contacts by the key of their pair of proxies (one id in each half of a long, the higher above), for the broad
/// phase's one look-up per candidate pair. Open addressing with linear probing keeps each key beside its contact, so a
/// look-up in a pile of a hundred thousand contacts reads one slot, where a dictionary reads a bucket and then an
/// entry elsewhere; the table is at most half full, and a removal shifts the slots behind it back instead of leaving a
/// marker, so probes stay short however many contacts come and go.
/// </summary>
internal sealed class ContactPairTable
{
    struct Slot
    {
        public long Key;
        public Contact? Value;
    }

    // A key has the higher id above a lower one, so it is at least 1 << 32: key 0 marks a free slot.
    const long Free = 0;
    const int MinCapacity = 16;

    Slot[] slots;
    int mask;
    int shift;

    public ContactPairTable()
    {
        slots = new Slot[MinCapacity];
        mask = MinCapacity - 1;
        shift = 64 - 4;
    }

    /// <summary>Contacts held.</summary>
    public int Count { get; private set; }

    /// <summary>Slots there are (twice the contacts the table holds before it grows, at least).</summary>
    public int Capacity => slots.Length;

    /// <summary>The key times the golden-ratio constant, its top bits: every bit of both ids reaches the slot.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    int Home(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> shift);

    /// <summary>The slot a probe for <paramref name="key"/> starts at (for tests).</summary>
    internal int HomeOf(long key) => Home(key);

    /// <summary>The contact under <paramref name="key"/>, or null.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Contact? Find(long key)
    {
        Slot[] s = slots;
        int m = mask;
        for (int i = Home(key); ; i = (i + 1) & m)
        {
            ref Slot slot = ref s[i];
            if (slot.Key == key)
                return slot.Value;
            if (slot.Key == Free)
                return null;
        }
    }

    /// <summary>Puts <paramref name="contact"/> under <paramref name="key"/>, over the one there.</summary>
    /// <summary>Asks the cache for the slot where a search for <paramref name="key"/> begins.</summary>
    public void PrefetchSlot(long key) => CachePrefetch.At(ref slots[Home(key)]);

    /// <summary>
    /// Asks the cache for the contact of <paramref name="key"/> when it sits in its home slot (most do), which
    /// <see cref="PrefetchSlot"/> brought in a little earlier.
    /// </summary>
    public void PrefetchContact(long key)
    {
        ref Slot slot = ref slots[Home(key)];
        if (slot.Key == key)
            CachePrefetch.Object(slot.Value, 2);
    }

    public void Set(long key, Contact contact)
    {
        if (2 * (Count + 1) > slots.Length)
            Resize(2 * slots.Length);
        Place(key, contact);
    }

    /// <summary>Takes the entry of <paramref name="key"/> out; false when there is none.</summary>
    public bool Remove(long key)
    {
        Slot[] s = slots;
        int m = mask;
        int i = Home(key);
        while (s[i].Key != key)
        {
            if (s[i].Key == Free)
                return false;
            i = (i + 1) & m;
        }
        // Each slot behind that is not at home moves back into the gap unless its home lies between gap and slot.
        int j = i;
        while (true)
        {
            j = (j + 1) & m;
            long k = s[j].Key;
            if (k == Free)
                break;
            int home = Home(k);
            bool stays = i <= j ? i < home && home <= j : i < home || home <= j;
            if (stays)
                continue;
            s[i] = s[j];
            i = j;
        }
        s[i] = default;
        Count--;
        return true;
    }

    /// <summary>Empties the table, keeping its slots.</summary>
    public void Clear()
    {
        Array.Clear(slots);
        Count = 0;
    }

    /// <summary>Gives the table room for <paramref name="count"/> contacts without growing.</summary>
    public void EnsureCapacity(int count)
    {
        int needed = slots.Length;
        while (needed < 2 * count)
            needed *= 2;
        if (needed != slots.Length)
            Resize(needed);
    }

    void Place(long key, Contact contact)
    {
        Slot[] s = slots;
        int m = mask;
        int i = Home(key);
        while (s[i].Key != key)
        {
            if (s[i].Key == Free)
            {
                s[i].Key = key;
                Count++;
                break;
            }
            i = (i + 1) & m;
        }
        s[i].Value = contact;
    }

    void Resize(int capacity)
    {
        Slot[] old = slots;
        slots = new Slot[capacity];
        mask = capacity - 1;
        shift = 64 - System.Numerics.BitOperations.Log2((uint)capacity);
        Count = 0;
        for (int i = 0; i < old.Length; i++)
        {
            if (old[i].Key != Free)
                Place(old[i].Key, old[i].Value!);
        }
    }
}
