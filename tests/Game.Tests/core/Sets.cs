/*
 * Builds a BitSet for tests by taking a new set from BitSetFactory and setting one bit per id; a
 * repeated id changes nothing further.
 */
using Korvel.Ecs;

namespace Korvel.Game.Tests.Core;

/// <summary>Bit sets of the registry's widths holding given ids.</summary>
static class Sets
{
    public static BitSet Components(params int[] ids)
    {
        BitSet set = BitSetFactory.CreateComponentBitSet();
        foreach (int id in ids)
            set.SetBit(id);
        return set;
    }

    public static BitSet Tags(params int[] ids)
    {
        BitSet set = BitSetFactory.CreateTagBitSet();
        foreach (int id in ids)
            set.SetBit(id);
        return set;
    }
}
