using System.Numerics;

namespace Korvel.Platform;

/// <summary>One hit of a 2D ray, line or shape cast; a default value (no collider) means no hit.</summary>
public struct RaycastHit2D
{
    public Collider2D? Collider;

    /// <summary>Where the cast met the collider's surface (for a cast that starts inside: the origin).</summary>
    public Vector2 Point;

    /// <summary>Unit surface normal at the hit; against the cast direction for a cast that starts inside.</summary>
    public Vector2 Normal;

    /// <summary>Distance travelled from the origin to the hit; 0 for a cast that starts inside.</summary>
    public float Distance;

    /// <summary>Distance over the cast's length, 0 to 1.</summary>
    public float Fraction;

    /// <summary>Centre of the cast shape at the hit (the point itself for a ray).</summary>
    public Vector2 Centroid;

    public readonly bool Hit => Collider is not null;

    /// <summary>The body the collider belongs to, or null for a static collider.</summary>
    public readonly Rigidbody2D? Rigidbody => Collider?.Body?.Rigidbody;

    public readonly Transform? Transform => Collider?.Transform;

    public static implicit operator bool(RaycastHit2D hit) => hit.Collider is not null;
}
