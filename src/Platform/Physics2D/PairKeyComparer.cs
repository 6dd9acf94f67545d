using System.Collections.Generic;
using System.Runtime.CompilerServices;

namespace Korvel.Platform;

/// <summary>
/// Hashes a pair key (one id in each half of a long) so that the pairs of neighbours spread over the table. The
/// default hash of a long folds its halves together with an exclusive or, which gives every pair of ids with the same
/// bits of difference one code: the pairs of a figure's neighbouring pieces (ids a few apart) fall into a few thousand
/// codes, and a table of a hundred thousand contacts walks chains of thousands of entries per look-up.
/// </summary>
internal sealed class PairKeyComparer : IEqualityComparer<long>
{
    /// <summary>The one instance every pair table shares.</summary>
    public static readonly PairKeyComparer Instance = new();

    PairKeyComparer()
    {
    }

    public bool Equals(long x, long y) => x == y;

    /// <summary>The high half of the key times the golden-ratio constant: every bit of both ids reaches the code.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int GetHashCode(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 32);
}
