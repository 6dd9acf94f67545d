using System;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics.X86;

namespace Korvel.Platform;

/// <summary>
/// Asks the processor to bring an object into its cache ahead of its use. Passes over thousands of objects
/// scattered through the heap wait on memory for each one in turn; asking for the next ones early lets those
/// waits overlap. A hint only: it never faults, even on an address the collector has since moved, and does
/// nothing where the processor offers no such instruction.
/// </summary>
public static class CachePrefetch
{
    const int Line = 64;
    // A pooled pixel or trail has its transform, one or two engine parts and its entity link.
    const int MaxParts = 4;

    /// <summary>The object's first <paramref name="lines"/> cache lines.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Object(object? obj, int lines = 1)
    {
        if (obj == null || !Sse.IsSupported)
            return;
        byte* p = (byte*)Unsafe.As<object, nint>(ref obj);
        for (int i = 0; i < lines; i++)
            Sse.Prefetch0(p + i * Line);
    }

    /// <summary>The cache line holding <paramref name="value"/> (an element of an array, say).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void At<T>(ref T value)
    {
        if (Sse.IsSupported)
            Sse.Prefetch0(Unsafe.AsPointer(ref value));
    }

    /// <summary>
    /// What the engine reads of an object when it is re-parented, switched on or handed out, in three stages a
    /// step apart, each reading only what the stage before brought in: <see cref="Parts"/> its transform and its
    /// list of parts (the object itself asked for earlier), <see cref="PartList"/> the list's array,
    /// <see cref="PartsOf"/> the parts.
    /// </summary>
    public static void Parts(SceneObject? obj)
    {
        if (obj == null)
            return;
        Object(obj.Transform, 3);
        Object(obj.ComponentList);
    }

    /// <summary>As <see cref="Parts"/> for an object whose transform was asked for already: its list of parts alone.</summary>
    public static void PartListObject(SceneObject? obj) => Object(obj?.ComponentList);

    /// <summary>The array of the object's list of parts (second stage, see <see cref="Parts"/>).</summary>
    public static void PartList(SceneObject? obj)
    {
        if (obj == null)
            return;
        Span<Component> parts = CollectionsMarshal.AsSpan(obj.ComponentList);
        if (parts.Length > 0)
            At(ref MemoryMarshal.GetReference(parts));
    }

    /// <summary>The object's first few parts (third stage, see <see cref="Parts"/>).</summary>
    public static void PartsOf(SceneObject? obj)
    {
        if (obj == null)
            return;
        Span<Component> parts = CollectionsMarshal.AsSpan(obj.ComponentList);
        for (int i = 0; i < parts.Length && i < MaxParts; i++)
            Object(parts[i], 2);
    }
}
