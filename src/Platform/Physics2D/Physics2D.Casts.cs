using System;
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;

namespace Korvel.Platform;

public static partial class Physics2D
{
    // State of the cast under way (see the overlap state above).
    static Vector2 castOrigin;
    static Vector2 castDirection;
    static float castDistance;
    static float castRadius;
    static bool castAll;
    static RaycastHit2D castBest;
    static RaycastHit2D[] castHits = new RaycastHit2D[256];
    static float[] castKeys = new float[256];
    static int castHitCount;
    static readonly QueryReportFixtureDelegate castCallback = CastFixture;

    /// <summary>The first collider on the mask along a ray; one that contains the origin is hit at distance 0.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultQueryLayers) =>
        CastFirst(origin, direction, distance, 0f, layerMask);

    /// <summary>Every collider on the mask along a ray, nearest first; returns how many were written.</summary>
    public static int RaycastAll(Vector2 origin, Vector2 direction, RaycastHit2D[] results, float distance = float.PositiveInfinity, int layerMask = DefaultQueryLayers) =>
        CastAll(origin, direction, distance, 0f, results, layerMask);

    /// <summary>The first collider on the mask on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static RaycastHit2D Linecast(Vector2 start, Vector2 end, int layerMask = DefaultQueryLayers)
    {
        Vector2 d = end - start;
        return CastFirst(start, d, d.Length(), 0f, layerMask);
    }

    /// <summary>Every collider on the mask on the segment, nearest to <paramref name="start"/> first.</summary>
    public static int LinecastAll(Vector2 start, Vector2 end, RaycastHit2D[] results, int layerMask = DefaultQueryLayers)
    {
        Vector2 d = end - start;
        return CastAll(start, d, d.Length(), 0f, results, layerMask);
    }

    /// <summary>The first collider a circle meets when swept along a direction; one it already touches is hit at distance 0.</summary>
    public static RaycastHit2D CircleCast(Vector2 origin, float radius, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultQueryLayers) =>
        CastFirst(origin, direction, distance, MathF.Max(0f, radius), layerMask);

    /// <summary>Every collider a swept circle meets, nearest first; those it touches at the start come first at distance 0.</summary>
    public static int CircleCastAll(Vector2 origin, float radius, Vector2 direction, RaycastHit2D[] results, float distance = float.PositiveInfinity, int layerMask = DefaultQueryLayers) =>
        CastAll(origin, direction, distance, MathF.Max(0f, radius), results, layerMask);

    static RaycastHit2D CastFirst(Vector2 origin, Vector2 direction, float distance, float radius, int layerMask)
    {
        castAll = false;
        castBest = default;
        castBest.Distance = float.MaxValue;
        Sweep(origin, direction, distance, radius, layerMask);
        return castBest.Collider != null ? castBest : default;
    }

    static int CastAll(Vector2 origin, Vector2 direction, float distance, float radius, RaycastHit2D[] results, int layerMask)
    {
        ArgumentNullException.ThrowIfNull(results);
        castAll = true;
        castHitCount = 0;
        Sweep(origin, direction, distance, radius, layerMask);
        int n = castHitCount;
        for (int i = 0; i < n; i++)
            castKeys[i] = castHits[i].Distance;
        Array.Sort(castKeys, castHits, 0, n);
        int written = Math.Min(n, results.Length);
        Array.Copy(castHits, results, written);
        Array.Clear(castHits, 0, n);
        return written;
    }

    /// <summary>
    /// Walks the cast in stretches, asking the broad phase for the box around each stretch, so that a long
    /// diagonal cast does not test everything inside its overall bounding box.
    /// </summary>
    static void Sweep(Vector2 origin, Vector2 direction, float distance, float radius, int layerMask)
    {
        PhysicsWorld2D.FlushPending();
        float length = direction.Length();
        castDirection = length > 1e-12f ? direction / length : Vector2.Zero;
        castDistance = castDirection == Vector2.Zero || !(distance > 0f) ? 0f : MathF.Min(distance, MaxCastDistance);
        castOrigin = origin;
        castRadius = radius;
        queryMask = layerMask;
        queryStamp++;
        float stretch = MathF.Max(MathF.Max(2f, 4f * radius), castDistance / 64f);
        float margin = radius + Geometry2D.Tolerance;
        World world = PhysicsWorld2D.World;
        for (float from = 0f; ; from += stretch)
        {
            float to = MathF.Min(castDistance, from + stretch);
            Vector2 a = origin + castDirection * from, b = origin + castDirection * to;
            var box = new AABB((Vector2.Min(a, b) - new Vector2(margin)).ToAether(), (Vector2.Max(a, b) + new Vector2(margin)).ToAether());
            world.QueryAABB(castCallback, ref box);
            // Anything first met within this stretch lies in its box, so a nearer hit cannot come later.
            if (to >= castDistance || (!castAll && castBest.Collider != null && castBest.Distance <= to))
                break;
        }
    }

    static bool CastFixture(Fixture fixture)
    {
        if (fixture.Tag is not Collider2D collider || (queryMask & (1 << collider.SceneObject.Layer)) == 0)
            return true;
        Span<Vector2> piece = stackalloc Vector2[nkast.Aether.Physics2D.Settings.MaxPolygonVertices];
        int n = PieceOf(fixture, piece, out float pieceRadius);
        if (n == 0 || !Geometry2D.Cast(castOrigin, castDirection, castDistance, castRadius, piece[..n], pieceRadius, out float t, out Vector2 normal))
            return true;
        RaycastHit2D hit;
        hit.Collider = collider;
        hit.Distance = t;
        hit.Fraction = castDistance > 0f ? t / castDistance : 0f;
        hit.Normal = normal;
        hit.Centroid = castOrigin + castDirection * t;
        hit.Point = t == 0f ? castOrigin : hit.Centroid - normal * castRadius;
        if (!castAll)
        {
            if (t < castBest.Distance)
                castBest = hit;
            return true;
        }
        // A collider of several pieces counts once, at its nearest piece.
        if (collider.QueryStamp == queryStamp)
        {
            ref RaycastHit2D kept = ref castHits[collider.QueryIndex];
            if (t < kept.Distance)
                kept = hit;
            return true;
        }
        if (castHitCount == castHits.Length)
        {
            Array.Resize(ref castHits, castHits.Length * 2);
            Array.Resize(ref castKeys, castKeys.Length * 2);
        }
        collider.QueryStamp = queryStamp;
        collider.QueryIndex = castHitCount;
        castHits[castHitCount++] = hit;
        return true;
    }
}
