/*
 * Builds a revolute joint and keeps its motor and limits in step with the serialized settings.
 * Create configures a new joint, while the setters go through Apply to change the existing one in
 * place, so no rebuild is queued and its reference angle is kept.
 */
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AetherJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using Vector2 = System.Numerics.Vector2;

namespace Korvel.Platform;

/// <summary>Lets two bodies (or a body and the world) turn about a shared point, with optional limits and motor.</summary>
public sealed class HingeJoint2D : AnchoredJoint2D
{
    [Serialized] bool useMotor;
    [Serialized] JointMotor2D motor = new(0f, 10000f);
    [Serialized] bool useLimits;
    [Serialized] JointAngleLimits2D limits = new(0f, 360f);

    public bool UseMotor
    {
        get => useMotor;
        set
        {
            useMotor = value;
            Apply();
        }
    }

    public JointMotor2D Motor
    {
        get => motor;
        set
        {
            motor = value;
            Apply();
        }
    }

    public bool UseLimits
    {
        get => useLimits;
        set
        {
            useLimits = value;
            Apply();
        }
    }

    public JointAngleLimits2D Limits
    {
        get => limits;
        set
        {
            limits = value;
            Apply();
        }
    }

    /// <summary>How far the own body has turned against the connected one since the joint was made, degrees.</summary>
    public float JointAngle => Aether is RevoluteJoint revolute ? revolute.JointAngle * AetherConvert.RadToDeg : 0f;

    /// <summary>
    /// The connected body goes first and the own body second, so angle, speed and limits describe
    /// the own body's turn relative to the connected one.
    /// </summary>
    internal override AetherJoint? Create(Body own, Body other, bool toWorld)
    {
        ResolveAnchors(own, other, toWorld, out Vector2 ownLocal, out Vector2 otherLocal);
        var joint = new RevoluteJoint(other, own, otherLocal.ToAether(), ownLocal.ToAether(), false);
        Configure(joint);
        return joint;
    }

    /// <summary>
    /// Without a library joint the setting is only stored, and Create applies it later.
    /// </summary>
    void Apply()
    {
        if (Aether is RevoluteJoint revolute)
            Configure(revolute);
    }

    /// <summary>
    /// Settings are in degrees and the library takes radians, so a limit of 90 becomes about 1.571.
    /// </summary>
    void Configure(RevoluteJoint joint)
    {
        joint.MotorEnabled = useMotor;
        joint.MotorSpeed = motor.motorSpeed * AetherConvert.DegToRad;
        joint.MaxMotorTorque = motor.maxMotorTorque;
        joint.LimitEnabled = useLimits;
        joint.SetLimits(limits.min * AetherConvert.DegToRad, limits.max * AetherConvert.DegToRad);
    }
}
