using System;
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Korvel.Platform;

/// <summary>
/// Makes its object a 2D physics body. Colliders on the object and on its children (down to the next
/// body) belong to it; the body's pose is written to the transform after each step, and moving the
/// transform by code moves the body at the next sync. Angles are degrees in this API. Switched off
/// (<see cref="Component.Enabled"/> false) the component makes its object no body: its colliders belong to the next
/// body above, or are static, until it is switched on again with the settings it kept; an object that goes inactive
/// keeps its body and colliders together instead.
/// </summary>
public sealed class Rigidbody2D : Component
{
    [Serialized] RigidbodyType2D bodyType = RigidbodyType2D.Dynamic;
    [Serialized] float mass = 1f;
    [Serialized] float linearDamping;
    [Serialized] float angularDamping = 0.05f;
    [Serialized] float gravityScale = 1f;
    [Serialized] bool fixedRotation;

    Vector2 pendingVelocity;
    float pendingAngularVelocity;

    public Rigidbody2D() => Sim = new SimBody2D(this, null);

    internal SimBody2D Sim { get; }

    /// <summary>The library body while the component is live, else null.</summary>
    internal Body? Body => Sim.Aether;

    public RigidbodyType2D BodyType
    {
        get => bodyType;
        set
        {
            if (bodyType == value)
                return;
            bodyType = value;
            if (Body != null)
            {
                Body.BodyType = ToAether(value);
                PhysicsWorld2D.QueueMass(Sim);
            }
        }
    }

