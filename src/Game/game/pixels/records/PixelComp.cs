using System;
using System.Collections.Generic;
using Korvel.Ecs;
using Korvel.Platform;
using KorvelLib.Utils;

namespace TheGame.Scripts.Pixel;

/// <summary>One pixel of a figure: its circle collider, its connections to its neighbours and the timer of its shrink.</summary>
public struct PixelComp : IComponent, IEquatable<PixelComp>
{
    /// <summary>The circle collider of the pixel's object: half the pixel size inside a cluster, 0.9 of that once single.</summary>
    public CircleCollider2D? collider2D;

    /// <summary>The group list this frame's regrouping put the pixel into; none outside a regrouping.</summary>
    public DynamicArray<Entity>? pixelGroup;

    /// <summary>The pixel's live connections, a list from the connection-list pool that goes back to it on release.</summary>
    public List<PixelConnection>? pixelConnections;

    /// <summary>Runs the shrink once the pixel is being destroyed.</summary>
    public Timer destroyTimer;

    /// <summary>Same collider, group and list by identity, and the same timer.</summary>
    public readonly bool Equals(PixelComp other) =>
        ReferenceEquals(collider2D, other.collider2D) && ReferenceEquals(pixelGroup, other.pixelGroup)
        && ReferenceEquals(pixelConnections, other.pixelConnections) && destroyTimer.duration == other.destroyTimer.duration
        && destroyTimer.timer == other.destroyTimer.timer && destroyTimer.firtCompleteFlag == other.destroyTimer.firtCompleteFlag;

    /// <summary>Equal only to a boxed pixel with the same values.</summary>
    public override readonly bool Equals(object? obj) => obj is PixelComp other && Equals(other);

    /// <summary>Combines the identities and the timer's values.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(collider2D, pixelGroup, pixelConnections,
        destroyTimer.duration, destroyTimer.timer, destroyTimer.firtCompleteFlag);

    /// <summary>Same values.</summary>
    public static bool operator ==(PixelComp left, PixelComp right) => left.Equals(right);

    /// <summary>Different values.</summary>
    public static bool operator !=(PixelComp left, PixelComp right) => !left.Equals(right);
}
