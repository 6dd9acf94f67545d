using System;
using System.Collections.Generic;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Korvel.Platform;

/// <summary>
/// A 3D collision shape on a scene object. It joins the body of the nearest <see cref="Rigidbody3D"/> on
/// its object or an ancestor; without one it is static. Its object's layer selects what it collides with.
/// </summary>
public abstract class Collider3D : Component
{
    [Serialized] bool isTrigger;
    [Serialized] Vector3 center;

    /// <summary>A trigger reports overlaps but pushes nothing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            isTrigger = value;
            MarkShapeDirty();
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            MarkShapeDirty();
        }
    }

    /// <summary>The rigid body this collider belongs to, or null for a static collider.</summary>
    public Rigidbody3D? AttachedRigidbody
    {
        get
        {
            PhysicsWorld3D.FlushPending();
            return Body?.Rigidbody;
        }
    }

    internal SimBody3D? Body;
    internal SimBody3D? StaticHolder;
    internal readonly List<RigidBodyShape> Shapes = new(1);
    internal bool Queued;
    internal int QueryStamp;
    internal bool ShapeDirty = true;

    protected void MarkShapeDirty()
    {
        ShapeDirty = true;
        if (IsLive)
            PhysicsWorld3D.Queue(this);
    }

    /// <summary>
    /// Adds the library shapes for this collider to <see cref="Shapes"/>: <paramref name="rotation"/> and
    /// <paramref name="position"/> place the object's local space in the body frame, <paramref name="scale"/>
    /// is the object's world scale.
    /// </summary>
    internal abstract void BuildShapes(Quaternion rotation, Vector3 position, Vector3 scale);

    /// <summary>Places a shape made at its own origin at the collider's centre in the body frame.</summary>
    protected RigidBodyShape Place(RigidBodyShape shape, Quaternion rotation, Vector3 position, Vector3 scale, Quaternion extraTurn = default)
    {
        Quaternion turn = extraTurn == default ? rotation : rotation * extraTurn;
        Vector3 at = position + Vector3.Transform(center * scale, rotation);
        JQuaternion q = turn.ToJitter();
        JMatrix m = JMatrix.CreateFromQuaternion(q);
        var placed = new TransformedShape(shape, at.ToJitter(), m);
        Shapes.Add(placed);
        return placed;
    }

    internal override void OnEngineEnable() => PhysicsWorld3D.Queue(this);

    internal override void OnEngineDisable() => PhysicsWorld3D.Queue(this);

    internal override void OnEngineDestroy() => PhysicsWorld3D.Queue(this);

    internal override void OnEngineParentChanged()
    {
        if (!IsLive)
            return;
        ShapeDirty = true;
        PhysicsWorld3D.Queue(this);
    }

    internal override void OnEngineLocalPoseChanged(bool scaled)
    {
        if (Body == null || (!scaled && Transform == Body.Frame))
            return;
        ShapeDirty = true;
        PhysicsWorld3D.Queue(this);
    }

    protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
