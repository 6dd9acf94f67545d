using System;
using System.Collections.Generic;
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Korvel.Platform;

public static partial class Physics3D
{
    /// <summary>Layers a query sees unless told otherwise: all of them.</summary>
    public const int AllLayers = -1;

    static int queryStamp;

    /// <summary>
    /// Colliders (triggers included) on the mask that overlap a box of <paramref name="halfExtents"/> about
    /// <paramref name="center"/> turned by <paramref name="orientation"/>, written into the caller's array
    /// (at most its length); returns how many were written.
    /// </summary>
    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, Collider3D[] results, int layerMask = AllLayers) =>
        OverlapBox(center, halfExtents, orientation, new ArraySegment<Collider3D>(results), layerMask);

    /// <summary>As <see cref="OverlapBox(Vector3, Vector3, Quaternion, Collider3D[], int)"/>, into a window of the caller's array.</summary>
    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, ArraySegment<Collider3D> results, int layerMask = AllLayers)
    {
        var shape = new QueryShape { Kind = 0, HalfExtents = Vector3.Abs(halfExtents).ToJitter() };
        return Overlap(shape, center, orientation, results, layerMask);
    }

    /// <summary>Colliders on the mask that overlap the sphere, written into the caller's array; returns how many.</summary>
    public static int OverlapSphere(Vector3 center, float radius, Collider3D[] results, int layerMask = AllLayers) =>
        OverlapSphere(center, radius, new ArraySegment<Collider3D>(results), layerMask);

    /// <summary>As <see cref="OverlapSphere(Vector3, float, Collider3D[], int)"/>, into a window of the caller's array.</summary>
    public static int OverlapSphere(Vector3 center, float radius, ArraySegment<Collider3D> results, int layerMask = AllLayers)
    {
        var shape = new QueryShape { Kind = 1, Radius = MathF.Max(0f, radius) };
        return Overlap(shape, center, Quaternion.Identity, results, layerMask);
    }

    /// <summary>
    /// Colliders on the mask that overlap the capsule whose end spheres of <paramref name="radius"/> sit at
    /// <paramref name="point0"/> and <paramref name="point1"/>, written into the caller's array; returns how many.
    /// </summary>
    public static int OverlapCapsule(Vector3 point0, Vector3 point1, float radius, Collider3D[] results, int layerMask = AllLayers) =>
        OverlapCapsule(point0, point1, radius, new ArraySegment<Collider3D>(results), layerMask);

    /// <summary>As <see cref="OverlapCapsule(Vector3, Vector3, float, Collider3D[], int)"/>, into a window of the caller's array.</summary>
    public static int OverlapCapsule(Vector3 point0, Vector3 point1, float radius, ArraySegment<Collider3D> results, int layerMask = AllLayers)
    {
        Vector3 axis = point1 - point0;
        var shape = new QueryShape { Kind = 2, Radius = MathF.Max(0f, radius), HalfLength = axis.Length() * 0.5f };
        return Overlap(shape, (point0 + point1) * 0.5f, Rotations.FromToRotation(Rotations.Up, axis), results, layerMask);
    }

    static int Overlap(in QueryShape shape, Vector3 center, Quaternion orientation, ArraySegment<Collider3D> results, int layerMask)
    {
        if (results.Array == null)
            throw new ArgumentNullException(nameof(results));
        if (results.Count == 0)
            return 0;
        SyncTransforms();
        queryStamp++;
        JVector position = center.ToJitter();
        JQuaternion turn = Rotations.Normalized(orientation).ToJitter();
        int written = 0;
        // Few 3D colliders live at once (ragdoll parts, triggers), so every shape is tested without a broad phase.
        foreach (KeyValuePair<ulong, Collider3D> entry in PhysicsWorld3D.Owners)
        {
            Collider3D collider = entry.Value;
            if (collider.QueryStamp == queryStamp || collider.IsDestroyed || (layerMask & (1 << collider.SceneObject.Layer)) == 0)
                continue;
            if (!Touches(shape, position, turn, collider))
                continue;
            collider.QueryStamp = queryStamp;
            results.Array[results.Offset + written++] = collider;
            if (written == results.Count)
                break;
        }
        return written;
    }

    static bool Touches(in QueryShape query, in JVector position, in JQuaternion orientation, Collider3D collider)
    {
        List<RigidBodyShape> shapes = collider.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            RigidBodyShape shape = shapes[i];
            RigidBody? body = shape.RigidBody;
            if (body == null)
                continue;
            JQuaternion bodyTurn = body.Orientation;
            JVector bodyAt = body.Position;
            if (NarrowPhase.Overlap(query, shape, orientation, bodyTurn, position, bodyAt))
                return true;
        }
        return false;
    }

    /// <summary>A query volume about its own origin: a box, a sphere, or a capsule along its y axis.</summary>
    struct QueryShape : ISupportMappable
    {
        public int Kind;
        public JVector HalfExtents;
        public float Radius;
        public float HalfLength;

        public readonly void SupportMap(in JVector direction, out JVector result)
        {
            switch (Kind)
            {
                case 0:
                    result = new JVector(
                        direction.X >= 0f ? HalfExtents.X : -HalfExtents.X,
                        direction.Y >= 0f ? HalfExtents.Y : -HalfExtents.Y,
                        direction.Z >= 0f ? HalfExtents.Z : -HalfExtents.Z);
                    break;
                default:
                    float length = MathF.Sqrt(direction.X * direction.X + direction.Y * direction.Y + direction.Z * direction.Z);
                    float k = length > 1e-12f ? Radius / length : 0f;
                    result = new JVector(direction.X * k, direction.Y * k, direction.Z * k);
                    if (Kind == 2)
                        result.Y += direction.Y >= 0f ? HalfLength : -HalfLength;
                    break;
            }
        }

        public readonly void GetCenter(out JVector point) => point = JVector.Zero;
    }
}
