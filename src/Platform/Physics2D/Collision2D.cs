using System.Numerics;

namespace Korvel.Platform;

/// <summary>
/// What a behaviour hears about a 2D contact, seen from <see cref="Collider"/>: the other collider, both
/// bodies, and (on enter) the contact points and the normal pointing from the other collider to this one.
/// </summary>
public sealed class Collision2D
{
    /// <summary>The collider of the object that hears the notice.</summary>
    public Collider2D Collider { get; internal set; } = null!;

    public Collider2D OtherCollider { get; internal set; } = null!;

    public Rigidbody2D? Rigidbody { get; internal set; }

    public Rigidbody2D? OtherRigidbody { get; internal set; }

    /// <summary>Velocity of the other body relative to this one when the contact began.</summary>
    public Vector2 RelativeVelocity { get; internal set; }

    /// <summary>Number of contact points (0 to 2; 0 on exit).</summary>
    public int ContactCount { get; internal set; }

    /// <summary>Unit normal of the contact, pointing out of the other collider towards this one.</summary>
    public Vector2 Normal { get; internal set; }

    internal Vector2 Point0;
    internal Vector2 Point1;

    /// <summary>A contact point in world space, 0 ≤ index &lt; <see cref="ContactCount"/>.</summary>
    public Vector2 GetContactPoint(int index) => index == 0 ? Point0 : Point1;

    /// <summary>The other collider's scene object.</summary>
    public SceneObject OtherObject => OtherCollider.SceneObject;
}
