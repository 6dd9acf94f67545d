using System;
using Korvel.Tests;
using Xunit;

namespace Korvel.Platform.Tests;

/// <summary>The allocation window that every zero-allocation test reads through.</summary>
public sealed class AllocationsTests
{
    static object? kept;

    /// <summary>Enough live objects that marking them takes a background collection a while.</summary>
    static object[] LiveHeap()
    {
        var heap = new object[500_000];
        for (int i = 0; i < heap.Length; i++)
            heap[i] = new object[1];
        return heap;
    }

    /// <summary>Starts a background collection (where the runtime collects concurrently) with this thread's allocation context part used.</summary>
    static void BackgroundCollectionUnderWay()
    {
        GC.Collect(2, GCCollectionMode.Forced, blocking: false);
        kept = new byte[100];
    }

    /// <summary>Allocates one small array, then waits for any background collection to end (a blocking collection waits for it).</summary>
    static void AllocateAndLetCollectionsEnd()
    {
        kept = new byte[100];
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
    }

    [Fact]
    public void A_background_collection_that_ends_inside_the_window_adds_nothing_to_the_count()
    {
        object[] heap = LiveHeap();
        long quiet = Allocations.Of(AllocateAndLetCollectionsEnd);
        Assert.InRange(quiet, 100, 200);

        for (int i = 0; i < 10; i++)
        {
            BackgroundCollectionUnderWay();
            Assert.Equal(quiet, Allocations.Of(AllocateAndLetCollectionsEnd));
        }
        GC.KeepAlive(heap);
    }
}
