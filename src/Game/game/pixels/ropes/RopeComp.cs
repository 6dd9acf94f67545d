using System;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.Platform;

namespace TheGame.Scripts.Rope;

/// <summary>A rope: its chain of segment bodies, the spawner whose figure it holds and its weight.</summary>
public struct RopeComp : IComponent, IEquatable<RopeComp>
{
    /// <summary>One body per segment, top first, built at the rope system's first update; a cut segment's slot is null.</summary>
    public Rigidbody2D?[]? bodies;

    /// <summary>The spawner whose figure hangs from the rope's last segment.</summary>
    public Entity spawnerEntity;

    /// <summary>Mass of the whole rope, shared evenly by its segments.</summary>
    public float mass;

    /// <summary>The hinge that holds the figure at the last segment; none before the figure exists or once it is gone.</summary>
    public HingeJoint2D? figureJoint;

    /// <summary>The figure's cluster while it hangs from the rope.</summary>
    public Entity figureEntity;

    /// <summary>The rope is built and waits for its spawner's first figure to hang it on.</summary>
    public bool waitsForFigure;

    /// <summary>The designer's starting values: a rope of mass 10.</summary>
    [OnReset]
    public static RopeComp Default() => new() { mass = 10f, spawnerEntity = Entity.Null, figureEntity = Entity.Null };

    /// <summary>Field-by-field equality: numbers by value, handles by index and generation, references by identity.</summary>
    public readonly bool Equals(RopeComp other) =>
        ReferenceEquals(bodies, other.bodies) && spawnerEntity == other.spawnerEntity && mass == other.mass
        && ReferenceEquals(figureJoint, other.figureJoint) && figureEntity == other.figureEntity && waitsForFigure == other.waitsForFigure;

    /// <summary>Equal only to a boxed record of this type with equal fields.</summary>
    public override readonly bool Equals(object? obj) => obj is RopeComp other && Equals(other);

    /// <summary>Combines the hashes of the same fields, so equal records hash alike.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(bodies, spawnerEntity, mass, figureJoint, figureEntity, waitsForFigure);

    /// <summary>Field-by-field equality.</summary>
    public static bool operator ==(RopeComp left, RopeComp right) => left.Equals(right);

    /// <summary>Field-by-field inequality.</summary>
    public static bool operator !=(RopeComp left, RopeComp right) => !left.Equals(right);
}
