using System;
using Korvel.Ecs;

namespace Korvel.KorvelEcsHostIntegration;

/// <summary>A readable name for an entity, shown by the entity's text form.</summary>
public struct DebugNameComp : IComponent, IEquatable<DebugNameComp>
{
    /// <summary>The name.</summary>
    public string? name;

    /// <summary>Creates the name <paramref name="name"/>.</summary>
    public DebugNameComp(string? name)
    {
        this.name = name;
    }

    /// <summary>Same name text.</summary>
    public readonly bool Equals(DebugNameComp other) => name == other.name;

    /// <summary>Equal only to a boxed name with the same text.</summary>
    public override readonly bool Equals(object? obj) => obj is DebugNameComp other && Equals(other);

    /// <summary>The text's hash.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(name);

    /// <summary>Same name text.</summary>
    public static bool operator ==(DebugNameComp left, DebugNameComp right) => left.Equals(right);

    /// <summary>Another name text.</summary>
    public static bool operator !=(DebugNameComp left, DebugNameComp right) => !left.Equals(right);
}