    /// <summary>The mass, set explicitly; the centre of mass still follows the colliders.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A body's mass must be positive");
            mass = value;
            PhysicsWorld2D.QueueMass(Sim);
        }
    }

    public float LinearDamping
    {
        get => linearDamping;
        set
        {
            linearDamping = MathF.Max(0f, value);
            if (Body != null)
                Body.LinearDamping = linearDamping;
        }
    }

    public float AngularDamping
    {
        get => angularDamping;
        set
        {
            angularDamping = MathF.Max(0f, value);
            if (Body != null)
                Body.AngularDamping = angularDamping;
        }
    }

    /// <summary>Multiplies the world's gravity for this body (0: no gravity).</summary>
    public float GravityScale
    {
        get => gravityScale;
        set
        {
            gravityScale = value;
            PhysicsWorld2D.RefreshGravity(Sim);
        }
    }

    /// <summary>A body with fixed rotation never turns under contacts or torques.</summary>
    public bool FixedRotation
    {
        get => fixedRotation;
        set
        {
            fixedRotation = value;
            if (Body != null)
            {
                Body.FixedRotation = value;
                PhysicsWorld2D.QueueMass(Sim);
            }
        }
    }

    /// <summary>Velocity of the centre of mass, world units per second.</summary>
    public Vector2 Velocity
    {
        get => Body != null ? Body.LinearVelocity.ToNumerics() : pendingVelocity;
        set
        {
            if (Body != null)
            {
                Body.LinearVelocity = value.ToAether();
                if (value != Vector2.Zero)
                    Body.Awake = true;
            }
            else
                pendingVelocity = value;
        }
    }

    /// <summary>Degrees per second, counter-clockwise positive.</summary>
    public float AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity * AetherConvert.RadToDeg : pendingAngularVelocity;
        set
        {
            if (Body != null)
            {
                Body.AngularVelocity = value * AetherConvert.DegToRad;
                if (value != 0f)
                    Body.Awake = true;
            }
            else
                pendingAngularVelocity = value;
        }
    }

    /// <summary>World position of the body's origin (its object's position).</summary>
    public Vector2 Position
    {
        get => Body != null ? Body.Position.ToNumerics() : new Vector2(Transform.Position.X, Transform.Position.Y);
        set
        {
            Vector3 p = Transform.Position;
            Transform.Position = new Vector3(value.X, value.Y, p.Z);
            PhysicsWorld2D.PushPose(Sim);
        }
    }

    /// <summary>World rotation about the view axis, degrees.</summary>
    public float Rotation
    {
        get => (Body != null ? Body.Rotation : AetherConvert.ZAngle(Transform.Rotation)) * AetherConvert.RadToDeg;
        set
        {
            Transform.Rotation = AetherConvert.ZRotation(value * AetherConvert.DegToRad);
            PhysicsWorld2D.PushPose(Sim);
        }
    }

    /// <summary>World position of the centre of mass, from the colliders attached now.</summary>
    public Vector2 WorldCenterOfMass
    {
        get
        {
            PhysicsWorld2D.FlushMass(Sim);
            return Body != null ? Body.WorldCenter.ToNumerics() : Position;
        }
    }

    /// <summary>Centre of mass in the body's own frame.</summary>
    public Vector2 LocalCenterOfMass
    {
        get
        {
            PhysicsWorld2D.FlushMass(Sim);
            return Body != null ? Body.LocalCenter.ToNumerics() : Vector2.Zero;
        }
    }

    /// <summary>Rotational inertia about the centre of mass.</summary>
    public float Inertia
    {
        get
        {
            PhysicsWorld2D.FlushMass(Sim);
            if (Body == null)
                return 0f;
            return Body.Inertia - Body.Mass * Body.LocalCenter.LengthSquared();
        }
    }

    public bool IsAwake => Body != null && Body.Awake;

    public void WakeUp()
    {
        if (Body != null)
            Body.Awake = true;
    }

    public void Sleep()
    {
        if (Body != null)
            Body.Awake = false;
    }

    /// <summary>Number of colliders attached to this body now.</summary>
    public int AttachedColliderCount
    {
        get
        {
            PhysicsWorld2D.FlushPending();
            return Sim.Colliders.Count;
        }
    }

    /// <summary>Applies a force or impulse at the centre of mass (see <see cref="ForceMode"/>).</summary>
    public void AddForce(Vector2 force, ForceMode mode = ForceMode.Force)
    {
        Body? body = Body;
        if (body == null || bodyType != RigidbodyType2D.Dynamic)
            return;
        switch (mode)
        {
            case ForceMode.Force:
                body.ApplyForce(force.ToAether());
                break;
            case ForceMode.Acceleration:
                body.ApplyForce((force * mass).ToAether());
                break;
            case ForceMode.Impulse:
                body.LinearVelocity += (force / mass).ToAether();
                body.Awake = true;
                break;
            case ForceMode.VelocityChange:
                body.LinearVelocity += force.ToAether();
                body.Awake = true;
                break;
        }
    }

    /// <summary>Applies a force or impulse at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 position, ForceMode mode = ForceMode.Force)
    {
        Body? body = Body;
        if (body == null || bodyType != RigidbodyType2D.Dynamic)
            return;
        PhysicsWorld2D.FlushMass(Sim);
        switch (mode)
        {
            case ForceMode.Force:
                body.ApplyForce(force.ToAether(), position.ToAether());
                break;
            case ForceMode.Acceleration:
                body.ApplyForce((force * mass).ToAether(), position.ToAether());
                break;
            case ForceMode.Impulse:
                body.ApplyLinearImpulse(force.ToAether(), position.ToAether());
                break;
            case ForceMode.VelocityChange:
                body.ApplyLinearImpulse((force * mass).ToAether(), position.ToAether());
                break;
        }
    }

    /// <summary>Applies a torque (newton-metres, counter-clockwise positive) or its impulse forms.</summary>
    public void AddTorque(float torque, ForceMode mode = ForceMode.Force)
    {
        Body? body = Body;
        if (body == null || bodyType != RigidbodyType2D.Dynamic)
            return;
        switch (mode)
        {
            case ForceMode.Force:
                body.ApplyTorque(torque);
                break;
            case ForceMode.Acceleration:
                body.ApplyTorque(torque * Inertia);
                break;
            case ForceMode.Impulse:
                PhysicsWorld2D.FlushMass(Sim);
                body.ApplyAngularImpulse(torque);
                break;
            case ForceMode.VelocityChange:
                body.AngularVelocity += torque;
                body.Awake = true;
                break;
        }
    }

    internal static BodyType ToAether(RigidbodyType2D type) => type switch
    {
        RigidbodyType2D.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        RigidbodyType2D.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
        _ => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
    };

    /// <summary>Copies the stored settings into a freshly made library body.</summary>
    internal void Configure(Body body)
    {
        body.BodyType = ToAether(bodyType);
        body.LinearDamping = linearDamping;
        body.AngularDamping = angularDamping;
        body.FixedRotation = fixedRotation;
        body.IgnoreGravity = gravityScale != 1f;
        body.Tag = this;
    }

    /// <summary>Velocities set before the body existed take effect when it is made.</summary>
    internal void ApplyPendingVelocity(Body body)
    {
        body.LinearVelocity = pendingVelocity.ToAether();
        body.AngularVelocity = pendingAngularVelocity * AetherConvert.DegToRad;
        pendingVelocity = Vector2.Zero;
        pendingAngularVelocity = 0f;
    }

    internal override void OnEngineEnable() => PhysicsWorld2D.EnableBody(this);

    internal override void OnEngineDisable() => PhysicsWorld2D.DisableBody(this);

    internal override void OnEngineDestroy() => PhysicsWorld2D.DisableBody(this);
}
