using System.Collections.Generic;
using Xunit;

namespace Korvel.Platform.Tests;

/// <summary>
/// The tables of contacts and collider pairs are keyed by two ids in one long. The pairs of a pile of pixels join ids a
/// few apart, which the default hash of a long (its halves folded by exclusive or) sends to a few thousand codes, so
/// each look-up walked chains of thousands of entries: seconds a frame once a figure of 64 × 64 came apart.
/// </summary>
public sealed class PairKeyComparerTests
{
    static long Key(int x, int y) => x < y ? ((long)y << 32) | (uint)x : ((long)x << 32) | (uint)y;

    /// <summary>Every pair of a 64 × 64 grid of ids whose cells lie within <paramref name="reach"/> of each other.</summary>
    static List<long> NeighbourPairs(int reach)
    {
        const int side = 64;
        var keys = new List<long>();
        for (int a = 0; a < side * side; a++)
        {
            for (int dy = 0; dy <= reach; dy++)
            {
                for (int dx = -reach; dx <= reach; dx++)
                {
                    if (dy == 0 && dx <= 0)
                        continue;
                    int x = a % side + dx, y = a / side + dy;
                    if (x < 0 || x >= side || y >= side)
                        continue;
                    // Proxy ids are tree node numbers: leaves and inner nodes share them, so neighbours are about 2 apart.
                    keys.Add(Key(2 * a, 2 * (y * side + x)));
                }
            }
        }
        return keys;
    }

    static int Codes(List<long> keys, IEqualityComparer<long> comparer)
    {
        var codes = new HashSet<int>();
        foreach (long key in keys)
            codes.Add(comparer.GetHashCode(key));
        return codes.Count;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void the_pairs_of_neighbouring_pieces_get_nearly_one_code_each(int reach)
    {
        List<long> keys = NeighbourPairs(reach);
        Assert.True(keys.Count > 15000, "pairs: " + keys.Count);
        // The default hash gives these under 5 % as many codes as keys.
        Assert.True(Codes(keys, EqualityComparer<long>.Default) < keys.Count / 20, "the fixture shows the fault");
        int codes = Codes(keys, PairKeyComparer.Instance);
        Assert.True(codes > keys.Count * 99L / 100, codes + " codes for " + keys.Count + " pairs");
    }

    [Fact]
    public void a_table_of_a_hundred_thousand_pairs_finds_each_pair_it_holds_and_no_other()
    {
        List<long> keys = NeighbourPairs(4);
        var table = new Dictionary<long, int>(PairKeyComparer.Instance);
        for (int i = 0; i < keys.Count; i++)
            table[keys[i]] = i;
        Assert.Equal(keys.Count, table.Count);
        for (int i = 0; i < keys.Count; i++)
            Assert.Equal(i, table[keys[i]]);
        Assert.False(table.ContainsKey(Key(0, 2 * 64 * 64 + 2)));
    }
}
