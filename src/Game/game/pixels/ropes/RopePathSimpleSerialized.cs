using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.Platform;

namespace TheGame.Scripts.Rope;

/// <summary>A straight rope from <see cref="p1"/> to <see cref="p2"/> (the object's local plane): its entity gets the segment centres in world space.</summary>
public sealed class RopePathSimpleSerialized : SerializedComponent<RopePathSimpleComp>
{
    /// <summary>The top end, pinned to the world, in the object's local plane.</summary>
    public Vector2 p1;

    /// <summary>The bottom end, where the figure hangs, in the object's local plane.</summary>
    public Vector2 p2 = new(0f, -3f);

    /// <summary>Radius of a segment and of the drawn tube.</summary>
    public float circleRadius = 0.3f;

    /// <summary>The segment centres: both ends taken to world space by the object's transform, at z 0.</summary>
    public Vector2[] GetCirclePositions()
    {
        Vector3 a = Transform.TransformPoint(new Vector3(p1, 0f));
        Vector3 b = Transform.TransformPoint(new Vector3(p2, 0f));
        return RopePath.CirclePositions(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), circleRadius, SceneObject.Name);
    }

    /// <summary>The radius and the segment centres as the object stands at set-up.</summary>
    protected override RopePathSimpleComp BuildComponentData(World? world) => new() { circleRadius = circleRadius, path = GetCirclePositions() };

    /// <summary>Designer aid: a circle of the radius at every segment centre, drawn while designer drawing is on; nothing otherwise.</summary>
    protected override void Update() => OnDrawGizmos();

    /// <summary>Draws the circles of <see cref="Update"/>; a path the rope would leave out draws nothing.</summary>
    public void OnDrawGizmos()
    {
        if (!Gizmos.Enabled || !(circleRadius > 0f) || !float.IsFinite(circleRadius))
            return;
        Vector3 a3 = Transform.TransformPoint(new Vector3(p1, 0f));
        Vector3 b3 = Transform.TransformPoint(new Vector3(p2, 0f));
        var a = new Vector2(a3.X, a3.Y);
        var b = new Vector2(b3.X, b3.Y);
        float length = Vector2.Distance(a, b);
        if (!float.IsFinite(length))
            return;
        int n = RopePath.SegmentCount(length, circleRadius);
        for (int k = 0; k < n; k++)
            Gizmos.DrawWireSphere(new Vector3(RopePath.Point(a, b, k, n), 0f), circleRadius);
    }
}
