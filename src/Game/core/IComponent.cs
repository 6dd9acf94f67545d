namespace Korvel.Ecs;

/// <summary>Marks a value record as a component type: it gets an id and a pool column in every archetype that has it.</summary>
/// <remarks>
/// <para>
/// Every component record, and every other record kept in a <see cref="DynamicArray{T}"/>, implements
/// <see cref="System.IEquatable{T}"/> by hand in one fixed shape, because the runtime's default struct
/// equality counts NaN equal to NaN and compares the bits of −0 and 0:
/// </para>
/// <code>
/// public struct RopeComp : IComponent, IEquatable&lt;RopeComp&gt;
/// {
///     public float length;            // numbers, bools, enums, text:   ==
///     public Vector2 anchor;          // vectors, colours:              ==  (exact components)
///     public Entity spawnerEntity;    // entity handles, records:       ==  (their own equality)
///     public List&lt;Entity&gt; links;      // objects, arrays, lists:        ReferenceEquals
///     public object? payload;         // values held as object:         object.Equals
///
///     /// &lt;summary&gt;Field-by-field equality: numbers by value, handles by index and generation, references by identity.&lt;/summary&gt;
///     public readonly bool Equals(RopeComp other) =>
///         length == other.length &amp;&amp; anchor == other.anchor &amp;&amp; spawnerEntity == other.spawnerEntity
///         &amp;&amp; ReferenceEquals(links, other.links) &amp;&amp; object.Equals(payload, other.payload);
///
///     /// &lt;summary&gt;Equal only to a boxed record of this type with equal fields.&lt;/summary&gt;
///     public override readonly bool Equals(object? obj) => obj is RopeComp other &amp;&amp; Equals(other);
///
///     /// &lt;summary&gt;Combines the hashes of the same fields, so equal records hash alike.&lt;/summary&gt;
///     public override readonly int GetHashCode() => HashCode.Combine(length, anchor, spawnerEntity, links, payload);
///
///     /// &lt;summary&gt;Field-by-field equality.&lt;/summary&gt;
///     public static bool operator ==(RopeComp left, RopeComp right) => left.Equals(right);
///
///     /// &lt;summary&gt;Field-by-field inequality.&lt;/summary&gt;
///     public static bool operator !=(RopeComp left, RopeComp right) => !left.Equals(right);
/// }
/// </code>
/// <para>
/// Every instance field takes part, in declaration order. <c>==</c> on floats and on the numerics vectors and
/// colours already gives NaN equal to nothing and 0 equal to −0; never use <c>float.Equals</c> or
/// <c>Vector2.Equals</c> there. References compare with <c>ReferenceEquals</c> whatever their type overloads,
/// except text (by content) and fields of type <c>object</c> that hold a boxed value (by that value's equality).
/// A record without fields needs none of this. The record equality tests check every type that implements
/// <see cref="IComponent"/> against these rules, so a forgotten field or member fails there.
/// </para>
/// </remarks>
public interface IComponent
{
}
