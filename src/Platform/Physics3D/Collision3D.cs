using System.Numerics;

namespace Korvel.Platform;

/// <summary>
/// What a behaviour hears about a 3D contact, seen from <see cref="Collider"/>: the other collider, both
/// bodies, and (on enter) a contact point and the normal pointing from the other collider to this one.
/// </summary>
public sealed class Collision3D
{
    /// <summary>The collider of the object that hears the notice.</summary>
    public Collider3D Collider { get; internal set; } = null!;

    public Collider3D OtherCollider { get; internal set; } = null!;

    public Rigidbody3D? Rigidbody { get; internal set; }

    public Rigidbody3D? OtherRigidbody { get; internal set; }

    /// <summary>Number of contact points (0 or 1; 0 on exit).</summary>
    public int ContactCount { get; internal set; }

    /// <summary>A contact point in world space when <see cref="ContactCount"/> is 1.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>Unit normal, out of the other collider towards this one.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>Velocity of the other body relative to this one when the contact began.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    public SceneObject OtherObject => OtherCollider.SceneObject;
}
