/*
 * Builds a hinge constraint between the own body and the connected one. The setters store a value
 * and call Rebuild, which queues a live joint; the next flush drops the old constraint and calls
 * Create, which reads all three settings again.
 */
using System;
using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Korvel.Platform;

/// <summary>Lets a body turn about one axis through the anchor, optionally within limits (degrees).</summary>
public sealed class HingeJoint3D : Joint3D
{
    [Serialized] bool useLimits;
    [Serialized] float minAngle = -90f;
    [Serialized] float maxAngle = 90f;

    public bool UseLimits
    {
        get => useLimits;
        set
        {
            useLimits = value;
            Rebuild();
        }
    }

    public float MinAngle
    {
        get => minAngle;
        set
        {
            minAngle = value;
            Rebuild();
        }
    }

    public float MaxAngle
    {
        get => maxAngle;
        set
        {
            maxAngle = value;
            Rebuild();
        }
    }

    internal override void Create(World world, RigidBody own, RigidBody other)
    {
        WorldFrame(out Vector3 anchor, out Vector3 axis);
        // Limits given in reverse are put in order: minAngle 45 with maxAngle -30 yields the range
        // -30 to 45.
        AngularLimit limit = useLimits ? AngularLimit.FromDegree(MathF.Min(minAngle, maxAngle), MathF.Max(minAngle, maxAngle)) : AngularLimit.Full;
        Keep(new HingeJoint(world, other, own, anchor.ToJitter(), axis.ToJitter(), limit, JointDrive.None));
    }
}
