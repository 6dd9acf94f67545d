/*
 * Keeps the settings of a physics body in serialized fields and passes them to a Jitter body that
 * may not exist yet. Gravity, motion type, friction and bounciness go straight to a live body,
 * while a mass change is only flagged on Sim. Velocities set without a body wait in pending fields
 * until Configure hands them over. The engine hooks ask PhysicsWorld3D to enable or disable the
 * body, and the force methods do nothing while there is none.
 */
using System;
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Korvel.Platform;

/// <summary>
/// Makes its object a 3D physics body (ragdoll bones, thrown props). Colliders on the object and its
/// children belong to it; its centre of mass is the object's origin. Angles are degrees in this API.
/// </summary>
public sealed class Rigidbody3D : Component
{
    [Serialized] float mass = 1f;
    [Serialized] float drag;
    [Serialized] float angularDrag = 0.05f;
    [Serialized] bool useGravity = true;
    [Serialized] bool isKinematic;
    [Serialized] float friction = 0.6f;
    [Serialized] float bounciness;

    Vector3 pendingVelocity;
    /// <summary>
    /// Kept in degrees per second, like the public property; Configure converts it to radians.
    /// </summary>
    Vector3 pendingAngularVelocity;

    /// <summary>
    /// The null static owner makes Sim.Frame resolve to this component's transform. Sim lasts as
    /// long as the component, while the Jitter body inside it can be absent.
    /// </summary>
    public Rigidbody3D() => Sim = new SimBody3D(this, null);

    internal SimBody3D Sim { get; }

    internal RigidBody? Body => Sim.Jitter;

    public float Mass
    {
        get => mass;
        set
        {
            // The negated test also rejects NaN, for which every comparison is false; IsFinite
            // then rejects positive infinity.
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A body's mass must be positive");
            mass = value;
            // Only marks the mass as stale; the Jitter body is not touched here, though the force
            // methods read the new field value at once.
            Sim.MassDirty = true;
        }
    }

