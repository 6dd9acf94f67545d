using System;
using Korvel.Ecs;
using Korvel.Platform;

namespace TheGame.Scripts.UI;

/// <summary>On the in-game restart button: the template of the restart popup it opens.</summary>
public struct CreateRestartPopupComp : IComponent, IEquatable<CreateRestartPopupComp>
{
    /// <summary>The restart popup's template.</summary>
    public SceneObject? restartPopupBlueprint;

    /// <summary>Same template, by identity.</summary>
    public readonly bool Equals(CreateRestartPopupComp other) => ReferenceEquals(restartPopupBlueprint, other.restartPopupBlueprint);

    /// <summary>Equal only to a boxed component with the same template.</summary>
    public override readonly bool Equals(object? obj) => obj is CreateRestartPopupComp other && Equals(other);

    /// <summary>The template's identity hash.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(restartPopupBlueprint);

    /// <summary>Same template.</summary>
    public static bool operator ==(CreateRestartPopupComp left, CreateRestartPopupComp right) => left.Equals(right);

    /// <summary>Another template.</summary>
    public static bool operator !=(CreateRestartPopupComp left, CreateRestartPopupComp right) => !left.Equals(right);
}
