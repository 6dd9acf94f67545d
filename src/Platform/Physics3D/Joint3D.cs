using System.Collections.Generic;
using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Korvel.Platform;

/// <summary>
/// A constraint between the <see cref="Rigidbody3D"/> on its object and a connected body, or the world
/// when none is set. The anchor is a point of the own object's local space; the joint is made where the
/// bodies stand when it is first simulated. Its two bodies do not collide with each other unless
/// <see cref="EnableCollision"/> is set, since jointed parts (a ragdoll's bones) overlap at the joint.
/// </summary>
public abstract class Joint3D : Component
{
    [Serialized] Rigidbody3D? connectedBody;
    [Serialized] Vector3 anchor;
    [Serialized] Vector3 axis = Vector3.UnitX;
    [Serialized] bool enableCollision;

    internal bool Queued;
    readonly List<Constraint> constraints = new(3);
    Jitter2.Dynamics.Constraints.Joint? joint;
    RigidBody? ignoredOwn, ignoredOther;

    public Rigidbody3D? ConnectedBody
    {
        get => connectedBody;
        set
        {
            connectedBody = value;
            Rebuild();
        }
    }

    public Vector3 Anchor
    {
        get => anchor;
        set
        {
            anchor = value;
            Rebuild();
        }
    }

    /// <summary>The joint's main axis in the own object's local space (hinge axis, twist axis).</summary>
    public Vector3 Axis
    {
        get => axis;
        set
        {
            axis = value;
            Rebuild();
        }
    }

    /// <summary>Whether the joint's two bodies still collide with each other (off by default).</summary>
    public bool EnableCollision
    {
        get => enableCollision;
        set
        {
            enableCollision = value;
            Rebuild();
        }
    }

    /// <summary>True while the joint constrains its bodies.</summary>
    public bool IsConstraining
    {
        get
        {
            PhysicsWorld3D.FlushPending();
            return constraints.Count > 0 || joint != null;
        }
    }

    internal bool Connected(Rigidbody3D body) => connectedBody == body || GetComponent<Rigidbody3D>() == body;

    protected void Rebuild()
    {
        if (IsLive)
            PhysicsWorld3D.QueueJoint(this);
    }

    /// <summary>World anchor and axis from the own object's pose now.</summary>
    protected void WorldFrame(out Vector3 worldAnchor, out Vector3 worldAxis)
    {
        worldAnchor = Transform.TransformPoint(anchor);
        Vector3 a = Transform.TransformDirection(axis);
        worldAxis = a.LengthSquared() > 1e-12f ? Vector3.Normalize(a) : Vector3.UnitX;
    }

    internal abstract void Create(World world, RigidBody own, RigidBody other);

    internal void CreateConstraints(World world, RigidBody own, RigidBody other)
    {
        Create(world, own, other);
        if (enableCollision || other == world.NullBody)
            return;
        PhysicsWorld3D.IgnorePair(own, other);
        ignoredOwn = own;
        ignoredOther = other;
    }

    protected void Keep(Constraint constraint) => constraints.Add(constraint);

    protected void Keep(Jitter2.Dynamics.Constraints.Joint made) => joint = made;

    internal void RemoveConstraints()
    {
        World world = PhysicsWorld3D.World;
        foreach (Constraint constraint in constraints)
            if (constraint.IsValid)
                world.Remove(constraint);
        constraints.Clear();
        if (joint != null)
        {
            foreach (Constraint constraint in joint.Constraints)
                if (constraint.IsValid)
                    world.Remove(constraint);
            joint = null;
        }
        if (ignoredOwn != null)
        {
            PhysicsWorld3D.UnignorePair(ignoredOwn, ignoredOther!);
            ignoredOwn = ignoredOther = null;
        }
    }

    internal override void OnEngineEnable() => PhysicsWorld3D.QueueJoint(this);

    internal override void OnEngineDisable() => PhysicsWorld3D.RemoveJoint(this);

    internal override void OnEngineDestroy() => PhysicsWorld3D.RemoveJoint(this);
}
