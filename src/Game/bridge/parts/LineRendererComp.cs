using System;
using Korvel.Ecs;
using Korvel.Platform;

namespace Korvel.KorvelEcsHostIntegration.Components;

/// <summary>An entity's line renderer.</summary>
public struct LineRendererComp : IComponent, IEquatable<LineRendererComp>
{
    /// <summary>The line renderer.</summary>
    public LineRenderer? lineRenderer;

    /// <summary>Same renderer, by identity.</summary>
    public readonly bool Equals(LineRendererComp other) => ReferenceEquals(lineRenderer, other.lineRenderer);

    /// <summary>Equal only to a boxed component with the same renderer.</summary>
    public override readonly bool Equals(object? obj) => obj is LineRendererComp other && Equals(other);

    /// <summary>The renderer's identity hash.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(lineRenderer);

    /// <summary>Same renderer.</summary>
    public static bool operator ==(LineRendererComp left, LineRendererComp right) => left.Equals(right);

    /// <summary>Another renderer.</summary>
    public static bool operator !=(LineRendererComp left, LineRendererComp right) => !left.Equals(right);
}
