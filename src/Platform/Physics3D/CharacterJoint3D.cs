using System;
using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Korvel.Platform;

/// <summary>
/// A ragdoll bone joint: a ball socket at the anchor, a cone that limits how far the bone swings off its
/// axis, and limits on the twist about that axis (degrees, from the pose at which the joint is made).
/// </summary>
public sealed class CharacterJoint3D : Joint3D
{
    [Serialized] float swingLimit = 45f;
    [Serialized] float lowTwistLimit = -30f;
    [Serialized] float highTwistLimit = 30f;

    public float SwingLimit
    {
        get => swingLimit;
        set
        {
            swingLimit = Math.Clamp(value, 0f, 179f);
            Rebuild();
        }
    }

    public float LowTwistLimit
    {
        get => lowTwistLimit;
        set
        {
            lowTwistLimit = value;
            Rebuild();
        }
    }

    public float HighTwistLimit
    {
        get => highTwistLimit;
        set
        {
            highTwistLimit = value;
            Rebuild();
        }
    }

    internal override void Create(World world, RigidBody own, RigidBody other)
    {
        WorldFrame(out Vector3 anchor, out Vector3 axis);
        BallSocket socket = world.CreateConstraint<BallSocket>(other, own);
        socket.Initialize(anchor.ToJitter());
        Keep(socket);
        if (swingLimit > 0f)
        {
            ConeLimit cone = world.CreateConstraint<ConeLimit>(other, own);
            cone.Initialize(axis.ToJitter(), AngularLimit.FromDegree(0f, swingLimit));
            Keep(cone);
        }
        TwistAngle twist = world.CreateConstraint<TwistAngle>(other, own);
        twist.Initialize(axis.ToJitter(), axis.ToJitter(), AngularLimit.FromDegree(MathF.Min(lowTwistLimit, highTwistLimit), MathF.Max(lowTwistLimit, highTwistLimit)));
        Keep(twist);
    }
}
