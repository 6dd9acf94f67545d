using System.Numerics;
using Korvel.Platform;

namespace KorvelLib.DebugUtils;

// Capsule outlines for the shape groups' editor drawing, in the gizmo colour and matrix the caller has set.
public static partial class KorvDebug
{
    /// <summary>
    /// A capsule of full <paramref name="height"/> about the gizmo origin along y: wire spheres at the two cap centres
    /// and four side lines.
    /// </summary>
    public static void DrawCapsuleGizmos(float height, float radius)
    {
        if (!Gizmos.Enabled)
            return;
        var top = new Vector3(0f, (height - 2f * radius) / 2f, 0f);
        Gizmos.DrawWireSphere(top, radius);
        Gizmos.DrawWireSphere(-top, radius);
        Gizmos.DrawLine(top + Forward * radius, -top + Forward * radius);
        Gizmos.DrawLine(top + Left * radius, -top + Left * radius);
        Gizmos.DrawLine(top + Back * radius, -top + Back * radius);
        Gizmos.DrawLine(top + Right * radius, -top + Right * radius);
    }

    /// <summary>The rectangle between the cap centres of a 2D capsule, as gizmo lines running round it.</summary>
    public static void DrawCapsule2DGizmos(Vector2 center, float height, float radius, float rotation)
    {
        if (!Gizmos.Enabled)
            return;
        Capsule2DCorners(center, height, radius, rotation, out Vector3 a, out Vector3 b, out Vector3 c, out Vector3 d);
        Gizmos.DrawLine(a, b);
        Gizmos.DrawLine(b, c);
        Gizmos.DrawLine(c, d);
        Gizmos.DrawLine(d, a);
    }
}
