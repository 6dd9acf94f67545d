using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.Platform;
using KorvelLib.DebugUtils;
using KorvelLib.Math;

namespace TheGame.Scripts.MeshClipping;

/// <summary>
/// A capsule cut placed by a designer: <see cref="lenght"/> between its end centres along the object's own up axis,
/// centred on the object; it is applied in the level's first frame. In designer mode it is outlined in red.
/// </summary>
public sealed class CapsuleSubtractOperationSerialized : SerializedComponent<CapsuleSubtractOperationComp>
{
    /// <summary>Radius of the capsule.</summary>
    public float radius;

    /// <summary>Distance between the two end centres, in the object's local units.</summary>
    public float lenght;

    /// <summary>Outline points per half circle.</summary>
    public int nHalfCirclePoints;

    /// <summary>The capsule with its end centres at (0, ±<see cref="lenght"/> / 2) of the object, taken to the world (x and y).</summary>
    protected override CapsuleSubtractOperationComp BuildComponentData(World? world)
    {
        Ends(out Vector2 p1, out Vector2 p2);
        return new CapsuleSubtractOperationComp { p1 = p1, p2 = p2, radius = radius, nHalfCirclePoint = nHalfCirclePoints };
    }

    /// <summary>Outlines the capsule in red while gizmos are on.</summary>
    protected override void Update()
    {
        if (!Gizmos.Enabled || nHalfCirclePoints < 2)
            return;
        Ends(out Vector2 p1, out Vector2 p2);
        Vector2[] outline = Shapes.Capsule(p1, p2, radius, nHalfCirclePoints);
        for (int i = 0; i < outline.Length; i++)
            KorvDebug.DrawOverlayLine(new Vector3(outline[i], 0f), new Vector3(outline[(i + 1) % outline.Length], 0f), Color.Red);
    }

    void Ends(out Vector2 p1, out Vector2 p2)
    {
        Vector3 top = Transform.TransformPoint(new Vector3(0f, lenght * 0.5f, 0f));
        Vector3 bottom = Transform.TransformPoint(new Vector3(0f, -lenght * 0.5f, 0f));
        p1 = new Vector2(top.X, top.Y);
        p2 = new Vector2(bottom.X, bottom.Y);
    }
}
