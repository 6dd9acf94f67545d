using System;
using Korvel.Ecs;

namespace TheGame.Scripts.Pixel;

/// <summary>A figure's body: the pixels it carries, live in entries 0 to <see cref="nPixels"/> − 1 of a buffer that never grows.</summary>
public struct PixelClusterComp : IComponent, IEquatable<PixelClusterComp>
{
    /// <summary>The entries, made with room for exactly the pixels the cluster started with.</summary>
    public PixelContainer[]? pixelBuffer;

    /// <summary>How many entries are live.</summary>
    public int nPixels;

    /// <summary>Removes entry <paramref name="i"/> by moving the last live entry into it; the freed last slot is cleared.</summary>
    public void RemoveAt(int i)
    {
        PixelContainer[] buffer = pixelBuffer!;
        int last = nPixels - 1;
        buffer[i] = buffer[last];
        buffer[last] = default;
        nPixels = last;
    }

    /// <summary>Same buffer by identity and the same count.</summary>
    public readonly bool Equals(PixelClusterComp other) => ReferenceEquals(pixelBuffer, other.pixelBuffer) && nPixels == other.nPixels;

    /// <summary>Equal only to a boxed cluster with the same values.</summary>
    public override readonly bool Equals(object? obj) => obj is PixelClusterComp other && Equals(other);

    /// <summary>Combines the buffer's identity and the count.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(pixelBuffer, nPixels);

    /// <summary>Same values.</summary>
    public static bool operator ==(PixelClusterComp left, PixelClusterComp right) => left.Equals(right);

    /// <summary>Different values.</summary>
    public static bool operator !=(PixelClusterComp left, PixelClusterComp right) => !left.Equals(right);
}
