using System.Collections.Generic;
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Korvel.Platform;

/// <summary>
/// One simulated 2D body: the library body, the transform it follows, and the colliders attached to it.
/// A <see cref="Rigidbody2D"/> owns one; a collider with no body above it gets a static one of its own.
/// </summary>
internal sealed class SimBody2D
{
    public SimBody2D(Rigidbody2D? rigidbody, Collider2D? staticOwner)
    {
        Rigidbody = rigidbody;
        StaticOwner = staticOwner;
    }

    public readonly Rigidbody2D? Rigidbody;

    /// <summary>The collider this static body was made for; null for a rigid body's.</summary>
    public readonly Collider2D? StaticOwner;

    /// <summary>The library body; replaced when a body is rebuilt, null until first needed.</summary>
    public Body? Aether;

    // Room for one from the start: most bodies (a loose pixel's, a static holder's) have one collider, and a pooled
    // object's body then takes it without allocating when it first becomes a body.
    public readonly List<Collider2D> Colliders = new(1);

    /// <summary>Index in the world's body list, or -1 when not listed.</summary>
    public int ListIndex = -1;

    /// <summary>The transform version last read or written, so moves made by code are noticed.</summary>
    public int SyncedVersion = int.MinValue;

    public Vector2 SyncedScale = Vector2.One;

    /// <summary>The pose last given to or read from the library body.</summary>
    public Vector2 LastPosition;

    public float LastAngle;

    /// <summary>
    /// The frame's world pose as last read (position, angle and, once needed, the turn back from it), and the transform version it
    /// was read at: the colliders attached to the body in one flush read it once instead of once each.
    /// </summary>
    public int PoseVersion = int.MinValue;

    public Vector2 PosePosition;

    public float PoseAngle;

    public float PoseCos;

    public float PoseSin;

    /// <summary>The cosine and sine of the memo's angle are worked out (only attaching a collider needs them).</summary>
    public bool PoseTurnKnown;

    /// <summary>Joints whose library joint holds this body now: without any, switching the body on or off looks at no joint list.</summary>
    public int BoundJoints;

    /// <summary>Centre of mass in the body frame, from the colliders (kept for kinematic bodies too).</summary>
    public Vector2 LocalCenter;

    public bool MassDirty;

    public bool InMassQueue;

    /// <summary>Colliders leaving in the flush under way.</summary>
    public int Leaving;

    /// <summary>The contacts of the pieces leaving in the flush under way have ended: they leave without a search.</summary>
    public bool ContactsOfLeavingEnded;

    /// <summary>Destroyed: its library body leaves the world in the next flush.</summary>
    public bool Dead;

    public Transform Frame => Rigidbody != null ? Rigidbody.Transform : StaticOwner!.Transform;

    public bool IsStaticHolder => Rigidbody == null;
}
