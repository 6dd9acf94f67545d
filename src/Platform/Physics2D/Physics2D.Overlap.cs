using System;
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Korvel.Platform;

public static partial class Physics2D
{
    // One query runs at a time on the main thread; its state lives here so that the library's callback
    // needs no closure.
    static int queryStamp;
    static int queryMask;
    static Collider2D[]? overlapResults;
    static int overlapStart;
    static int overlapEnd;
    static int overlapCount;
    static readonly Vector2[] queryCore = new Vector2[4];
    static int queryCoreCount;
    static float queryRadius;
    static readonly QueryReportFixtureDelegate overlapCallback = OverlapFixture;

    /// <summary>Colliders (triggers included) on the mask that contain the point; returns how many were written.</summary>
    public static int OverlapPoint(Vector2 point, Collider2D[] results, int layerMask = DefaultQueryLayers)
    {
        queryCore[0] = point;
        return Overlap(1, 0f, results, layerMask);
    }

    /// <summary>Colliders on the mask that touch or overlap the circle.</summary>
    public static int OverlapCircle(Vector2 centre, float radius, Collider2D[] results, int layerMask = DefaultQueryLayers)
    {
        queryCore[0] = centre;
        return Overlap(1, MathF.Max(0f, radius), results, layerMask);
    }

    /// <summary>Colliders on the mask that touch or overlap a box of <paramref name="size"/> turned by <paramref name="angle"/> degrees.</summary>
    public static int OverlapBox(Vector2 centre, Vector2 size, float angle, Collider2D[] results, int layerMask = DefaultQueryLayers)
    {
        Box(centre, size, angle);
        return Overlap(4, 0f, results, layerMask);
    }

    /// <summary>
    /// Colliders on the mask that touch or overlap a capsule of full <paramref name="size"/> (round ends
    /// included) along <paramref name="direction"/>, turned by <paramref name="angle"/> degrees.
    /// </summary>
    public static int OverlapCapsule(Vector2 centre, Vector2 size, CapsuleDirection2D direction, float angle, Collider2D[] results, int layerMask = DefaultQueryLayers)
    {
        int n = Capsule(centre, size, direction, angle, out float radius);
        return Overlap(n, radius, results, layerMask);
    }

    /// <summary>
    /// Colliders on the mask that touch or overlap the circle, written into the window of the caller's array
    /// from its offset on (at most its count); returns how many were written. Callers gathering several
    /// queries in one buffer pass the part that is still free.
    /// </summary>
    public static int OverlapCircle(Vector2 centre, float radius, ArraySegment<Collider2D> results, int layerMask = DefaultQueryLayers)
    {
        queryCore[0] = centre;
        return Overlap(1, MathF.Max(0f, radius), results, layerMask);
    }

    /// <summary>As <see cref="OverlapBox(Vector2, Vector2, float, Collider2D[], int)"/>, into a window of the caller's array.</summary>
    public static int OverlapBox(Vector2 centre, Vector2 size, float angle, ArraySegment<Collider2D> results, int layerMask = DefaultQueryLayers)
    {
        Box(centre, size, angle);
        return Overlap(4, 0f, results, layerMask);
    }

    /// <summary>As <see cref="OverlapCapsule(Vector2, Vector2, CapsuleDirection2D, float, Collider2D[], int)"/>, into a window of the caller's array.</summary>
    public static int OverlapCapsule(Vector2 centre, Vector2 size, CapsuleDirection2D direction, float angle, ArraySegment<Collider2D> results, int layerMask = DefaultQueryLayers)
    {
        int n = Capsule(centre, size, direction, angle, out float radius);
        return Overlap(n, radius, results, layerMask);
    }

    /// <summary>One collider containing the point, or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultQueryLayers) =>
        OverlapPoint(point, single, layerMask) > 0 ? TakeSingle() : null;

    /// <summary>One collider touching the circle, or null (which one, when several do, is not defined).</summary>
    public static Collider2D? OverlapCircle(Vector2 centre, float radius, int layerMask = DefaultQueryLayers) =>
        OverlapCircle(centre, radius, single, layerMask) > 0 ? TakeSingle() : null;

    public static Collider2D? OverlapBox(Vector2 centre, Vector2 size, float angle, int layerMask = DefaultQueryLayers) =>
        OverlapBox(centre, size, angle, single, layerMask) > 0 ? TakeSingle() : null;

    public static Collider2D? OverlapCapsule(Vector2 centre, Vector2 size, CapsuleDirection2D direction, float angle, int layerMask = DefaultQueryLayers) =>
        OverlapCapsule(centre, size, direction, angle, single, layerMask) > 0 ? TakeSingle() : null;

    static readonly Collider2D[] single = new Collider2D[1];

