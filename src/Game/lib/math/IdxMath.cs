using System.Diagnostics;

namespace Korvel.KorvelLib.Math;

/// <summary>Indices in a ring of elements.</summary>
public static class IdxMath
{
    /// <summary>The number of forward steps from <paramref name="from"/> to <paramref name="to"/> in a ring of <paramref name="arrayLength"/>.</summary>
    public static int Distance(int from, int to, int arrayLength)
    {
        int d = to - from;
        return d < 0 ? d + arrayLength : d;
    }

    /// <summary>The index wrapped into [0, arrayLength); the length must be positive.</summary>
    public static int RepeatIdx(int idx, int arrayLength)
    {
        Debug.Assert(arrayLength > 0, "A ring needs at least one element");
        int r = idx % arrayLength;
        return r < 0 ? r + arrayLength : r;
    }
}
