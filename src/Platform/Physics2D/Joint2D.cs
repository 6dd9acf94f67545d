using System;
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AetherJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using Vector2 = System.Numerics.Vector2;

namespace Korvel.Platform;

/// <summary>
/// A constraint between the <see cref="Rigidbody2D"/> on its object and a connected body, or the world
/// when none is set. A joint whose reaction passes its break force or torque breaks: it stops
/// constraining at once and the component is destroyed.
/// </summary>
public abstract class Joint2D : Component
{
    [Serialized] Rigidbody2D? connectedBody;
    [Serialized] bool enableCollision;
    [Serialized] float breakForce = float.PositiveInfinity;
    [Serialized] float breakTorque = float.PositiveInfinity;

    internal AetherJoint? Aether;
    internal SimBody2D? BoundA;
    internal SimBody2D? BoundB;
    internal bool Queued;

    /// <summary>The other body; null pins the joint to the world.</summary>
    public Rigidbody2D? ConnectedBody
    {
        get => connectedBody;
        set
        {
            connectedBody = value;
            Rebuild();
        }
    }

    /// <summary>Whether the two joined bodies still collide with each other.</summary>
    public bool EnableCollision
    {
        get => enableCollision;
        set
        {
            enableCollision = value;
            if (Aether != null)
                Aether.CollideConnected = value;
        }
    }

    public float BreakForce
    {
        get => breakForce;
        set => breakForce = value;
    }

    public float BreakTorque
    {
        get => breakTorque;
        set => breakTorque = value;
    }

    /// <summary>The body on this joint's own object.</summary>
    public Rigidbody2D? AttachedRigidbody => GetComponent<Rigidbody2D>();

    /// <summary>The force the joint applied in the last step, newtons.</summary>
    public Vector2 ReactionForce { get; internal set; }

    public float ReactionTorque { get; internal set; }

    /// <summary>True once the joint broke.</summary>
    public bool Broken { get; internal set; }

    /// <summary>True while the joint constrains its bodies.</summary>
    public bool IsConstraining
    {
        get
        {
            PhysicsWorld2D.FlushPending();
            return Aether != null;
        }
    }

    /// <summary>Makes the library joint: body A is the connected body (or the world), body B the own one.</summary>
    internal abstract AetherJoint? Create(Body own, Body other, bool toWorld);

    /// <summary>Settings changed: the joint is made again before the next query or step.</summary>
    protected void Rebuild()
    {
        if (IsLive)
            PhysicsWorld2D.QueueJoint(this);
    }

    /// <summary>A point of an object's local plane in its body's frame (the body frame is unscaled).</summary>
    internal static Vector2 ScaledLocal(Component owner, Vector2 local)
    {
        Vector3 scale = owner.Transform.LossyScale;
        return new Vector2(local.X * scale.X, local.Y * scale.Y);
    }

    /// <summary>The inverse of <see cref="ScaledLocal"/>.</summary>
    internal static Vector2 UnscaledLocal(Component owner, Vector2 body)
    {
        Vector3 scale = owner.Transform.LossyScale;
        return new Vector2(Math.Abs(scale.X) > 1e-12f ? body.X / scale.X : body.X, Math.Abs(scale.Y) > 1e-12f ? body.Y / scale.Y : body.Y);
    }

    internal override void OnEngineEnable() => PhysicsWorld2D.QueueJoint(this);

    internal override void OnEngineDisable() => PhysicsWorld2D.RemoveJoint(this);

    internal override void OnEngineDestroy() => PhysicsWorld2D.RemoveJoint(this);
}