    static Collider2D TakeSingle()
    {
        Collider2D found = single[0];
        single[0] = null!;
        return found;
    }

    static void Box(Vector2 centre, Vector2 size, float angle)
    {
        float radians = angle * AetherConvert.DegToRad;
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        Vector2 hx = new Vector2(c, s) * (MathF.Abs(size.X) * 0.5f);
        Vector2 hy = new Vector2(-s, c) * (MathF.Abs(size.Y) * 0.5f);
        queryCore[0] = centre - hx - hy;
        queryCore[1] = centre + hx - hy;
        queryCore[2] = centre + hx + hy;
        queryCore[3] = centre - hx + hy;
    }

    static int Capsule(Vector2 centre, Vector2 size, CapsuleDirection2D direction, float angle, out float radius)
    {
        CapsuleCollider2D.CapsuleCore(new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y)), direction, out Vector2 halfAxis, out radius);
        float radians = angle * AetherConvert.DegToRad;
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        var turned = new Vector2(c * halfAxis.X - s * halfAxis.Y, s * halfAxis.X + c * halfAxis.Y);
        queryCore[0] = centre - turned;
        queryCore[1] = centre + turned;
        return halfAxis == Vector2.Zero ? 1 : 2;
    }

    static int Overlap(int coreCount, float radius, Collider2D[] results, int layerMask)
    {
        ArgumentNullException.ThrowIfNull(results);
        return Overlap(coreCount, radius, new ArraySegment<Collider2D>(results), layerMask);
    }

    static int Overlap(int coreCount, float radius, ArraySegment<Collider2D> results, int layerMask)
    {
        if (results.Array == null)
            throw new ArgumentNullException(nameof(results));
        if (results.Count == 0)
            return 0;
        PhysicsWorld2D.FlushPending();
        queryCoreCount = coreCount;
        queryRadius = radius;
        queryMask = layerMask;
        overlapResults = results.Array;
        overlapStart = results.Offset;
        overlapEnd = results.Offset + results.Count;
        overlapCount = 0;
        queryStamp++;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < coreCount; i++)
        {
            min = Vector2.Min(min, queryCore[i]);
            max = Vector2.Max(max, queryCore[i]);
        }
        var box = new AABB((min - new Vector2(radius + Geometry2D.Tolerance)).ToAether(), (max + new Vector2(radius + Geometry2D.Tolerance)).ToAether());
        PhysicsWorld2D.World.QueryAABB(overlapCallback, ref box);
        overlapResults = null;
        return overlapCount;
    }

    static bool OverlapFixture(Fixture fixture)
    {
        if (fixture.Tag is not Collider2D collider || collider.QueryStamp == queryStamp
            || (queryMask & (1 << collider.SceneObject.Layer)) == 0)
            return true;
        Span<Vector2> piece = stackalloc Vector2[nkast.Aether.Physics2D.Settings.MaxPolygonVertices];
        int n = PieceOf(fixture, piece, out float pieceRadius);
        if (n == 0)
            return true;
        float distance = Geometry2D.CoreDistance(queryCore.AsSpan(0, queryCoreCount), piece[..n]);
        if (distance > queryRadius + pieceRadius + Geometry2D.Tolerance)
            return true;
        collider.QueryStamp = queryStamp;
        overlapResults![overlapStart + overlapCount++] = collider;
        return overlapStart + overlapCount < overlapEnd;
    }

    /// <summary>A fixture's bare geometry in world space: its core points and its radius (polygon skin left out).</summary>
    static int PieceOf(Fixture fixture, Span<Vector2> core, out float radius)
    {
        fixture.Body.GetTransform(out nkast.Aether.Physics2D.Common.Transform xf);
        switch (fixture.Shape)
        {
            case CircleShape circle:
                core[0] = Mul(xf, circle.Position);
                radius = circle.Radius;
                return 1;
            case PolygonShape polygon:
                {
                    Vertices vertices = polygon.Vertices;
                    int count = Math.Min(vertices.Count, core.Length);
                    for (int i = 0; i < count; i++)
                        core[i] = Mul(xf, vertices[i]);
                    radius = 0f;
                    return count;
                }
            case EdgeShape edge:
                core[0] = Mul(xf, edge.Vertex1);
                core[1] = Mul(xf, edge.Vertex2);
                radius = 0f;
                return 2;
            default:
                radius = 0f;
                return 0;
        }
    }

    static Vector2 Mul(in nkast.Aether.Physics2D.Common.Transform xf, AVector2 v) =>
        new(xf.q.R * v.X - xf.q.i * v.Y + xf.p.X, xf.q.i * v.X + xf.q.R * v.Y + xf.p.Y);
}
