using System;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.Platform;

namespace TheGame.Scripts.Drop;

/// <summary>
/// A dropper on an input listener: a press makes the object at the dropper, dragging steers it sideways along a
/// guide line, and the release drops it as a heavy body carrying a force field.
/// </summary>
public struct DropperComp : IComponent, IEquatable<DropperComp>
{
    /// <summary>World units the aimed object moves per inch of horizontal finger movement.</summary>
    public float inputSensitivity;

    /// <summary>The dropper's width, shown in designer mode.</summary>
    public float width;

    /// <summary>The template of the dropped object.</summary>
    public SceneObject? entityBlueprint;

    /// <summary>The object being aimed; <see cref="Entity.Null"/> when none.</summary>
    public Entity spawnedEntity;

    /// <summary>The upward force of the dropped object's field.</summary>
    public float forceFieldMagnitude;

    /// <summary>The radius of the dropped object's field.</summary>
    public float forceFieldRadius;

    /// <summary>A dropped object that falls below this height shrinks away.</summary>
    public float destroyThresholdY;

    /// <summary>Seconds a fallen object waits before it shrinks away.</summary>
    public float destroyDuration;

    /// <summary>The guide line shown below the aimed object.</summary>
    public LineRenderer? lineRenderer;

    /// <summary>The designer's starting values: nothing aimed.</summary>
    [OnReset]
    public static DropperComp Default() => new() { inputSensitivity = 1f, spawnedEntity = Entity.Null };

    /// <summary>Field-by-field equality: numbers by value, handles by index and generation, references by identity.</summary>
    public readonly bool Equals(DropperComp other) =>
        inputSensitivity == other.inputSensitivity && width == other.width && ReferenceEquals(entityBlueprint, other.entityBlueprint)
        && spawnedEntity == other.spawnedEntity && forceFieldMagnitude == other.forceFieldMagnitude && forceFieldRadius == other.forceFieldRadius
        && destroyThresholdY == other.destroyThresholdY && destroyDuration == other.destroyDuration && ReferenceEquals(lineRenderer, other.lineRenderer);

    /// <summary>Equal only to a boxed record of this type with equal fields.</summary>
    public override readonly bool Equals(object? obj) => obj is DropperComp other && Equals(other);

    /// <summary>Combines the hashes of the same fields, so equal records hash alike.</summary>
    public override readonly int GetHashCode()
    {
        var hash = new HashCode();
        hash.Add(inputSensitivity);
        hash.Add(width);
        hash.Add(entityBlueprint);
        hash.Add(spawnedEntity);
        hash.Add(forceFieldMagnitude);
        hash.Add(forceFieldRadius);
        hash.Add(destroyThresholdY);
        hash.Add(destroyDuration);
        hash.Add(lineRenderer);
        return hash.ToHashCode();
    }

    /// <summary>Field-by-field equality.</summary>
    public static bool operator ==(DropperComp left, DropperComp right) => left.Equals(right);

    /// <summary>Field-by-field inequality.</summary>
    public static bool operator !=(DropperComp left, DropperComp right) => !left.Equals(right);
}
