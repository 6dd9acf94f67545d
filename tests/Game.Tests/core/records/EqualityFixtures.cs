/*
 * Supplies component structs for RecordEqualityContract to judge: one whose equality keeps the
 * rules, and others that break at least one, so the check can be seen both to pass and to fail.
 * Where a struct writes its own equality, Equals(object), == and != hand over to the typed Equals,
 * so a wrong comparison shows in all four ways of comparing. The check fills the fields by
 * reflection and puts struct and field names into its failure texts, so renaming one here means
 * changing the texts the tests look for.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Korvel.Ecs;
using Korvel.Platform;

namespace Korvel.Game.Tests.Core.Records;

/// <summary>An enum field for the sample record.</summary>
public enum Kind
{
    None,
    Some,
}

/// <summary>A component with a field of every kind, written by the house pattern.</summary>
public struct SampleComp : IComponent, IEquatable<SampleComp>
{
    public float speed;
    public double weight;
    public int count;
    public bool active;
    public Kind kind;
    public Vector2 direction;
    public Color tint;
    public Entity target;
    public EntityId nested;
    public string? name;
    public List<Entity>? group;
    public object? payload;

    /// <summary>
    /// Numbers and the vector go through ==, so NaN is unequal even to itself while 0 and -0 are
    /// equal. The list must be the same object; object.Equals matches two boxes of 1 and copes with
    /// null on either side. A field added to the struct must be added here too, or the check
    /// reports it.
    /// </summary>
    public readonly bool Equals(SampleComp other) =>
        speed == other.speed && weight == other.weight && count == other.count && active == other.active
        && kind == other.kind && direction == other.direction && tint == other.tint && target == other.target
        && nested == other.nested && name == other.name && ReferenceEquals(group, other.group)
        && object.Equals(payload, other.payload);

    public override readonly bool Equals(object? obj) => obj is SampleComp other && Equals(other);

    public override readonly int GetHashCode()
    {
        // Takes in the same fields as Equals, and their hashes agree with it: float and double
        // hash 0 and -0 alike, a string hashes by content and a List by identity. HashCode is
        // seeded per process, so the result must not be stored.
        var hash = new HashCode();
        hash.Add(speed);
        hash.Add(weight);
        hash.Add(count);
        hash.Add(active);
        hash.Add(kind);
        hash.Add(direction);
        hash.Add(tint);
        hash.Add(target);
        hash.Add(nested);
        hash.Add(name);
        hash.Add(group);
        hash.Add(payload);
        return hash.ToHashCode();
    }

    public static bool operator ==(SampleComp left, SampleComp right) => left.Equals(right);

    public static bool operator !=(SampleComp left, SampleComp right) => !left.Equals(right);
}

/// <summary>Leaves <c>count</c> out of its comparison.</summary>
public struct ForgetsAFieldComp : IComponent, IEquatable<ForgetsAFieldComp>
{
    public float speed;
    public int count;

    /// <summary>
    /// With count 1 on one side and 0 on the other, speed is 0 on both, so this gives true where
    /// the check expects false.
    /// </summary>
    public readonly bool Equals(ForgetsAFieldComp other) => speed == other.speed;

    public override readonly bool Equals(object? obj) => obj is ForgetsAFieldComp other && Equals(other);

    public override readonly int GetHashCode() => speed.GetHashCode();

    public static bool operator ==(ForgetsAFieldComp left, ForgetsAFieldComp right) => left.Equals(right);

    public static bool operator !=(ForgetsAFieldComp left, ForgetsAFieldComp right) => !left.Equals(right);
}

/// <summary>Compares its float with <c>float.Equals</c>, which counts NaN equal to NaN.</summary>
public struct FloatEqualsComp : IComponent, IEquatable<FloatEqualsComp>
{
    public float speed;

    /// <summary>
    /// Differs from == in the NaN cases alone; 0 against -0 is equal either way.
    /// </summary>
    public readonly bool Equals(FloatEqualsComp other) => speed.Equals(other.speed);

    public override readonly bool Equals(object? obj) => obj is FloatEqualsComp other && Equals(other);

    public override readonly int GetHashCode() => speed.GetHashCode();

    public static bool operator ==(FloatEqualsComp left, FloatEqualsComp right) => left.Equals(right);

    public static bool operator !=(FloatEqualsComp left, FloatEqualsComp right) => !left.Equals(right);
}

/// <summary>Compares its vector with <c>Vector2.Equals</c>, which counts NaN equal to NaN.</summary>
public struct VectorEqualsComp : IComponent, IEquatable<VectorEqualsComp>
{
    public Vector2 direction;

    /// <summary>
    /// The check descends into the vector, so the failures are named after direction.X and
    /// direction.Y. With NaN in X and 0 in Y this gives true where == would give false.
    /// </summary>
    public readonly bool Equals(VectorEqualsComp other) => direction.Equals(other.direction);

    public override readonly bool Equals(object? obj) => obj is VectorEqualsComp other && Equals(other);

    public override readonly int GetHashCode() => direction.GetHashCode();

    public static bool operator ==(VectorEqualsComp left, VectorEqualsComp right) => left.Equals(right);

    public static bool operator !=(VectorEqualsComp left, VectorEqualsComp right) => !left.Equals(right);
}

/// <summary>Hashes the bits of its float, so 0 and −0 compare equal but hash apart.</summary>
public struct BitHashComp : IComponent, IEquatable<BitHashComp>
{
    public float speed;

    public readonly bool Equals(BitHashComp other) => speed == other.speed;

    public override readonly bool Equals(object? obj) => obj is BitHashComp other && Equals(other);

    /// <summary>
    /// 0 has the bits 0, while -0 has just the sign bit set, which reads as int.MinValue.
    /// </summary>
    public override readonly int GetHashCode() => BitConverter.SingleToInt32Bits(speed);

    public static bool operator ==(BitHashComp left, BitHashComp right) => left.Equals(right);

    public static bool operator !=(BitHashComp left, BitHashComp right) => !left.Equals(right);
}

/// <summary>Compares the world of its handle as well.</summary>
public struct WorldComparingComp : IComponent, IEquatable<WorldComparingComp>
{
    public Entity target;

    /// <summary>
    /// The handle's own == passes over the world, so the second half is what tells new Entity(null,
    /// 0, 0) from new Entity(world, 0, 0).
    /// </summary>
    public readonly bool Equals(WorldComparingComp other) => target == other.target && target.world == other.target.world;

    public override readonly bool Equals(object? obj) => obj is WorldComparingComp other && Equals(other);

    public override readonly int GetHashCode() => target.GetHashCode();

    public static bool operator ==(WorldComparingComp left, WorldComparingComp right) => left.Equals(right);

    public static bool operator !=(WorldComparingComp left, WorldComparingComp right) => !left.Equals(right);
}

/// <summary>Compares its text and its boxed value by identity.</summary>
public struct IdentityComp : IComponent, IEquatable<IdentityComp>
{
    public string? name;
    public object? payload;

    /// <summary>
    /// Two strings built at run time from the same text are two objects, and so are two boxes of 1,
    /// so either half gives false where the check expects true.
    /// </summary>
    public readonly bool Equals(IdentityComp other) => ReferenceEquals(name, other.name) && ReferenceEquals(payload, other.payload);

    public override readonly bool Equals(object? obj) => obj is IdentityComp other && Equals(other);

    /// <summary>
    /// A constant keeps the hash rule whatever Equals decides, so the comparison is what gets
    /// reported.
    /// </summary>
    public override readonly int GetHashCode() => 0;

    public static bool operator ==(IdentityComp left, IdentityComp right) => left.Equals(right);

    public static bool operator !=(IdentityComp left, IdentityComp right) => !left.Equals(right);
}

/// <summary>Has no equality of its own, so the runtime's field-by-field default applies.</summary>
public struct DefaultEqualityComp : IComponent
{
    public float speed;
}

/// <summary>Compares its list by length instead of by identity.</summary>
public struct ContentComparingComp : IComponent, IEquatable<ContentComparingComp>
{
    public List<Entity>? group;

    /// <summary>
    /// Two fresh lists both count 0, so they pass for equal though they are distinct objects. A
    /// missing list counts as null, which equals null but not 0.
    /// </summary>
    public readonly bool Equals(ContentComparingComp other) => group?.Count == other.group?.Count;

    public override readonly bool Equals(object? obj) => obj is ContentComparingComp other && Equals(other);

    public override readonly int GetHashCode() => 0;

    public static bool operator ==(ContentComparingComp left, ContentComparingComp right) => left.Equals(right);

    public static bool operator !=(ContentComparingComp left, ContentComparingComp right) => !left.Equals(right);
}
