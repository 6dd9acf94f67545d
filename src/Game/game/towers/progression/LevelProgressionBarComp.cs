using System;
using Korvel.Ecs;
using Korvel.Platform.UI;

namespace TheGame.Progression;

/// <summary>The level bar: an image whose fill shows the destroyed pixels against the level's target.</summary>
public struct LevelProgressionBarComp : IComponent, IEquatable<LevelProgressionBarComp>
{
    /// <summary>The filled image.</summary>
    public Image? bar;

    /// <summary>Same image, by identity.</summary>
    public readonly bool Equals(LevelProgressionBarComp other) => ReferenceEquals(bar, other.bar);

    /// <summary>Equal only to a boxed bar with the same image.</summary>
    public override readonly bool Equals(object? obj) => obj is LevelProgressionBarComp other && Equals(other);

    /// <summary>The image's identity hash.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(bar);

    /// <summary>Same image.</summary>
    public static bool operator ==(LevelProgressionBarComp left, LevelProgressionBarComp right) => left.Equals(right);

    /// <summary>Another image.</summary>
    public static bool operator !=(LevelProgressionBarComp left, LevelProgressionBarComp right) => !left.Equals(right);
}
