using System;
using Korvel.Ecs;
using Korvel.Platform.UI;

namespace TheGame.Progression;

/// <summary>The chest bar: an image filled with the coins collected towards the next upgrade's price.</summary>
public struct ChestProgressionBarComp : IComponent, IEquatable<ChestProgressionBarComp>
{
    /// <summary>The filled image.</summary>
    public Image? bar;

    /// <summary>The half mark has asked for the bonus popup since the last purchase.</summary>
    public bool halfReached;

    /// <summary>Same image, by identity, and the same mark.</summary>
    public readonly bool Equals(ChestProgressionBarComp other) => ReferenceEquals(bar, other.bar) && halfReached == other.halfReached;

    /// <summary>Equal only to a boxed bar with the same values.</summary>
    public override readonly bool Equals(object? obj) => obj is ChestProgressionBarComp other && Equals(other);

    /// <summary>Combines the values.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(bar, halfReached);

    /// <summary>Same values.</summary>
    public static bool operator ==(ChestProgressionBarComp left, ChestProgressionBarComp right) => left.Equals(right);

    /// <summary>Different values.</summary>
    public static bool operator !=(ChestProgressionBarComp left, ChestProgressionBarComp right) => !left.Equals(right);
}
