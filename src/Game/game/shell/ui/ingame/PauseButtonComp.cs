using System;
using Korvel.Ecs;

namespace KorvelGame.UI;

/// <summary>The pause button: the menu it opens and whether it has paused the game (flipped only by its own clicks).</summary>
public struct PauseButtonComp : IComponent, IEquatable<PauseButtonComp>
{
    /// <summary>The pause menu the button shows and hides.</summary>
    public PauseMenuBehaviour? pauseMenuBehaviour;

    /// <summary>True while the button has the game paused.</summary>
    public bool paused;

    /// <summary>Same menu and flag.</summary>
    public readonly bool Equals(PauseButtonComp other) => ReferenceEquals(pauseMenuBehaviour, other.pauseMenuBehaviour) && paused == other.paused;

    /// <summary>Equal only to a boxed component with the same values.</summary>
    public override readonly bool Equals(object? obj) => obj is PauseButtonComp other && Equals(other);

    /// <summary>Combines the values.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(pauseMenuBehaviour, paused);

    /// <summary>Same values.</summary>
    public static bool operator ==(PauseButtonComp left, PauseButtonComp right) => left.Equals(right);

    /// <summary>Different values.</summary>
    public static bool operator !=(PauseButtonComp left, PauseButtonComp right) => !left.Equals(right);
}
