using System;

namespace KorvelLib.Shapes;

/// <summary>
/// Gathers the hits of several queries in one caller-owned buffer. Each query writes into the free front of
/// the buffer; its hits then move, reversed, to just before the hits gathered so far, which so fill the
/// buffer from its end. A query is only ever given the part that is still free, so however many hits the
/// shapes find, gathered hits are never overwritten: once the buffer is full the remaining shapes are skipped.
/// </summary>
internal static class HitGathering
{
    /// <summary>The slots a query may write into, from the front; empty once the buffer is full.</summary>
    public static ArraySegment<T> Free<T>(T[] buffer, int gathered) => new(buffer, 0, buffer.Length - gathered);

    /// <summary>Moves the <paramref name="found"/> hits a query wrote at the front to their gathered place.</summary>
    public static void Keep<T>(T[] buffer, int found, ref int gathered)
    {
        if (found <= 0)
            return;
        int free = buffer.Length - gathered;
        System.Diagnostics.Debug.Assert(found <= free, "a query wrote beyond the free part of the buffer");
        // Reversing first lets one overlapping copy put hit j at slot free - 1 - j.
        Array.Reverse(buffer, 0, found);
        Array.Copy(buffer, 0, buffer, free - found, found);
        gathered += found;
    }

    /// <summary>Moves the gathered hits from the buffer's end to its front, in order; returns their count.</summary>
    public static int Finish<T>(T[] buffer, int gathered)
    {
        if (gathered > 0)
            Array.Copy(buffer, buffer.Length - gathered, buffer, 0, gathered);
        return gathered;
    }
}
