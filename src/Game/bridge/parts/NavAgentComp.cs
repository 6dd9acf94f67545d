using System;
using Korvel.Ecs;

namespace Korvel.KorvelEcsHostIntegration.SerializedComponents;

/// <summary>An entity's navigation agent.</summary>
public struct NavAgentComp : IComponent, IEquatable<NavAgentComp>
{
    /// <summary>The agent.</summary>
    public NavMeshAgent? agent;

    /// <summary>Same agent, by identity.</summary>
    public readonly bool Equals(NavAgentComp other) => ReferenceEquals(agent, other.agent);

    /// <summary>Equal only to a boxed component with the same agent.</summary>
    public override readonly bool Equals(object? obj) => obj is NavAgentComp other && Equals(other);

    /// <summary>The agent's identity hash.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(agent);

    /// <summary>Same agent.</summary>
    public static bool operator ==(NavAgentComp left, NavAgentComp right) => left.Equals(right);

    /// <summary>Another agent.</summary>
    public static bool operator !=(NavAgentComp left, NavAgentComp right) => !left.Equals(right);
}
