using System;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.Platform;

namespace TheGame.Scripts.CutInput;

/// <summary>
/// The knife cut on an input listener: a press and drag draws a line with a knife at its start, and the release
/// sends the knife along the line to cut the figure pixels it crosses.
/// </summary>
public struct CutterComp : IComponent, IEquatable<CutterComp>
{
    /// <summary>The line shown while the cut is drawn; it must sit on an object of its own, since the release hides that object.</summary>
    public LineRenderer? inputLineRenderer;

    /// <summary>The template of the knife.</summary>
    public SceneObject? knifeEntityBlueprint;

    /// <summary>The knife being aimed; <see cref="Entity.Null"/> when none (one in flight belongs to its tween).</summary>
    public Entity knifeEntity;

    /// <summary>Half the width of the cut.</summary>
    public float radius;

    /// <summary>World units per second of the knife's flight.</summary>
    public float knifeSpeed;

    /// <summary>The designer's starting values: no knife yet.</summary>
    [OnReset]
    public static CutterComp Default() => new() { knifeEntity = Entity.Null };

    /// <summary>Field-by-field equality: numbers by value, handles by index and generation, references by identity.</summary>
    public readonly bool Equals(CutterComp other) =>
        ReferenceEquals(inputLineRenderer, other.inputLineRenderer) && ReferenceEquals(knifeEntityBlueprint, other.knifeEntityBlueprint)
        && knifeEntity == other.knifeEntity && radius == other.radius && knifeSpeed == other.knifeSpeed;

    /// <summary>Equal only to a boxed record of this type with equal fields.</summary>
    public override readonly bool Equals(object? obj) => obj is CutterComp other && Equals(other);

    /// <summary>Combines the hashes of the same fields, so equal records hash alike.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(inputLineRenderer, knifeEntityBlueprint, knifeEntity, radius, knifeSpeed);

    /// <summary>Field-by-field equality.</summary>
    public static bool operator ==(CutterComp left, CutterComp right) => left.Equals(right);

    /// <summary>Field-by-field inequality.</summary>
    public static bool operator !=(CutterComp left, CutterComp right) => !left.Equals(right);
}
