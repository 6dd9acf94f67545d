using System;
using System.Collections.Generic;

namespace TheGame.Scripts.Pixel;

/// <summary>
/// Cluster pixel buffers kept by their exact length: a buffer goes back when its cluster ends and serves the next
/// cluster of that size, so that spawning and splitting the same figures again makes no new arrays.
/// </summary>
public sealed class PixelBufferPool
{
    readonly Dictionary<int, Stack<PixelContainer[]>> free = new();

    /// <summary>A cleared buffer of exactly <paramref name="length"/> entries, reused when one waits.</summary>
    public PixelContainer[] Get(int length)
    {
        if (length <= 0)
            return Array.Empty<PixelContainer>();
        if (free.TryGetValue(length, out Stack<PixelContainer[]>? waiting) && waiting.Count > 0)
            return waiting.Pop();
        return new PixelContainer[length];
    }

    /// <summary>Clears the buffer and keeps it for the next cluster of its length; release each buffer once.</summary>
    public void Release(PixelContainer[]? buffer)
    {
        if (buffer == null || buffer.Length == 0)
            return;
        Array.Clear(buffer);
        if (!free.TryGetValue(buffer.Length, out Stack<PixelContainer[]>? waiting))
        {
            waiting = new Stack<PixelContainer[]>();
            free.Add(buffer.Length, waiting);
        }
        waiting.Push(buffer);
    }

    /// <summary>How many buffers of <paramref name="length"/> wait.</summary>
    public int Waiting(int length) => free.TryGetValue(length, out Stack<PixelContainer[]>? waiting) ? waiting.Count : 0;
}
