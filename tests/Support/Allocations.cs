using System;
using System.Runtime;

namespace Korvel.Tests;

/// <summary>Counts the bytes the calling thread allocates while a piece of code runs, exactly, whatever else the process does.</summary>
/// <remarks>
/// <see cref="GC.GetAllocatedBytesForCurrentThread"/> credits a thread with a whole allocation context when the
/// thread takes one and subtracts the unused tail when it is read. A background collection that ends its mark
/// phase during a measurement empties every thread's context without crediting the tail back, so a plain
/// before-and-after read can count kilobytes that nothing allocated (in a full run, where other tests fill the
/// heap and background collections come and go). A window therefore first keeps new background collections from
/// starting (low-latency mode condemns at most generation 1 unless a collection is asked for), then asks for a
/// blocking generation-0 collection, which waits for a background collection in progress and empties this
/// thread's context the balanced way. Warm the code up before measuring it: first calls fill caches and run
/// static set-up; and since that collection drops what the runtime keeps only weakly (the caches behind
/// <c>new T()</c>, for one), code that needs them again is warmed inside the window, read with <see cref="Now"/>.
/// </remarks>
internal static class Allocations
{
    /// <summary>The bytes that <paramref name="measured"/> allocates on this thread, run once.</summary>
    public static long Of(Action measured)
    {
        GCLatencyMode mode = GCSettings.LatencyMode;
        GCSettings.LatencyMode = GCLatencyMode.LowLatency;
        try
        {
            GC.Collect(0, GCCollectionMode.Forced, blocking: true);
            long before = GC.GetAllocatedBytesForCurrentThread();
            measured();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        finally
        {
            GCSettings.LatencyMode = mode;
        }
    }

    /// <summary>The count so far, for spans inside the window of <see cref="Of"/>, where every read is exact.</summary>
    public static long Now => GC.GetAllocatedBytesForCurrentThread();

    /// <summary>Runs <paramref name="round"/> <paramref name="warmUps"/> times, then gives what <paramref name="rounds"/> more allocate together.</summary>
    public static long OfRounds(Action round, int rounds, int warmUps = 1)
    {
        for (int i = 0; i < warmUps; i++)
            round();
        return Of(() =>
        {
            for (int i = 0; i < rounds; i++)
                round();
        });
    }
}
