using System;
using Korvel.Ecs;
using Korvel.Platform;

namespace TheGame.Scripts.Pixel;

/// <summary>One entry of a cluster's pixel buffer: the pixel's entity and its transform.</summary>
public struct PixelContainer : IEquatable<PixelContainer>
{
    /// <summary>The pixel's entity.</summary>
    public Entity pixelEntity;

    /// <summary>The pixel's transform, a child of the cluster's while the entry is live.</summary>
    public Transform? pixelTransform;

    /// <summary>An entry for the pixel and its transform.</summary>
    public PixelContainer(Entity pixelEntity, Transform? pixelTransform)
    {
        this.pixelEntity = pixelEntity;
        this.pixelTransform = pixelTransform;
    }

    /// <summary>Same entity and same transform.</summary>
    public readonly bool Equals(PixelContainer other) => pixelEntity == other.pixelEntity && ReferenceEquals(pixelTransform, other.pixelTransform);

    /// <summary>Equal only to a boxed entry with the same values.</summary>
    public override readonly bool Equals(object? obj) => obj is PixelContainer other && Equals(other);

    /// <summary>Combines the handle and the transform's identity.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(pixelEntity, pixelTransform);

    /// <summary>Same values.</summary>
    public static bool operator ==(PixelContainer left, PixelContainer right) => left.Equals(right);

    /// <summary>Different values.</summary>
    public static bool operator !=(PixelContainer left, PixelContainer right) => !left.Equals(right);
}
