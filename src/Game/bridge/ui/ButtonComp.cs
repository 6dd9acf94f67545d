using System;
using Korvel.Ecs;

namespace Korvel.KorvelEcsHostIntegration.UI;

/// <summary>A button entity: the latch its clicks land on.</summary>
public struct ButtonComp : IComponent, IEquatable<ButtonComp>
{
    /// <summary>The latch of this entity's buttons.</summary>
    public ButtonBehaviour? buttonBehaviour;

    /// <summary>Same latch, by identity.</summary>
    public readonly bool Equals(ButtonComp other) => ReferenceEquals(buttonBehaviour, other.buttonBehaviour);

    /// <summary>Equal only to a boxed component with the same latch.</summary>
    public override readonly bool Equals(object? obj) => obj is ButtonComp other && Equals(other);

    /// <summary>The latch's identity hash.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(buttonBehaviour);

    /// <summary>Same latch.</summary>
    public static bool operator ==(ButtonComp left, ButtonComp right) => left.Equals(right);

    /// <summary>Another latch.</summary>
    public static bool operator !=(ButtonComp left, ButtonComp right) => !left.Equals(right);
}