    /// <summary>Linear drag: velocity falls as v / (1 + drag · dt) each step.</summary>
    public float Drag
    {
        get => drag;
        set => drag = MathF.Max(0f, value);
    }

    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = MathF.Max(0f, value);
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            // Without a body the field alone is set, and Configure applies it later.
            if (Body != null)
                Body.AffectedByGravity = value;
        }
    }

    /// <summary>A kinematic body is moved only by code and by its velocity, and pushes dynamic ones.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            isKinematic = value;
            if (Body != null)
                Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            Sim.MassDirty = true;
        }
    }

    public Vector3 Velocity
    {
        get => Body != null ? Body.Velocity.ToNumerics() : pendingVelocity;
        set
        {
            if (Body != null)
                Body.Velocity = value.ToJitter();
            else
                pendingVelocity = value;
        }
    }

    /// <summary>Degrees per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        // Jitter works in radians per second, so a body spinning at π reads as 180 here. The
        // pending value is already in degrees and is returned unconverted.
        get => Body != null ? Body.AngularVelocity.ToNumerics() * AetherConvert.RadToDeg : pendingAngularVelocity;
        set
        {
            if (Body != null)
                Body.AngularVelocity = (value * AetherConvert.DegToRad).ToJitter();
            else
                pendingAngularVelocity = value;
        }
    }

    /// <summary>World position of the body (its object's origin); setting it moves the object too.</summary>
    public Vector3 Position
    {
        get => Body != null ? Body.Position.ToNumerics() : Transform.Position;
        set
        {
            // The transform is written first because PushPose receives only Sim, whose Frame is
            // this transform.
            Transform.Position = value;
            PhysicsWorld3D.PushPose(Sim);
        }
    }

    public Quaternion Rotation
    {
        get => Body != null ? Body.Orientation.ToNumerics() : Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            PhysicsWorld3D.PushPose(Sim);
        }
    }

    /// <summary>Friction of the body's surfaces (the library keeps one value per body).</summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = MathF.Max(0f, value);
            if (Body != null)
                Body.Friction = friction;
        }
    }

    /// <summary>Restitution from 0 to 1, for the whole body.</summary>
    public float Bounciness
    {
        get => bounciness;
        set
        {
            bounciness = Math.Clamp(value, 0f, 1f);
            if (Body != null)
                Body.Restitution = bounciness;
        }
    }

    /// <summary>
    /// Reads false when there is no body, so false does not prove that the body is being simulated.
    /// </summary>
    public bool IsSleeping => Body != null && !Body.IsActive;

    public void WakeUp() => Body?.SetActivationState(true);

    /// <summary>
    /// Without a body, or on a kinematic one, the call is dropped and not queued, unlike a velocity
    /// set early. Force and Acceleration go through the library's force input; the other two modes
    /// change the velocity at once.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        RigidBody? body = Body;
        if (body == null || isKinematic)
            return;
        switch (mode)
        {
            case ForceMode.Force:
                {
                    JVector f = force.ToJitter();
                    body.AddForce(in f, true);
                    break;
                }
            case ForceMode.Acceleration:
                {
                    // Multiplying by mass makes the result independent of it: an acceleration of 3
                    // on a mass of 2 is sent as a force of 6.
                    JVector f = (force * mass).ToJitter();
                    body.AddForce(in f, true);
                    break;
                }
            case ForceMode.Impulse:
                // An impulse of 10 on a mass of 2 adds 5 to the velocity.
                body.Velocity += (force / mass).ToJitter();
                body.SetActivationState(true);
                break;
            case ForceMode.VelocityChange:
                body.Velocity += force.ToJitter();
                body.SetActivationState(true);
                break;
        }
    }

    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        RigidBody? body = Body;
        if (body == null || isKinematic)
            return;
        // The calls below take their turning effect from the offset between the point and the
        // body's position, so pending physics work is flushed before them.
        PhysicsWorld3D.FlushPending();
        JVector p = position.ToJitter();
        // The mass-independent modes are scaled by mass here, which leaves just two cases: a force
        // over time or an immediate impulse.
        JVector f = (mode is ForceMode.Acceleration or ForceMode.VelocityChange ? force * mass : force).ToJitter();
        if (mode is ForceMode.Force or ForceMode.Acceleration)
            body.AddForce(in f, in p, true);
        else
            body.ApplyImpulse(in f, in p, true);
    }

    /// <summary>Adds a torque (newton-metres about world axes) or its impulse forms.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        RigidBody? body = Body;
        if (body == null || isKinematic)
            return;
        switch (mode)
        {
            case ForceMode.Force:
            case ForceMode.Acceleration:
                body.Torque += torque.ToJitter();
                body.SetActivationState(true);
                break;
            // Impulse and VelocityChange both land here and alter the spin immediately.
            default:
                body.AngularVelocity += (mode == ForceMode.VelocityChange ? torque : torque / mass).ToJitter();
                body.SetActivationState(true);
                break;
        }
    }

    /// <summary>
    /// Copies the stored state into a Jitter body. Motion type and mass are not set here.
    /// </summary>
    internal void Configure(RigidBody body)
    {
        body.AffectedByGravity = useGravity;
        // Limits are applied again because serialized values can reach the fields without passing
        // through the setters.
        body.Friction = MathF.Max(0f, friction);
        body.Restitution = Math.Clamp(bounciness, 0f, 1f);
        // Lets code that holds only the Jitter body find this component.
        body.Tag = this;
        body.Velocity = pendingVelocity.ToJitter();
        body.AngularVelocity = (pendingAngularVelocity * AetherConvert.DegToRad).ToJitter();
        // Cleared once handed over, so a later Configure does not replay an old launch velocity.
        pendingVelocity = pendingAngularVelocity = Vector3.Zero;
    }

    internal override void OnEngineEnable() => PhysicsWorld3D.EnableBody(this);

    internal override void OnEngineDisable() => PhysicsWorld3D.DisableBody(this);

    /// <summary>
    /// Shares DisableBody with the disable hook, so that method has to accept a body it already
    /// removed if both hooks run.
    /// </summary>
    internal override void OnEngineDestroy() => PhysicsWorld3D.DisableBody(this);
}
