using System;
using Korvel.Ecs;

namespace TheGame.Scripts.Rope;

/// <summary>The 3D lines a rope is drawn with: an uncut rope by the first, a cut rope by the first two.</summary>
public struct RopeRendererComp : IComponent, IEquatable<RopeRendererComp>
{
    /// <summary>The rope's lines, in the order the parts of the rope fill them.</summary>
    public Korvel.LineRenderer3D.LineRenderer3D[]? lineRenderers;

    /// <summary>Same lines, by identity.</summary>
    public readonly bool Equals(RopeRendererComp other) => ReferenceEquals(lineRenderers, other.lineRenderers);

    /// <summary>Equal only to a boxed record of this type with the same lines.</summary>
    public override readonly bool Equals(object? obj) => obj is RopeRendererComp other && Equals(other);

    /// <summary>The lines' identity hash.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(lineRenderers);

    /// <summary>Same lines.</summary>
    public static bool operator ==(RopeRendererComp left, RopeRendererComp right) => left.Equals(right);

    /// <summary>Other lines.</summary>
    public static bool operator !=(RopeRendererComp left, RopeRendererComp right) => !left.Equals(right);
}
