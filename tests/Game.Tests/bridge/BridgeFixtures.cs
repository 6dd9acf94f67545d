/*
 * Supplies the components, tags and authoring behaviours that bridge tests attach to objects. The
 * value components compare by their fields, so tests can assert on whole values. The serialized
 * classes and the action run inside an entity's set-up and leave what they saw in component data,
 * where a test reads it afterwards. RecordingAction and NestingSerialized also use static fields,
 * which outlive a single test, so a test that relies on them has to set or allow for their
 * starting values.
 */
using System;
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;

namespace Korvel.Game.Tests.Bridge;

/// <summary>A component with declared defaults, which authored fields overlay.</summary>
public struct HealthComp : IComponent, IEquatable<HealthComp>
{
    public float max;
    public float armour;

    /// <summary>
    /// Only this method yields 100 and 5; a plain new HealthComp() or default still has zeros in
    /// both fields.
    /// </summary>
    [OnReset]
    static HealthComp Default() => new() { max = 100f, armour = 5f };

    /// <summary>
    /// Floats are compared exactly, without a tolerance, so expected values must be ones the code
    /// under test reproduces to the bit.
    /// </summary>
    public readonly bool Equals(HealthComp other) => max == other.max && armour == other.armour;

    public override readonly bool Equals(object? obj) => obj is HealthComp other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(max, armour);

    public static bool operator ==(HealthComp left, HealthComp right) => left.Equals(right);

    public static bool operator !=(HealthComp left, HealthComp right) => !left.Equals(right);
}

/// <summary>A component without defaults.</summary>
public struct SpeedComp : IComponent, IEquatable<SpeedComp>
{
    public float speed;

    public readonly bool Equals(SpeedComp other) => speed == other.speed;

    public override readonly bool Equals(object? obj) => obj is SpeedComp other && Equals(other);

    public override readonly int GetHashCode() => speed.GetHashCode();

    public static bool operator ==(SpeedComp left, SpeedComp right) => left.Equals(right);

    public static bool operator !=(SpeedComp left, SpeedComp right) => !left.Equals(right);
}

/// <summary>Where an object stood when its set-up read its components.</summary>
public struct PoseComp : IComponent, IEquatable<PoseComp>
{
    public Vector3 seenPosition;

    public readonly bool Equals(PoseComp other) => seenPosition == other.seenPosition;

    public override readonly bool Equals(object? obj) => obj is PoseComp other && Equals(other);

    public override readonly int GetHashCode() => seenPosition.GetHashCode();

    public static bool operator ==(PoseComp left, PoseComp right) => left.Equals(right);

    public static bool operator !=(PoseComp left, PoseComp right) => !left.Equals(right);
}

/// <summary>What an action saw of its entity when it ran.</summary>
public struct ActionSawComp : IComponent, IEquatable<ActionSawComp>
{
    /// <summary>
    /// False means the value was absent when the action ran; an action that did not run leaves no
    /// component at all.
    /// </summary>
    public bool health;
    public bool mark;

    public readonly bool Equals(ActionSawComp other) => health == other.health && mark == other.mark;

    public override readonly bool Equals(object? obj) => obj is ActionSawComp other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(health, mark);

    public static bool operator ==(ActionSawComp left, ActionSawComp right) => left.Equals(right);

    public static bool operator !=(ActionSawComp left, ActionSawComp right) => !left.Equals(right);
}

/// <summary>A component whose marked default method wrongly takes an argument.</summary>
public struct BadDefaultsComp : IComponent, IEquatable<BadDefaultsComp>
{
    public int value;

    /// <summary>
    /// Keep the parameter: without it the method would have the same valid shape as HealthComp's
    /// default, and this type would no longer show the faulty case.
    /// </summary>
    [OnReset]
    static BadDefaultsComp Default(int seed) => new() { value = seed };

    public readonly bool Equals(BadDefaultsComp other) => value == other.value;

    public override readonly bool Equals(object? obj) => obj is BadDefaultsComp other && Equals(other);

    public override readonly int GetHashCode() => value;

    public static bool operator ==(BadDefaultsComp left, BadDefaultsComp right) => left.Equals(right);

    public static bool operator !=(BadDefaultsComp left, BadDefaultsComp right) => !left.Equals(right);
}

/// <summary>A tag.</summary>
public struct MarkTag : ITag
{
}

/// <summary>Another tag.</summary>
public struct OtherTag : ITag
{
}

/// <summary>Records where its object stands when the set-up reads it.</summary>
public sealed class PoseProbeSerialized : SerializedComponent<PoseComp>
{
    /// <summary>
    /// The position is copied at the moment of the call, so moving the object later does not change
    /// it. The world is not used and may be null.
    /// </summary>
    protected override PoseComp BuildComponentData(World? world) => new() { seenPosition = Transform.Position };
}

/// <summary>Records, on the entity, which of the template's values were there when the actions ran.</summary>
public sealed class RecordingAction : SerializedAction
{
    /// <summary>
    /// Nothing here sets this back to zero, so a test must reset it or compare against an earlier
    /// reading.
    /// </summary>
    public static int Runs;

    public override void Action(World world, Entity entity)
    {
        Runs++;
        // Both checks are evaluated before AddComponent is called, so they describe the entity as
        // the action found it.
        entity.AddComponent(new ActionSawComp { health = entity.HasComponent<HealthComp>(), mark = entity.HasTag<MarkTag>() });
    }
}

/// <summary>On its first set-up, makes another entity from the template it was cloned from, inside its own set-up.</summary>
public sealed class NestingSerialized : SerializedComponent<HealthComp>
{
    /// <summary>
    /// While this is null no nested entity is made, and the component simply reports a max of 1.
    /// </summary>
    public static Platform.SceneObject? Template;
    /// <summary>
    /// Static because the nested set-up runs on another clone, which must see that it is the inner
    /// one; an instance field would start at 0 there and recurse without end.
    /// </summary>
    static int depth;

    /// <summary>
    /// With a Template that carries this component, the outer call raises depth to 1 and creates an
    /// entity; the clone's call sees 1, skips the nesting and returns max 2. Depth then falls back
    /// to 0 and the outer call returns max 1, so max tells the two entities apart.
    /// </summary>
    protected override HealthComp BuildComponentData(World? world)
    {
        if (depth == 0 && Template != null)
        {
            depth++;
            try
            {
                SceneObjectEntity.CreateEntity(world!, Template);
            }
            finally
            {
                // Restored even when the inner creation throws; otherwise depth would stay at 1
                // and later tests in the process would get no nesting.
                depth--;
            }
        }
        return new HealthComp { max = depth == 0 ? 1f : 2f, armour = 0f };
    }
}
